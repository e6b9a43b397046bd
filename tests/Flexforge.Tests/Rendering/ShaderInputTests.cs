/*
 * Checks the numbers that reach the shaders from the engine's side. SurfaceValues.Read turns a
 * material and an optional property block into the values for one surface, and FrameGlobals.Read
 * does the same for a runtime's global colours and floats. The tests set values first, read them
 * into a snapshot and compare that, so a value set after the read would not be seen. The class is
 * in the xUnit collection "Static", so it does not run in parallel with other classes of that
 * collection.
 */
using System.Numerics;
using Flexforge.Desktop.Rendering;
using Flexforge.Engine;

namespace Flexforge.Tests.Rendering;

/// <summary>What the toon and sky shaders are handed from materials, property blocks and global values.</summary>
[Collection("Static")]
public sealed class ShaderInputTests
{
    /// <summary>
    /// The null-forgiving mark only quiets the compiler: if Find returned null for the name, the
    /// constructor would receive null.
    /// </summary>
    private static Material Toon() => new(Shader.Find(Shader.ToonName)!);
    private static Material SeeThrough() => new(Shader.Find(Shader.ToonTransparentName)!);

    [Fact]
    public void A_fresh_material_draws_plain_white_with_no_pulse_mask_or_outline()
    {
        var s = SurfaceValues.Read(Toon(), block: null, transparent: false);
        Assert.Equal(new Vector4(1, 1, 1, 1), s.Base);
        Assert.Equal(0f, s.Mask.W);
        Assert.Equal(0f, s.Pulse);
        Assert.Equal(0f, s.Exposure);
        Assert.False(s.HasOutline);
    }

    [Fact]
    public void Base_colour_is_texture_times_tint_and_only_the_see_through_pass_keeps_alpha()
    {
        var m = SeeThrough();
        m.SetColor(SurfaceValues.TintId, new Color(1f, 0.5f, 0.5f, 0.8f));
        m.SetTexture(SurfaceValues.TextureId, new Texture("wood", new Color(0.5f, 1f, 0.5f, 1f)));
        m.SetFloat(SurfaceValues.AlphaId, 0.5f);

        // The same material is read twice and only the flag differs, so a difference in alpha
        // comes from the pass, not from the material.
        var blended = SurfaceValues.Read(m, null, transparent: true);
        var opaque = SurfaceValues.Read(m, null, transparent: false);

        // Channel by channel, texture times tint: X = 0.5 * 1, Y = 1 * 0.5, Z = 0.5 * 0.5 = 0.25.
        // Alpha has a third factor, the separate alpha value: 1 * 0.8 * 0.5 = 0.4.
        Assert.Equal(0.5f, blended.Base.X, 4);
        Assert.Equal(0.5f, blended.Base.Y, 4);
        Assert.Equal(0.25f, blended.Base.Z, 4);
        Assert.Equal(0.4f, blended.Base.W, 4);
        Assert.Equal(1f, opaque.Base.W);
    }

    [Theory]
    [InlineData(0.05f, 1f, true)]
    [InlineData(0.05f, 0f, false)]
    [InlineData(0f, 1f, false)]
    [InlineData(-1f, 1f, false)]
    [InlineData(float.NaN, 1f, false)]
    public void The_outline_draws_only_with_a_thickness_and_an_alpha(float thickness, float alpha, bool drawn)
    {
        // The outline values go into the block alone. A fresh material has no outline, so a drawn
        // one here must have come through the block.
        var block = new MaterialPropertyBlock();
        block.SetFloat(SurfaceValues.OutlineThicknessId, thickness);
        block.SetFloat(SurfaceValues.OutlineAlphaId, alpha);
        block.SetColor(SurfaceValues.OutlineColorId, new Color(0.2f, 0.1f, 0f, 1f));

        var s = SurfaceValues.Read(Toon(), block, transparent: false);

        Assert.Equal(drawn, s.HasOutline);
        // The colour matters only for an outline that draws; the undrawn rows leave it open.
        if (drawn) Assert.Equal(new Vector4(0.2f, 0.1f, 0f, alpha), s.OutlineColor);
    }

    [Fact]
    public void Broken_values_fall_back_to_the_defaults_instead_of_poisoning_the_shader()
    {
        var m = Toon();
        // One broken channel discards the whole tint. Replacing just the NaN would give (1, 0, 0,
        // 1), but the expected base is plain white.
        m.SetColor(SurfaceValues.TintId, new Color(float.NaN, 0, 0, 1));
        m.SetFloat(SurfaceValues.ExposureId, float.PositiveInfinity);
        // A finite value out of range is clamped, not reset: 7 becomes 1, while the infinite
        // exposure goes back to its default of 0.
        m.SetFloat(SurfaceValues.PulseId, 7f);

        var s = SurfaceValues.Read(m, null, transparent: false);

        Assert.Equal(new Vector4(1, 1, 1, 1), s.Base);
        Assert.Equal(0f, s.Exposure);
        Assert.Equal(1f, s.Pulse);
    }

    [Theory]
    [InlineData(Shader.ToonName, 2000, false)]
    [InlineData(Shader.ToonName, 2450, false)]
    [InlineData(Shader.ToonName, 3000, true)]
    [InlineData(Shader.ToonTransparentName, 3000, true)]
    // A fade switches the shader but keeps the queue: it must still blend.
    [InlineData(Shader.ToonTransparentName, 2000, true)]
    public void A_material_blends_when_its_shader_or_its_queue_says_so(string shader, int queue, bool transparent)
    {
        // The initializer runs after the constructor, so the row's queue replaces whatever queue
        // the new material started with. The rows place the change to blending somewhere above
        // 2450 and at or below 3000.
        var m = new Material(Shader.Find(shader)!) { RenderQueue = queue };
        Assert.Equal(transparent, SurfaceValues.IsTransparent(m));
    }

    [Fact]
    public void Without_ambiance_the_globals_are_sane_defaults_and_no_sky_or_fog()
    {
        var rt = new Runtime();
        var g = FrameGlobals.Read(rt.Graphics);
        Assert.False(g.HasSky);
        Assert.Equal(0f, g.Fog.W);
        Assert.Equal(FrameGlobals.DefaultShadow, g.Shadow);
        // These four shape the fades and must be above zero even when nothing was set; their exact
        // defaults are not pinned here.
        Assert.True(g.HorizonLength > 0 && g.FogDepth > 0 && g.FogPower > 0 && g.HeightFogDepth > 0);
    }

    [Fact]
    public void Linear_colours_of_the_ambiance_come_back_to_the_colours_the_designer_chose()
    {
        var rt = new Runtime();
        var horizon = new Color(0.5f, 0.25f, 0.75f, 0.6f);
        // Stored in linear form, so Read has to convert back. Three decimals leave room for the
        // rounding of the two conversions.
        rt.Graphics.SetGlobalColor("_horizonColor", horizon.ToLinear());
        rt.Graphics.SetGlobalColor("_skyColor", new Color(0.2f, 0.4f, 0.9f).ToLinear());
        rt.Graphics.SetGlobalColor("_fogColor", new Color(1f, 0.9f, 0.8f, 1f).ToLinear());
        rt.Graphics.SetGlobalColor("_shadowColor", new Color(0.5f, 0.5f, 0.5f, 1f));
        rt.Graphics.SetGlobalFloat("_horizonShift", -0.25f);

        var g = FrameGlobals.Read(rt.Graphics);

        Assert.True(g.HasSky);
        Assert.Equal(0.5f, g.Horizon.X, 3);
        Assert.Equal(0.25f, g.Horizon.Y, 3);
        Assert.Equal(0.75f, g.Horizon.Z, 3);
        Assert.Equal(0.6f, g.Horizon.W, 3);
        Assert.Equal(0.9f, g.Sky.Z, 3);
        Assert.Equal(0.8f, g.Fog.Z, 3);
        // The shadow colour is written as stored, not converted.
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1f), g.Shadow);
        // A shift may be negative and passes through unchanged, unlike the lengths and depths,
        // which are kept above zero.
        Assert.Equal(-0.25f, g.HorizonShift);
    }

    // A depth of zero or less is the sharpest edge (0.001); a value that is not a number is the default.
    [Theory]
    [InlineData("_horizonLength", 0f, 0.001f)]
    [InlineData("_horizonLength", float.NaN, FrameGlobals.DefaultHorizonLength)]
    [InlineData("_linearFogDepth", -5f, 0.001f)]
    [InlineData("_linearFogDepth", float.PositiveInfinity, 100f)]
    [InlineData("_linearFogPow", float.NaN, 1f)]
    [InlineData("_linearFogPow", -2f, 1f)]
    [InlineData("_verticalFogDepth", 0f, 0.001f)]
    public void Zero_negative_or_broken_shape_values_fall_back_rather_than_divide_by_zero(string name, float value, float used)
    {
        var rt = new Runtime();
        rt.Graphics.SetGlobalFloat(name, value);
        var g = FrameGlobals.Read(rt.Graphics);
        // The last arm stands for "_verticalFogDepth" but catches any other name too, so a row for
        // a new global needs its own arm or it is compared with the wrong value.
        float read = name switch
        {
            "_horizonLength" => g.HorizonLength,
            "_linearFogDepth" => g.FogDepth,
            "_linearFogPow" => g.FogPower,
            _ => g.HeightFogDepth,
        };
        // The fog power differs from the depths: -2 gives its default of 1, while a depth of -5
        // gives 0.001.
        Assert.Equal(used, read);
    }
}
