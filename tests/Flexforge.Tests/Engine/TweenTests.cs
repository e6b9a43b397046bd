/*
 * Checks easing curves, tween timing, loops, kills and the transform and UI tweens by stepping a
 * scene a known number of frames and comparing the value reached. Each test builds its own empty
 * scene, starts a tween through Runtime.Tweens or a Tween call on an object, steps, then asserts.
 * A frame lasts 1/64 s, so 16 frames are a quarter of a second and the frame numbers below follow
 * from the durations. Plain tweens read and write captured locals, so progress is seen there,
 * while completion is recorded by OnComplete callbacks.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Engine;

[Collection("Static")]
public class TweenTests
{
    /// <summary>
    /// 1/64 s, a power of two: whole numbers of frames add up without rounding, so a tween can be
    /// expected to end on an exact frame. With 1/60 the samples at 16, 32 and 48 frames would no
    /// longer fall on the quarters of a second.
    /// </summary>
    private const float Dt = TestScene.Dt;

    /// <summary>
    /// InBack at 1/4, for example, is t² × (2.70158t − 1.70158) = 0.0625 × −1.026185 = −0.064137.
    /// InOutBack does not use the plain overshoot but 1.525 times it, which gives −0.099682 at 1/4.
    /// </summary>
    public static TheoryData<Ease, float, float, float> Curves => new()
    {
        // ease, value at 1/4, 1/2 and 3/4 of the way (standard curves; back ones with overshoot 1.70158)
        { Ease.Linear, 0.250000f, 0.500000f, 0.750000f },
        { Ease.InQuad, 0.062500f, 0.250000f, 0.562500f },
        { Ease.OutQuad, 0.437500f, 0.750000f, 0.937500f },
        { Ease.InOutQuad, 0.125000f, 0.500000f, 0.875000f },
        { Ease.InCubic, 0.015625f, 0.125000f, 0.421875f },
        { Ease.OutCubic, 0.578125f, 0.875000f, 0.984375f },
        { Ease.InOutCubic, 0.062500f, 0.500000f, 0.937500f },
        { Ease.InQuart, 0.003906f, 0.062500f, 0.316406f },
        { Ease.OutQuart, 0.683594f, 0.937500f, 0.996094f },
        { Ease.InOutQuart, 0.031250f, 0.500000f, 0.968750f },
        { Ease.InSine, 0.076120f, 0.292893f, 0.617317f },
        { Ease.OutSine, 0.382683f, 0.707107f, 0.923880f },
        { Ease.InOutSine, 0.146447f, 0.500000f, 0.853553f },
        { Ease.InExpo, 0.005524f, 0.031250f, 0.176777f },
        { Ease.OutExpo, 0.823223f, 0.968750f, 0.994476f },
        { Ease.InOutExpo, 0.015625f, 0.500000f, 0.984375f },
        { Ease.InBack, -0.064137f, -0.087698f, 0.182590f },
        { Ease.OutBack, 0.817410f, 1.087697f, 1.064137f },
        { Ease.InOutBack, -0.099682f, 0.500000f, 1.099682f },
    };

    [Theory, MemberData(nameof(Curves))]
    public void Each_easing_gives_its_curve_and_a_tween_follows_it(Ease ease, float quarter, float half, float threeQuarters)
    {
        // Both ends are compared exactly, since callers rely on starting and landing on the value
        // itself. The bare formula of InExpo, 2^(10t − 10), gives about 0.00098 at 0, so that
        // curve needs its end handled apart.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(quarter, Easing.Evaluate(ease, 0.25f), 5);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(threeQuarters, Easing.Evaluate(ease, 0.75f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));

        // A float tween of 0 → 10 over one second, sampled frame by frame.
        var scene = TestScene.Empty();
        float value = 0f;
        // With a null target the tween belongs to no object; the two lambdas are its only link to
        // the local. The ease can be chained on after To because nothing moves before the next
        // step.
        scene.Runtime.Tweens.To(null, () => value, v => value = v, 10f, 1f).SetEase(ease);
        scene.Step(16);
        Assert.Equal(quarter * 10f, value, 3);
        scene.Step(16);
        Assert.Equal(half * 10f, value, 3);
        scene.Step(16);
        Assert.Equal(threeQuarters * 10f, value, 3);
        scene.Step(16);
        // No tolerance here: the last frame has to write the end value itself, not a product that
        // comes close to it.
        Assert.Equal(10f, value);
    }

    [Fact]
    public void Out_back_overshoots_by_the_given_amount_and_the_default_ease_is_out_quad()
    {
        // At 0.7 an overshoot of 2 gives 1 − 3 × 0.027 + 2 × 0.09 = 1.099, the default about
        // 1.080, so the argument really changes the curve.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f, 2f) > Easing.Evaluate(Ease.OutBack, 0.7f));
        var scene = TestScene.Empty();
        float value = 0f;
        var tween = scene.Runtime.Tweens.To(null, () => value, v => value = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        scene.Step(32);
        // Half way, out-quad gives 1 − 0.5² = 0.75 where linear would give 0.5, so the value
        // proves the default is applied as well as reported.
        Assert.Equal(0.75f, value, 5);
    }

    public static TheoryData<int, int> CompletionFrames => new()
    {
        // frame the tween is made after, duration in frames: completes on frame start + duration
        { 0, 32 },
        { 10, 16 },
        { 3, 1 },
        { 5, 0 },
    };

    /// <summary>
    /// Made after frame 10 with 16 frames to run, the tween completes on frame 26; made after frame
    /// 5 with a length of zero, on frame 6.
    /// </summary>
    [Theory, MemberData(nameof(CompletionFrames))]
    public void A_tween_of_d_made_at_t_completes_on_the_first_frame_at_or_after_t_plus_d(int madeAfter, int durationFrames)
    {
        var scene = TestScene.Empty();
        scene.Step(madeAfter);
        float value = 0f;
        // No frame has the number −1, so a callback that never ran cannot pass for one that ran on
        // frame 0.
        long completedOn = -1;
        double completedAt = -1;
        var tween = scene.Runtime.Tweens.To(null, () => value, v => value = v, 1f, durationFrames * Dt)
            .OnComplete(() => { completedOn = scene.Frame; completedAt = scene.Time.NowPrecise; });

        // Five frames beyond the end let a late completion show itself, and a repeated one would
        // overwrite completedOn with a later frame.
        scene.Step(durationFrames + 5);

        long expected = madeAfter + Math.Max(1, durationFrames); // even a zero-length tween waits a frame
        Assert.Equal(expected, completedOn);
        // The frame count alone could hide a tween that ends a little early, so the clock at
        // completion is checked against start plus duration too.
        Assert.True(completedAt >= madeAfter * Dt + durationFrames * Dt);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, value);
    }

    /// <summary>
    /// Starts its tween from inside OnUpdate, in the middle of a frame, where the tests above start
    /// theirs between steps.
    /// </summary>
    private sealed class TweenStarter : Component
    {
        public float Value;
        public long CompletedOn = -1;

        protected internal override void OnUpdate()
        {
            // Exactly one frame may pass; a looser check such as >= would start another tween in
            // each later frame, and they would all write to Value.
            if (Time.FrameCount != 10) return;
            Runtime.Tweens.To(Owner, () => Value, v => Value = v, 1f, 0.25f).OnComplete(() => CompletedOn = Time.FrameCount);
        }
    }

    [Fact]
    public void A_tween_made_in_a_per_frame_step_first_moves_in_the_next_frame()
    {
        var scene = TestScene.Empty();
        var starter = scene.Object("Starter").AddComponent<TweenStarter>();
        scene.Step(10);
        // The tween already exists here, made during frame 10, yet it must not have moved in that
        // same frame.
        Assert.Equal(0f, starter.Value);
        scene.Step();
        Assert.True(starter.Value > 0f);
        scene.Step(30);
        // Made in frame 10, plus 0.25 s or 16 frames, gives 26: the frame of its making does not
        // count towards its duration.
        Assert.Equal(26, starter.CompletedOn);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_ends()
    {
        var scene = TestScene.Empty();
        float value = 0f;
        long completedOn = -1;
        // The delay takes 16 frames and the move 32, so completion is due on frame 48; the
        // duration does not include the delay.
        scene.Runtime.Tweens.To(null, () => value, v => value = v, 10f, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear)
            .OnComplete(() => completedOn = scene.Frame);

        scene.Step(8);
        value = 4f; // moved by something else during the delay
        scene.Step(8);
        Assert.Equal(4f, value);
        scene.Step(16);
        // Half of the move is done: 4 + (10 − 4) × 0.5 = 7. A start value read when the tween was
        // made would give 5.
        Assert.Equal(7f, value, 4);
        scene.Step(20);
        Assert.Equal(48, completedOn);
        Assert.Equal(10f, value);
    }

    /// <summary>
    /// An odd number of yoyo loops ends at 1, an even one back at 0, while a finished restart loop
    /// holds 1 instead of dropping to 0. Frame 28 is 12 frames into the second, backward loop: 1 −
    /// 12/16 = 0.25. Frame 1620 is 4 frames into loop index 101, which is odd and so runs backward:
    /// 0.75.
    /// </summary>
    public static TheoryData<int, LoopMode, int, float> LoopSamples => new()
    {
        // loops, mode, frame, value (linear 0 → 1 over 16 frames per loop)
        { 2, LoopMode.Yoyo, 8, 0.5f },
        { 2, LoopMode.Yoyo, 16, 1f },
        { 2, LoopMode.Yoyo, 24, 0.5f },
        { 2, LoopMode.Yoyo, 28, 0.25f },
        { 2, LoopMode.Yoyo, 32, 0f },
        { 2, LoopMode.Yoyo, 40, 0f },
        { 3, LoopMode.Yoyo, 48, 1f },
        { 2, LoopMode.Restart, 20, 0.25f },
        { 2, LoopMode.Restart, 32, 1f },
        { 2, LoopMode.Restart, 50, 1f },
        { -1, LoopMode.Restart, 16 * 100 + 4, 0.25f },
        { -1, LoopMode.Yoyo, 16 * 101 + 4, 0.75f },
    };

    [Theory, MemberData(nameof(LoopSamples))]
    public void Loops_restart_or_go_back_and_forth(int loops, LoopMode mode, int frame, float expected)
    {
        var scene = TestScene.Empty();
        float value = 0f;
        int completions = 0;
        var tween = scene.Runtime.Tweens.To(null, () => value, v => value = v, 1f, 16 * Dt).SetEase(Ease.Linear)
            .SetLoops(loops, mode).OnComplete(() => completions++);

        scene.Step(frame);

        Assert.Equal(expected, value, 5);
        // The last frame of the last loop already counts as done, hence >=. A negative loop count
        // means endless and is never done.
        bool done = loops > 0 && frame >= 16 * loops;
        Assert.Equal(!done, tween.IsActive);
        // The callback belongs to the whole tween, not to each loop: two loops still give one
        // completion.
        Assert.Equal(done ? 1 : 0, completions);
    }

    [Fact]
    public void An_endless_loop_survives_a_long_frame_and_stays_on_its_curve()
    {
        var scene = TestScene.Empty();
        float value = 0f;
        var tween = scene.Runtime.Tweens.To(null, () => value, v => value = v, 1f, 0.001f).SetEase(Ease.Linear).SetLoops(-1);
        scene.Step();
        Assert.Equal(0.625f, value, 3); // 15.625 loops into the first frame
        // Steps the runtime directly to choose the frame's length. The float duration is about
        // 4.75e-11 s too long; over 3.6 million loops that adds up to 0.17 of a loop, which is why
        // 0.698 is expected below and not 0.869. The phase has to come from the real float
        // duration.
        scene.Runtime.Step(3600.00025f); // an hour-long hitch: 3.6 million loops in one frame
        Assert.True(tween.IsActive);
        // Where the time says: the loop of 0.001f lasts 0.00100000005 s, so that is 3,600,015.698 loops in all.
        Assert.Equal(0.698f, value, 2);
        scene.Step();
        Assert.Equal(0.323f, value, 2); // and on along the curve, 15.625 loops a frame
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end_when_asked(bool complete)
    {
        var scene = TestScene.Empty();
        float value = 0f;
        int completions = 0;
        var tween = scene.Runtime.Tweens.To(null, () => value, v => value = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completions++);
        // Half of the 64 frames, so a plain kill leaves the value at 5.
        scene.Step(32);

        tween.Kill(complete);
        tween.Kill(complete); // a second kill does nothing
        // Twice the 32 frames the tween had left: if it were still running, it would reach 10 and
        // call back within them.
        scene.Step(64);

        Assert.False(tween.IsActive);
        Assert.Equal(complete ? 10f : 5f, value);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(0, scene.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_dies_with_its_target_without_completing()
    {
        var scene = TestScene.Empty();
        var obj = scene.Object("Obj");
        int completions = 0;
        var tween = obj.Transform.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        scene.Step(16);
        // A quarter of the move is done by now, so the tween is well under way when its target
        // goes.
        scene.Runtime.Destroy(obj);
        scene.Step();
        // Read only after the step that follows Destroy, so that the comparison starts once the
        // destruction has been handled. The transform can still be read on a destroyed object.
        var where = obj.Transform.LocalPosition;
        scene.Step(100);

        Assert.False(tween.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(where, obj.Transform.LocalPosition);
        Assert.Equal(0, scene.Runtime.Tweens.ActiveCount);
    }

    /// <summary>
    /// The phase within a hop is the fraction of t × jumps: 3 jumps at frame 16 of 32 give 1.5, the
    /// middle of the second hop, so the height is the full 2.
    /// </summary>
    [Theory]
    [InlineData(1, 16, 2f)]  // one hop: its top, power high, at the middle
    [InlineData(2, 8, 2f)]   // two hops: each top at a quarter and three quarters
    [InlineData(2, 16, 0f)]  // ... touching down between them
    [InlineData(3, 16, 2f)]
    public void A_jump_hops_power_high_and_lands_exactly_on_its_target(int jumps, int frame, float hop)
    {
        var scene = TestScene.Empty();
        var obj = scene.Object("Obj");
        obj.Transform.Position = new Vector3(0, 1, 0);
        // The end lies lower than the start, so the hop has to be added to a sloping line: with
        // one jump, Y at frame 16 is 0.85 + 2 = 2.85.
        var to = new Vector3(3.3f, 0.7f, -1.9f);
        long landedOn = -1;
        obj.Transform.TweenJump(to, 2f, jumps, 32 * Dt).SetEase(Ease.Linear).OnComplete(() => landedOn = scene.Frame);

        scene.Step(frame);
        float t = frame / 32f;
        var line = Vector3.Lerp(new Vector3(0, 1, 0), to, t);
        Assert.Equal(line.X, obj.Transform.Position.X, 4);
        Assert.Equal(line.Z, obj.Transform.Position.Z, 4);
        Assert.Equal(line.Y + hop, obj.Transform.Position.Y, 4);

        scene.Step(40);
        Assert.Equal(32, landedOn);
        Assert.Equal(to, obj.Transform.Position); // exactly, not nearly
    }

    [Fact]
    public void A_jump_with_an_easing_follows_the_same_arc_in_space()
    {
        // Out-cubic over the whole jump: the hop is at its top where the move is half way.
        var scene = TestScene.Empty();
        var obj = scene.Object("Obj");
        float maxY = float.MinValue, xAtTop = 0f;
        obj.Transform.TweenJump(new Vector3(4, 0, 0), 1.5f, 1, 1f).SetEase(Ease.OutCubic);
        for (int i = 0; i < 64; i++)
        {
            scene.Step();
            var p = obj.Transform.Position;
            if (p.Y > maxY) { maxY = p.Y; xAtTop = p.X; }
        }
        // Out-cubic passes one half at t ≈ 0.206, between frames 13 and 14, so no sample hits the
        // very top. That is why height and place are compared with coarse rounding.
        Assert.Equal(1.5f, maxY, 1);
        Assert.Equal(2f, xAtTop, 0);
        Assert.Equal(new Vector3(4, 0, 0), obj.Transform.Position);
    }

    [Fact]
    public void Relative_from_scaled_and_unscaled_tweens()
    {
        var scene = TestScene.Empty();
        var a = scene.Object("A");
        a.Transform.LocalPosition = new Vector3(2, 0, 0);
        var b = scene.Object("B");
        float unscaled = 0f, scaled = 0f, fromValue = 0f;
        // Relative means the argument is added to the start: (2, 0, 0) + (1, 1, 0) ends at (3, 1,
        // 0).
        a.Transform.TweenLocalMove(new Vector3(1, 1, 0), 0.5f).SetRelative();
        b.Transform.TweenScale(3f, 0.5f);
        scene.Runtime.Tweens.To(null, () => unscaled, v => unscaled = v, 1f, 0.5f).SetUnscaled();
        scene.Runtime.Tweens.To(null, () => scaled, v => scaled = v, 1f, 0.5f);
        scene.Runtime.Tweens.To(null, () => fromValue, v => fromValue = v, 1f, 0.5f).From(-1f).SetEase(Ease.Linear);
        // Set after the tweens were made, so it must act on running ones. Half a second of scaled
        // time now takes 64 frames, the unscaled tween still 32.
        scene.Runtime.Time.Scale = 0.5f;

        scene.Step(16);
        // 16 frames are 0.125 s of scaled time, a quarter of 0.5 s: −1 + 2 × 0.25 = −0.5. From
        // replaces the 0 the getter would have given.
        Assert.Equal(-0.5f, fromValue, 5); // a quarter of the way from -1 in scaled time
        scene.Step(16);

        Assert.Equal(1f, unscaled);
        Assert.True(scaled < 1f);
        scene.Step(32);
        Assert.Equal(1f, scaled);
        Assert.Equal(new Vector3(3, 1, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(3), b.Transform.LocalScale);
    }

    [Fact]
    public void Colour_and_alpha_tweens_of_ui_parts()
    {
        var scene = TestScene.Empty();
        var obj = scene.Object("Obj");
        var image = obj.AddComponent<Image>(i => i.Color = Color.Black);
        var group = obj.AddComponent<CanvasGroup>();
        image.TweenColor(new Color(1, 0.5f, 0, 1), 0.5f).SetEase(Ease.Linear);
        group.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear);
        var label = scene.Object("Label").AddComponent<TextLabel>();
        label.TweenAlpha(0.5f, 0.5f).SetEase(Ease.Linear);

        scene.Step(16);
        // Half way from black, whose alpha is already 1, so only red and green move.
        Assert.Equal(new Color(0.5f, 0.25f, 0, 1), image.Color);
        Assert.Equal(0.5f, group.Alpha, 5);
        scene.Step(16);
        Assert.Equal(new Color(1, 0.5f, 0, 1), image.Color);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.5f, label.Color.A);
        // An alpha tween on a label writes its colour, so the other channels have to come through
        // unchanged.
        Assert.Equal(1f, label.Color.R);
    }

    [Fact]
    public void A_completion_callback_may_start_the_next_tween()
    {
        var scene = TestScene.Empty();
        var obj = scene.Object("Obj");
        long secondDone = -1;
        // The second tween is made while the first is completing, on frame 16. It starts moving on
        // frame 17 and ends on 32, so chaining loses no frame and the set of tweens must bear
        // being added to during its own update.
        obj.Transform.TweenScale(0.55f, 16 * Dt).SetEase(Ease.OutCubic).OnComplete(() =>
            obj.Transform.TweenScale(1f, 16 * Dt).SetEase(Ease.OutBack, 2f).OnComplete(() => secondDone = scene.Frame));

        scene.Step(40);

        Assert.Equal(32, secondDone);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(0, scene.Runtime.Tweens.ActiveCount);
    }
}
