/*
 * Checks the runtime's time-driven parts: routines, delayed calls, scene loads, the seeded
 * generator and the clock. Many tests step a TestScene by whole frames of 1/64 s and compare the
 * frame numbers that routines or callbacks wrote to a list. StartRoutine runs the first step
 * itself, so a log starts with frame 0, and later steps come from Step. Time.Scale slows or stops
 * scaled waits and delayed calls, but not real-time waits.
 */
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Engine;

[Collection("Static")]
public class RoutineTests
{
    /// <summary>
    /// An empty component, needed only as the owner of routines and delayed calls.
    /// </summary>
    private sealed class Host : Component
    {
    }

    /// <summary>Writes the frame number before and after each wait.</summary>
    private static IEnumerator<Wait> Steps(List<long> frames, Runtime rt, params Wait[] waits)
    {
        // As an iterator, this body does nothing until the routine is first advanced. With n waits
        // a full run leaves n + 1 entries, so a missing entry shows a wait that has not ended.
        frames.Add(rt.Time.FrameCount);
        foreach (var w in waits)
        {
            yield return w;
            frames.Add(rt.Time.FrameCount);
        }
    }

    private static (TestScene Scene, Host Host) Make()
    {
        var scene = TestScene.Empty();
        return (scene, scene.Object("Host").AddComponent<Host>());
    }

    /// <summary>
    /// A scaled wait of 0.5 s at scale 2 gains 1/32 s a frame and ends on frame 16. A real wait
    /// ignores the scale, so it ends on frame 32 even at scale 0. A wait of zero still takes one
    /// frame.
    /// </summary>
    public static TheoryData<string, float, float, long> Waits => new()
    {
        // wait, seconds, time scale, frame of the second step (steps of 1/64 s from time 0)
        { "next", 0f, 1f, 1 },
        { "scaled", 0f, 1f, 1 },
        { "scaled", 0.5f, 1f, 32 },
        { "scaled", 0.5f, 2f, 16 },
        { "scaled", 0.5f, 0.5f, 64 },
        { "scaled", 0.5f, 0.35f, 92 }, // 0.5 / (0.35 / 64) = 91.4
        { "real", 0.5f, 0.5f, 32 },
        { "real", 0.5f, 0f, 32 },
        { "next", 0f, 0f, 1 },
    };

    [Theory, MemberData(nameof(Waits))]
    public void First_step_runs_at_once_and_waits_end_on_the_first_frame_past_their_time(string kind, float seconds, float scale, long resumeFrame)
    {
        var (scene, host) = Make();
        scene.Runtime.Time.Scale = scale;
        var frames = new List<long>();
        // The "scaled" rows fall through to the default arm.
        var wait = kind switch { "next" => Wait.NextFrame, "real" => Wait.RealSeconds(seconds), _ => Wait.Seconds(seconds) };

        var routine = host.StartRoutine(Steps(frames, scene.Runtime, wait));

        Assert.Equal(new long[] { 0 }, frames);
        Assert.True(routine.IsRunning);
        // 200 frames go well past the longest wait, 92, so the log also shows that the routine
        // does not resume a second time and that it leaves the runtime's list.
        scene.Step(200);
        Assert.Equal(new[] { 0, resumeFrame }, frames);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, scene.Runtime.Routines.Count);
    }

    [Fact]
    public void A_scaled_wait_never_ends_while_time_stands_still()
    {
        var (scene, host) = Make();
        scene.Runtime.Time.Scale = 0f;
        var frames = new List<long>();
        host.StartRoutine(Steps(frames, scene.Runtime, Wait.Seconds(0.1f)));
        scene.Step(100);
        Assert.Single(frames);
        scene.Runtime.Time.Scale = 1f;
        // The 100 frozen frames add nothing to the wait. At full speed 0.1 s takes 6.4 frames, so
        // it ends on the seventh, frame 107.
        scene.Step(7);
        Assert.Equal(new long[] { 0, 107 }, frames);
    }

    public static TheoryData<string> Stops => new() { "deactivate parent", "deactivate", "destroy", "StopRoutine", "from inside", "stop all" };

    [Theory, MemberData(nameof(Stops))]
    public void A_routine_stops_for_good(string how)
    {
        var scene = TestScene.Empty();
        var parent = scene.Object("Parent");
        var obj = scene.Object("Obj", parent.Transform);
        var host = obj.AddComponent<Host>();
        int steps = 0;
        // Loop captures this variable, and its first step runs inside StartRoutine before the
        // handle is assigned. That is harmless because Stop is called only on the third step.
        Routine routine = null!;
        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                steps++;
                // After Stop the body still runs on to its yield. What must not happen is another
                // resume.
                if (how == "from inside" && steps == 3) routine.Stop();
                yield return Wait.NextFrame;
            }
        }
        routine = host.StartRoutine(Loop());
        // One step at the start and one in each of two frames make three.
        scene.Step(2);
        Assert.Equal(3, steps);

        // "from inside" has no case here because that routine stopped itself during the second
        // frame.
        switch (how)
        {
            case "deactivate parent": parent.SetActive(false); break;
            case "deactivate": obj.SetActive(false); break;
            case "destroy": scene.Runtime.Destroy(obj); break;
            case "StopRoutine": host.StopRoutine(routine); break;
            case "stop all": host.StopAllRoutines(); break;
        }
        // The routine must stay still for five frames while stopped, and for five more once both
        // objects are switched on again. Reactivation must not revive it, nor may SetActive on the
        // destroyed object.
        scene.Step(5);
        parent.SetActive(true);
        obj.SetActive(true);
        scene.Step(5);

        // A destruction waits for the end of the frame, so the routine takes one more step before it.
        Assert.Equal(how == "destroy" ? 4 : 3, steps);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, scene.Runtime.Routines.Count);
        host.StopRoutine(routine); // a finished handle is ignored
        host.StopRoutine(null);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_comes_back_finished()
    {
        var (scene, host) = Make();
        host.Owner.SetActive(false);
        var frames = new List<long>();
        // The caller still gets a handle to query, but not even the first step of the body runs,
        // so the log stays empty.
        var routine = host.StartRoutine(Steps(frames, scene.Runtime, Wait.NextFrame));
        scene.Step(3);
        Assert.False(routine.IsRunning);
        Assert.Empty(frames);
    }

    [Fact]
    public void A_failing_routine_is_reported_and_the_frame_goes_on_when_errors_are_caught()
    {
        var scene = new TestScene(new RuntimeOptions { CatchComponentErrors = true }, _ => { });
        var host = scene.Object("Host").AddComponent<Host>();
        var errors = new List<string>();
        scene.Runtime.ComponentError += (c, ex) => errors.Add(ex.Message);
        IEnumerator<Wait> Fails()
        {
            yield return Wait.NextFrame;
            // The first step succeeds inside StartRoutine, so the exception is thrown while frame
            // 1 is being stepped, where the runtime has to catch it.
            throw new InvalidOperationException("boom");
        }
        var frames = new List<long>();
        var failing = host.StartRoutine(Fails());
        host.StartRoutine(Steps(frames, scene.Runtime, Wait.NextFrame, Wait.NextFrame));
        bool called = false;
        // Both zero-delay calls are due in frame 1, the same frame in which the routine fails. The
        // second one proves that a throwing call does not block those behind it, and the order of
        // the errors puts routines before delayed calls.
        host.Invoke(() => throw new InvalidOperationException("late boom"), 0f);
        host.Invoke(() => called = true, 0f);

        scene.Step(3);

        Assert.Equal(new[] { "boom", "late boom" }, errors);
        Assert.False(failing.IsRunning);
        Assert.Equal(new long[] { 0, 1, 2 }, frames);
        Assert.True(called);
    }

    [Fact]
    public void Delayed_calls_fire_in_scaled_time_in_order_and_die_with_their_component()
    {
        var (scene, host) = Make();
        var doomed = scene.Object("Doomed").AddComponent<Host>();
        var log = new List<string>();
        // "b" is registered before "a" with the same delay, so the expected log shows that ties go
        // by order of registration, not by name.
        host.Invoke(() => log.Add($"{scene.Frame} b"), 0.25f);
        host.Invoke(() => log.Add($"{scene.Frame} a"), 0.25f);
        host.Invoke(() => log.Add($"{scene.Frame} zero"), 0f);
        host.Invoke(() => log.Add($"{scene.Frame} slow"), 0.25f);
        doomed.Invoke(() => log.Add("doomed"), 0.1f);

        scene.Step(); // a delay of zero waits for the next frame
        // The doomed call is due after 0.1 s, but its owner goes at the end of frame 2, when only
        // about 0.023 s have passed.
        scene.Runtime.Destroy(doomed.Owner);
        scene.Runtime.Time.Scale = 0.5f;
        scene.Step(60);

        // 1/64 at full speed, then 1/128 per frame: 0.25 s is reached on frame 31.
        Assert.Equal(new[] { "1 zero", "31 b", "31 a", "31 slow" }, log);
        Assert.Equal(0, scene.Runtime.DelayedCalls.Count);

        host.Invoke(() => log.Add("cancelled"), 0.1f);
        host.CancelInvoke();
        // At half speed 20 frames cover about 0.156 s, past the 0.1 s delay, so the call would
        // have fired had it not been cancelled.
        scene.Step(20);
        Assert.Equal(4, log.Count);

        // A call that cancels the others due in the same frame stops them.
        host.Invoke(() => { log.Add("canceller"); host.CancelInvoke(); }, 0.1f);
        host.Invoke(() => log.Add("stopped"), 0.1f);
        scene.Step(30);
        Assert.Equal("canceller", log[^1]);
    }

    /// <summary>
    /// Counts its updates, to show that a survivor is stepped on through a scene change without
    /// missing a frame.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void OnUpdate() => Updates++;
    }

    [Fact]
    public void A_scene_load_by_index_replaces_the_scene_and_keeps_survivors()
    {
        var log = new List<string>();
        Counter survivor = null!;
        // The order of the builders sets the scene index: the first is scene 0 and is loaded at
        // once, the second is scene 1.
        var scene = new TestScene(
            rt =>
            {
                new SceneObject(rt, "Old").AddComponent<StepRecorder>(r => r.Log = log);
                var keep = new SceneObject(rt, "Keeper") { SurvivesSceneLoad = true };
                survivor = keep.AddComponent<Counter>();
                new SceneObject(rt, "KeeperChild", keep.Transform).AddComponent<StepRecorder>(r => r.Log = log);
            },
            rt => new SceneObject(rt, "New").AddComponent<StepRecorder>(r => r.Log = log));
        var rt = scene.Runtime;
        Assert.Equal(0, rt.ActiveSceneIndex);
        Assert.Equal(2, rt.SceneCount);
        scene.Step();
        log.Clear();

        rt.LoadScene(1);
        Assert.Equal(0, rt.ActiveSceneIndex); // at the end of the frame
        scene.Step(2);

        Assert.Equal(1, rt.ActiveSceneIndex);
        // KeeperChild writes to the same log yet does not appear, so a child of a survivor is
        // neither disabled, destroyed nor rebuilt. The old scene is torn down before the new one
        // is created, both within frame 2, and New starts only in frame 3.
        Assert.Equal(new[] { "2 Old.Disable", "2 Old.Destroy", "2 New.Create", "2 New.Enable", "3 New.Start", "3 New.Update", "3 New.LateUpdate" }, log);
        Assert.Equal(new[] { "Keeper", "New" }, rt.Roots.Select(r => r.Name));
        Assert.False(survivor.IsDestroyed);
        Assert.Equal(3, survivor.Updates);

        // Loading the same scene again builds it afresh.
        log.Clear();
        // LoadSceneNow does its work inside the call, so the log fills without a step and the
        // frame number stays at 3.
        rt.LoadSceneNow(1);
        Assert.Equal(new[] { "3 New.Disable", "3 New.Destroy", "3 New.Create", "3 New.Enable" }, log);
        // Two scenes make 0 and 1 the valid indices. LoadScene rejects a bad one at the call
        // itself, not at the end of the frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.LoadScene(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.LoadSceneNow(-1));
    }

    [Fact]
    public void The_seeded_generator_repeats_and_keeps_to_its_bounds()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        var seqA = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 20).Select(_ => b.NextUInt()).ToArray());
        Assert.NotEqual(seqA, Enumerable.Range(0, 20).Select(_ => c.NextUInt()).ToArray());
        // Reseeding returns a used generator to the start of its sequence, so the next draw equals
        // the very first.
        a.Reseed(42);
        Assert.Equal(seqA[0], a.NextUInt());

        var ints = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = a.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            ints.Add(v);
        }
        Assert.Equal(5, ints.Count); // both ends of [a, b) reached, b never
        // An empty or reversed range gives back its first argument instead of throwing.
        Assert.Equal(7, a.Range(7, 7));
        Assert.Equal(7, a.Range(7, 3));
        // The width of this range is 4294967295, more than an int can hold, so it fails if the
        // width is computed as a plain int.
        Assert.InRange(a.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);

        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = a.Range(0.1f, 0.7f);
            Assert.InRange(v, 0.1f, 0.7f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        // Staying in bounds is not enough: the draws must also come within 0.01 of both ends. The
        // fixed seed makes the outcome repeatable.
        Assert.True(lo < 0.11f && hi > 0.69f);
        Assert.Equal(2.5f, a.Range(2.5f, 2.5f));
    }

    [Fact]
    public void Two_runtimes_with_one_seed_draw_the_same_numbers()
    {
        var one = new Runtime(new RuntimeOptions { Seed = 7 });
        var two = new Runtime(new RuntimeOptions { Seed = 7 });
        // Draws alternate between the runtimes, so a generator shared by both would split one
        // sequence and give them different numbers.
        for (int i = 0; i < 10; i++) Assert.Equal(one.Random.Range(0f, 100f), two.Random.Range(0f, 100f));
    }

    /// <summary>
    /// Unlike the integer range, the float range includes its upper bound. The comparison is exact,
    /// so a result one rounding step off an end fails.
    /// </summary>
    [Theory]
    [InlineData(10234613UL, 2.1398208f)] // this seed's first draw is the top of the range
    [InlineData(9078256UL, -8.317883f)] // and this one's the bottom
    public void The_float_range_reaches_its_ends_exactly_and_never_passes_them(ulong seed, float expected)
    {
        // min + (max - min) rounds past max for this pair.
        Assert.Equal(expected, new RandomSource(seed).Range(-8.317883f, 2.1398208f));
    }

    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.35f, 0.175f)]
    [InlineData(-0.5f, 1f, 0f)]              // a clock never runs backwards
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(float.PositiveInfinity, 1f, 0f)]
    [InlineData(0.5f, -2f, 0f)]              // nor does a broken time scale
    [InlineData(0.5f, float.NaN, 0f)]
    public void The_clock_scales_real_time_and_ignores_broken_values(float realDelta, float scale, float delta)
    {
        var scene = TestScene.Empty();
        scene.Runtime.Time.Scale = scale;
        scene.Runtime.Step(realDelta);
        var t = scene.Time;
        Assert.Equal(delta, t.Delta);
        Assert.Equal(delta, t.Now);
        // The unscaled clock drops a broken real delta but ignores a broken scale: 0.5 s at scale
        // -2 gives an unscaled delta of 0.5 and a scaled one of 0. The frame is counted either
        // way.
        Assert.Equal(float.IsFinite(realDelta) && realDelta > 0 ? realDelta : 0f, t.UnscaledDelta);
        Assert.Equal(t.UnscaledDelta, t.UnscaledNow);
        Assert.Equal(1, t.FrameCount);
    }
}
