/*
 * Checks what the player sees and feels in the gym: income labels, curl speed raised by taps, the
 * income sparkles and the turned spectators. The label, sparkle and spectator tests load the whole
 * gym. The speed tests use Trainer, which builds a lone SportsmanAnimSpeedCont over the core
 * scene, so that rest speed, cap and number of models can be chosen. Taps there are queued as
 * pointer input and take effect only when the runtime is stepped, after which the speed is
 * compared with the AnimSpeed value of the animators.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Gym;

/// <summary>
/// Shares the collection with the other gym tests, since CameraManager.instance and
/// InputManager.instance are static and must belong to one world at a time.
/// </summary>
[Collection("Static")]
public sealed class FeedbackTests
{
    [Fact]
    public void Each_income_pops_a_rising_fading_label_that_lives_two_seconds()
    {
        var runtime = GymWorld.Load();
        var athlete = GymWorld.Spawn(0);
        runtime.Frames(1);
        var popUp = athlete.popUpCanvas!;
        Assert.False(popUp.premadeText.Owner.ActiveSelf);

        popUp.PopTheTextUp(0);
        popUp.PopTheTextUp(12);
        var labels = popUp.Owner.GetComponentsInChildren<TextLabel>();
        // A payment of 0 still gets its label. The newest label comes last, so index 2 is the
        // payment of 12.
        Assert.Equal(new[] { "$ 1", "$ 0", "$ 12" }, labels.Select(l => l.Text));
        var label = labels[2];
        Assert.Equal(Vector3.Zero, label.Transform.LocalPosition);

        runtime.Seconds(0.1f);
        Assert.InRange(label.Color.A, 0.95f, 1f); // faded in, and just starting to fade out
        // At 1.1 s the label has risen its full 3 units and is almost transparent, yet it is
        // switched off only by the 2 s mark.
        runtime.Seconds(1.0f);
        Assert.Equal(3f, label.Transform.LocalPosition.Y, 3);
        Assert.InRange(label.Color.A, 0f, 0.05f);
        runtime.Seconds(0.9f);
        Assert.False(label.Owner.ActiveSelf); // hidden, and kept for a later payment
        Assert.False(popUp.premadeText.IsDestroyed);
    }

    [Fact]
    public void The_pop_up_faces_the_way_the_camera_looks()
    {
        var runtime = GymWorld.Load();
        var athlete = GymWorld.Spawn(0);
        runtime.Frames(2);

        var forward = athlete.popUpCanvas!.Transform.Forward;
        var cam = CameraManager.instance!.mainCam.Transform.Forward;
        // The label looks along the camera's direction, not back at the camera; 0.9999 allows less
        // than one degree between the two.
        Assert.True(Vector3.Dot(forward, cam) > 0.9999f);
    }

    // One training-speed component with an animator on each model below it, over the core scene's touch input.
    private static SportsmanAnimSpeedCont Trainer(out Runtime runtime, float rest, float max, int models = 1)
    {
        SportsmanAnimSpeedCont? made = null;
        // The scene is built inside this callback, which works with rt because a lambda cannot
        // capture the out parameter.
        runtime = TestWorld.Load(new MemorySettings(), rt =>
        {
            TestWorld.CoreScene(rt);
            var root = new SceneObject(rt, "Trainer");
            var curl = CurlClip.CreateController();
            for (int i = 0; i < models; i++)
                new SceneObject(rt, "Model" + i, root.Transform).AddComponent(new Animator(curl));
            // Added after the models, so that their animators already exist below the root; the
            // callback sets rest speed and cap on the new component.
            made = root.AddComponent<SportsmanAnimSpeedCont>(s =>
            {
                s.CurlAnimationSpeed = rest;
                s.maxCurlAnimSpeed = max;
            });
        });
        runtime.Frames(1);
        return made!;
    }

    [Fact]
    public void A_tap_raises_the_speed_by_a_tenth_up_to_the_cap_with_one_light_haptic_each()
    {
        var trainer = Trainer(out var runtime, rest: 1f, max: 1.3f);
        var haptics = (RecordingHaptics)runtime.Haptics;
        var animator = Assert.Single(trainer.animators);

        // Five taps of 0.1 are more than the 0.3 between rest and cap, so the later ones meet the
        // cap and must still give their haptic.
        for (int tap = 1; tap <= 5; tap++)
        {
            runtime.Input.QueuePointerDown(runtime.ScreenCentre());
            runtime.Step(TestWorld.Dt);
            Assert.True(trainer.CurlAnimationSpeed <= 1.3f + 1e-6f);
            Assert.Equal(trainer.CurlAnimationSpeed, animator.GetFloat("AnimSpeed"));
            Assert.Equal(tap, haptics.LightCount);
            // Released before the next round, so that each press counts as a new tap. The speed
            // may already sink a little in this step.
            runtime.Input.QueuePointerUp(runtime.ScreenCentre());
            runtime.Step(TestWorld.Dt);
        }
        // Compared to one decimal only, because the last release has let the speed start settling.
        Assert.Equal(1.3f, animator.GetFloat("AnimSpeed"), 1);
    }

    [Fact]
    public void The_speed_holds_while_a_finger_is_down_and_settles_to_within_0_05_of_rest_once_released()
    {
        var trainer = Trainer(out var runtime, rest: 1f, max: 2.5f);
        runtime.Input.QueuePointerDown(runtime.ScreenCentre());
        runtime.Step(TestWorld.Dt);
        Assert.Equal(1.1f, trainer.CurlAnimationSpeed, 5);

        runtime.Seconds(1f); // held
        Assert.Equal(1.1f, trainer.CurlAnimationSpeed, 5);

        // The tracker's own update has put it back to no touch by the time the speed settles in this frame.
        runtime.Input.QueuePointerUp(runtime.ScreenCentre());
        runtime.Step(TestWorld.Dt);
        Assert.Equal(TouchState.None, InputManager.instance!.touchState);
        Assert.True(trainer.CurlAnimationSpeed < 1.1f);
        runtime.Seconds(3f);
        // Settling stops as soon as the speed is less than 0.05 above rest, so a remainder stays.
        Assert.InRange(trainer.CurlAnimationSpeed - 1f, 0.04f, 0.05f); // it never quite returns

        // Already inside that band, so nothing may move it any more.
        trainer.CurlAnimationSpeed = 1.04f;
        runtime.Seconds(1f);
        Assert.Equal(1.04f, trainer.CurlAnimationSpeed, 5);
    }

    [Fact]
    public void The_curl_lifts_the_forearms_in_turn_at_the_animators_speed()
    {
        var trainer = Trainer(out var runtime, rest: 1f, max: 2.5f);
        var animator = trainer.animators[0];
        runtime.Frames(1);
        float before = animator.StateTime;

        runtime.Seconds(0.25f);

        Assert.Equal(CurlClip.StateName, animator.State.Name);
        // State time runs at real time multiplied by the speed: 0.25 s at speed 1 advances it by
        // about 0.25, and at speed 2 by about 0.5. The margins allow for whole frames.
        Assert.InRange(animator.StateTime - before, 0.24f, 0.27f);
        trainer.CurlAnimationSpeed = 2f;
        // The rest speed has to be raised as well, otherwise the speed would sink back towards 1
        // during the measurement.
        trainer.startCurlAnimSpeed = 2f;
        before = animator.StateTime;
        runtime.Seconds(0.25f);
        Assert.InRange(animator.StateTime - before, 0.48f, 0.54f);
    }

    [Fact]
    public void Hidden_models_keep_the_athletes_speed_and_shown_again_curl_at_it()
    {
        var trainer = Trainer(out var runtime, rest: 1f, max: 2.5f, models: 3);
        Assert.Equal(3, trainer.animators.Count);
        var shown = trainer.animators[0];
        var hidden = trainer.animators[2];
        trainer.animators[1].Owner.SetActive(false);
        hidden.Owner.SetActive(false);

        for (int tap = 0; tap < 4; tap++)
        {
            runtime.Input.QueuePointerDown(runtime.ScreenCentre());
            runtime.Step(TestWorld.Dt);
            runtime.Input.QueuePointerUp(runtime.ScreenCentre());
            runtime.Step(TestWorld.Dt);
            // Covers the two hidden models too: the speed must reach an animator even while its
            // object is switched off.
            foreach (var animator in trainer.animators)
                Assert.Equal(trainer.CurlAnimationSpeed, animator.GetFloat("AnimSpeed"));
        }

        // Shown, the hidden model runs at the speed it kept: as far in one frame as the model shown all along.
        hidden.Owner.SetActive(true);
        float shownBefore = shown.StateTime;
        runtime.Step(TestWorld.Dt);
        Assert.True(hidden.StateTime > 0f);
        // The hidden model's state time counts from zero once it is shown, so its whole value is
        // compared with the shown model's gain in the same step.
        Assert.Equal(shown.StateTime - shownBefore, hidden.StateTime, 5);
    }

    [Fact]
    public void The_income_effect_plays_once_at_every_athlete_and_not_at_all_without_athletes()
    {
        var runtime = GymWorld.Load();
        var effect = GymWorld.Button(UpgradeType.Income).GetComponent<IncomeEffect>()!;
        // New effects are recognised as the roots added past this count. Spawned athletes do not
        // add roots, or the two expected below would not match.
        int before = runtime.Roots.Count;

        effect.InstantiateEffect();
        Assert.Equal(before, runtime.Roots.Count);

        var a = GymWorld.Spawn(0);
        var b = GymWorld.Spawn(3);
        effect.InstantiateEffect();
        var made = runtime.Roots.Skip(before).ToArray();
        Assert.Equal(2, made.Length);
        // Effects are made in the order in which the athletes were spawned.
        Assert.Equal(a.Transform.Position, made[0].Transform.Position);
        Assert.Equal(b.Transform.Position, made[1].Transform.Position);
        runtime.Seconds(3f);
        Assert.All(made, m => Assert.True(m.IsDestroyed)); // the sparkles remove themselves
    }

    [Fact]
    public void Spectators_stand_around_the_platform_turned_to_its_middle()
    {
        var runtime = GymWorld.Load();
        runtime.Frames(1);
        var fans = runtime.FindAll<AudienceController>();

        Assert.True(fans.Count >= 6);
        foreach (var fan in fans)
        {
            var toMiddle = Vector3.Normalize(AudienceController.LookTarget - fan.Transform.Position);
            Assert.True(Vector3.Dot(fan.Transform.Forward, toMiddle) > 0.9999f);
            // Measured on the ground plane from the world's origin, so height does not count
            // towards the distance.
            Assert.True(GymWorld.Flat(fan.Transform.Position).Length() > 4.5f);
        }
    }
}
