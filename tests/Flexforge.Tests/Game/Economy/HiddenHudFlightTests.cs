/*
 * Hides the HUD while coin icons are flying to or from the money counter and checks that the
 * flight still has its effect: a gain reaches the count and a spend makes its callback once. Both
 * tests settle the core scene, start a flight, switch off the object that holds ResourceManager
 * partway through, and wait longer than the flight would take. Each runs with the HUD left hidden
 * and with it shown again, since an icon left behind would become visible in the second case.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Economy;

/// <summary>Icons in flight when the HUD is hidden: every gain is counted and every spend calls back, none hangs on screen.</summary>
[Collection("Static")]
public sealed class HiddenHudFlightTests
{
    private static ResourceController Money => ResourceManager.instance!.GetResource(ResourceType.Money)!;

    private static SceneObject Hud => ResourceManager.instance!.Owner;

    private static Runtime Settled()
    {
        var runtime = TestWorld.LoadStarted(null, TestWorld.CoreScene);
        runtime.Frames(20);
        return runtime;
    }

    /// <summary>
    /// A copy is an active sibling with the icon's name. Those shrunk to almost nothing or within
    /// one pixel of the counter icon are passed over, as they have landed and do not hang in
    /// mid-air.
    /// </summary>
    private static List<SceneObject> ShownCopies(ResourceController counter)
    {
        var shown = new List<SceneObject>();
        var parent = counter.resourceIcon.Transform.Parent!;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).Owner;
            if (child != counter.resourceIcon.Owner && child.Name == counter.resourceIcon.Owner.Name && child.ActiveSelf && child.Transform.LocalScale.X > 0.01f
                && child.GetComponent<RectTransform>() is { } rect
                && Vector2.Distance(rect.ScreenPosition, counter.resourceIcon.ScreenPosition) > 1f)
                shown.Add(child);
        }
        return shown;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gain_in_flight_when_the_hud_is_hidden_is_counted_and_leaves_no_icon_in_mid_air(bool shownAgain)
    {
        var runtime = Settled();
        var money = Money;
        int before = money.GetResource();

        money.AddResource(5, new Vector3(1f, 0f, 1f));
        // Short enough that the icon is still on its way when the HUD goes.
        runtime.Seconds(0.3f);
        Hud.SetActive(false);
        runtime.Seconds(1f);
        if (shownAgain)
        {
            Hud.SetActive(true);
            runtime.Frames(1);
        }

        Assert.Equal(before + 5, money.GetResource());
        Assert.Empty(ShownCopies(money));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spend_in_flight_when_the_hud_is_hidden_calls_back_and_leaves_no_icon_in_mid_air(bool shownAgain)
    {
        var runtime = Settled();
        var money = Money;
        var target = new SceneObject(runtime, "Target");
        int calls = 0;

        Assert.True(money.SpendResource(4, target.Transform, _ => calls++));
        runtime.Seconds(0.2f);
        Hud.SetActive(false);
        runtime.Seconds(1f);
        if (shownAgain)
        {
            Hud.SetActive(true);
            runtime.Seconds(0.5f);
        }

        // Exactly 1: showing the HUD again must not run the callback a second time.
        Assert.Equal(1, calls);
        Assert.Empty(ShownCopies(money));
    }
}
