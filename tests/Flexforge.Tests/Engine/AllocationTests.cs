/*
 * Measures the bytes allocated on the current thread while a scene keeps running, and requires
 * exactly zero. Each test builds a scene, runs it long enough for first-time allocations to be
 * over, reads the counter, runs many more steps and reads it again. The small components count
 * what happened to them, and those counts are checked afterwards, so a scene that did nothing
 * cannot pass.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Engine;

/// <summary>A steady frame allocates nothing: counted in bytes, not timed.</summary>
[Collection("Static")]
public class AllocationTests
{
    /// <summary>
    /// Turns its object on every frame, so transforms keep changing and the engine cannot get by
    /// with a scene at rest.
    /// </summary>
    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnUpdate() => Angle += 90f * Time.Delta;
        protected internal override void OnLateUpdate() => Transform.LocalRotation = Transform.FromEuler(new Vector3(0, Angle, 0));
    }

    private sealed class Pulse : Component
    {
        public int Beats;
        protected internal override void OnStart() => StartRoutine(Beat());

        /// <summary>
        /// Goes through three kinds of wait in an endless loop, about 0.35 seconds plus a frame per
        /// beat. The iterator object is created once, when the routine starts during the warm-up.
        /// </summary>
        private IEnumerator<Wait> Beat()
        {
            while (true)
            {
                Beats++;
                yield return Wait.Seconds(0.25f);
                yield return Wait.NextFrame;
                yield return Wait.RealSeconds(0.1f);
            }
        }
    }

    private sealed class Receiver : Component, IAnimationEventReceiver
    {
        public int Events;
        public void OnAnimationEvent(string name) => Events++;
    }

    [Fact]
    public void A_steady_frame_of_a_small_scene_allocates_nothing()
    {
        // Filled in by the scene's setup code below. The spinner variable ends up holding the last
        // of the twenty parents.
        Spinner spinner = null!;
        Pulse pulse = null!;
        Receiver receiver = null!;
        var scene = new TestScene(rt =>
        {
            // Each round adds a parent and a child that both spin, forty in all, so nested
            // transforms are updated too.
            for (int i = 0; i < 20; i++)
            {
                var o = new SceneObject(rt, "Spinner " + i);
                spinner = o.AddComponent<Spinner>();
                new SceneObject(rt, "Child", o.Transform).AddComponent<Spinner>();
            }
            pulse = new SceneObject(rt, "Pulse").AddComponent<Pulse>();
            var model = new SceneObject(rt, "Model");
            new SceneObject(rt, "Arm", model.Transform);
            receiver = model.AddComponent<Receiver>();
            var curl = new AnimationClip("Curl", 0.5f, loop: true) { SpeedParameter = "AnimSpeed" }
                .WithEvent(0.25f, "Rep")
                .WithTrack(new PoseTrack("Arm").Key(0f, Vector3.Zero).Key(0.5f, new Vector3(90, 0, 0)).Key(1f, Vector3.Zero));
            model.AddComponent(new Animator(new AnimatorController(curl))).SetFloat("AnimSpeed", 1.5f);
            model.AddComponent<ParticleEffect>(e => { e.Looping = true; e.Rate = 30f; e.Burst = 5; });
            new SceneObject(rt, "Camera").AddComponent<Camera>();
            new SceneObject(rt, "View").AddComponent<VirtualCamera>(v => v.Priority = 1);
            var canvas = TestUi.ScreenCanvas(rt);
            var bar = new SceneObject(rt, "Bar", canvas.Transform);
            bar.AddComponent<RectTransform>();
            bar.AddComponent<Image>();
            bar.AddComponent<Button>();
            // Loops of −1 never end, so this tween and the jump below stay active for the whole
            // measurement.
            bar.Transform.TweenScale(1.2f, 0.4f).SetLoops(-1, LoopMode.Yoyo);
            model.Transform.TweenJump(new Vector3(0, 0, 3), 1f, 2, 0.7f).SetLoops(-1);
        });
        scene.Runtime.Input.EnableTouch();
        scene.Step(300); // warm up: first calls, list growth, particle buffers

        // Both readings sit right around the loop, with no assertion between them, because
        // assertions may allocate on their own.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) scene.Runtime.Step(TestScene.Dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would mean little if nothing had run, so spinning, the routine and the
        // animation events must all have made progress.
        Assert.True(spinner.Angle > 0f && pulse.Beats > 10 && receiver.Events > 10);
        // The one routine is Pulse's and the two tweens are the endless ones. Higher counts would
        // mean that something piles up over the frames.
        Assert.Equal(1, scene.Runtime.Routines.Count);
        Assert.Equal(2, scene.Runtime.Tweens.ActiveCount);
    }

    /// <summary>
    /// Stands behind the button and counts the presses that land beside it.
    /// </summary>
    private sealed class Surface : Component, IPointerDownReceiver, IPointerUpReceiver
    {
        public int Downs, Ups;
        public void OnPointerDown(PointerEventData data) => Downs++;
        public void OnPointerUp(PointerEventData data) => Ups++;
    }

    [Fact]
    public void Taps_routed_through_the_ui_allocate_nothing()
    {
        Surface surface = null!;
        int clicks = 0;
        var scene = new TestScene(rt =>
        {
            var canvas = TestUi.ScreenCanvas(rt);
            var back = TestUi.StretchedImage(rt, "Surface", canvas.Transform);
            surface = back.AddComponent<Surface>();
            var button = new SceneObject(rt, "Button", canvas.Transform);
            button.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(200, 200));
            button.AddComponent<Image>();
            button.AddComponent<Button>().AddClickListener(() => clicks++);
        });
        var input = scene.Runtime.Input;
        var onButton = new Vector2(540, 960);
        var beside = new Vector2(100, 100);
        // Each tap takes two steps, one with the pointer down and one after its release. The
        // release comes one pixel away from the press, which must still count as a click. Even
        // rounds hit the button and odd ones the surface, starting with the button on every call.
        void Taps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                var at = i % 2 == 0 ? onButton : beside;
                input.QueuePointerDown(at);
                scene.Runtime.Step(TestScene.Dt);
                input.QueuePointerMove(at + Vector2.One);
                input.QueuePointerUp(at + Vector2.One);
                scene.Runtime.Step(TestScene.Dt);
            }
        }
        // Warm-up, whose taps count in the totals too: 25 on the button and 25 beside it.
        Taps(50);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Taps(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 25 from the warm-up and 100 from the measured taps. The surface reaches the same number,
        // so no tap on the button passed through to it.
        Assert.Equal(125, clicks);
        Assert.Equal(125, surface.Ups);
    }
}
