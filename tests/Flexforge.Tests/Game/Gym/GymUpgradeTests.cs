/*
 * Checks the prices and the effects of the gym's three purchases: athlete, platform level and
 * income level. Apart from the price test, each test loads a gym with a chosen amount of money and
 * buys through GymWorld.Buy, which taps the button and returns false when it offers no press
 * point. The outcome is then read from the managers' static instances, the button texts or the
 * stored settings. Because those instances are static, the class belongs to the "Static"
 * collection, whose tests do not run in parallel with one another.
 */
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Gym;

/// <summary>The gym's three upgrade buttons as the scene wires them.</summary>
[Collection("Static")]
public sealed class GymUpgradeTests
{
    [Fact]
    public void The_cost_tables_are_the_designers()
    {
        var athlete = GymSceneBuilder.SportsmanCosts;
        Assert.Equal(GymSceneBuilder.SportsmanLevelCount, athlete.Length);
        // The first athlete is paid from a fresh install's 10 coins; every later one costs more than the last.
        Assert.Equal(10, athlete[0]);
        // FirstAthleteCosts must be the start of the full table; the entries after it are held
        // only to the strictly rising order checked below.
        Assert.Equal(GymSceneBuilder.FirstAthleteCosts, athlete.Take(GymSceneBuilder.FirstAthleteCosts.Length));
        // One price per level sold, so the table's length is also the level at which the button
        // runs out: 7, as the sell-out test counts.
        Assert.Equal(PlatformManager.LastUpgradableLevel, GymSceneBuilder.PlatformCosts.Length);
        Assert.Equal(9, GymSceneBuilder.IncomeCosts.Length); // income levels 0 to 9, one model each
        foreach (var table in new[] { athlete, GymSceneBuilder.PlatformCosts, GymSceneBuilder.IncomeCosts })
            for (int i = 1; i < table.Length; i++) Assert.True(table[i] > table[i - 1]);
    }

    [Fact]
    public void Buying_an_athlete_spends_the_price_places_a_level_0_athlete_and_saves_the_counts()
    {
        var settings = GymWorld.Settings(("n_Money_count", 25));
        var runtime = GymWorld.Load(settings);

        Assert.True(runtime.Buy(UpgradeType.Sportsman));

        var athlete = Assert.Single(GymWorld.Merge.Level0Sportsman);
        Assert.Equal(0, GymWorld.IndexOfPoint(athlete.ownerPoint));
        Assert.True(athlete.ownerPoint!.isOccupied);
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal(1, settings.GetInt("n_Sportsmanlevel", -1));
        Assert.Equal(new[] { 1, 0, 0, 0, 0 }, GymWorld.StoredCounts(settings));
        // The text already shows the next price: with one athlete bought, that is entry 1 of the
        // table.
        Assert.Equal(GymSceneBuilder.SportsmanCosts[1].ToString(), GymWorld.Button(UpgradeType.Sportsman).costText.Text);
        // 25 less the price of an athlete for an empty gym, and the new athlete's first payment of 1 on its
        // first frame.
        Assert.Equal(25 - GymSceneBuilder.AthletePriceWhenGymEmpty + 1, GymWorld.Money.GetResource());
    }

    [Fact]
    public void A_full_platform_turns_the_purchase_into_UPGRADE_PLATFORM_even_when_affordable()
    {
        // A platform at level 0 has two open points, so two purchases fill it.
        var runtime = GymWorld.Load(GymWorld.Settings(("n_Money_count", 1000)));
        runtime.Buy(UpgradeType.Sportsman);
        runtime.Buy(UpgradeType.Sportsman);

        var purchase = GymWorld.Button(UpgradeType.Sportsman);
        Assert.Equal("UPGRADE PLATFORM", purchase.costText.Text);
        Assert.False(purchase.button.Interactable);
        Assert.False(runtime.Buy(UpgradeType.Sportsman));
        runtime.Seconds(3f); // payments come in: the button stays off
        Assert.False(purchase.button.Interactable);
        Assert.Equal(2, GymWorld.Holder.activeSportsmen.Count);
    }

    [Fact]
    public void Buying_a_platform_level_opens_the_points_first_so_the_purchase_button_finds_them()
    {
        // Starts from the full platform of the test above, to show that one platform level brings
        // the purchase button back without any other action.
        var runtime = GymWorld.Load(GymWorld.Settings(("n_Money_count", 100000)));
        runtime.Buy(UpgradeType.Sportsman);
        runtime.Buy(UpgradeType.Sportsman);
        Assert.Equal("UPGRADE PLATFORM", GymWorld.Button(UpgradeType.Sportsman).costText.Text);

        Assert.True(runtime.Buy(UpgradeType.Platform));

        Assert.Equal(1, GymWorld.Platform.PlatformLevel);
        var purchase = GymWorld.Button(UpgradeType.Sportsman);
        // Two athletes are bought, so the next price is entry 2. Had the button been refreshed
        // before the new points opened, it would still say UPGRADE PLATFORM.
        Assert.Equal(GymSceneBuilder.SportsmanCosts[2].ToString(), purchase.costText.Text);
        Assert.True(purchase.button.Interactable);
        Assert.True(runtime.Buy(UpgradeType.Sportsman));
        // Level 1 opens points 2 and 3, and the newest athlete, last in the list, takes the lower
        // one.
        Assert.Equal(2, GymWorld.IndexOfPoint(GymWorld.Merge.Level0Sportsman[^1].ownerPoint));
    }

    [Fact]
    public void The_platform_button_sells_seven_levels_and_then_shows_MAX()
    {
        var settings = GymWorld.Settings(("n_Money_count", 1_000_000));
        var runtime = GymWorld.Load(settings);

        for (int i = 0; i < 7; i++) Assert.True(runtime.Buy(UpgradeType.Platform));

        Assert.Equal(7, GymWorld.Platform.PlatformLevel);
        // Two points at level 0 and two more for each of seven levels: 2 + 7 * 2 = 16, all free
        // because no athlete was bought.
        Assert.Equal(16, GymWorld.Platform.AvailablePoints.Count);
        Assert.Equal("MAX", GymWorld.Button(UpgradeType.Platform).costText.Text);
        Assert.False(runtime.Buy(UpgradeType.Platform));
        Assert.Equal(7, settings.GetInt("n_Platformlevel", -1));
    }

    [Fact]
    public void Buying_income_sparkles_at_every_athlete_and_raises_the_next_payment()
    {
        var runtime = GymWorld.Load(GymWorld.Settings(("n_Money_count", 100000)));
        runtime.Buy(UpgradeType.Sportsman);
        runtime.Buy(UpgradeType.Sportsman);
        // Effects are compared with a count taken just before, so any left by the athlete
        // purchases do not matter.
        int effectsBefore = runtime.FindAll<ParticleEffect>().Count;

        Assert.True(runtime.Buy(UpgradeType.Income));

        Assert.Equal(effectsBefore + 2, runtime.FindAll<ParticleEffect>().Count);
        Assert.Equal(1, GymWorld.Button(UpgradeType.Income).upgradeLevel);
        // Read after the purchase, so the price of the income level is not part of the difference.
        // Two athletes paying 2 each make 4, which holds only if each pays exactly once in the two
        // seconds.
        int before = GymWorld.Money.GetResource();
        runtime.Seconds(2f); // each athlete's next payment: 1 + the level-1 bonus of 1
        Assert.Equal(before + 4, GymWorld.Money.GetResource());
    }
}
