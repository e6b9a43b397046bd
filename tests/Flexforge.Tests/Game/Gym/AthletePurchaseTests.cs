using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Gym;

/// <summary>NEW ATHLETE spends only for an athlete it places, also when the last point was filled some other way.</summary>
[Collection("Static")]
public sealed class AthletePurchaseTests
{
    // One athlete bought, then the last free point filled by a spawn that is no purchase (the tutorial's athlete).
    private static (Runtime Runtime, UpgradeButton Purchase) LastPointFilledBySpawn()
    {
        var runtime = GymWorld.Load(GymWorld.Settings(("n_Money_count", 1000)));
        Assert.True(runtime.Buy(UpgradeType.Sportsman));
        GymWorld.Spawn(0);
        Assert.Empty(GymWorld.Platform.AvailablePoints);
        return (runtime, GymWorld.Button(UpgradeType.Sportsman));
    }

    [Fact]
    public void A_spawn_that_fills_the_last_point_switches_the_purchase_off_at_once()
    {
        var (runtime, purchase) = LastPointFilledBySpawn();
        int money = GymWorld.Money.GetResource();

        Assert.False(purchase.button.Interactable);
        Assert.Equal(UpgradeButton.UpgradePlatformText, purchase.costText.Text);
        Assert.False(runtime.Buy(UpgradeType.Sportsman));
        Assert.Equal(money, GymWorld.Money.GetResource());
    }

    [Fact]
    public void A_press_that_finds_no_free_point_spends_nothing_and_raises_no_level()
    {
        var (runtime, purchase) = LastPointFilledBySpawn();
        int money = GymWorld.Money.GetResource();
        int level = purchase.upgradeLevel;
        var settings = runtime.Settings;

        // As a click that reached the button all the same (the scene's handler runs first and places nothing).
        purchase.button.Click();

        Assert.Equal(money, GymWorld.Money.GetResource());
        Assert.Equal(level, purchase.upgradeLevel);
        Assert.Equal(level, settings.GetInt("n_Sportsmanlevel", -1));
        Assert.Equal(2, GymWorld.Holder.activeSportsmen.Count);
        Assert.False(purchase.button.Interactable);
    }

    [Fact]
    public void The_purchase_that_takes_the_last_point_is_paid_and_counted()
    {
        var runtime = GymWorld.Load(GymWorld.Settings(("n_Money_count", 1000)));
        Assert.True(runtime.Buy(UpgradeType.Sportsman));
        int money = GymWorld.Money.GetResource();

        Assert.True(runtime.Buy(UpgradeType.Sportsman));

        Assert.Equal(2, GymWorld.Button(UpgradeType.Sportsman).upgradeLevel);
        Assert.True(GymWorld.Money.GetResource() <= money - GymSceneBuilder.SportsmanCosts[1] + 2);
        Assert.Equal(2, GymWorld.Holder.activeSportsmen.Count);
    }
}
