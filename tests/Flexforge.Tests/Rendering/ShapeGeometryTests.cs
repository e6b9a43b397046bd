/*
 * Checks the meshes that ShapeGeometry builds by measuring them instead of comparing vertex lists.
 * Bounds show the size, the sign of a cross product against an outward direction shows the
 * winding, and summed projected areas show that a surface has neither holes nor overlaps. The same
 * triangle walk, three indices at a time into Positions, recurs in the tests, and WindsOutwards
 * shares it between the full, medium and small forms of a shape. Vertex counts and layouts can
 * therefore change freely as long as these properties hold.
 */
using System.Numerics;
using Flexforge.Desktop.Rendering;
using Flexforge.Engine;

namespace Flexforge.Tests.Rendering;

public sealed class ShapeGeometryTests
{
    /// <summary>
    /// The capsule is the odd one: half as wide as it is tall, so a scale of 1 gives a width of
    /// 0.5. The plane has no height.
    /// </summary>
    public static TheoryData<MeshShape, float, float> Extents => new()
    {
        // shape, half width (x and z), half height
        { MeshShape.Box, 0.5f, 0.5f },
        { MeshShape.Sphere, 0.5f, 0.5f },
        { MeshShape.Capsule, 0.25f, 0.5f },
        { MeshShape.Cylinder, 0.5f, 0.5f },
        { MeshShape.Cone, 0.5f, 0.5f },
        { MeshShape.Plane, 0.5f, 0f },
    };

    [Theory, MemberData(nameof(Extents))]
    public void Every_shape_fills_its_unit_box_so_scale_is_size(MeshShape shape, float halfWidth, float halfHeight)
    {
        var g = ShapeGeometry.For(shape);
        // Starting from the opposite extremes lets the first vertex replace both; a shape without
        // vertices would keep them and fail.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }

        // A round shape reaches the full width on x and z only with vertices on all four axis
        // directions. Six slices starting at +x, for example, would reach just 0.5 * sin 60° =
        // 0.433 along z.
        Assert.Equal(halfWidth, max.X, 3);
        Assert.Equal(-halfWidth, min.X, 3);
        Assert.Equal(halfWidth, max.Z, 3);
        Assert.Equal(-halfWidth, min.Z, 3);
        Assert.Equal(halfHeight, max.Y, 3);
        Assert.Equal(-halfHeight, min.Y, 3);
        // Low poly: the whole set stays far below one immediate-mode sphere (1,632 vertices).
        Assert.InRange(g.VertexCount, 4, 400);
    }

    /// <summary>
    /// The plane is left out: it lies flat through the origin, so the test for facing away from the
    /// centre would give 0 for it.
    /// </summary>
    [Theory]
    [InlineData(MeshShape.Box)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Cone)]
    public void Triangles_wind_outwards_and_outline_offsets_push_each_face_out_by_one(MeshShape shape)
    {
        WindsOutwards(shape, ShapeGeometry.For(shape));
        // The coarse and medium round shapes too (the others are their own coarse form).
        WindsOutwards(shape, ShapeGeometry.SmallFor(shape));
        WindsOutwards(shape, ShapeGeometry.MediumFor(shape));
    }

    /// <summary>
    /// Works only for convex shapes around the origin, because it takes the direction from the
    /// origin to a triangle's middle as outwards.
    /// </summary>
    private static void WindsOutwards(MeshShape shape, ShapeGeometry g)
    {
        var idx = g.Indices;
        // An empty index list would skip the loop and pass, so it is ruled out first.
        Assert.True(idx.Count > 0 && idx.Count % 3 == 0);
        for (int t = 0; t < idx.Count; t += 3)
        {
            var a = g.Positions[idx[t]];
            var b = g.Positions[idx[t + 1]];
            var c = g.Positions[idx[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0, "a degenerate triangle was kept");
            face = Vector3.Normalize(face);
            // Convex shapes around the origin: counter-clockwise (right-handed reading) means away from the centre.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0, $"triangle {t / 3} of {shape} faces inwards");
            for (int k = 0; k < 3; k++)
            {
                // The dot product tells how far the face moves along its own normal for an outline
                // of width 1. A flat face gives exactly 1 when its corners' offsets are right,
                // which keeps the outline evenly wide.
                float push = Vector3.Dot(g.OutlineOffsets[idx[t + k]], face);
                // Faceted round shapes only approximate their smooth normals.
                Assert.InRange(push, 0.85f, 1.2f);
            }
        }
    }

    [Fact]
    public void Each_dome_is_the_upper_half_of_the_unit_sphere_wound_outwards_with_no_hole_or_overlap()
    {
        foreach (var (_, rings, slices) in RoundDetail.Domes)
        {
            var g = ShapeGeometry.Dome(rings, slices);
            float lowest = float.MaxValue;
            for (int v = 0; v < g.VertexCount; v++)
            {
                Assert.Equal(0.5f, g.Positions[v].Length(), 4);
                // On a sphere of radius 0.5 the position times 2 is already the unit normal.
                Assert.True(Vector3.Distance(g.Normals[v], g.Positions[v] * 2f) < 1e-4f, "a normal is not the sphere's");
                lowest = MathF.Min(lowest, g.Positions[v].Y);
            }
            // A lowest point of 0 shows both that the dome reaches the equator and that it does
            // not dip below it.
            Assert.Equal(0f, lowest, 4);
            // Seen from the pole, the triangles tile the rim's polygon exactly once.
            float covered = 0f;
            for (int t = 0; t < g.Indices.Count; t += 3)
            {
                var a = g.Positions[g.Indices[t]];
                var b = g.Positions[g.Indices[t + 1]];
                var c = g.Positions[g.Indices[t + 2]];
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0, $"a triangle of the {rings} x {slices} dome faces inwards");
                // Half the Y of the cross product is the triangle's signed area seen from above. A
                // hole makes the sum too small and an overlap makes it too large.
                covered += Vector3.Cross(b - a, c - a).Y / 2f;
            }
            // Area of a regular polygon of radius 0.5: one triangle per slice, each half of 0.25 *
            // sin(2π / slices). With 8 slices that is 4 * 0.25 * 0.7071 = 0.7071.
            float rim = slices / 2f * 0.25f * MathF.Sin(2f * MathF.PI / slices);
            Assert.Equal(rim, covered, 4);
        }
    }

    [Theory]
    [InlineData(ShapeGeometry.RoundSlices)]
    [InlineData(ShapeGeometry.SmallSlices)]
    public void A_half_cylinder_is_the_side_around_plus_z_and_the_top_wound_outwards_with_no_hole_or_overlap(int slices)
    {
        var g = ShapeGeometry.HalfCylinder(slices);
        float sideSeenFromZ = 0f, topSeenFromY = 0f;
        for (int t = 0; t < g.Indices.Count; t += 3)
        {
            var a = g.Positions[g.Indices[t]];
            var b = g.Positions[g.Indices[t + 1]];
            var c = g.Positions[g.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            // A side triangle also has a corner below the top edge, so three corners at 0.5 mark
            // the cap.
            bool top = MathF.Abs(a.Y - 0.5f) < 1e-5f && MathF.Abs(b.Y - 0.5f) < 1e-5f && MathF.Abs(c.Y - 0.5f) < 1e-5f;
            // The side stands upright, so its outward direction is the middle's with the height
            // dropped.
            var outwards = top ? Vector3.UnitY : new Vector3(centre.X, 0f, centre.Z);
            Assert.True(Vector3.Dot(face, outwards) > 0, $"triangle {t / 3} faces inwards");
            Assert.True(top || centre.Z > 0f, $"triangle {t / 3} is on the far half");
            if (top) topSeenFromY += face.Y / 2f; else sideSeenFromZ += face.Z / 2f;
        }
        // Seen along z the half side covers the 1 x 1 square once; seen from above the top covers its round once.
        Assert.Equal(1f, sideSeenFromZ, 4);
        // Only the side is halved; the cap is the full polygon, hence the same area as a dome's
        // rim.
        Assert.Equal(slices / 2f * 0.25f * MathF.Sin(2f * MathF.PI / slices), topSeenFromY, 4);
    }

    [Fact]
    public void A_game_mesh_without_normals_gets_outward_ones_and_bad_triangles_are_dropped()
    {
        // A tetrahedron wound inconsistently, plus a triangle pointing past the vertices and a degenerate one.
        var vertices = new[] { new Vector3(0, 1, 0), new Vector3(-1, -1, -1), new Vector3(1, -1, -1), new Vector3(0, -1, 1) };
        var mesh = new Mesh("marker", vertices, new[] { 0, 1, 2, 0, 2, 3, 0, 1, 3, 1, 2, 3, 0, 1, 9, 1, 1, 2 });

        var g = ShapeGeometry.FromMesh(mesh);

        // Six triangles go in. The one with index 9 (there are four vertices) and the one that
        // repeats vertex 1 are dropped, leaving 4 * 3 = 12 indices.
        Assert.Equal(12, g.Indices.Count);
        // The tetrahedron is not centred on the origin, so outwards is measured from the average
        // of its corners, which lies inside it.
        var centre = (vertices[0] + vertices[1] + vertices[2] + vertices[3]) / 4f;
        for (int t = 0; t < g.Indices.Count; t += 3)
        {
            var a = g.Positions[g.Indices[t]];
            var b = g.Positions[g.Indices[t + 1]];
            var c = g.Positions[g.Indices[t + 2]];
            var mid = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(g.Normals[g.Indices[t]], mid) > 0, "normal points inwards");
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mid) > 0, "winding disagrees with the normal");
        }
    }

    [Fact]
    public void Edge_offset_moves_both_faces_by_one_unit()
    {
        var n1 = Vector3.UnitY;
        var n2 = Vector3.Normalize(new Vector3(1, 0.5f, 0));
        // Here n2 is about (0.894, 0.447, 0), so an offset of about (0.618, 1) in x and y meets
        // both faces' conditions. It is about 1.18 long: a unit vector between the normals would
        // move each face by only 0.85.
        var d = ShapeGeometry.EdgeOffset(n1, n2);
        Assert.Equal(1f, Vector3.Dot(d, n1), 4);
        Assert.Equal(1f, Vector3.Dot(d, n2), 4);
    }
}
