/*
 * Checks that animators stepped by one runtime stay correct when they could share sampled poses or
 * float parameters. Small arm-and-forearm models are built inside the TestScene callback and
 * advanced with Step. AssertPosedByItsOwnClip then samples the animator's own tracks again and
 * compares the result with where the parts stand, so a turn taken from another clip or another
 * time shows as a mismatch. The last test leaves poses aside and compares parameter values and the
 * clip times they lead to.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Engine;

/// <summary>
/// What animators of one runtime share: the turns sampled for a clip at one time (athletes curling in step),
/// and float parameters when told to (the models of one character).
/// </summary>
[Collection("Static")]
public class AnimatorSharingTests
{
    /// <summary>
    /// Starts and ends at rest, so the loop has no jump, and carries an offset at the middle key so
    /// that position is tested along with rotation.
    /// </summary>
    private static PoseTrack Swing(string path, float degrees) => new PoseTrack(path)
        .Key(0f, Vector3.Zero)
        .Key(0.5f, new Vector3(degrees, 0f, 0f), new Vector3(0f, 0.1f, 0f))
        .Key(1f, Vector3.Zero);

    private static AnimationClip Loop(string name, params PoseTrack[] tracks)
    {
        var clip = new AnimationClip(name, 1f, loop: true);
        foreach (var t in tracks) clip.WithTrack(t);
        return clip;
    }

    // A model with an arm and a forearm, posed by its own animator.
    private static Animator Model(Runtime rt, string name, AnimatorController controller)
    {
        // The parts stay at the local origin. AssertPosedByItsOwnClip relies on this: it compares
        // LocalPosition with the bare track offset, with no rest position added.
        var model = new SceneObject(rt, name);
        var arm = new SceneObject(rt, "Arm", model.Transform);
        new SceneObject(rt, "Forearm", arm.Transform);
        return model.AddComponent(new Animator(controller));
    }

    // Where the animator's parts stand must be where its own clip puts them at its own time.
    private static void AssertPosedByItsOwnClip(Animator animator)
    {
        var state = animator.State;
        float n = animator.NormalizedTime;
        // A looping clip uses the fraction of its turn (1.25 becomes 0.25), while any other clip
        // stops at 1, its held end.
        float t = state.Loop ? n - MathF.Floor(n) : MathF.Min(1f, n);
        foreach (var track in state.Tracks)
        {
            var part = animator.Transform;
            // Walks one child per path segment, so "Arm/Forearm" goes from the model to the arm to
            // the forearm. A track that names a missing part would end in a null reference here.
            foreach (var name in track.Path.Split('/')) part = part.Find(name)!;
            var turn = track.SampleTurn(t, out var offset);
            Assert.Equal(turn, part.LocalRotation);
            Assert.Equal(offset, part.LocalPosition);
        }
    }

    public enum Pairing { OneControllerInStep, OneControllerApart, TwoClipsOnTheSameParts }

    [Theory]
    [InlineData(Pairing.OneControllerInStep)]
    [InlineData(Pairing.OneControllerApart)]
    [InlineData(Pairing.TwoClipsOnTheSameParts)]
    public void Each_animator_poses_as_its_own_clip_at_its_own_time_says(Pairing pairing)
    {
        var first = new AnimatorController(Loop("Curl", Swing("Arm", -40f), Swing("Arm/Forearm", -120f)));
        // The same part paths at the same track indices, swung the other way.
        var second = pairing == Pairing.TwoClipsOnTheSameParts
            ? new AnimatorController(Loop("Wave", Swing("Arm", 60f), Swing("Arm/Forearm", 30f)))
            : first;
        Animator a = null!, b = null!;
        var scene = new TestScene(rt =>
        {
            a = Model(rt, "A", first);
            b = Model(rt, "B", second);
            if (pairing == Pairing.OneControllerApart) b.Owner.SetActive(false);
        });

        // When the pairing is apart, B is hidden for these five frames and starts from its entry
        // state when shown, so it stays five frames behind A.
        scene.Step(5);
        if (pairing == Pairing.OneControllerApart) b.Owner.SetActive(true);
        for (int frame = 0; frame < 40; frame++)
        {
            scene.Step();
            AssertPosedByItsOwnClip(a);
            AssertPosedByItsOwnClip(b);
        }
        // A has run 45 frames and B 40 in the apart case, both short of the 64 frames of a full
        // turn, so wrapping cannot make the two times meet by chance.
        Assert.Equal(pairing == Pairing.OneControllerApart, a.StateTime != b.StateTime);
    }

    [Fact]
    public void An_animator_that_reaches_a_held_pose_after_its_track_gained_a_key_takes_the_new_last_key()
    {
        var track = new PoseTrack("Arm").Key(0f, Vector3.Zero).Key(0.5f, new Vector3(-30f, 0f, 0f));
        // Shorter than a frame: the first frame of the clip is already its held end.
        var reach = new AnimationClip("Reach", 0.01f) { HoldLastPose = true }.WithTrack(track);
        var controller = new AnimatorController(new AnimationClip("Idle", 1f, loop: true), reach);
        Animator first = null!, second = null!;
        var scene = new TestScene(rt =>
        {
            first = Model(rt, "First", controller);
            second = Model(rt, "Second", controller);
        });
        first.Play("Reach");
        scene.Step(3);
        AssertPosedByItsOwnClip(first);

        // The first animator has already sampled this track at its end, where the last key was -30
        // degrees. A sample kept from then and reused for the same clip time would give the second
        // animator the old pose.
        track.Key(0.8f, new Vector3(-70f, 0f, 0f));
        second.Play("Reach");
        scene.Step();

        AssertPosedByItsOwnClip(second);
        Assert.Equal(Transform.FromEuler(new Vector3(-70f, 0f, 0f)), second.Transform.Find("Arm")!.LocalRotation);
    }

    [Fact]
    public void Animators_that_share_floats_read_and_set_one_set_and_others_keep_their_own()
    {
        int speed = AnimatorParameter.ToId("AnimSpeed");
        var curl = new AnimationClip("Curl", 1f, loop: true) { SpeedParameter = "AnimSpeed" };
        var controller = new AnimatorController(curl);
        Animator lead = null!, follower = null!, apart = null!;
        var scene = new TestScene(rt =>
        {
            lead = Model(rt, "Lead", controller);
            follower = Model(rt, "Follower", controller);
            apart = Model(rt, "Apart", controller);
        });
        // Set before sharing, so the follower already holds a value of its own when it joins the
        // lead's set.
        follower.SetFloat("Lean", 0.5f);
        apart.SetFloat(speed, 0.25f);

        follower.ShareFloatsOf(lead);
        lead.SetFloat(speed, 2f);
        follower.SetFloat("Lean", 0.75f);
        scene.Step(16);

        Assert.Equal(2f, follower.GetFloat(speed));
        Assert.Equal(0.75f, lead.GetFloat("Lean"));
        Assert.Equal(0.25f, apart.GetFloat(speed));
        Assert.Equal(0f, apart.GetFloat("Lean"));
        Assert.Equal(lead.StateTime, follower.StateTime);
        // Sixteen frames of 1/64 s at speed 2 give 0.5 s. The animator that kept its own speed of
        // 0.25 gets 0.0625 s.
        Assert.Equal(16 * TestScene.Dt * 2f, lead.StateTime, 5);
        Assert.Equal(16 * TestScene.Dt * 0.25f, apart.StateTime, 5);
    }
}
