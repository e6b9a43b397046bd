/*
 * Checks that the engine's ways of saving work per frame cannot be seen from outside. The tween
 * tests hold on to old handles and destroyed targets, the component tests change what runs in the
 * middle of a frame, and the rest compare kept poses, quick formulas and cached world values with
 * what full work would give. Most of them first bring the scene to a settled state, so that the
 * shortcut is in use, and then make the one change that could catch it out.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Engine;

/// <summary>
/// The shortcuts that keep a frame cheap must not change what happens: reused tween storage, the list of
/// components that can run, poses left alone when unchanged, and world values kept between frames.
/// </summary>
[Collection("Static")]
public class FrameShortcutTests
{
    [Fact]
    public void A_finished_tweens_handle_stays_inactive_and_cannot_touch_the_tween_that_reuses_its_storage()
    {
        var scene = TestScene.Empty();
        float a = 0f, b = 0f;
        // A null target ties the tween to no object, so it ends by finishing or by being killed.
        var first = scene.Runtime.Tweens.To(null, () => a, v => a = v, 1f, 2 * TestScene.Dt);
        scene.Step(3); // done, and swept at the end of its frame
        Assert.False(first.IsActive);

        var second = scene.Runtime.Tweens.To(null, () => b, v => b = v, 1f, 8 * TestScene.Dt).SetEase(Ease.Linear);
        // Each of these calls would leave a mark if the old handle reached the new tween:
        // completing would put b at 1, the delay would hold it at 0 and the loops would keep it
        // from ending.
        first.Kill(complete: true);
        first.SetDelay(100f).SetLoops(-1);
        scene.Step(4);

        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        // The handles must differ even if both tweens used the same storage, so a handle has to
        // identify more than a slot.
        Assert.NotEqual(first, second);
        Assert.Equal(0.5f, b, 4); // four frames of eight: the second tween ran untouched
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill(); // an empty handle ignores calls
    }

    [Fact]
    public void A_tween_killed_by_its_handle_is_swept_without_a_destruction_in_the_frame()
    {
        var scene = TestScene.Empty();
        float v = 0f;
        var tween = scene.Runtime.Tweens.To(null, () => v, x => v = x, 1f, 1f);
        scene.Step(2);
        // Killed between two frames with no object destroyed, so the sweep cannot depend on a
        // destruction to set it off. The next frame has to bring the active count to 0.
        tween.Kill();
        scene.Step();

        Assert.Equal(0, scene.Runtime.Tweens.ActiveCount);
        Assert.False(tween.IsActive);
    }

    private sealed class Destroyer : Component
    {
        public SceneObject? Victim;

        protected internal override void OnUpdate()
        {
            if (Victim is null) return;
            // Destroys at once, in the middle of the update walk, and then clears the field so
            // that it happens a single time.
            Runtime.DestroyNow(Victim);
            Victim = null;
        }
    }

    [Fact]
    public void A_tween_stops_in_the_frame_its_target_is_destroyed_and_one_made_on_a_destroyed_object_never_runs()
    {
        var scene = TestScene.Empty();
        var destroyer = scene.Object("Destroyer").AddComponent<Destroyer>();
        var box = scene.Object("Box");
        float seen = 0f, late = 0f;
        scene.Runtime.Tweens.To(box, () => seen, v => seen = v, 1f, 1f).SetEase(Ease.Linear);
        scene.Step(4);
        // Four frames of a one-second linear tween, so 0.0625; a fifth advance would show as
        // 0.078.
        float before = seen;

        destroyer.Victim = box; // destroyed in the per-frame step, before the tweens advance
        scene.Step();
        Assert.Equal(before, seen);

        // Lasts a single frame, so three steps would have finished it and set the value to 1 had
        // it been accepted.
        var gone = scene.Runtime.Tweens.To(box, () => late, v => late = v, 1f, TestScene.Dt);
        scene.Step(3);
        Assert.Equal(0f, late);
        Assert.False(gone.IsActive);
    }

    private sealed class Shower : Component
    {
        public SceneObject? Show;
        public SceneObject? Hide;
        public Component? Disable;
        /// <summary>
        /// Set on the first update, when the other fields are still null. The test clears it again
        /// once they are filled in, so the changes happen in exactly one frame.
        /// </summary>
        public bool Done;

        protected internal override void OnUpdate()
        {
            if (Done) return;
            Done = true;
            Show?.SetActive(true);
            Hide?.SetActive(false);
            if (Disable is not null) Disable.Enabled = false;
        }
    }

    [Fact]
    public void A_step_that_shows_or_hides_components_later_in_the_walk_takes_effect_in_the_same_frame()
    {
        var log = new List<string>();
        Shower shower = null!;
        StepRecorder shown = null!, hidden = null!, disabled = null!, after = null!;
        var scene = new TestScene(rt =>
        {
            // Created first because the update walk follows creation order: the objects it changes
            // come later in the same walk.
            shower = new SceneObject(rt, "Shower").AddComponent<Shower>();
            shown = new SceneObject(rt, "Shown").AddComponent<StepRecorder>(r => r.Log = log);
            hidden = new SceneObject(rt, "Hidden").AddComponent<StepRecorder>(r => r.Log = log);
            disabled = new SceneObject(rt, "Disabled").AddComponent<StepRecorder>(r => r.Log = log);
            after = new SceneObject(rt, "After").AddComponent<StepRecorder>(r => r.Log = log);
        });
        scene.Step(2); // everything started and running
        // Hidden for a whole frame, so the component has dropped out of the walk before Shower
        // brings it back.
        shown.Owner.SetActive(false);
        scene.Step();
        int shownBefore = shown.Updates, hiddenBefore = hidden.Updates, disabledBefore = disabled.Updates, afterBefore = after.Updates;

        shower.Show = shown.Owner;
        shower.Hide = hidden.Owner;
        shower.Disable = disabled;
        shower.Done = false;
        scene.Step();

        // The shown component gains an update in this very frame, the hidden and disabled ones
        // lose theirs, and the last one still gets exactly one, so changing the list during the
        // walk neither skips nor repeats it.
        Assert.Equal(shownBefore + 1, shown.Updates);
        Assert.Equal(hiddenBefore, hidden.Updates);
        Assert.Equal(disabledBefore, disabled.Updates);
        Assert.Equal(afterBefore + 1, after.Updates);
    }

    [Fact]
    public void Live_components_are_counted_down_as_soon_as_their_object_goes()
    {
        var scene = TestScene.Empty();
        int before = scene.Runtime.LiveComponentCount;
        var obj = scene.Object("Box");
        obj.AddComponent<Renderer>();
        obj.AddComponent<StepRecorder>();
        // The two added components account for the whole rise, so the object and its transform are
        // not counted.
        Assert.Equal(before + 2, scene.Runtime.LiveComponentCount);

        scene.Runtime.DestroyNow(obj);

        // No frame is stepped in between: the count must drop during DestroyNow and not at a later
        // sweep.
        Assert.Equal(before, scene.Runtime.LiveComponentCount);
    }

    [Fact]
    public void A_part_moved_by_other_code_is_posed_again_even_when_its_key_did_not_change()
    {
        Animator animator = null!;
        Transform arm = null!;
        // A held pose: the key stays the same every frame once the clip has ended.
        var hold = new AnimationClip("Hold", 0.1f) { HoldLastPose = true }
            .WithTrack(new PoseTrack("Arm").Key(0f, new Vector3(30f, 0f, 0f)).Key(1f, new Vector3(30f, 0f, 0f), new Vector3(0f, 1f, 0f)));
        var scene = new TestScene(rt =>
        {
            var model = new SceneObject(rt, "Model");
            arm = new SceneObject(rt, "Arm", model.Transform).Transform;
            animator = model.AddComponent(new Animator(new AnimatorController(hold)));
        });
        // The clip ends after 0.1 s, within 7 frames, so the last of the 20 frames pose the arm
        // from the same key.
        scene.Step(20);
        var posed = arm.LocalRotation;
        Assert.Equal(new Vector3(0f, 1f, 0f), arm.LocalPosition);

        // Moves the arm behind the animator's back. A shortcut that compared just the key with the
        // last one would see no change and leave the arm here, so it has to look at the part as
        // well.
        arm.LocalRotation = Quaternion.Identity;
        arm.LocalPosition = Vector3.Zero;
        scene.Step();

        Assert.Equal(posed, arm.LocalRotation);
        Assert.Equal(new Vector3(0f, 1f, 0f), arm.LocalPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-12f)]
    [InlineData(-140f)]
    [InlineData(89.99f)]
    [InlineData(270f)]
    [InlineData(-0.001f)]
    public void A_turn_about_x_alone_is_the_turn_of_the_general_formula(float degrees)
    {
        float radians = degrees * (MathF.PI / 180f);
        // Arguments are yaw, pitch and roll, so the turn about x goes second. At 270 degrees the
        // half angle is 135, giving X of about 0.707 and W of about -0.707, so the sign must agree
        // too and not just the rotation.
        var general = Quaternion.CreateFromYawPitchRoll(0f, radians, 0f);
        var quick = Transform.FromEuler(new Vector3(degrees, 0f, 0f));
        Assert.Equal(general.X, quick.X, 6);
        Assert.Equal(general.W, quick.W, 6);
        // Exact, unlike X and W: a turn about x alone must leave no rounding residue in the other
        // axes.
        Assert.Equal(0f, quick.Y);
        Assert.Equal(0f, quick.Z);
    }

    [Fact]
    public void World_rotations_and_positions_follow_every_change_up_the_chain()
    {
        var scene = TestScene.Empty();
        var root = scene.Object("Root").Transform;
        var mid = scene.Object("Mid", root).Transform;
        var leaf = scene.Object("Leaf", mid).Transform;
        leaf.LocalPosition = new Vector3(0f, 0f, 1f);
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        // Without this read the values would be worked out fresh later, and a change that failed
        // to mark them as stale would go unnoticed.
        _ = leaf.Rotation; // read, so the cached values are clean
        _ = leaf.Position;
        root.LocalRotation = quarter;
        Close(quarter, leaf.Rotation);
        // A quarter turn about y takes the leaf's offset from (0, 0, 1) to (1, 0, 0).
        Assert.Equal(1f, leaf.Position.X, 5);

        // Cancels the root's turn, so the leaf is back at no rotation and at (0, 0, 1). The change
        // comes from one level up this time, after two.
        mid.LocalRotation = Quaternion.Inverse(quarter); // set after the leaf was read again
        Assert.Equal(1f, leaf.Rotation.W, 5);
        Assert.Equal(1f, leaf.Position.Z, 5);

        root.LocalRotation = root.LocalRotation; // the same value changes nothing
        // With keepWorldPosition off, mid keeps its local turn and loses the root's, so the leaf
        // swings to (-1, 0, 0). A new parent has to make the values below it stale just as a new
        // rotation does.
        mid.SetParent(null, keepWorldPosition: false);
        Close(Quaternion.Inverse(quarter), leaf.Rotation);
        Assert.Equal(-1f, leaf.Position.X, 5);
    }

    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation. The limit of 0.99999 is
    /// the cosine of half the angle between the two, so it allows about half a degree.
    /// </summary>
    private static void Close(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{actual} is not {expected}");
}
