/*
 * Makes game code throw at a chosen place and checks both ways the runtime can treat it: reported
 * through Notice with the frame going on, or passed up to the caller. Make builds one object that
 * carries everything needed to reach each place, plus a bystander that never throws, and plants
 * the failure by name. Both theories then tap the screen and step 20 frames, long enough for the
 * timed places to be reached.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Engine;

/// <summary>
/// The shipped game reports an exception of game code and goes on with the frame; tests let it through.
/// Every place the engine calls game code is covered.
/// </summary>
[Collection("Static")]
public class ComponentErrorTests
{
    private sealed class Faulty : Component, IPointerDownReceiver, IAnimationEventReceiver, IParticleStopReceiver
    {
        /// <summary>
        /// Compared with the name of each callback as it runs. Left null, as on the bystander, it
        /// matches none of them.
        /// </summary>
        public string? FailIn;
        public int Updates;

        private void Check(string where)
        {
            if (FailIn == where) throw new InvalidOperationException(where + " failed");
        }

        protected internal override void OnStart() => Check("start");
        /// <summary>
        /// Counts before the check, so an update that throws is still counted.
        /// </summary>
        protected internal override void OnUpdate() { Updates++; Check("update"); }
        protected internal override void OnLateUpdate() => Check("late update");
        public void OnPointerDown(PointerEventData data) => Check("pointer down");
        public void OnAnimationEvent(string name) => Check("animation event");
        public void OnParticleEffectStopped() => Check("particle stop");
    }

    /// <summary>
    /// Each name is either one that Faulty passes to Check or a case handled in Make. A name added
    /// here with no match there would plant no failure, and both theories would fail for it.
    /// </summary>
    private static readonly string[] Places =
    {
        "start", "update", "late update", "routine", "delayed call", "pointer down", "click listener",
        "animation event", "particle stop", "tween setter", "tween callback",
    };

    public static TheoryData<string> AllPlaces()
    {
        var data = new TheoryData<string>();
        foreach (var p in Places) data.Add(p);
        return data;
    }

    private static (TestScene Scene, Faulty Faulty, Faulty Bystander) Make(string place, bool catchErrors)
    {
        Faulty faulty = null!, bystander = null!;
        var scene = new TestScene(new RuntimeOptions { CatchComponentErrors = catchErrors }, rt =>
        {
            var canvas = TestUi.ScreenCanvas(rt);
            // Stretched over the whole canvas so that the tap in the middle of the screen hits it,
            // which the pointer down and click places need.
            var obj = TestUi.StretchedImage(rt, "Faulty", canvas.Transform);
            faulty = obj.AddComponent<Faulty>(f => f.FailIn = place);
            var button = obj.AddComponent<Button>();
            if (place == "click listener") button.AddClickListener(() => throw new InvalidOperationException("click failed"));
            // The event and the particle stop are due after about 0.05 s, some 3 to 7 frames, well
            // inside the frames each theory steps.
            obj.AddComponent(new Animator(new AnimatorController(new AnimationClip("Clip", 0.1f, loop: true).WithEvent(0.05f, "E"))));
            obj.AddComponent<ParticleEffect>(e => { e.Duration = 0.05f; e.Lifetime = 0.05f; e.StopAction = StopAction.Callback; });
            bystander = new SceneObject(rt, "Bystander").AddComponent<Faulty>();
        });
        switch (place)
        {
            case "routine": faulty.StartRoutine(Fails()); break;
            case "delayed call": faulty.Invoke(() => throw new InvalidOperationException("call failed"), 0.05f); break;
            case "tween setter": scene.Runtime.Tweens.To(faulty.Owner, () => 0f, _ => throw new InvalidOperationException("set failed"), 1f, 1f); break;
            case "tween callback": scene.Runtime.Tweens.To(faulty.Owner, () => 0f, _ => { }, 1f, 0.05f).OnComplete(() => throw new InvalidOperationException("done failed")); break;
        }
        return (scene, faulty, bystander);

        static IEnumerator<Wait> Fails()
        {
            // The wait puts the throw into a later frame. Without it the routine could fail while
            // Make is still running, outside the part of the test that expects the error.
            yield return Wait.Seconds(0.05f);
            throw new InvalidOperationException("routine failed");
        }
    }

    [Theory, MemberData(nameof(AllPlaces))]
    public void An_error_is_reported_and_the_frame_goes_on_in_the_shipped_game(string place)
    {
        var (scene, _, bystander) = Make(place, catchErrors: true);
        var notices = new List<string>();
        scene.Runtime.Notice += notices.Add;

        scene.Tap(new Vector2(540, 960));
        scene.Step(20);

        Assert.NotEmpty(notices);
        Assert.All(notices, n => Assert.StartsWith("error in ", n));
        // The tap takes two frames and Step adds 20. The bystander is created after the faulty
        // object, so an error that cut a frame short would cost it an update.
        Assert.Equal(22, bystander.Updates); // every frame ran to its end
        // The failing setter belongs to a tween of a full second, so a retry would report again on
        // every later frame.
        if (place.StartsWith("tween")) Assert.Single(notices); // a failing tween is dropped, not retried
    }

    [Theory, MemberData(nameof(AllPlaces))]
    public void An_error_reaches_the_test_when_errors_are_not_caught(string place)
    {
        // Make stays outside the assertion, so the error has to come out of the frames themselves;
        // even the start callback must wait for the first frame.
        var (scene, _, _) = Make(place, catchErrors: false);
        Assert.Throws<InvalidOperationException>(() =>
        {
            scene.Tap(new Vector2(540, 960));
            scene.Step(20);
        });
    }
}
