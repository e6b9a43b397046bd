/*
 * Checks Transform: world and local placement through parent chains, reparenting, sibling order,
 * LookAt, Euler conversion and bad input. Tests build small hierarchies in an empty TestScene, set
 * some local or world values and read the others back through Near and SameTurn, which allow for
 * rounding. World values depend on the ancestors and may be cached, so several tests read, change
 * a parent and read again.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Engine;

[Collection("Static")]
public class TransformTests
{
    /// <summary>
    /// Serves as a distance in Near and as dot product slack in SameTurn. The dot product is the
    /// cosine of half the angle between two turns, so there it lets through a difference of about
    /// 1.6 degrees.
    /// </summary>
    private const float Tol = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tol, $"expected {expected}, got {actual}");
    }

    private static void SameTurn(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same turn.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - Tol, $"expected {expected}, got {actual}");
    }

    private static Quaternion Yaw(float degrees) => Transform.FromEuler(new Vector3(0, degrees, 0));

    /// <summary>
    /// A local point is scaled, then turned, then moved. In the fourth row (1, 0, 0) doubles to (2,
    /// 0, 0), the yaw of 90 takes it to (0, 0, -2), and the parent's position brings it to (1, 0,
    /// -2).
    /// </summary>
    public static TheoryData<Vector3, float, float, Vector3, Vector3> Chains => new()
    {
        // parent position, parent yaw, parent uniform scale, child local position, child world position
        { new Vector3(1, 2, 3), 0f, 1f, new Vector3(1, 0, 0), new Vector3(2, 2, 3) },
        { Vector3.Zero, 0f, 2f, new Vector3(1, 1, 1), new Vector3(2, 2, 2) },
        // Yaw turns about y: +90 takes +x to -z (x right, y up, z forward).
        { Vector3.Zero, 90f, 1f, new Vector3(1, 0, 0), new Vector3(0, 0, -1) },
        { new Vector3(1, 0, 0), 90f, 2f, new Vector3(1, 0, 0), new Vector3(1, 0, -2) },
        { new Vector3(0, 0, 5), 180f, 1f, new Vector3(0, 0, 1), new Vector3(0, 0, 4) },
    };

    [Theory, MemberData(nameof(Chains))]
    public void World_position_goes_through_the_parent_chain(Vector3 parentPos, float parentYaw, float parentScale, Vector3 local, Vector3 world)
    {
        var scene = TestScene.Empty();
        var parent = scene.Object("Parent");
        parent.Transform.LocalPosition = parentPos;
        parent.Transform.LocalRotation = Yaw(parentYaw);
        parent.Transform.LocalScale = new Vector3(parentScale);
        var child = scene.Object("Child", parent.Transform);
        child.Transform.LocalPosition = local;

        Near(world, child.Transform.Position);
        // TransformPoint must agree with the chain a real child goes through.
        Near(world, parent.Transform.TransformPoint(local));

        // Setting the world position back gives the same local one.
        child.Transform.Position = world;
        Near(local, child.Transform.LocalPosition);
    }

    [Fact]
    public void Rotation_and_scale_compose_down_three_levels_and_follow_a_moved_root()
    {
        var scene = TestScene.Empty();
        var a = scene.Object("A");
        var b = scene.Object("B", a.Transform);
        var c = scene.Object("C", b.Transform);
        a.Transform.LocalRotation = Yaw(90);
        b.Transform.LocalRotation = Yaw(45);
        c.Transform.LocalRotation = Yaw(-15);
        a.Transform.LocalScale = new Vector3(2, 1, 1);
        b.Transform.LocalScale = new Vector3(3, 2, 1);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        b.Transform.LocalPosition = new Vector3(0, 1, 0);

        // Yaws about one axis add up: 90 + 45 - 15 = 120.
        SameTurn(Yaw(120), c.Transform.Rotation);
        Near(Vector3.Transform(Vector3.UnitZ, Yaw(120)), c.Transform.Forward);
        Near(Vector3.Transform(Vector3.UnitX, Yaw(120)), c.Transform.Right);
        Near(Vector3.UnitY, c.Transform.Up);
        // Scales multiply axis by axis, with the turns between levels left out: (2, 1, 1) times
        // (3, 2, 1) gives (6, 2, 1).
        Near(new Vector3(6, 2, 1), c.Transform.LossyScale);
        var before = c.Transform.Position; // caches every level

        // Moving only the root must invalidate the cached position two levels down.
        a.Transform.Position += new Vector3(10, 0, 0);

        Near(before + new Vector3(10, 0, 0), c.Transform.Position);
        // World rotation set through the chain lands as the right local rotation.
        c.Transform.Rotation = Yaw(0);
        // The parents add up to a yaw of 135, so a world yaw of 0 needs a local one of -135.
        SameTurn(Yaw(-135), c.Transform.LocalRotation);
        Near(Vector3.UnitZ, c.Transform.Forward);
        // A parent's turn turns the forward of everything below it, read before or not.
        a.Transform.LocalRotation = Yaw(180);
        // 180 from the root, 45 from b and the -135 just set on c leave a yaw of 90.
        Near(Vector3.Transform(Vector3.UnitZ, Yaw(90)), c.Transform.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_either_the_world_placement_or_the_local_one(bool keepWorld)
    {
        var scene = TestScene.Empty();
        var parent = scene.Object("Parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalRotation = Yaw(90);
        parent.Transform.LocalScale = new Vector3(2);
        var obj = scene.Object("Obj");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        obj.Transform.LocalRotation = Yaw(30);
        obj.Transform.LocalScale = new Vector3(4);

        obj.Transform.SetParent(parent.Transform, keepWorld);

        Assert.Same(parent.Transform, obj.Transform.Parent);
        // The runtime's roots hold only objects without a parent, so SetParent has to keep that
        // list in step in both directions.
        Assert.DoesNotContain(obj, scene.Runtime.Roots);
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), obj.Transform.Position);
            SameTurn(Yaw(30), obj.Transform.Rotation);
            Near(new Vector3(4), obj.Transform.LossyScale);
            // To keep a world scale of 4 under a parent of scale 2, the local scale must drop to
            // 2.
            Near(new Vector3(2), obj.Transform.LocalScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
            SameTurn(Yaw(30), obj.Transform.LocalRotation);
            Near(new Vector3(4), obj.Transform.LocalScale);
            // Here the object jumps in the world: (1, 2, 3) doubles to (2, 4, 6), turns to (6, 4,
            // -2) and ends at (11, 4, -2).
            Near(parent.Transform.TransformPoint(new Vector3(1, 2, 3)), obj.Transform.Position);
        }

        obj.Transform.SetParent(null, keepWorldPosition: true);
        Assert.Contains(obj, scene.Runtime.Roots);
        Assert.Null(obj.Transform.Parent);
    }

    [Fact]
    public void Children_keep_sibling_order_and_the_last_one_draws_on_top()
    {
        var scene = TestScene.Empty();
        var parent = scene.Object("Parent");
        var a = scene.Object("A", parent.Transform);
        var b = scene.Object("B", parent.Transform);
        var c = scene.Object("C", parent.Transform);
        // Reads the live child list at each call, so it reflects the latest change.
        string Order() => string.Join("", parent.Transform.Children.Select(t => t.Owner.Name));

        Assert.Equal("ABC", Order());
        a.Transform.SetAsLastSibling();
        Assert.Equal("BCA", Order());
        a.Transform.SetSiblingIndex(0);
        Assert.Equal("ABC", Order());
        // An index past the end is clamped to the last place, where C already is.
        c.Transform.SetSiblingIndex(99);
        Assert.Equal("ABC", Order());
        Assert.Equal(1, b.Transform.SiblingIndex);
        Assert.Same(b.Transform, parent.Transform.GetChild(1));
        Assert.Same(b.Transform, parent.Transform.Find("B"));
        b.Transform.SetParent(null);
        b.Transform.SetParent(parent.Transform); // re-added at the end
        Assert.Equal("ACB", Order());
        scene.Runtime.Destroy(c);
        // Destroy waits for the end of the frame, so C leaves the child list only after a step.
        scene.Step();
        Assert.Equal("AB", Order());
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        var scene = TestScene.Empty();
        var a = scene.Object("A");
        var b = scene.Object("B", a.Transform);

        // Both the direct loop and the one through a descendant are refused. The checks after them
        // show that the failed calls left the hierarchy as it was.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.True(b.Transform.IsChildOf(a.Transform));
        Assert.False(a.Transform.IsChildOf(b.Transform));
    }

    /// <summary>
    /// Neither the eye nor its parent is moved from the origin, so the expected forward is simply
    /// the target's direction at length one.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookTargets => new()
    {
        { new Vector3(0, 0, 5), Vector3.UnitZ },
        { new Vector3(3, 0, 0), Vector3.UnitX },
        { new Vector3(-2, 0, -2), Vector3.Normalize(new Vector3(-1, 0, -1)) },
        { new Vector3(1, 1, 1), Vector3.Normalize(new Vector3(1, 1, 1)) },
        // Straight up: the up hint is parallel, yet the turn stays finite.
        { new Vector3(0, 4, 0), Vector3.UnitY },
        { new Vector3(0, -4, 0), -Vector3.UnitY },
    };

    [Theory, MemberData(nameof(LookTargets))]
    public void LookAt_points_forward_at_the_target_and_keeps_up_upright(Vector3 target, Vector3 forward)
    {
        var scene = TestScene.Empty();
        var parent = scene.Object("Parent");
        parent.Transform.LocalRotation = Yaw(70); // world rotation, not local, must point
        var eye = scene.Object("Eye", parent.Transform);

        eye.Transform.LookAt(target);

        Near(forward, eye.Transform.Forward);
        // Looking straight up or down leaves no single upright answer, so only forward is checked
        // there. Otherwise up must not be flipped and right must stay level.
        if (MathF.Abs(forward.Y) < 0.99f)
        {
            Assert.True(eye.Transform.Up.Y > 0f);
            Assert.True(MathF.Abs(eye.Transform.Right.Y) < Tol, "no roll");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 120f, 0f)]
    [InlineData(0f, 0f, -45f)]
    [InlineData(20f, -60f, 10f)]
    [InlineData(-80f, 170f, 35f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        SameTurn(q, Transform.FromEuler(Transform.ToEuler(q)));
        // Stricter than comparing turns: the angles themselves must come back, so a yaw of 300 in
        // place of -60 would fail although it is the same rotation.
        Near(new Vector3(x, y, z), Transform.ToEuler(q));
    }

    /// <summary>
    /// Records the world position at the moment OnEnable runs, which a check made after SetParent
    /// could not reveal.
    /// </summary>
    private sealed class PlacementProbe : Component
    {
        public Vector3 SeenAtEnable;
        protected internal override void OnEnable() => SeenAtEnable = Transform.Position;
    }

    [Fact]
    public void An_enable_caused_by_reparenting_sees_the_kept_world_position()
    {
        var scene = TestScene.Empty();
        var hidden = scene.Object("Hidden");
        hidden.SetActive(false);
        var shown = scene.Object("Shown");
        shown.Transform.Position = new Vector3(1, 0, 0);
        var obj = scene.Object("Obj", hidden.Transform);
        obj.Transform.Position = new Vector3(5, 0, 0);
        // The hidden parent keeps the object inactive, so OnEnable does not run here but first
        // during SetParent.
        var probe = obj.AddComponent<PlacementProbe>();

        obj.Transform.SetParent(shown.Transform, keepWorldPosition: true);

        Assert.True(probe.IsActiveAndEnabled);
        // The position must be settled before the enable is sent out. With the old local position
        // still in place under Shown, the probe would see (6, 0, 0).
        Near(new Vector3(5, 0, 0), probe.SeenAtEnable);
    }

    [Fact]
    public void Placing_under_a_parent_shrunk_to_nothing_stays_finite()
    {
        // Pop-ups tween from scale 0: a world position set while the parent is flat must not turn to NaN.
        var scene = TestScene.Empty();
        var parent = scene.Object("Parent");
        parent.Transform.Position = new Vector3(2, 0, 0);
        parent.Transform.LocalScale = Vector3.Zero;
        var child = scene.Object("Child", parent.Transform);

        // Going from world to local divides by the parent's scale. With zero, x would be 3 / 0,
        // which is infinite, and z would be 0 / 0, which is NaN.
        child.Transform.Position = new Vector3(5, 1, 0);
        var kept = scene.Object("Kept");
        kept.Transform.Position = new Vector3(1, 1, 1);
        // Keeping the world placement also divides the scale, so this path needs the same guard
        // for LocalScale.
        kept.Transform.SetParent(parent.Transform, keepWorldPosition: true);

        foreach (var t in new[] { child.Transform, kept.Transform })
        {
            Assert.True(float.IsFinite(t.LocalPosition.X) && float.IsFinite(t.LocalPosition.Y) && float.IsFinite(t.LocalPosition.Z), t.LocalPosition.ToString());
            Assert.True(float.IsFinite(t.LocalScale.X), t.LocalScale.ToString());
        }
        // A bad local value would spread to the world position once the parent grows back, so that
        // is read as well.
        parent.Transform.LocalScale = Vector3.One;
        Assert.True(float.IsFinite(child.Transform.Position.X));
    }

    [Fact]
    public void A_zero_rotation_is_taken_as_no_turn()
    {
        var scene = TestScene.Empty();
        var obj = scene.Object("Obj");
        // The default quaternion is all zeros and has no length, so normalizing it would give NaN.
        // The setter must store identity instead.
        obj.Transform.LocalRotation = default;
        Assert.Equal(Quaternion.Identity, obj.Transform.LocalRotation);
        // The world setter has to filter NaN too, or it would spread to Forward and to every
        // child.
        obj.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1);
        Assert.Equal(Quaternion.Identity, obj.Transform.LocalRotation);
        Near(Vector3.UnitZ, obj.Transform.Forward);
    }
}
