/*
 * Pins the order in which the runtime takes components through creation, enabling, start, the
 * per-frame steps, disabling and destruction. Small components write lines of the form "frame
 * object.step" into a shared list, which a test compares with the expected sequence. The TestScene
 * constructor builds the scene and runs its creation and enable steps at frame 0; Step then
 * advances whole frames, so scripted actions must be in place before the Step that reaches them.
 * Further tests cover prefab builds, scene loads, repeated destruction and component lookups, some
 * through probe fields instead of the log.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Engine;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// others that carry the same name.
/// </summary>
[Collection("Static")]
public class LifecycleTests
{
    /// <summary>Acts on given frames from its per-frame step; created first, so it updates first.</summary>
    private sealed class Director : Component
    {
        /// <summary>
        /// Keyed by frame number, so a frame holds one action at most; several effects in one frame
        /// go into a single lambda.
        /// </summary>
        public readonly Dictionary<long, (string What, Action Act)> Script = new();
        public List<string> Log = new();

        protected internal override void OnUpdate()
        {
            if (!Script.TryGetValue(Time.FrameCount, out var step)) return;
            // Logged before the action runs, so creation or enable lines caused by the action
            // follow this one in the log.
            Log.Add($"{Time.FrameCount} Director: {step.What}");
            step.Act();
        }

        protected internal override void OnLateUpdate()
        {
            // Written only on scripted frames, where it marks the point at which the late steps
            // begin.
            if (Script.ContainsKey(Time.FrameCount)) Log.Add($"{Time.FrameCount} Director.LateUpdate");
        }
    }

    private sealed class Ticker : Component
    {
        public List<string> Log = new();

        protected internal override void OnStart() => StartRoutine(Tick());

        private IEnumerator<Wait> Tick()
        {
            // The loop has no exit of its own: it ends only when the runtime drops the routine,
            // which is what the deactivation of B tests.
            while (true)
            {
                Log.Add($"{Time.FrameCount} {Name}.routine");
                yield return Wait.NextFrame;
            }
        }
    }

    private sealed class UpdateOnly : Component
    {
        /// <summary>
        /// Must be set in the AddComponent callback, because the first update already writes to it.
        /// </summary>
        public List<string> Log = null!;
        protected internal override void OnUpdate() => Log.Add($"{Time.FrameCount} {Owner.Name}.Update");
    }

    private sealed class NoSteps : Component { }

    private sealed class LateOnly : Component
    {
        public List<string> Log = null!;
        protected internal override void OnLateUpdate() => Log.Add($"{Time.FrameCount} {Owner.Name}.LateUpdate");
    }

    /// <summary>Steps in both; switches another component off on frame 2 and on again on frame 3.</summary>
    private sealed class Switcher : Component
    {
        public List<string> Log = null!;
        public Component Other = null!;
        protected internal override void OnUpdate() => Log.Add($"{Time.FrameCount} {Owner.Name}.Update");

        protected internal override void OnLateUpdate()
        {
            Log.Add($"{Time.FrameCount} {Owner.Name}.LateUpdate");
            // On frame 2 the comparison gives false and switches the other component off, on frame
            // 3 true and on again. This is a late step, so the other has already updated in frame
            // 2; it misses frame 3 only and is back in frame 4.
            if (Time.FrameCount is 2 or 3) Other.Enabled = Time.FrameCount == 3;
        }
    }

    /// <summary>
    /// The five objects mix components with an update, a late update, both or neither. Updates must
    /// follow creation order (A, D, E), then late updates (B, D), and A must return to its old
    /// place ahead of D after its pause, not to the end.
    /// </summary>
    [Fact]
    public void Components_with_one_frame_step_or_none_keep_their_order_and_come_back_when_enabled_again()
    {
        var log = new List<string>();
        var scene = new TestScene(rt =>
        {
            var a = new SceneObject(rt, "A").AddComponent<UpdateOnly>(x => x.Log = log);
            new SceneObject(rt, "B").AddComponent<LateOnly>(x => x.Log = log);
            new SceneObject(rt, "C").AddComponent<NoSteps>();
            new SceneObject(rt, "D").AddComponent<Switcher>(x => { x.Log = log; x.Other = a; });
            new SceneObject(rt, "E").AddComponent<UpdateOnly>(x => x.Log = log);
        });
        log.Clear();

        scene.Step(4);

        var expected = new List<string>();
        for (int frame = 1; frame <= 4; frame++)
        {
            // Frame 3 is the one A sits out: it was disabled late in frame 2 and enabled late in
            // frame 3, after the updates had run.
            if (frame != 3) expected.Add($"{frame} A.Update");
            expected.AddRange(new[] { $"{frame} D.Update", $"{frame} E.Update", $"{frame} B.LateUpdate", $"{frame} D.LateUpdate" });
        }
        // The first character is the frame number, which is enough while only frames 1 to 4 are
        // stepped.
        Assert.Equal(expected, log.Where(l => l[0] is >= '1' and <= '4').ToList());
    }

    /// <summary>
    /// One long scenario: the director performs one change per frame from frame 2 to 7, and the
    /// whole log is compared at the end. In the expected list a recorder's update and late update
    /// appear only in the first frame they run after an enable: A on frame 1 but not 2, B on frame
    /// 1 and again on frame 5.
    /// </summary>
    [Fact]
    public void Steps_run_in_the_documented_order_frame_by_frame()
    {
        var log = new List<string>();
        // Assigned inside the scene builder, which runs within the TestScene constructor, so they
        // are set by the time the script below captures them.
        SceneObject a = null!, b = null!, c = null!, d = null!;
        Director director = null!;
        var p = new Prefab("P", rt =>
        {
            var o = new SceneObject(rt, "P");
            o.AddComponent<StepRecorder>(r => r.Log = log);
            return o;
        });
        var scene = new TestScene(rt =>
        {
            // Being first matters: the change of a frame takes effect before the other updates. B,
            // switched off in frame 4, therefore logs no routine step in that frame.
            director = new SceneObject(rt, "Director").AddComponent<Director>(x => x.Log = log);
            a = new SceneObject(rt, "A");
            a.AddComponent<StepRecorder>(r => r.Log = log);
            b = new SceneObject(rt, "B");
            b.AddComponent<StepRecorder>(r => r.Log = log);
            b.AddComponent<Ticker>(t => t.Log = log);
            // C hangs under A, so destroying A on frame 6 must take C along.
            c = new SceneObject(rt, "C", a.Transform);
            c.AddComponent<StepRecorder>(r => r.Log = log);
            // Deactivated while the scene is still being built, so C gets no creation step at
            // load.
            c.SetActive(false);
            d = new SceneObject(rt, "D");
            d.AddComponent<StepRecorder>(r => { r.Log = log; r.Enabled = false; });
        });
        var rt = scene.Runtime;
        SceneObject pCopy = null!;
        // The script can be filled after construction because the load ends at frame 0, before the
        // director's first update.
        director.Script[2] = ("instantiate P", () => pCopy = rt.Instantiate(p));
        director.Script[3] = ("activate C", () => c.SetActive(true));
        director.Script[4] = ("deactivate B", () => b.SetActive(false));
        director.Script[5] = ("activate B; destroy P in 2/64 s at time scale 0.5", () =>
        {
            b.SetActive(true);
            rt.Time.Scale = 0.5f;
            // A frame lasts 1/64 s here, so at scale 0.5 each one adds 1/128 s; frames 6, 7, 8 and
            // 9 together make up the 2/64 s.
            rt.Destroy(pCopy, 2f / 64f);
        });
        director.Script[6] = ("destroy A", () => rt.Destroy(a));
        director.Script[7] = ("enable D", () => d.GetComponent<StepRecorder>()!.Enabled = true);

        // The last expected line belongs to frame 9; the tenth frame shows that nothing follows
        // it.
        scene.Step(10);

        string[] expected =
        {
            // Scene load: every creation step, then every enable step; nothing on the inactive C, and only
            // the creation step for the disabled recorder of D.
            "0 A.Create", "0 B.Create", "0 D.Create",
            "0 A.Enable", "0 B.Enable",
            // Start before the first per-frame step; a routine's first step runs inside StartRoutine.
            "1 A.Start", "1 B.Start", "1 B.routine",
            "1 A.Update", "1 B.Update", "1 A.LateUpdate", "1 B.LateUpdate",
            // Instantiate in a per-frame step: creation and enable inside the call, start next frame.
            "2 Director: instantiate P", "2 P.Create", "2 P.Enable", "2 B.routine", "2 Director.LateUpdate",
            // An object that started inactive is created on its first activation.
            "3 P.Start", "3 Director: activate C", "3 C.Create", "3 C.Enable", "3 P.Update", "3 B.routine",
            "3 Director.LateUpdate", "3 P.LateUpdate",
            // Deactivation disables, and the running routine stops for good.
            "4 C.Start", "4 Director: deactivate B", "4 B.Disable", "4 C.Update",
            "4 Director.LateUpdate", "4 C.LateUpdate",
            // Reactivation enables again and updates go on; no second start, no routine.
            "5 Director: activate B; destroy P in 2/64 s at time scale 0.5", "5 B.Enable", "5 B.Update",
            "5 Director.LateUpdate", "5 B.LateUpdate",
            // Destruction at the end of the frame, after the after-frame steps; disable all, then destroy all.
            "6 Director: destroy A", "6 Director.LateUpdate",
            "6 A.Disable", "6 C.Disable", "6 A.Destroy", "6 C.Destroy",
            // A disabled component gets its start once enabled, in the next frame.
            "7 Director: enable D", "7 D.Enable", "7 Director.LateUpdate",
            "8 D.Start", "8 D.Update", "8 D.LateUpdate",
            // The delay runs in scaled time: 2/64 s at half speed ends with frame 9, not frame 7.
            "9 P.Disable", "9 P.Destroy",
        };
        Assert.Equal(expected, log);
        Assert.True(a.IsDestroyed && c.IsDestroyed && pCopy.IsDestroyed);
        // The ticker's endless routine must have left the list when B was deactivated, and
        // reactivating B must not have put it back.
        Assert.Equal(0, rt.Routines.Count);
    }

    [Fact]
    public void A_scene_load_creates_everything_before_enabling_anything()
    {
        // A component's enable step may use a manager on a later root of the scene.
        var log = new List<string>();
        var scene = new TestScene(rt =>
        {
            for (int i = 0; i < 3; i++)
                new SceneObject(rt, "R" + i).AddComponent<StepRecorder>(r => r.Log = log);
        });
        // R2 is created before R0 is enabled; creating and enabling root by root would put "0
        // R0.Enable" second.
        Assert.Equal(new[] { "0 R0.Create", "0 R1.Create", "0 R2.Create", "0 R0.Enable", "0 R1.Enable", "0 R2.Enable" }, log);
        Assert.Equal(3, scene.Runtime.LiveComponentCount);
    }

    private sealed class PlacementProbe : Component
    {
        /// <summary>
        /// Filled in by the steps themselves, since reading the position after Instantiate returns
        /// could not show whether it was set too late.
        /// </summary>
        public Vector3 SeenAtCreate, SeenAtEnable;
        public bool ParentSeen;
        protected internal override void OnCreate() { SeenAtCreate = Transform.Position; ParentSeen = Transform.Parent is not null; }
        protected internal override void OnEnable() => SeenAtEnable = Transform.Position;
    }

    [Fact]
    public void Instantiate_places_and_parents_the_copy_before_its_creation_step()
    {
        var scene = TestScene.Empty();
        var holder = scene.Object("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var prefab = new Prefab("Probe", rt =>
        {
            var o = new SceneObject(rt, "Probe");
            o.AddComponent<PlacementProbe>();
            return o;
        });

        var copy = scene.Runtime.Instantiate(prefab, new Vector3(1, 2, 3), Quaternion.Identity, holder.Transform);

        var probe = copy.GetComponent<PlacementProbe>()!;
        Assert.True(probe.ParentSeen);
        Assert.Equal(new Vector3(1, 2, 3), probe.SeenAtCreate);
        Assert.Equal(new Vector3(1, 2, 3), probe.SeenAtEnable);
        // The position passed in is a world position: with the holder at x = 10, world x = 1
        // becomes local x = 1 - 10 = -9.
        Assert.Equal(new Vector3(-9, 2, 3), copy.Transform.LocalPosition);
    }

    /// <summary>
    /// The inner Instantiate runs while the outer build is still going on. Its copy must wait for
    /// the outermost call to finish; going live at once would log Inner.Create before Outer.Create.
    /// </summary>
    [Fact]
    public void A_prefab_that_instantiates_another_brings_both_live_in_one_batch()
    {
        var log = new List<string>();
        var scene = TestScene.Empty();
        var holder = scene.Object("Holder");
        var inner = new Prefab("Inner", rt =>
        {
            var o = new SceneObject(rt, "Inner");
            o.AddComponent<StepRecorder>(r => r.Log = log);
            return o;
        });
        var outer = new Prefab("Outer", rt =>
        {
            var o = new SceneObject(rt, "Outer");
            o.AddComponent<StepRecorder>(r => r.Log = log);
            // Placed elsewhere in the scene, not under the outer copy.
            rt.Instantiate(inner, holder.Transform);
            return o;
        });

        scene.Runtime.Instantiate(outer);

        Assert.Equal(new[] { "0 Outer.Create", "0 Inner.Create", "0 Outer.Enable", "0 Inner.Enable" }, log);
        Assert.True(holder.Transform.GetChild(0).Owner.IsLive);
    }

    /// <summary>
    /// The builder throws after it has already made an object. The exception must reach the caller,
    /// the half-built object must vanish from the roots, and the runtime must leave its building
    /// state.
    /// </summary>
    [Fact]
    public void A_prefab_build_that_throws_leaves_nothing_behind()
    {
        var scene = TestScene.Empty();
        var broken = new Prefab("Broken", rt =>
        {
            new SceneObject(rt, "Half").AddComponent<StepRecorder>();
            throw new InvalidOperationException("designer value missing");
        });

        Assert.Throws<InvalidOperationException>(() => scene.Runtime.Instantiate(broken));

        Assert.Empty(scene.Runtime.Roots);
        Assert.False(scene.Runtime.IsBuilding);
        // No assertion is needed: an exception from a leftover object would fail the test.
        scene.Step();
    }

    private sealed class SelfDestroyer : Component
    {
        public int Starts, Updates;
        /// <summary>
        /// The request comes during the scene load, before any start or update, and both counters
        /// must stay at zero.
        /// </summary>
        protected internal override void OnCreate() => Destroy(Owner);
        protected internal override void OnStart() => Starts++;
        protected internal override void OnUpdate() => Updates++;
    }

    [Fact]
    public void An_object_doomed_in_its_creation_step_never_starts()
    {
        SelfDestroyer doomed = null!;
        var scene = new TestScene(rt => doomed = new SceneObject(rt, "Doomed").AddComponent<SelfDestroyer>());

        scene.Step();

        Assert.True(doomed.IsDestroyed);
        Assert.Equal(0, doomed.Starts);
        Assert.Equal(0, doomed.Updates);
    }

    private sealed class Loader : Component
    {
        /// <summary>
        /// A negative target means no load, so an unconfigured loader does nothing.
        /// </summary>
        public int Target = -1;
        protected internal override void OnUpdate()
        {
            if (Target >= 0) Runtime.LoadSceneNow(Target);
        }
    }

    /// <summary>
    /// The loader calls LoadSceneNow in the middle of the update pass, so the components still
    /// waiting for their turn are destroyed under it. The old scene goes in frame 1, while the new
    /// recorder starts in frame 2.
    /// </summary>
    [Fact]
    public void Loading_a_scene_from_a_per_frame_step_finishes_the_frame_safely()
    {
        var log = new List<string>();
        var scene = new TestScene(rt =>
            {
                // Built before the Old objects, so the load happens ahead of their updates. Target
                // 1 is the second builder passed to TestScene.
                new SceneObject(rt, "L").AddComponent<Loader>(l => l.Target = 1);
                for (int i = 0; i < 3; i++) new SceneObject(rt, "Old" + i).AddComponent<StepRecorder>(r => r.Log = log);
            },
            rt => new SceneObject(rt, "New").AddComponent<StepRecorder>(r => r.Log = log));

        scene.Step();
        scene.Step();

        Assert.Equal(1, scene.Runtime.ActiveSceneIndex);
        Assert.Contains("1 Old2.Destroy", log);
        Assert.Contains("2 New.Start", log);
        // The old scene's components after the loader are gone before their turn comes.
        Assert.DoesNotContain("1 Old0.Update", log);
    }

    [Fact]
    public void Destroying_twice_and_destroying_a_destroyed_object_are_harmless()
    {
        var log = new List<string>();
        var scene = TestScene.Empty();
        var o = scene.Object("O");
        o.AddComponent<StepRecorder>(r => r.Log = log);
        scene.Runtime.Destroy(o);
        scene.Runtime.Destroy(o);
        scene.Runtime.Destroy(o, 0.5f);
        // 40 frames of 1/64 s are 0.625 s, so the delayed request of 0.5 s falls due while the
        // object is already gone.
        scene.Step(40);
        scene.Runtime.Destroy(o);
        scene.Runtime.DestroyNow(o);
        scene.Step();

        Assert.Single(log, "1 O.Destroy");
        // The variable still refers to the object after destruction, so a plain null check would
        // not tell.
        Assert.True(SceneObject.IsNullOrDestroyed(o));
        Assert.False(o.ActiveInHierarchy);
    }

    /// <summary>
    /// The tree is Root with First and Hidden below it, and Deep under First. Depth-first order
    /// puts Deep's recorder ahead of Hidden's; a level-by-level search would return them the other
    /// way round.
    /// </summary>
    [Fact]
    public void Lookups_search_in_hierarchy_order_and_skip_inactive_objects_unless_asked()
    {
        var scene = TestScene.Empty();
        var root = scene.Object("Root");
        var first = scene.Object("First", root.Transform);
        var hidden = scene.Object("Hidden", root.Transform);
        var deep = scene.Object("Deep", first.Transform);
        var r1 = deep.AddComponent<StepRecorder>();
        var r2 = hidden.AddComponent<StepRecorder>();
        hidden.SetActive(false);

        Assert.Same(r1, root.GetComponentInChildren<StepRecorder>());
        Assert.Equal(new[] { r1 }, root.GetComponentsInChildren<StepRecorder>());
        Assert.Equal(new[] { r1, r2 }, root.GetComponentsInChildren<StepRecorder>(includeInactive: true));
        // Hidden is inactive itself, so even a search that begins at the object carrying the
        // component finds nothing unless asked.
        Assert.Null(hidden.GetComponentInChildren<StepRecorder>());
        Assert.Same(r2, hidden.GetComponentInChildren<StepRecorder>(includeInactive: true));
        // The upward search begins at the object itself: Deep finds its own recorder, while First,
        // with none on itself or Root, gets null.
        Assert.Same(r1, deep.GetComponentInParent<StepRecorder>());
        Assert.Null(first.GetComponentInParent<StepRecorder>());
        Assert.False(deep.ActiveInHierarchy && !first.ActiveInHierarchy);
        hidden.Tag = "findme";
        // The tag lookup does return an inactive object, unlike FindAll below.
        Assert.Same(hidden, scene.Runtime.FindByTag("findme"));
        Assert.Equal(new[] { r1 }, scene.Runtime.FindAll<StepRecorder>());
    }
}
