using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Tests.Rendering;

/// <summary>
/// Spheres and cylinders drawn as the part facing the eye (domes, half cylinders) look as whole ones do, near
/// and far, stretched, turned and outlined.
/// </summary>
[Collection("Static")]
public sealed class FacingPartsWindowTests
{
    // Spheres and cylinders large and small, stretched and turned, some outlined, one close to the eye, one around it.
    private static void Shapes(Runtime r)
    {
        var cam = new SceneObject(r, "cam");
        cam.Transform.Position = new Vector3(0f, 4f, -8f);
        cam.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        cam.AddComponent<Camera>(c => c.FieldOfView = 55f);
        for (int i = 0; i < 30; i++)
        {
            var o = new SceneObject(r, "sphere " + i);
            o.Transform.Position = new Vector3(-3.5f + (i % 6) * 1.4f, 0.4f * (i % 3), -2f + (i / 6) * 1.6f);
            o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f * i, 0.35f * (i % 4), 0.25f * (i % 5));
            float size = 0.2f + 0.15f * (i % 7);
            o.Transform.LocalScale = new Vector3(size * (1f + 0.3f * (i % 3)), size, size * (1.4f - 0.2f * (i % 2)));
            var m = new Material(Shader.Find(Shader.ToonName)!);
            m.SetColor(ShaderProperty.ToId("_tint"), new Color(0.25f + 0.02f * i, 0.85f - 0.02f * i, 0.45f, 1f));
            var renderer = o.AddComponent(new Renderer(i % 3 == 2 ? MeshShape.Cylinder : MeshShape.Sphere, m));
            if (i % 4 == 1)
            {
                var block = new MaterialPropertyBlock();
                block.SetFloat(ShaderProperty.ToId("_outlineThickness"), 0.04f);
                block.SetColor(ShaderProperty.ToId("_outlineColor"), new Color(0.05f, 0.05f, 0.1f, 1f));
                renderer.SetPropertyBlock(block);
            }
        }
        var near = new SceneObject(r, "near");
        near.Transform.Position = new Vector3(1.2f, 2.6f, -4.5f);
        near.Transform.LocalScale = new Vector3(0.7f);
        near.AddComponent(new Renderer(MeshShape.Sphere, new Material(Shader.Find(Shader.ToonName)!)));
        // A cylinder seen end on, from above its top.
        var post = new SceneObject(r, "post");
        post.Transform.Position = new Vector3(-1.5f, 0.5f, -4f);
        post.Transform.LookAt(new Vector3(0f, 4f, -8f));
        post.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        post.Transform.LocalScale = new Vector3(0.6f, 0.8f, 0.6f);
        post.AddComponent(new Renderer(MeshShape.Cylinder, new Material(Shader.Find(Shader.ToonName)!)));
        // The eye is inside this one: it must be drawn whole (its inside faces away, so it shows nothing).
        var around = new SceneObject(r, "around");
        around.Transform.Position = new Vector3(0f, 4f, -8f);
        around.Transform.LocalScale = new Vector3(1.5f);
        around.AddComponent(new Renderer(MeshShape.Sphere, new Material(Shader.Find(Shader.ToonName)!)));
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_facing_parts_draw_the_picture_whole_shapes_draw(bool instanced)
    {
        RenderWindow.SkipWithoutDisplay();
        using var w = new RenderWindow();
        Skip.If(instanced && !w.Renderer.CanInstance, "this GL has no instanced drawing");
        var rt = w.Load(new SceneDefinition("Shapes", Shapes));
        w.Renderer.Instancing = instanced;

        w.Renderer.FacingParts = true;
        w.Frame(rt);
        var domes = w.Frame(rt, capture: true)!;
        w.Renderer.FacingParts = false;
        w.Frame(rt);
        var whole = w.Frame(rt, capture: true)!;

        domes.KeepAs(instanced ? "facing-instanced" : "facing");
        whole.KeepAs(instanced ? "whole-instanced" : "whole");
        // Other facets move an outline or a shading edge by a pixel or two, so only pixels away from any edge
        // in both pictures count: there a missing, turned-away or inside-out dome shows at once.
        int differing = 0, lit = 0;
        for (int y = 2; y < whole.Height - 2; y++)
        for (int x = 2; x < whole.Width - 2; x++)
        {
            var b = whole.Pixels[y * whole.Width + x];
            if (b.G > 100 && b.B < 200) lit++;
            if (!Near(domes.Pixels[y * whole.Width + x], b)) differing += Flat(domes, x, y) && Flat(whole, x, y) ? 1 : 0;
        }
        Assert.True(lit > 20000, $"the shapes were hardly drawn ({lit} pixels)");
        Assert.True(differing < lit / 500, $"{differing} pixels away from any edge differ (of {lit} lit)");
    }

    private static bool Near(Raylib_cs.Color a, Raylib_cs.Color b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) <= 24;

    // True when the 5 × 5 pixels around (x, y) are all of one colour.
    private static bool Flat(Picture p, int x, int y)
    {
        var centre = p.Pixels[y * p.Width + x];
        for (int dy = -2; dy <= 2; dy++)
        for (int dx = -2; dx <= 2; dx++)
            if (!Near(p.Pixels[(y + dy) * p.Width + x + dx], centre)) return false;
        return true;
    }
}
