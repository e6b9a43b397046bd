using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Game.Gym;

namespace Flexforge.Tests.Game.Tutorial;

/// <summary>
/// The whole game scene on stored settings of the test's choosing, driven the way a player drives it: taps
/// on the screen and presses of the named controls, with the tutorial's steps as short helpers.
/// </summary>
internal static class TutorialGame
{
    // The opening fade of the screen is over by then.
    private const float SettleSeconds = 1.25f;

    // A punch lands 0.25 s after it is ordered; taps a little slower than that never fall on a punch in flight.
    private const float PunchTapSeconds = 0.3f;
    private const int MaxPunchTaps = 60;

    // The way back comes 5 s after a victory and 4 s after a defeat.
    private const float MaxReturnSeconds = 8f;

    // A moment in the arena before the first punch, as a player takes it.
    private const float ArenaLookSeconds = 1f;

    public static Runtime Start(IStoredSettings? settings = null)
    {
        var runtime = GameBuild.CreateRuntime(settings ?? new MemorySettings());
        runtime.LoadSceneNow(0);
        runtime.Seconds(SettleSeconds);
        return runtime;
    }

    public static Flexforge.Game.Tutorial TutorialManager => Flexforge.Game.Tutorial.instance!;

    public static Vector2 HandPosition => TutorialManager.hand.GetComponent<RectTransform>()!.AnchoredPosition;

    public static bool OnArena => ChangeSection.instance!.onArena;

    /// <summary>The athletes in the merge manager's lists, levels 0 to 4.</summary>
    public static int[] Athletes() => GymWorld.LevelCounts();

    public static int Energy => GymWorld.Energy.GetResource();

    public static int Money => GymWorld.Money.GetResource();

    /// <summary>Taps the centre of a named control, which must be on screen, uncovered and interactable.</summary>
    public static void Press(this Runtime runtime, string control)
    {
        var obj = runtime.FindByTag(control);
        Assert.True(obj is not null, "no control " + control);
        Assert.True(runtime.Ui.TryGetPressPoint(obj, out var pixel, out string whyNot), control + ": " + whyNot);
        runtime.Tap(pixel);
    }

    /// <summary>From a fresh start to the merge: the first tap, the purchase, the merge, each hand glide finished.</summary>
    public static void TapBuyAndMerge(this Runtime runtime)
    {
        runtime.TapScreen();
        runtime.Seconds(Flexforge.Game.Tutorial.HandMoveSeconds);
        runtime.Press(ControlNames.Athlete);
        runtime.Seconds(Flexforge.Game.Tutorial.HandMoveSeconds);
        runtime.Press(ControlNames.Merge);
        runtime.Seconds(Flexforge.Game.Tutorial.HandMoveSeconds);
    }

    /// <summary>Taps until the fight is won; fails the test if it is not.</summary>
    public static void PunchToVictory(this Runtime runtime)
    {
        int before = ChangeSection.instance!.victories;
        for (int i = 0; i < MaxPunchTaps && ChangeSection.instance.victories == before; i++)
        {
            runtime.TapScreen();
            runtime.Seconds(PunchTapSeconds);
        }
        Assert.Equal(before + 1, ChangeSection.instance.victories);
    }

    /// <summary>In the arena: a moment's look, punches until the fight is won, and the way back to the gym.</summary>
    public static void WinAndReturn(this Runtime runtime)
    {
        runtime.Seconds(ArenaLookSeconds);
        runtime.PunchToVictory();
        runtime.UntilBackInGym();
    }

    /// <summary>From a fresh start through the first fight, won, to the frame on which the gym is back.</summary>
    public static void WinFirstFight(this Runtime runtime)
    {
        runtime.TapBuyAndMerge();
        runtime.Press(ControlNames.Battle);
        runtime.WinAndReturn();
    }

    /// <summary>Steps frames until the gym is shown again; returns after the frame on which the arena went.</summary>
    public static void UntilBackInGym(this Runtime runtime)
    {
        int frames = (int)(MaxReturnSeconds / TestWorld.Dt);
        for (int i = 0; i < frames && OnArena; i++) runtime.Step(TestWorld.Dt);
        Assert.False(OnArena, "still in the arena");
    }

    /// <summary>The button's own object is shown (the gym panel around it may not be).</summary>
    public static bool Shown(Button button) => button.Owner.ActiveSelf;

    public static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, was {actual}");
}
