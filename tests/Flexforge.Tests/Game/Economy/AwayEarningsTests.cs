/*
 * Checks what AwayEarnings offers when the game scene comes back after a gap, and how that offer
 * is shown, kept and collected. Each test fills a settings store with a last-seen minute and
 * perhaps a pending amount, then starts the full game on a SetWallClock whose minute it controls.
 * The gap between the two minutes, up to a cap, becomes a pending amount in the store and a panel
 * on screen; collecting moves it into the money count. Tests that come back a second time shut the
 * first runtime down and start another on the same store or on a copy of it.
 */
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Game.Gym;
using Flexforge.Tests.Game.Tutorial;

namespace Flexforge.Tests.Game.Economy;

/// <summary>The whole game scene coming back after a time away, on a wall clock the test sets.</summary>
[Collection("Static")]
public sealed class AwayEarningsTests
{
    /// <summary>
    /// The clock counts whole minutes. This value leaves room below it for the longest gap tested,
    /// a week or 10,080 minutes, without going negative.
    /// </summary>
    private const int Now = 3_000_000;
    private const int StartMoney = 100;
    private const string MoneyKey = "n_Money_count";
    private const string LastSeen = AwayEarnings.LastSeenKey;
    private const string Pending = AwayEarnings.PendingKey;

    // A gym after the tutorial: two level-0 athletes and one of level 1 on a platform with room for them.
    private static MemorySettings StoredGym(int? lastSeen, int pending = 0, bool tutorialDone = true)
    {
        // A null lastSeen and a pending of 0 leave their keys out altogether, so tests can use
        // HasKey to see whether the game wrote them. Without the tutorial key the tutorial is
        // still running.
        var keys = new Dictionary<string, int>
        {
            ["n_Platformlevel"] = 1, ["n_lvl_zero"] = 2, ["n_lvl_one"] = 1, [MoneyKey] = StartMoney,
        };
        if (tutorialDone) keys[Save.InTutorialKey] = 2;
        if (lastSeen is { } minute) keys[LastSeen] = minute;
        if (pending != 0) keys[Pending] = pending;
        return new MemorySettings(keys);
    }

    // An offer of 500 waiting in a gym without athletes, so that nothing else pays meanwhile.
    private static MemorySettings StoredOffer() => new(new Dictionary<string, int>
    {
        [Save.InTutorialKey] = 2, [MoneyKey] = StartMoney, [LastSeen] = Now, [Pending] = 500,
    });

    // What those three athletes pay on their own in the given minutes, at the designer's share.
    private static int Earned(int minutes)
    {
        int perPayment = 2 * GymSceneBuilder.BaseMoneyIncome[0] + GymSceneBuilder.BaseMoneyIncome[1];
        // Part payments are dropped before the share is taken, and part coins after it. With a
        // delay of 7 seconds, say, one minute holds 8 payments and not 8.57.
        double payments = Math.Floor(minutes * 60.0 / GymSceneBuilder.AutoProductionDelay);
        return (int)Math.Floor(payments * perPayment * AwaySceneBuilder.AwayEarningsShare);
    }

    private static Runtime Start(IStoredSettings settings, IWallClock? clock)
    {
        var runtime = GameBuild.CreateRuntime(settings, wallClock: clock);
        runtime.LoadSceneNow(0);
        runtime.Seconds(1.25f); // past the opening fade
        return runtime;
    }

    /// <summary>
    /// Single throws unless the scene holds exactly one AwayEarnings, so a missing or doubled
    /// component fails the test here.
    /// </summary>
    private static AwayEarnings Away(Runtime runtime) => runtime.FindAll<AwayEarnings>().Single();

    private static bool PanelShown(Runtime runtime) => Away(runtime).panel.ActiveInHierarchy;

    /// <summary>
    /// The row at the cap and the row a week back expect the same sum, which pins the limit from
    /// both sides. Stored minutes ahead of the clock give 0, including int.MaxValue.
    /// </summary>
    public static TheoryData<string, int?, int> Gaps => new()
    {
        { "no stored minute", null, 0 },
        { "this very minute", Now, 0 },
        { "a minute ago", Now - 1, Earned(1) },
        { "an hour ago", Now - 60, Earned(60) },
        { "exactly the cap ago", Now - AwaySceneBuilder.AwayEarningsCapMinutes, Earned(AwaySceneBuilder.AwayEarningsCapMinutes) },
        { "a week ago, past the cap", Now - 7 * 24 * 60, Earned(AwaySceneBuilder.AwayEarningsCapMinutes) },
        { "in the future", Now + 30, 0 },
        { "a clock gone back past 2020", int.MaxValue, 0 },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void Time_away_pays_a_share_of_the_athletes_own_pay_up_to_the_cap(string why, int? lastSeen, int paid)
    {
        var settings = StoredGym(lastSeen);
        var runtime = Start(settings, new SetWallClock(Now));

        // Assert.True is used for its message, so a failure names the row.
        Assert.True(paid == Away(runtime).Pending, why);
        Assert.Equal(paid, settings.GetInt(Pending, 0));
        Assert.Equal(paid > 0, PanelShown(runtime));
        // The present minute replaces the stored one in each row, so a stored minute in the future
        // does not block earnings for good.
        Assert.Equal(Now, settings.GetInt(LastSeen, -1));
        if (paid > 0) Assert.Equal(ShortAmount.Format(paid), Away(runtime).amountText.Text);
    }

    [Fact]
    public void A_minute_back_on_a_clock_before_2020_stores_minute_0_and_pays_nothing()
    {
        var settings = StoredGym(lastSeen: 50);
        var runtime = Start(settings, new SetWallClock(-10));

        Assert.Equal(0, Away(runtime).Pending);
        // A clock at -10 is stored as 0, and the 50 from before is replaced although it is the
        // later minute.
        Assert.Equal(0, settings.GetInt(LastSeen, -1));
    }

    [Fact]
    public void Collecting_pays_with_flying_coins_and_no_save_holds_the_amount_twice_or_not_at_all()
    {
        var settings = StoredOffer();
        var runtime = Start(settings, new SetWallClock(Now));
        Assert.True(PanelShown(runtime));
        int before = TutorialGame.Money;

        runtime.Press(ControlNames.Collect);

        // The coins are in the air, and the stored count already holds them as the pending amount goes.
        Assert.False(PanelShown(runtime));
        Assert.Equal(before, TutorialGame.Money);
        // The default of -1 shows that the key still exists and holds 0, and was not removed.
        Assert.Equal(0, settings.GetInt(Pending, -1));
        Assert.Equal(before + 500, settings.GetInt(MoneyKey));

        // A game killed now comes back with the money and no offer.
        var killed = new MemorySettings(settings.Snapshot());
        // One second is longer than the coins' flight, so the visible count has caught up with the
        // stored one.
        runtime.Seconds(1f);
        Assert.Equal(before + 500, TutorialGame.Money);
        runtime.Shutdown();

        var again = Start(killed, new SetWallClock(Now));
        Assert.False(PanelShown(again));
        Assert.Equal(before + 500, TutorialGame.Money);
    }

    [Fact]
    public void Collecting_twice_pays_once()
    {
        var settings = StoredOffer();
        var runtime = Start(settings, new SetWallClock(Now));
        int before = TutorialGame.Money;
        runtime.Press(ControlNames.Collect);

        Assert.False(runtime.Ui.TryGetPressPoint(runtime.FindByTag(ControlNames.Collect)!, out _, out _));
        // The hidden button can no longer be pressed, so Collect is called directly to show that
        // the method itself pays nothing the second time.
        Away(runtime).Collect();
        runtime.Seconds(1f);

        Assert.Equal(before + 500, TutorialGame.Money);
        Assert.Equal(before + 500, settings.GetInt(MoneyKey));
    }

    [Fact]
    public void Closing_before_collecting_keeps_the_offer_and_later_time_adds_to_it()
    {
        var settings = StoredGym(lastSeen: Now - 60);
        var clock = new SetWallClock(Now);
        // The first visit ends without collecting, so the offer has to survive in the settings
        // alone.
        Start(settings, clock).Shutdown();
        Assert.Equal(Earned(60), settings.GetInt(Pending, 0));

        // Back within the minute: the same offer, not paid again.
        var runtime = Start(settings, clock);
        Assert.Equal(Earned(60), Away(runtime).Pending);
        runtime.Shutdown();

        clock.CurrentMinute = Now + 10;
        runtime = Start(settings, clock);
        // Each gap is rounded down by itself when it is added, so the sum is Earned(60) +
        // Earned(10), which need not equal Earned(70).
        Assert.Equal(Earned(60) + Earned(10), Away(runtime).Pending);
        Assert.Equal(ShortAmount.Format(Earned(60) + Earned(10)), Away(runtime).amountText.Text);
    }

    [Fact]
    public void While_the_tutorial_runs_time_away_pays_nothing_but_the_minute_is_kept()
    {
        var settings = StoredGym(lastSeen: Now - 60, tutorialDone: false);
        var runtime = Start(settings, new SetWallClock(Now));

        Assert.Equal(0, Away(runtime).Pending);
        Assert.False(PanelShown(runtime));
        Assert.False(settings.HasKey(Pending));
        Assert.Equal(Now, settings.GetInt(LastSeen, -1));
    }

    [Fact]
    public void Playing_on_stores_each_new_minute_so_play_time_is_never_paid_as_time_away()
    {
        var settings = StoredGym(lastSeen: Now);
        var clock = new SetWallClock(Now);
        var runtime = Start(settings, clock);

        clock.CurrentMinute = Now + 45;
        // A single frame is enough to store the moved minute. The restart below then sees a gap of
        // 0, not 45 minutes.
        runtime.Frames(1);
        Assert.Equal(Now + 45, settings.GetInt(LastSeen, -1));
        runtime.Shutdown();

        Assert.Equal(0, Away(Start(settings, clock)).Pending);
    }

    [Fact]
    public void Without_a_wall_clock_the_game_stores_no_minute_and_pays_nothing()
    {
        var settings = StoredGym(lastSeen: Now - 60);
        var runtime = Start(settings, clock: null);
        runtime.Seconds(2f);

        // The old minute stays, so the hour away is neither paid nor wiped out.
        Assert.Equal(Now - 60, settings.GetInt(LastSeen, -1));
        Assert.False(settings.HasKey(Pending));
        Assert.False(PanelShown(runtime));
    }

    [Fact]
    public void The_income_upgrade_raises_the_pay_away_as_it_raises_each_payment()
    {
        var settings = StoredGym(lastSeen: Now - 1);
        // Set before the start, because the pay for the gap is worked out while the game comes
        // back.
        settings.SetInt("n_Incomelevel", 5);
        var runtime = Start(settings, new SetWallClock(Now));

        int bonus = SportsmanController.GetIncomeFromLevel(5);
        // The bonus goes to each athlete, so the three together add it three times per payment.
        int perPayment = 2 * (GymSceneBuilder.BaseMoneyIncome[0] + bonus) + GymSceneBuilder.BaseMoneyIncome[1] + bonus;
        double payments = Math.Floor(60.0 / GymSceneBuilder.AutoProductionDelay);
        Assert.Equal((int)Math.Floor(payments * perPayment * AwaySceneBuilder.AwayEarningsShare), Away(runtime).Pending);
    }
}
