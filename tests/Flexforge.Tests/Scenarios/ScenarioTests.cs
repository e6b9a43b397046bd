using Flexforge.Tests.Support;
using static Flexforge.Tests.Scenarios.PlayScripts;

namespace Flexforge.Tests.Scenarios;

/// <summary>
/// The whole game through its own command line: input scripts on scene 0, a fresh data folder per test,
/// the state read from --dump-state and from settings.json.
/// </summary>
[Collection("Static")]
public sealed class ScenarioTests
{
    private const string InTutorial = "n_InTutorial";
    private static readonly string[] LevelKeys = { "n_lvl_zero", "n_lvl_one", "n_lvl_two", "n_lvl_three", "n_lvl_four" };

    // The reward of the first victory: 30 + 5 × 1, in five payments of 7.
    private const int FirstReward = 35;

    private static void AssertEveryPressWorked(StateDumpReading dump) =>
        Assert.True(dump.Complaints.Length == 0, string.Join("\n", dump.Complaints));

    // Counts on their way to a counter (a flying coin, a drink in the air) are stored on the way out.
    private static void AssertStoredAtLeast(int live, int stored) => Assert.InRange(stored, live, live + 60);

    [Fact]
    public void The_whole_tutorial_ends_for_good_with_one_level_1_athlete_stored_and_the_reward_paid()
    {
        // The same start three times (the runs repeat, seed and steps alike): at the arena's door, right
        // after the victory, and back in the gym.
        int moneyAtTheFight;
        using (var atTheDoor = new GameSession())
        {
            var dump = atTheDoor.Play(TutorialToArena);
            Assert.Equal("arena", dump.Section);
            moneyAtTheFight = dump.Money;
        }
        using (var afterVictory = new GameSession())
        {
            var dump = afterVictory.Play(TutorialVictory);
            Assert.Equal("arena", dump.Section);
            Assert.Equal(1, dump.Victories);
            // Athletes earn nothing in the arena: the only money since is the reward.
            Assert.Equal(moneyAtTheFight + FirstReward, dump.Money);
            Assert.False(dump.Settings.ContainsKey(InTutorial));
        }

        using var session = new GameSession();
        var end = session.Play(WholeTutorial);

        AssertEveryPressWorked(end);
        Assert.Equal("gym", end.Section);
        Assert.Equal(new[] { 0, 1, 0, 0, 0 }, end.Athletes);
        Assert.Equal(1, end.Victories);
        Assert.True(end.Money >= moneyAtTheFight + FirstReward, $"money {end.Money}");
        Assert.Equal(Flexforge.Game.Tutorial.TutorialEnergy - 5, end.Energy); // the first fight costs 5
        var stored = session.StoredFile();
        Assert.Equal(2, stored[InTutorial]);
        Assert.Equal(1, stored["n_VictoryLevel"]);
        Assert.Equal(new[] { 0, 1, 0, 0, 0 }, LevelKeys.Select(k => stored[k]).ToArray());
        AssertStoredAtLeast(end.Money, stored["n_Money_count"]);
        Assert.Equal(1, stored["n_Sportsmanlevel"]);
        Assert.Equal(1, stored["n_Fightlevel"]);

        // Later runs show none of it: the stored gym comes back as it was.
        var again = session.Play(Settle);
        Assert.Equal(new[] { 0, 1, 0, 0, 0 }, again.Athletes);
        Assert.Equal(end.Energy, again.Energy);
        Assert.Equal(2, session.StoredFile()[InTutorial]);
    }

    public static TheoryData<string, string> StopsInTheMiddle() => new()
    {
        { "after the purchase", TutorialPurchase },
        { "after the merge", TutorialMerge },
        { "in the tutorial's fight", TutorialToArena + Taps(0.6) },
        { "after the victory, before the gym comes back", TutorialVictory },
    };

    [Theory]
    [MemberData(nameof(StopsInTheMiddle))]
    public void A_run_stopped_in_the_middle_starts_the_tutorial_afresh_and_keeps_money_and_upgrade_levels(string stop,
        string script)
    {
        using var session = new GameSession();
        var stopped = session.Play(script);
        AssertEveryPressWorked(stopped);
        var kept = session.StoredFile();
        Assert.False(kept.ContainsKey(InTutorial), stop);
        Assert.All(LevelKeys, k => Assert.False(kept.ContainsKey(k), stop + ": " + k));

        var fresh = session.Play(Settle);

        Assert.Equal("gym", fresh.Section);
        Assert.Equal(new[] { 1, 0, 0, 0, 0 }, fresh.Athletes);
        Assert.Equal(Flexforge.Game.Tutorial.TutorialEnergy, fresh.Energy);
        // The money of the stopped run, plus what the new athlete has earned in the few seconds since.
        Assert.InRange(fresh.Money, kept["n_Money_count"], kept["n_Money_count"] + 3);
        var stored = session.StoredFile();
        Assert.Equal(kept["n_Sportsmanlevel"], stored["n_Sportsmanlevel"]);
        Assert.Equal(kept.GetValueOrDefault("n_Fightlevel"), stored.GetValueOrDefault("n_Fightlevel"));
        Assert.Equal(kept.GetValueOrDefault("n_VictoryLevel"), stored.GetValueOrDefault("n_VictoryLevel"));
        Assert.False(stored.ContainsKey(InTutorial));

        // And it can be played to its end from there, once training has paid for the athlete again.
        // Training pays about 3 coins a second with one athlete at this tap rate.
        double training = Flexforge.Game.GymSceneBuilder.SportsmanCosts[1] / 2.5;
        // A run stopped after the victory meets the second rival (no punches back in the tutorial, but more
        // health), so the fight gets the taps that one needs.
        var finished = session.Play(Settle + Taps(training) + TutorialToArena[Settle.Length..] + Taps(8) + "wait 6\n");
        AssertEveryPressWorked(finished);
        Assert.Equal(2, session.StoredFile()[InTutorial]);
        Assert.Equal(new[] { 0, 1, 0, 0, 0 }, finished.Athletes);
    }

    [Fact]
    public void A_long_session_after_the_tutorial_buys_merges_grows_wins_and_loses_and_a_restart_rebuilds_that_gym()
    {
        using var session = new GameSession();
        session.Play(WholeTutorial);
        // Savings from earlier play: the session's purchases and fights are priced for a player some way in.
        var afterTutorial = session.StoredFile();
        afterTutorial["n_Money_count"] = 100_000;
        afterTutorial["n_Energy_count"] = 1_000;
        session.StartFrom(System.Text.Json.JsonSerializer.Serialize(afterTutorial));

        var end = session.Play(LongSession);

        AssertEveryPressWorked(end);
        Assert.Equal("gym", end.Section);
        // Two level-2 athletes were made; the lost fight took one of them for good.
        Assert.Equal(new[] { 0, 0, 1, 0, 0 }, end.Athletes);
        Assert.Equal(2, end.PlatformLevel);
        // Four fights in this session (the fight upgrade's level counts them, after the tutorial's), three won.
        Assert.Equal(4, end.Victories);
        var stored = session.StoredFile();
        Assert.Equal(5, stored["n_Fightlevel"]);
        Assert.Equal(4, stored["n_VictoryLevel"]);
        Assert.Equal(2, stored["n_Platformlevel"]);
        Assert.Equal(7, stored["n_Sportsmanlevel"]);
        Assert.Equal(new[] { 0, 0, 1, 0, 0 }, LevelKeys.Select(k => stored[k]).ToArray());
        AssertStoredAtLeast(end.Money, stored["n_Money_count"]);
        AssertStoredAtLeast(end.Energy, stored["n_Energy_count"]);

        var restart = session.Play("wait 0.5\n");

        Assert.Equal(end.Athletes, restart.Athletes);
        Assert.Equal(end.PlatformLevel, restart.PlatformLevel);
        Assert.Equal(end.Victories, restart.Victories);
        Assert.True(restart.Money >= end.Money);
        Assert.Equal(2, session.StoredFile()[InTutorial]);
    }
}
