using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Tests.Rendering;

/// <summary>Drawing the opaque shapes in instanced draws gives the picture that drawing them one by one gives.</summary>
[Collection("Static")]
public sealed class InstancedDrawWindowTests
{
    // Every primitive shape, turned, stretched and coloured its own way, some with outlines, a pulse, a mask or
    // an exposure, seen from above at an angle so that the shapes overlap.
    private static void Shapes(Runtime r)
    {
        var cam = new SceneObject(r, "cam");
        cam.Transform.Position = new Vector3(0f, 5f, -7f);
        cam.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        cam.AddComponent<Camera>(c => c.FieldOfView = 55f);
        var shapes = new[] { MeshShape.Box, MeshShape.Sphere, MeshShape.Capsule, MeshShape.Cylinder, MeshShape.Cone, MeshShape.Plane };
        for (int i = 0; i < 24; i++)
        {
            var o = new SceneObject(r, "shape " + i);
            o.Transform.Position = new Vector3(-3f + (i % 6) * 1.2f, 0.3f * (i / 6), -1f + (i / 6) * 1.1f);
            o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f * i, 0.3f * (i % 3), 0.2f * (i % 5));
            o.Transform.LocalScale = new Vector3(0.6f + 0.1f * (i % 4), 0.9f - 0.1f * (i % 3), 0.7f);
            var m = new Material(Shader.Find(Shader.ToonName)!);
            m.SetColor(ShaderProperty.ToId("_tint"), new Color(0.2f + 0.03f * i, 0.9f - 0.03f * i, 0.5f, 1f));
            if (i % 5 == 1) m.SetFloat(ShaderProperty.ToId("_exposure"), 0.7f);
            if (i % 7 == 2) m.SetFloat(ShaderProperty.ToId("_pulse"), 0.6f);
            if (i % 9 == 4) m.SetColor(ShaderProperty.ToId("_alphaOverride"), new Color(0.1f, 0.1f, 0.9f, 0.5f));
            var renderer = o.AddComponent(new Renderer(shapes[i % shapes.Length], m));
            if (i % 4 == 0)
            {
                var block = new MaterialPropertyBlock();
                block.SetFloat(ShaderProperty.ToId("_outlineThickness"), 0.05f);
                block.SetColor(ShaderProperty.ToId("_outlineColor"), new Color(0.05f, 0.05f, 0.1f, 1f));
                renderer.SetPropertyBlock(block);
            }
        }
    }

    [SkippableFact]
    public void The_instanced_picture_is_the_one_by_one_picture()
    {
        RenderWindow.SkipWithoutDisplay();
        using var w = new RenderWindow();
        Skip.IfNot(w.Renderer.CanInstance, "this GL has no instanced drawing");
        var rt = w.Load(new SceneDefinition("Shapes", Shapes));

        w.Renderer.Instancing = true;
        w.Frame(rt);
        var instanced = w.Frame(rt, capture: true)!;
        w.Renderer.Instancing = false;
        w.Frame(rt);
        var oneByOne = w.Frame(rt, capture: true)!;

        int differing = 0, lit = 0;
        for (int i = 0; i < instanced.Pixels.Length; i++)
        {
            var a = instanced.Pixels[i];
            var b = oneByOne.Pixels[i];
            int most = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            if (most > 2) differing++;
            if (a.G > 100 && a.B < 200) lit++;
        }
        Assert.True(lit > 5000, $"the shapes were hardly drawn ({lit} pixels)");
        // Rounding of the matrices may move a pixel here and there along an edge; nothing more.
        Assert.True(differing < instanced.Pixels.Length / 500, $"{differing} pixels differ");
    }
}
