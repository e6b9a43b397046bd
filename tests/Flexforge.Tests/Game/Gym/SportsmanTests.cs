/*
 * Checks the athletes of the gym: what they pay and when, which model they show, how taps hurry
 * payments and throw drinks, and how they join and leave the merge lists, platform points and
 * holder. Tests load a scene through GymWorld, spawn athletes, then step the runtime and compare
 * counters before and after. Load must come first, because GymWorld and CanvasManager.instance are
 * static; the shared collection keeps these classes from running in parallel over that state. Many
 * waits are chosen just short of or just past a limit, so changing a delay in the game means
 * changing them here.
 */
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Gym;

[Collection("Static")]
public sealed class SportsmanTests
{
    /// <summary>
    /// The bonus equals the level up to 4 and is one more than the level from 5 to 9. Levels
    /// outside 0 to 9 give 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(5, 6)] // not 5
    [InlineData(6, 7)]
    [InlineData(9, 10)]
    [InlineData(10, 0)]
    [InlineData(int.MaxValue, 0)]
    public void The_income_bonus_of_a_level(int level, int bonus) =>
        Assert.Equal(bonus, SportsmanController.GetIncomeFromLevel(level));

    /// <summary>
    /// The amount is the athlete's own pay plus the income bonus. An athlete of level 0 pays 1, so
    /// income level 5 gives 1 + 6 = 7; one of level 1 pays 3, and the stored 12 is read as 9,
    /// giving 3 + 10 = 13.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 5, 7)]
    [InlineData(2, 3, 11)]
    [InlineData(4, 9, 60)]
    [InlineData(1, 12, 13)] // a stored level past the table reads as its last level, with the last model
    public void A_new_athlete_pays_its_income_once_on_its_first_frame(int level, int incomeLevel, int amount)
    {
        var runtime = GymWorld.Load(GymWorld.Settings(("n_Incomelevel", incomeLevel)));
        int before = GymWorld.Money.GetResource();

        var athlete = GymWorld.Spawn(level);
        runtime.Frames(1);

        Assert.Equal(before + amount, GymWorld.Money.GetResource());
        var popUps = athlete.popUpCanvas!.Owner.GetComponentsInChildren<TextLabel>();
        Assert.Equal("$ " + amount, Assert.Single(popUps).Text);
        // The two waits bracket the two-second payment delay: nothing more by 1.9 s, one further
        // payment by 2.1 s.
        runtime.Seconds(1.9f);
        Assert.Equal(before + amount, GymWorld.Money.GetResource());
        runtime.Seconds(0.2f);
        Assert.Equal(before + 2 * amount, GymWorld.Money.GetResource());
        Assert.Equal(Math.Min(incomeLevel, 9), ShownModel(athlete));
    }

    /// <summary>
    /// Returns the index of the active model, or -1 when none is active, and fails the test as soon
    /// as it meets a second active one.
    /// </summary>
    private static int ShownModel(SportsmanController athlete)
    {
        int shown = -1;
        for (int i = 0; i < athlete.models.Count; i++)
        {
            if (!athlete.models[i].ActiveSelf) continue;
            Assert.Equal(-1, shown); // exactly one model at a time
            shown = i;
        }
        return shown;
    }

    [Fact]
    public void Buying_an_income_level_changes_every_athletes_model_within_a_frame()
    {
        // The large stored sum makes sure that both purchases below can be paid.
        var runtime = GymWorld.Load(GymWorld.Settings(("n_Money_count", 100000)));
        var a = GymWorld.Spawn(0);
        var b = GymWorld.Spawn(1);
        runtime.Frames(1);
        Assert.Equal(0, ShownModel(a));
        Assert.Equal(0, ShownModel(b));

        runtime.Buy(UpgradeType.Income);
        runtime.Buy(UpgradeType.Income);

        Assert.Equal(2, ShownModel(a));
        Assert.Equal(2, ShownModel(b));
        Assert.True(a.models[2].GetComponent<Animator>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Of_two_taps_within_the_tap_delay_only_the_first_counts()
    {
        var runtime = GymWorld.Load();
        var athlete = GymWorld.Spawn(0);
        runtime.Frames(2);
        float due = athlete.nextAutoCollectionTimestamp;

        runtime.TapScreen();
        runtime.TapScreen(); // 2 frames later: well inside 0.25 s

        // A counted tap brings the payment 1.5 s nearer. Had the second tap counted as well, the
        // difference would be 3 s.
        Assert.Equal(due - 1.5f, athlete.nextAutoCollectionTimestamp);
        float tapsFrom = athlete.nextManualCollectionTimestamp;
        // Long enough for the tap delay to run out, yet short enough that the payment, now about
        // 0.5 s after the first one, does not fall due by itself before the count is read.
        runtime.Seconds(0.25f);
        int before = GymWorld.Money.GetResource();
        runtime.TapScreen(); // counts again: the payment, pulled 3 s in all, falls due at once
        Assert.True(athlete.nextManualCollectionTimestamp > tapsFrom);
        Assert.Equal(before + 1, GymWorld.Money.GetResource());
    }

    [Fact]
    public void A_tap_with_the_payment_less_than_1_5_s_away_pays_at_once_and_the_next_comes_a_full_delay_later()
    {
        var runtime = GymWorld.Load();
        GymWorld.Spawn(0);
        runtime.Frames(1);
        runtime.Seconds(1f); // next payment 1 s away
        int before = GymWorld.Money.GetResource();

        runtime.Input.QueuePointerDown(runtime.ScreenCentre());
        runtime.Step(TestWorld.Dt);

        Assert.Equal(before + 1, GymWorld.Money.GetResource());
        runtime.Input.QueuePointerUp(runtime.ScreenCentre());
        // The new delay runs from the moment of paying. Counted from the pulled time, which lay
        // 0.5 s in the past, the next payment would come after about 1.5 s and break the check at
        // 1.95 s.
        runtime.Seconds(1.95f);
        Assert.Equal(before + 1, GymWorld.Money.GetResource());
        runtime.Seconds(0.1f);
        Assert.Equal(before + 2, GymWorld.Money.GetResource());
    }

    private static int Drinks(Runtime runtime) => runtime.FindAll<EnergyDrink>().Count;

    [Fact]
    public void A_full_bar_throws_one_drink_only_for_a_tap_counted_while_it_is_full()
    {
        var runtime = GymWorld.Load();
        var athlete = GymWorld.Spawn(0);
        var bar = athlete.energyBar.GetComponent<Image>()!;

        runtime.Seconds(2.1f);
        Assert.Equal(1f, bar.FillAmount);
        runtime.Seconds(1f);
        Assert.Equal(0, Drinks(runtime)); // full, and no tap

        runtime.Input.QueuePointerDown(runtime.ScreenCentre());
        // A single step is enough: the press, the throw and the emptying of the bar all fall in
        // the same frame.
        runtime.Step(TestWorld.Dt);

        Assert.Equal(1, Drinks(runtime));
        Assert.Equal(0f, bar.FillAmount);
        runtime.Input.QueuePointerUp(runtime.ScreenCentre());
        runtime.Seconds(0.5f);
        Assert.False(athlete.readyToEject);
        // The bar takes about two seconds to fill, so half a second after the throw it stands near
        // 0.5 / 2 = 0.25.
        Assert.InRange(bar.FillAmount, 0.2f, 0.3f);
    }

    [Fact]
    public void A_tap_counted_while_the_bar_fills_is_forgotten()
    {
        var runtime = GymWorld.Load();
        var athlete = GymWorld.Spawn(0);
        runtime.Seconds(0.5f);

        // The tap comes at about a quarter full. If it were remembered, a drink would appear once
        // the bar fills during the next three seconds.
        runtime.TapScreen();
        runtime.Seconds(3f);

        Assert.Equal(1f, athlete.energyBar.GetComponent<Image>()!.FillAmount);
        Assert.Equal(0, Drinks(runtime));
    }

    [Fact]
    public void In_the_arena_no_athlete_pays_and_back_in_the_gym_each_pays_what_fell_due_once()
    {
        var runtime = GymWorld.Load();
        var a = GymWorld.Spawn(0);
        var b = GymWorld.Spawn(1);
        runtime.Frames(1);
        int before = GymWorld.Money.GetResource();

        CanvasManager.instance!.OnBattleButtonClicked();
        // Several two-second delays pass while the athletes are inactive, so paying for each
        // missed one would show as more than 1 + 3 on return.
        runtime.Seconds(7f);

        Assert.Equal(before, GymWorld.Money.GetResource());
        Assert.False(a.Owner.ActiveSelf);
        Assert.True(a.blockMoneyCollection);
        CanvasManager.instance.OnArenaSectionEnded(true);
        Assert.True(a.Owner.ActiveSelf);
        runtime.Frames(1);
        Assert.Equal(before + 1 + 3, GymWorld.Money.GetResource());
        // The next delay starts at the payment made on return, so there is no quick second payment
        // to catch up.
        runtime.Seconds(1.9f);
        Assert.Equal(before + 1 + 3, GymWorld.Money.GetResource());
        Assert.Equal(new[] { 1, 1, 0, 0, 0 }, GymWorld.LevelCounts()); // registered once, whatever the enables
    }

    [Fact]
    public void A_merged_pair_leaves_its_lists_at_once_its_points_go_last_and_it_is_destroyed_half_a_second_later()
    {
        var runtime = GymWorld.Load();
        GymWorld.Platform.UpgradePlatform();
        var a = GymWorld.Spawn(0);
        var b = GymWorld.Spawn(0);
        runtime.Frames(1);
        // The two athletes stand on points 0 and 1, leaving 2 and 3 free in that order.
        Assert.Equal(new[] { 2, 3 }, GymWorld.Platform.AvailablePoints.Select(GymWorld.IndexOfPoint));

        Assert.True(runtime.PressMerge());

        Assert.Empty(GymWorld.Merge.Level0Sportsman);
        Assert.False(a.IsDestroyed);
        // The merged athlete stands on point 0, so only point 1 comes back, behind the points that
        // were already free. The order matters to whatever takes points from the front of this
        // list.
        Assert.Equal(new[] { 2, 3, 1 }, GymWorld.Platform.AvailablePoints.Select(GymWorld.IndexOfPoint));
        var merged = Assert.Single(GymWorld.Merge.Level1Sportsman);
        Assert.Equal(0, GymWorld.IndexOfPoint(merged.ownerPoint));
        // The holder still counts the jumping pair beside the merged athlete. It drops to one when
        // the pair is destroyed, later than the level lists, which let go of the pair at once.
        Assert.Equal(3, GymWorld.Holder.activeSportsmen.Count);
        runtime.Seconds(0.5f);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Single(GymWorld.Holder.activeSportsmen);
    }

    [Fact]
    public void An_athlete_shown_again_during_its_merge_jump_does_not_register_again()
    {
        var runtime = GymWorld.Load();
        var a = GymWorld.Spawn(0);
        GymWorld.Spawn(0);
        runtime.Frames(1);
        runtime.PressMerge();

        // The panels switch athletes off and on, which enables the pair again in mid-jump.
        // Enabling must not put them back in the level 0 list they have just left, or destroyed
        // athletes would stay there.
        CanvasManager.instance!.OnBattleButtonClicked();
        runtime.Frames(2);
        CanvasManager.instance.OnArenaSectionEnded(true); // back while the pair is still in the air
        runtime.Seconds(1f);

        Assert.True(a.IsDestroyed);
        Assert.Equal(new[] { 0, 1, 0, 0, 0 }, GymWorld.LevelCounts());
        Assert.All(GymWorld.Merge.Level0Sportsman, s => Assert.False(s.IsDestroyed));
        CanvasManager.instance.OnBattleButtonClicked(); // the destroyed pair no longer hears the panels
        CanvasManager.instance.OnArenaSectionEnded(false);
        runtime.Frames(1);
        Assert.Equal(new[] { 0, 1, 0, 0, 0 }, GymWorld.LevelCounts());
    }

    [Fact]
    public void An_athlete_destroyed_without_leaving_frees_its_point_and_lists()
    {
        var runtime = GymWorld.Load();
        var a = GymWorld.Spawn(2);
        var point = a.ownerPoint!;
        runtime.Frames(1);

        // Destroyed directly, with no merge before it, so the cleanup on destruction alone has to
        // free the point and empty both lists.
        runtime.Destroy(a.Owner);
        runtime.Frames(1);

        Assert.Empty(GymWorld.Merge.Level2Sportsman);
        Assert.False(point.isOccupied);
        Assert.Contains(point, GymWorld.Platform.AvailablePoints);
        Assert.Empty(GymWorld.Holder.activeSportsmen);
    }
}
