/*
 * Checks how an Animator moves through its clips: state changes by trigger or Play, event timing,
 * speed parameters, held ends and the rest pose. Make builds a model with one arm, an event log
 * and an animator whose entry state is the first clip passed in. The tests then step the scene by
 * whole frames of 1/64 s and compare the logged frame numbers, the state name and the clip time.
 * Since events are logged with the frame they fire on, a shift of a single frame fails a test.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Engine;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with one another.
/// </summary>
[Collection("Static")]
public class AnimatorTests
{
    private sealed class EventLog : Component, IAnimationEventReceiver
    {
        public List<string> Log = new();
        /// <summary>
        /// The frame count is part of the entry, so one comparison checks which events fired, in
        /// what order and when. The first Step logs as frame 1.
        /// </summary>
        public void OnAnimationEvent(string name) => Log.Add($"{Time.FrameCount} {name}");
    }

    private static (TestScene Scene, Animator Animator, EventLog Events) Make(params AnimationClip[] clips)
    {
        Animator animator = null!;
        EventLog events = null!;
        var scene = new TestScene(rt =>
        {
            var model = new SceneObject(rt, "Model");
            new SceneObject(rt, "Arm", model.Transform);
            events = model.AddComponent<EventLog>();
            // The order of the clips matters: the first is the state the animator starts in and
            // returns to. A trigger picks a state by the name of its clip.
            animator = model.AddComponent(new Animator(new AnimatorController(clips)));
        });
        return (scene, animator, events);
    }

    private static AnimationClip Idle() => new("Idle", 1f, loop: true);

    [Fact]
    public void Events_fire_on_the_first_frame_their_clip_time_is_reached_under_slow_motion()
    {
        // The events are added out of time order on purpose; the log must still come out in clip
        // order, with the one at the very end of the clip included.
        var punch = new AnimationClip("Punch", 1f).WithEvent(0.75f, "PlayerControl").WithEvent(0.4f, "StartPunch").WithEvent(1f, "End");
        var (scene, animator, events) = Make(Idle(), punch);
        scene.Runtime.Time.Scale = 0.35f;
        animator.SetTrigger("Punch");

        scene.Step(200);

        // One frame moves the clip 0.35 / 64 s: 0.4 s is passed on frame 74 (73.1 frames), 0.75 s on
        // frame 138 (137.1), the end on frame 183 (182.9), where the clip hands back to the entry state.
        Assert.Equal(new[] { "74 StartPunch", "138 PlayerControl", "183 End" }, events.Log);
        Assert.Equal("Idle", animator.State.Name);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_on_every_turn()
    {
        // A turn of 0.25 s is 16 frames. The event at time 0 has to fire both on the very first
        // frame and at each wrap, which a plain "passed since the last frame" test could miss.
        var loop = new AnimationClip("Curl", 0.25f, loop: true).WithEvent(0.1f, "Rep").WithEvent(0f, "Top");
        var (scene, animator, events) = Make(loop);

        scene.Step(64);

        // 0.1 s is frame 6.4, then every 16 frames; clip time 0 starts each turn, the next ones on frames
        // 16, 32, ... where the clip time wraps.
        Assert.Equal(new[] { "1 Top", "7 Rep", "16 Top", "23 Rep", "32 Top", "39 Rep", "48 Top", "55 Rep", "64 Top" }, events.Log);
        Assert.Equal("Curl", animator.State.Name);
        Assert.InRange(animator.NormalizedTime, 0f, 1f);
    }

    [Fact]
    public void A_held_clip_keeps_its_last_pose_fires_its_end_once_and_takes_no_more_triggers()
    {
        // Half a second is 32 frames, so the end event is due exactly on the last frame of the
        // first Step call.
        var death = new AnimationClip("Death", 0.5f) { HoldLastPose = true }.WithEvent(0.5f, "Dead");
        var (scene, animator, events) = Make(Idle(), death, new AnimationClip("Victory", 1f));
        animator.SetTrigger("Death");

        scene.Step(32);
        Assert.Equal(new[] { "32 Dead" }, events.Log);
        scene.Step(40);
        // Idle would leave for Victory on such a trigger; a held state must stay put, with its
        // normalized time resting at 1.
        animator.SetTrigger("Victory");
        scene.Step(10);

        Assert.Equal(new[] { "32 Dead" }, events.Log);
        Assert.Equal("Death", animator.State.Name);
        Assert.Equal(1f, animator.NormalizedTime);
    }

    [Fact]
    public void A_parameter_set_by_its_identifier_is_the_one_of_its_name_and_others_stay_apart()
    {
        var curl = new AnimationClip("Curl", 1f, loop: true) { SpeedParameter = "AnimSpeed" };
        var (scene, animator, _) = Make(curl);
        int speed = AnimatorParameter.ToId("AnimSpeed");
        Assert.Equal(speed, curl.SpeedParameterId);

        animator.SetFloat("Lean", 0.25f);
        // An explicit 0 must count as a set speed and stop the clip, which the state time of 0
        // after ten frames proves.
        animator.SetFloat(speed, 0f);
        // Writes by identifier over the value written by name. Reading 0.75 back by name shows
        // that both ways reach the same parameter, and the untouched speed shows that the two
        // parameters do not mix.
        animator.SetFloat(AnimatorParameter.ToId("Lean"), 0.75f);
        scene.Step(10);

        Assert.Equal(0f, animator.StateTime);
        Assert.Equal(0f, animator.GetFloat("AnimSpeed"));
        Assert.Equal(0.75f, animator.GetFloat("Lean"));
        Assert.Equal(0f, animator.GetFloat("Unset"));
    }

    [Theory]
    [InlineData(1f, 32)]
    [InlineData(2f, 16)]
    [InlineData(0.5f, 64)]
    public void The_speed_comes_from_a_float_parameter(float animSpeed, int eventFrame)
    {
        // The event sits 0.5 s into the clip, which is 32 frames at speed 1, 16 at speed 2 and 64
        // at speed 0.5.
        var curl = new AnimationClip("Curl", 1f, loop: true) { SpeedParameter = "AnimSpeed" }.WithEvent(0.5f, "Half");
        var (scene, animator, events) = Make(curl);
        animator.SetFloat("AnimSpeed", animSpeed);
        Assert.Equal(animSpeed, animator.GetFloat("AnimSpeed"));

        scene.Step(eventFrame);

        Assert.Equal(new[] { $"{eventFrame} Half" }, events.Log);
        // The parameter is read while the clip plays, so a change takes effect in the middle of a
        // state and 0 freezes the clip where it is.
        animator.SetFloat("AnimSpeed", 0f);
        float frozen = animator.StateTime;
        scene.Step(10);
        Assert.Equal(frozen, animator.StateTime);
    }

    [Fact]
    public void Shown_again_an_animator_starts_over_from_its_entry_state()
    {
        var (scene, animator, _) = Make(Idle(), new AnimationClip("Punch", 1f));
        animator.SetTrigger("Punch");
        scene.Step(10);
        Assert.Equal("Punch", animator.State.Name);
        animator.Owner.SetActive(false);
        scene.Step(5);
        animator.SetTrigger("Punch"); // set while hidden: dropped on showing
        animator.Owner.SetActive(true);

        // Checked before any Step: showing the object resets the state at once. The Step that
        // follows would enter Punch if the trigger had survived.
        Assert.Equal("Idle", animator.State.Name);
        Assert.Equal(0f, animator.StateTime);
        scene.Step();
        Assert.Equal("Idle", animator.State.Name);
    }

    [Fact]
    public void Events_reach_enabled_receivers_on_the_animator_object_only()
    {
        // The event falls on frame 16 and, one turn of 64 frames later, on frame 80. A receiver
        // added after frame 64 can therefore log just the second one.
        var clip = new AnimationClip("Clip", 1f, loop: true).WithEvent(0.25f, "E");
        var (scene, animator, events) = Make(clip);
        // Sits on a child of the animator's object, so it must hear nothing even though it is
        // enabled.
        var child = animator.Transform.Find("Arm")!.Owner.AddComponent<EventLog>();
        var late = animator.Owner.AddComponent<EventLog>();
        var off = animator.Owner.AddComponent<EventLog>(e => e.Enabled = false);

        scene.Step(64);
        var added = animator.Owner.AddComponent<EventLog>(); // a receiver added after events began
        scene.Step(64);

        Assert.Equal(new[] { "16 E", "80 E" }, events.Log);
        Assert.Equal(new[] { "16 E", "80 E" }, late.Log);
        Assert.Equal(new[] { "80 E" }, added.Log);
        Assert.Empty(off.Log);
        Assert.Empty(child.Log);
    }

    [Fact]
    public void Pose_tracks_turn_their_part_and_other_states_return_it_to_rest()
    {
        var lift = new AnimationClip("Lift", 1f, loop: true)
            .WithTrack(new PoseTrack("Arm").Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0, 0, 90), new Vector3(0, 1, 0)).Key(1f, Vector3.Zero));
        var (scene, animator, _) = Make(Idle(), lift);
        var arm = animator.Transform.Find("Arm")!;
        // Gives the arm a rest position other than zero before the first frame. The track offset
        // is added to it, so the middle key puts the arm at (0.5, 1, 0) and leaving the state
        // brings back (0.5, 0, 0).
        arm.LocalPosition = new Vector3(0.5f, 0, 0);

        animator.Play("Lift");
        scene.Step(32);
        Assert.Equal(90f, arm.LocalEulerAngles.Z, 2);
        Assert.Equal(new Vector3(0.5f, 1, 0), arm.LocalPosition);

        // Idle has no track for the arm, so nothing in the new state poses it; the animator itself
        // has to put it back to rest.
        animator.Play("Idle");
        scene.Step();
        Assert.Equal(0f, arm.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(0.5f, 0, 0), arm.LocalPosition);
    }

    [Fact]
    public void An_unknown_trigger_leaves_the_state_alone()
    {
        var (scene, animator, _) = Make(Idle());
        animator.SetTrigger("Nope");
        Assert.True(animator.IsTriggerSet("Nope"));
        // One frame uses up the trigger even though no state answers to it, so it cannot linger
        // and fire later.
        scene.Step();
        Assert.Equal("Idle", animator.State.Name);
        Assert.False(animator.IsTriggerSet("Nope"));
        // A controller needs at least one clip, since the first one is its entry state.
        Assert.Throws<ArgumentException>(() => new AnimatorController());
    }
}
