/*
 * Checks the values ToonDrawValues.Of works out for each draw, and the choice of mesh detail for
 * round shapes. The expected results are computed here the long way, with full matrices or the
 * shading steps in order, and compared with the compact form: matrix rows, the sun direction in
 * model space, a lit and a dark colour, and an outline offset. The detail tests build a camera and
 * compare RoundDetail's choice with the size a shape has on screen.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Flexforge.Desktop.Rendering;
using Flexforge.Engine;

namespace Flexforge.Tests.Rendering;

/// <summary>The per-draw values worked out on the CPU give what the toon surface was: the same bands, colours and hull.</summary>
[Collection("Static")]
public sealed class ToonDrawValuesTests
{
    /// <summary>
    /// The unlit side's colour multiplier, with three different channels so that a mix-up between
    /// them shows.
    /// </summary>
    private static readonly Vector3 Shade = new(0.6f, 0.7f, 0.9f);

    public static TheoryData<Vector3, Vector3, Vector3> Placements => new()
    {
        // scale, turn (degrees), position
        { Vector3.One, Vector3.Zero, Vector3.Zero },
        { new Vector3(0.3f, 1.8f, 0.5f), new Vector3(20f, 130f, -40f), new Vector3(2f, 1f, -3f) },
        { new Vector3(2f, 0.2f, 2f), new Vector3(-75f, 10f, 5f), new Vector3(-1f, 0f, 4f) },
    };

    [Theory, MemberData(nameof(Placements))]
    public void The_sun_side_and_the_position_match_the_world_normal_and_the_model_matrix(Vector3 scale, Vector3 turn, Vector3 at)
    {
        // System.Numerics transforms row vectors, so the product applies left to right: scale,
        // then turn, then move. No scale may be 0, or the inverse would not exist.
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Transform.FromEuler(turn)) * Matrix4x4.CreateTranslation(at);
        Assert.True(Matrix4x4.Invert(world, out var inverse));
        var v = ToonDrawValues.Of(world, default, Shade, 0f, default);

        foreach (var n in new[] { Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, Vector3.Normalize(new Vector3(1, -2, 3)) })
        {
            // The world normal is the inverse transpose times the mesh normal.
            var worldNormal = Vector3.TransformNormal(n, Matrix4x4.Transpose(inverse));
            // Transforming the normal by the inverse transpose and then taking the dot with the
            // sun equals taking the dot of the mesh normal with the sun moved by the inverse. One
            // vector per draw thus replaces a normal matrix. Neither side is normalised, so scale
            // affects both alike.
            Assert.Equal(Vector3.Dot(worldNormal, FrameGlobals.SunDirection), Vector3.Dot(n, v.SunInModel), 4);
        }
        var p = new Vector4(0.3f, -0.2f, 0.5f, 1f);
        var expected = Vector3.Transform(new Vector3(p.X, p.Y, p.Z), world);
        // Each row gives one world coordinate and holds the translation in its W, which the 1 in
        // p.W picks up.
        Assert.Equal(expected.X, Vector4.Dot(v.Row0, p), 4);
        Assert.Equal(expected.Y, Vector4.Dot(v.Row1, p), 4);
        Assert.Equal(expected.Z, Vector4.Dot(v.Row2, p), 4);
        Assert.Equal(Vector3.Zero, v.OutlineOffset);
    }

    [Fact]
    public void Lit_and_shaded_colours_are_the_surface_with_exposure_pulse_and_mask_applied()
    {
        // The second vector is the mask, blended in by its W of 0.25. The third is blended in by
        // Pulse times its W, 0.6 * 0.5 = 0.3.
        var s = new SurfaceValues(new Vector4(0.8f, 0.4f, 0.2f, 0.7f), new Vector4(0f, 0f, 1f, 0.25f),
            new Vector4(1f, 1f, 1f, 0.5f), Pulse: 0.6f, Exposure: 1f, OutlineWidth: 0f, OutlineColor: default);
        var v = ToonDrawValues.Of(Matrix4x4.Identity, s, Shade, 0f, default);

        // As the surface used to be shaded per pixel: exposure, the band, then pulse and mask on top.
        Vector3 Shaded(float lit)
        {
            // Fully lit, an exposure of 1 doubles the base to (1.6, 0.8, 0.4), the pulse makes it
            // (1.42, 0.86, 0.58) and the mask (1.065, 0.645, 0.685). Every step is linear in lit,
            // so the two end colours are enough to describe the whole band.
            var col = new Vector3(0.8f, 0.4f, 0.2f) * 2f * Vector3.Lerp(Shade, Vector3.One, lit);
            col = Vector3.Lerp(col, Vector3.One, 0.6f * 0.5f);
            return Vector3.Lerp(col, Vector3.UnitZ, 0.25f);
        }
        AssertClose(Shaded(1f), new Vector3(v.Lit.X, v.Lit.Y, v.Lit.Z));
        AssertClose(Shaded(0f), v.Dark);
        Assert.Equal(0.7f, v.Lit.W);
        // Halfway along the soft edge the band blend of the two is the blend of the shading.
        AssertClose(Shaded(0.5f), Vector3.Lerp(v.Dark, new Vector3(v.Lit.X, v.Lit.Y, v.Lit.Z), 0.5f));
    }

    [Fact]
    public void A_hull_is_one_colour_pushed_out_by_its_width_in_world_units_on_every_axis()
    {
        var world = Matrix4x4.CreateScale(2f, 0.5f, 4f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var colour = new Vector4(0.1f, 0.2f, 0.3f, 1f);
        var v = ToonDrawValues.Of(world, default, Shade, 0.05f, colour);

        // The model matrix scales the offset again, so the width is divided by each axis's scale
        // first: 0.05 / 2, 0.05 / 0.5 and 0.05 / 4. The translation plays no part.
        AssertClose(new Vector3(0.025f, 0.1f, 0.0125f), v.OutlineOffset);
        // Both ends of the band carry the outline colour, so light cannot show on the hull.
        Assert.Equal(colour, v.Lit);
        AssertClose(new Vector3(0.1f, 0.2f, 0.3f), v.Dark);
    }

    [Fact]
    public void One_draw_is_as_many_floats_as_the_instance_attributes_read()
    {
        // A field added to the struct without raising Floats, or the other way round, fails here.
        Assert.Equal(ToonDrawValues.Floats * sizeof(float), Unsafe.SizeOf<ToonDrawValues>());
    }

    [Theory]
    [InlineData(MeshShape.Sphere, 0.1f, 10f, true)]
    [InlineData(MeshShape.Sphere, 1f, 10f, false)]
    [InlineData(MeshShape.Capsule, 0.15f, 10f, true)]
    [InlineData(MeshShape.Capsule, 0.6f, 10f, false)]
    [InlineData(MeshShape.Box, 0.05f, 10f, false)]
    [InlineData(MeshShape.Sphere, 0.1f, -5f, false)]
    [InlineData(MeshShape.Cylinder, 0.1f, 10f, true)]
    [InlineData(MeshShape.Cylinder, 0.2f, 10f, false)]
    [InlineData(MeshShape.Cone, 0.05f, 10f, false)]
    public void Only_round_shapes_drawn_less_than_a_dozen_pixels_across_go_coarse(MeshShape shape, float size, float depth, bool small)
    {
        // A 60-degree camera at the origin looking along +z, 960 pixels tall: 1 unit at depth 10 is about 83 pixels.
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var obj = new SceneObject(rt, "camera");
        // Needed because the shapes are placed along +z; the row with depth -5 puts one behind the
        // camera, where it must not count as small.
        obj.Transform.LookAt(new Vector3(0f, 0f, 1f));
        var camera = obj.AddComponent<Camera>(c => c.FieldOfView = 60f);
        var viewProjection = camera.ViewProjection(9f / 16f);
        var detail = RoundDetail.For(viewProjection, 960);
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0f, 0f, depth);

        // A sphere of 0.1 is about 8 pixels and goes coarse. A capsule of 0.15 is about 12 tall,
        // but its round part is only about 6 wide. The box and the cone stay as they are even at 4
        // pixels.
        Assert.Equal(small, detail.IsSmall(shape, world));
    }

    [Theory]
    [InlineData(MeshShape.Sphere, 0.1f, RoundDetail.Coarse)]
    [InlineData(MeshShape.Sphere, 0.2f, RoundDetail.Medium)]
    [InlineData(MeshShape.Sphere, 0.3f, RoundDetail.Full)]
    [InlineData(MeshShape.Capsule, 0.4f, RoundDetail.Medium)]
    [InlineData(MeshShape.Capsule, 0.6f, RoundDetail.Full)]
    [InlineData(MeshShape.Cylinder, 0.2f, RoundDetail.Full)]
    public void Round_shapes_between_a_dozen_and_twenty_pixels_across_go_medium(MeshShape shape, float size, int level)
    {
        // As above: 1 unit at depth 10 is about 83 pixels; a capsule's round part is half its width.
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var obj = new SceneObject(rt, "camera");
        obj.Transform.LookAt(new Vector3(0f, 0f, 1f));
        var camera = obj.AddComponent<Camera>(c => c.FieldOfView = 60f);
        var detail = RoundDetail.For(camera.ViewProjection(9f / 16f), 960);
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0f, 0f, 10f);

        // At 0.2 a sphere is about 17 pixels and goes medium, at 0.3 about 25 and stays full. A
        // cylinder of 17 pixels stays full, so the medium level does not apply to it.
        Assert.Equal(level, detail.Level(shape, world));
    }

    /// <summary>
    /// Compares by component to four decimals, since equality of whole vectors is exact and would
    /// fail on rounding.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
