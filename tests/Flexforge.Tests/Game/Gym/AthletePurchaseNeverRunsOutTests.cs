using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Game.Gym;

/// <summary>
/// The athlete purchase never runs out: past its table the last price holds, and a gym that has lost every
/// athlete sells one for the small price the money trickle pays. Before, a player whose athletes all fell in
/// fights after the table ran out could never get one again.
/// </summary>
[Collection("Static")]
public sealed class AthletePurchaseNeverRunsOutTests
{
    private static int LastPrice => GymSceneBuilder.SportsmanCosts[^1];

    [Fact]
    public void Past_its_table_the_athlete_price_holds_at_its_last_value_and_the_purchase_goes_on()
    {
        int count = GymSceneBuilder.SportsmanLevelCount;
        var settings = GymWorld.Settings(("n_Sportsmanlevel", count), ("n_lvl_zero", 1), ("n_Money_count", 2 * LastPrice + 1),
            ("n_Platformlevel", 1));
        var runtime = GymWorld.Load(settings);
        var purchase = GymWorld.Button(UpgradeType.Sportsman);
        Assert.Equal(LastPrice.ToString(), purchase.costText.Text);
        Assert.True(purchase.button.Interactable);

        int before = GymWorld.Money.GetResource();
        Assert.True(runtime.Buy(UpgradeType.Sportsman));
        Assert.True(runtime.Buy(UpgradeType.Sportsman));

        Assert.Equal(3, GymWorld.Merge.Level0Sportsman.Count);
        Assert.True(GymWorld.Money.GetResource() <= before - 2 * LastPrice + 10, "two purchases at the last price");
        // The level stays at the table's end, as a stored level past it is read.
        Assert.Equal(count, purchase.upgradeLevel);
        Assert.Equal(count, settings.GetInt("n_Sportsmanlevel", -1));
        Assert.Equal(LastPrice.ToString(), purchase.costText.Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_gym_without_athletes_sells_one_for_the_small_price_whatever_was_bought_before(int bought)
    {
        int price = GymSceneBuilder.AthletePriceWhenGymEmpty;
        var runtime = GymWorld.Load(GymWorld.Settings(("n_Sportsmanlevel", bought), ("n_Money_count", price)));
        var purchase = GymWorld.Button(UpgradeType.Sportsman);
        Assert.Equal(price.ToString(), purchase.costText.Text);

        Assert.True(runtime.Buy(UpgradeType.Sportsman));

        Assert.Single(GymWorld.Merge.Level0Sportsman);
        // Exactly the price offered, although the athlete stands on the platform before the spend.
        Assert.InRange(GymWorld.Money.GetResource(), 0, 1);
        // With an athlete again the table price is back.
        int level = purchase.upgradeLevel;
        Assert.Equal(GymSceneBuilder.SportsmanCosts[Math.Min(level, GymSceneBuilder.SportsmanCosts.Length - 1)].ToString(),
            purchase.costText.Text);
    }

    [Fact]
    public void Losing_the_last_athlete_past_the_table_leaves_a_purchase_and_a_fight_to_press()
    {
        // Every athlete bought, one left, the ninth victory won: the tenth rival takes the last athlete.
        using var session = new GameSession();
        session.StartFrom("{\"n_InTutorial\":2,\"n_Sportsmanlevel\":" + GymSceneBuilder.SportsmanLevelCount +
            ",\"n_lvl_zero\":1,\"n_VictoryLevel\":9,\"n_Energy_count\":100,\"n_Money_count\":100000}");

        var lost = session.PlayFromFile("wait 1\npress battle\nwait 20\n");
        Assert.Equal("gym", lost.Section);
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, lost.Athletes);

        var back = session.PlayFromFile("wait 1\ntap\npress athlete\nwait 0.5\npress battle\nwait 0.5\n");

        Assert.True(back.Complaints.Length == 0, string.Join("\n", back.Complaints));
        Assert.Equal("arena", back.Section);
        Assert.Equal(1, back.Stored("n_lvl_zero"));
        Assert.InRange(back.Money, 100000 - GymSceneBuilder.AthletePriceWhenGymEmpty, 100000 + 10);
    }

    [Theory]
    [InlineData(7, 16, UpgradeButton.PlatformFullText, UpgradeButtonLook.TwoLineFullNotice)]
    [InlineData(6, 14, UpgradeButton.UpgradePlatformText, UpgradeButtonLook.TwoLineNotice)]
    public void A_full_platform_advises_an_upgrade_only_while_one_is_for_sale(int platform, int athletes, string label,
        string notice)
    {
        var runtime = GymWorld.Load(GymWorld.Settings(("n_Platformlevel", platform), ("n_lvl_zero", athletes),
            ("n_Money_count", 10_000_000)));
        runtime.Frames(2);

        var purchase = GymWorld.Button(UpgradeType.Sportsman);
        Assert.Equal(label, purchase.costText.Text);
        Assert.False(purchase.button.Interactable);
        var shown = purchase.Owner.GetComponent<UpgradeButtonLook>()!.notice!;
        Assert.True(shown.Owner.ActiveSelf);
        Assert.Equal(notice, shown.Text);
        Assert.False(runtime.Buy(UpgradeType.Sportsman));
    }
}
