/*
 * Runs drawing code inside a gizmo pass and checks the lines, meshes and spheres it records.
 * Record hands a delegate to a Probe component, and Collect then calls the drawers in the runtime,
 * the probe among them. Drawing calls made outside such a pass leave nothing behind. Record
 * returns the runtime's own GizmoSystem and not a snapshot, so its results have to be checked
 * before the next pass clears them.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Toolkit;

/// <summary>The toolkit's gizmos, recorded by the editor's gizmo pass.</summary>
[Collection("Static")]
public sealed class GizmoTests
{
    private sealed class Probe : Component, IGizmoDrawer
    {
        /// <summary>
        /// Null means the probe draws nothing, which the tester's test uses to keep the pass to the
        /// tester alone.
        /// </summary>
        public Action? Draw;
        public void DrawGizmos() => Draw?.Invoke();
    }

    private readonly Runtime _rt = new();
    private readonly Probe _probe;

    public GizmoTests()
    {
        _probe = new SceneObject(_rt, "probe").AddComponent<Probe>();
        // With the overlay off, Collect does not call the drawers at all, so the tests would have
        // nothing to check.
        _rt.Gizmos.Enabled = true;
    }

    private GizmoSystem Record(Action draw)
    {
        _probe.Draw = draw;
        _rt.Gizmos.Collect();
        return _rt.Gizmos;
    }

    /// <summary>
    /// Rotations bring rounding errors, so points are compared by distance and not for exact
    /// equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Leaves out segments of practically no length, which are recorded but cannot be seen; the
    /// tests count what a viewer would make out.
    /// </summary>
    private static List<GizmoLine> Visible(GizmoSystem g) =>
        g.Lines.Where(l => Vector3.Distance(l.From, l.To) > 1e-6f).ToList();

    [Fact]
    public void Nothing_is_recorded_while_the_overlay_is_off_or_outside_the_pass()
    {
        _rt.Gizmos.Enabled = false;
        bool asked = false;
        var g = Record(() => asked = true);
        Assert.False(asked);
        Assert.Empty(g.Lines);
        // Called directly and not from a drawer, so no pass is running and the calls must be
        // dropped without an error.
        OrvelGizmos.DrawWireCircle(Vector3.Zero, Quaternion.Identity, 1f, 8);
        OrvelGizmos.DrawMesh(GizmoMesh.Disk, Vector3.Zero, Quaternion.Identity);
        Assert.False(GizmoPen.IsRecording);
        Assert.Empty(_rt.Gizmos.Lines);
        Assert.Empty(_rt.Gizmos.Meshes);
    }

    [Fact]
    public void A_pass_clears_the_previous_one()
    {
        // The parabola leaves several lines behind, so the single line found after the second pass
        // shows that the first was cleared.
        Record(() => OrvelGizmos.DrawParabola(Vector3.Zero, Vector3.One, 1f, 4));
        var g = Record(() => GizmoPen.Line(Vector3.Zero, Vector3.UnitX));
        Assert.Single(g.Lines);
    }

    [Fact]
    public void Every_marker_mesh_exists_and_the_arrow_points_forward()
    {
        foreach (var value in Enum.GetValues<GizmoMesh>())
        {
            // The name of the enum value is part of the resource path, so a value added or renamed
            // without a matching mesh fails here.
            var mesh = ResourceLoader.Load<Mesh>("GizmoMesh/" + value);
            Assert.NotNull(mesh);
            Assert.NotEmpty(mesh.Triangles);
        }
        var arrow = ResourceLoader.Load<Mesh>("GizmoMesh/Arrow")!;
        // The arrow runs from z = 0 to z = 1 and stays narrow. The handle test relies on this when
        // it turns UnitZ to find where an arrow points.
        Assert.Equal(1f, arrow.Vertices.Max(v => v.Z), 4);
        Assert.Equal(0f, arrow.Vertices.Min(v => v.Z), 4);
        Assert.True(arrow.Vertices.Max(v => MathF.Abs(v.X)) < 0.2f);
    }

    [Fact]
    public void The_same_marker_drawn_twice_is_loaded_once()
    {
        // The counter is shared and may already be above zero, so the difference is compared.
        // Three draws over two passes must cost one load, which means the mesh outlives the pass.
        int before = ResourceLoader.LoadCount;
        var g = Record(() =>
        {
            OrvelGizmos.DrawMesh(GizmoMesh.Prism, Vector3.Zero, Quaternion.Identity);
            OrvelGizmos.DrawMesh(GizmoMesh.Prism, Vector3.One, Quaternion.Identity);
        });
        Record(() => OrvelGizmos.DrawMesh(GizmoMesh.Prism, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(1, ResourceLoader.LoadCount - before);
        Assert.Single(g.Meshes); // the last pass
    }

    [Fact]
    public void A_missing_marker_draws_nothing_and_is_not_looked_up_again()
    {
        // C# allows a cast of any number to an enum, which gives a marker with no mesh behind it.
        // The failed lookup has to be remembered as well, or each draw would search again.
        var missing = (GizmoMesh)42;
        int before = ResourceLoader.LoadCount;
        var g = Record(() =>
        {
            OrvelGizmos.DrawMesh(missing, Vector3.Zero, Quaternion.Identity);
            OrvelGizmos.DrawMesh(missing, Vector3.One, Quaternion.Identity);
        });
        Assert.Empty(g.Meshes);
        Assert.Equal(1, ResourceLoader.LoadCount - before);
    }

    [Fact]
    public void A_marker_on_a_transform_takes_its_world_placement_scale_one_and_the_pen_colour()
    {
        var parent = new SceneObject(_rt, "p").At(new Vector3(1f, 2f, 3f));
        parent.Transform.LocalScale = new Vector3(5f);
        var child = new SceneObject(_rt, "c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var purple = new Color(0.5f, 0f, 0.5f, 1f);
        var g = Record(() =>
        {
            GizmoPen.Color = purple;
            OrvelGizmos.DrawMesh(GizmoMesh.Panel, child.Transform);
            OrvelGizmos.DrawMesh(GizmoMesh.Panel, null);
        });
        var mark = Assert.Single(g.Meshes);
        // The parent's scale stretches the child's offset: 1 + 5 * 1 = 6 on x. The marker itself
        // keeps scale one, so it does not grow with the object.
        Near(new Vector3(6f, 2f, 3f), mark.Position);
        Assert.Equal(Vector3.One, mark.Scale);
        Assert.Equal(purple, mark.Color);
    }

    [Fact]
    public void Transform_handles_point_blue_forward_green_up_red_right_and_keep_the_pen_colour()
    {
        var t = new SceneObject(_rt, "t").At(new Vector3(2f, 0f, -1f)).Transform;
        t.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f);
        var pen = new Color(0.3f, 0.3f, 0.3f, 1f);
        Color after = default;
        var g = Record(() =>
        {
            GizmoPen.Color = pen;
            OrvelGizmos.DrawTransformHandles(t);
            // A missing transform must add no mesh, which the count of three below confirms.
            OrvelGizmos.DrawTransformHandles(null);
            after = GizmoPen.Color;
        });
        Assert.Equal(pen, after);
        Assert.Equal(3, g.Meshes.Count);
        // The order matters, as the meshes are matched by index: forward, then up, then right.
        var expected = new[] { (t.Forward, new Color(0, 0, 1, 1)), (t.Up, new Color(0, 1, 0, 1)), (t.Right, new Color(1, 0, 0, 1)) };
        for (int i = 0; i < 3; i++)
        {
            Near(expected[i].Item1, Vector3.Transform(Vector3.UnitZ, g.Meshes[i].Rotation));
            Assert.Equal(expected[i].Item2, g.Meshes[i].Color);
            Near(t.Position, g.Meshes[i].Position);
        }
    }

    [Fact]
    public void A_wire_circle_of_four_is_a_square_starting_along_forward()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // up turns to +z, forward to -y
        var centre = new Vector3(1f, 1f, 1f);
        var g = Record(() => OrvelGizmos.DrawWireCircle(centre, rotation, 2f, 4));
        Assert.Equal(4, g.Lines.Count);
        // The first point is the centre plus the radius along the turned forward axis: 2 along -y.
        Near(centre + new Vector3(0f, -2f, 0f), g.Lines[0].From);
        for (int i = 0; i < 4; i++)
        {
            // The modulo compares the last end with the first start, so the ring has to close.
            Near(g.Lines[i].To, g.Lines[(i + 1) % 4].From);
            // Corners of a square at distance 2 from the centre are 2 * sqrt(2), about 2.83,
            // apart.
            Assert.Equal(2f * MathF.Sqrt(2f), Vector3.Distance(g.Lines[i].From, g.Lines[i].To), 4);
            Assert.Equal(1f, g.Lines[i].From.Z, 4); // in the plane across the up axis
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_wire_circle_without_segments_draws_nothing(int resolution)
    {
        var g = Record(() => OrvelGizmos.DrawWireCircle(Vector3.Zero, Quaternion.Identity, 1f, resolution));
        Assert.Empty(g.Lines);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    [InlineData(5, 5)]
    [InlineData(15, 15)]
    public void A_parabola_has_one_visible_segment_per_step_and_ends_on_its_end(int resolution, int segments)
    {
        var start = new Vector3(-2f, 0f, 0f);
        var end = new Vector3(2f, 1f, 4f);
        var g = Record(() => OrvelGizmos.DrawParabola(start, end, 3f, resolution));
        var lines = Visible(g);
        Assert.Equal(segments, lines.Count);
        Near(start, lines[0].From);
        // Compared exactly, unlike the points between: the curve has to finish on the given end
        // itself and not on a value that is merely close.
        Assert.Equal(end, lines[^1].To);
        // Segment i starts at i / resolution of the way, for example at 0.2 for i = 1 of 5.
        // Resolutions of 1 or less give a single segment, so the loop does not run and nothing is
        // divided by zero.
        for (int i = 1; i < lines.Count; i++)
            Near(OrvelUtilities.ParabolicLerp(start, end, 3f, (float)i / resolution), lines[i].From);
    }

    [Fact]
    public void A_transform_gizmo_is_a_ball_and_a_forward_ray()
    {
        var t = new SceneObject(_rt, "t").At(new Vector3(0f, 1f, 0f)).Transform;
        t.LookAt(new Vector3(5f, 1f, 0f));
        var g = Record(() =>
        {
            OrvelGizmos.DrawTransformGizmo(t, 0.25f, 3f);
            OrvelGizmos.DrawTransformGizmo(null, 1f, 1f);
        });
        var ball = Assert.Single(g.Spheres);
        Assert.Equal(0.25f, ball.Radius);
        Near(t.Position, ball.Centre);
        var ray = Assert.Single(g.Lines);
        // Looking from (0, 1, 0) at (5, 1, 0) makes forward +x, so a ray of length 3 ends at (3,
        // 1, 0), short of the target.
        Near(new Vector3(3f, 1f, 0f), ray.To);
    }

    [Theory]
    [InlineData(0, 3, 16)]
    [InlineData(1, 3, 16)]
    [InlineData(2, 5, 16 + 15)]
    public void The_tester_draws_arrows_and_circle_and_with_two_children_the_arc_and_its_ends(int children, int meshes, int lines)
    {
        var obj = new SceneObject(_rt, "tester");
        // The children stand 4 units apart, so that the arc between them has a length to show.
        for (int i = 0; i < children; i++) new SceneObject(_rt, "end" + i, obj.Transform).At(new Vector3(i * 4f, 0f, 0f));
        obj.AddComponent<GizmoTester>(t =>
        {
            t.radius = 1.5f;
            t.resolution = 16;
            t.height = 2f;
            t.gizmoMesh = GizmoMesh.Question;
        });
        _probe.Draw = null;
        _rt.Gizmos.Collect();
        var g = _rt.Gizmos;
        // The three arrows are there in each case, and two children add a marker at either end of
        // the arc. One child gives no arc, so its counts equal those for none.
        Assert.Equal(meshes, g.Meshes.Count);
        Assert.Equal(lines, Visible(g).Count);
        var red = new Color(1, 0, 0, 1);
        Assert.All(g.Lines, l => Assert.Equal(red, l.Color));
        // The first three meshes are the axis arrows with their own colours, so they are skipped.
        // With fewer than two children nothing is left and the check passes trivially.
        Assert.All(g.Meshes.Skip(3), m => Assert.Equal(red, m.Color));
    }
}
