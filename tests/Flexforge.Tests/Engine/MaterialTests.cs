/*
 * Checks how renderers share, copy and override material values. Properties are addressed by
 * integer ids obtained from names, and a renderer makes a private copy of its material when
 * Material is first read. Property blocks and runtime-wide global values are further places to
 * hold values, each tested for what it shares and what it copies.
 */
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Engine;

[Collection("Static")]
public class MaterialTests
{
    /// <summary>
    /// Looked up once and reused across the tests, which works because a name keeps its id.
    /// </summary>
    private static readonly int Alpha = ShaderProperty.ToId("_alpha");

    [Fact]
    public void Toon_shaders_are_found_by_name_and_property_ids_stay_the_same()
    {
        var opaque = Shader.Find("Shader Graphs/Toon-v4")!;
        var transparent = Shader.Find("Shader Graphs/Toon-v4-Transparent")!;
        Assert.False(opaque.IsTransparent);
        Assert.True(transparent.IsTransparent);
        // A new material takes its queue from the shader: 2000 for the opaque one, 3000 for the
        // transparent one.
        Assert.Equal(2000, new Material(opaque).RenderQueue);
        Assert.Equal(3000, new Material(transparent).RenderQueue);
        Assert.Null(Shader.Find("Shader Graphs/Missing"));
        Assert.Equal(Alpha, ShaderProperty.ToId("_alpha"));
        Assert.NotEqual(Alpha, ShaderProperty.ToId("_tint"));
        Assert.Equal("_alpha", ShaderProperty.NameOf(Alpha));
    }

    [Fact]
    public void A_renderer_gets_its_own_copy_on_first_use_and_follows_a_new_shared_material()
    {
        var scene = TestScene.Empty();
        var shared = new Material(Shader.Find(Shader.ToonName)!, "toon");
        shared.SetFloat(Alpha, 1f);
        var a = scene.Object("A").AddComponent(new Renderer(MeshShape.Box, shared));
        var b = scene.Object("B").AddComponent(new Renderer(MeshShape.Sphere, shared));

        // Reading Material makes the copy, so the write lands there; the shared material keeps 1
        // and B still draws with it.
        a.Material.SetFloat(Alpha, 0.5f);

        Assert.True(a.HasOwnMaterial);
        Assert.False(b.HasOwnMaterial);
        Assert.Equal(1f, shared.GetFloat(Alpha));
        Assert.Equal(0.5f, a.SharedMaterial!.GetFloat(Alpha)); // what is drawn is the copy
        Assert.Same(shared, b.SharedMaterial);

        // A new shared material replaces the copy: the next own copy is made from it.
        var other = new Material(Shader.Find(Shader.ToonTransparentName)!, "glass") { RenderQueue = 3100 };
        a.SharedMaterial = other;
        a.Material.SetFloat(Alpha, 0.25f);
        // 3100 differs from the transparent default of 3000, so it can only have come from the
        // material just assigned.
        Assert.Equal(3100, a.SharedMaterial!.RenderQueue);
        Assert.Equal(0.25f, a.SharedMaterial.GetFloat(Alpha));
        Assert.False(other.HasFloat(Alpha));
    }

    [Fact]
    public void Property_blocks_are_copied_in_and_out_and_go_with_a_copied_object()
    {
        var scene = TestScene.Empty();
        var obj = scene.Object("Obj");
        var r = obj.AddComponent(new Renderer(MeshShape.Box, new Material(Shader.Find(Shader.ToonName)!)));
        var block = new MaterialPropertyBlock();
        block.SetFloat(Alpha, 0.3f);
        r.SetPropertyBlock(block);
        block.SetFloat(Alpha, 0.9f); // the renderer holds its own copy

        var read = new MaterialPropertyBlock();
        r.GetPropertyBlock(read);
        Assert.Equal(0.3f, read.GetFloat(Alpha));

        var copy = scene.Runtime.Instantiate(obj).GetComponent<Renderer>()!;
        Assert.Equal(0.3f, copy.PropertyBlock!.GetFloat(Alpha));
        // Replacing the block on the copied object must leave the source's value at 0.3, which
        // shows that the two do not share one block.
        copy.SetPropertyBlock(new MaterialPropertyBlock());
        Assert.Equal(0.3f, r.PropertyBlock!.GetFloat(Alpha));
        Assert.Equal(new[] { r, copy }, scene.Runtime.Graphics.Renderers);
    }

    [Fact]
    public void Global_values_are_read_back_by_name_or_id_with_fallbacks()
    {
        var g = TestScene.Empty().Runtime.Graphics;
        // Remembered before the writes, since only growth of the version is promised, not its
        // amount.
        int version = g.GlobalsVersion;
        g.SetGlobalFloat("_linearFogStart", 12f);
        g.SetGlobalColor(ShaderProperty.ToId("_fogColor"), Color.Red);
        Assert.Equal(12f, g.GetGlobalFloat(ShaderProperty.ToId("_linearFogStart")));
        Assert.Equal(Color.Red, g.GetGlobalColor("_fogColor"));
        Assert.Equal(-1f, g.GetGlobalFloat("_unset", -1f));
        Assert.True(g.GlobalsVersion > version);
    }
}
