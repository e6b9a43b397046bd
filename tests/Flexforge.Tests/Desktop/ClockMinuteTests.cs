/*
 * Runs the headless program with a chosen wall-clock minute and checks what time away does to a
 * saved gym. Each test writes its start state into a temporary data folder, starts the program on
 * it and reads back the stored keys and money from the dumped state. Runs on one folder build on
 * each other, because the program saves there and the next run loads it. The system clock's own
 * minute count is checked directly, without a run.
 */
using Flexforge.Desktop;
using Flexforge.Game;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>Time away in headless runs: the wall clock is the --clock-minute given, or none.</summary>
[Collection("Static")]
public sealed class ClockMinuteTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    // A gym after the tutorial with one level-1 athlete, last seen at minute 1000.
    private string SavedGym()
    {
        string data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"),
            "{\"n_InTutorial\": 2, \"n_lvl_one\": 1, \"n_Money_count\": 10, \"n_LastSeenMinute\": 1000}");
        return data;
    }

    /// <summary>
    /// Plays one script to its end and parses the dump. It fails on any exit code but 0, so script
    /// lines that could not be carried out show up as complaints in the reading and not as a failed
    /// run.
    /// </summary>
    private static StateDumpReading Run(string data, string script, params string[] more)
    {
        var args = new[] { "--headless", "--script", "-", "--data-dir", data, "--dump-state" }.Concat(more).ToArray();
        var run = ProgramRun.Start(args, script);
        Assert.True(run.ExitCode == 0, run.Error);
        return StateDumpReading.Parse(run.Out, run.ErrorLines);
    }

    [Fact]
    public void An_hour_later_the_run_offers_the_pay_keeps_it_uncollected_and_pays_it_once_on_collect()
    {
        // The gym was last seen at minute 1000 and the runs start at 1060, so 60 * 60 seconds were
        // missed. The cast drops any fraction of a coin.
        string data = SavedGym();
        int offer = (int)(60 * 60 / GymSceneBuilder.AutoProductionDelay * GymSceneBuilder.BaseMoneyIncome[1] *
            AwaySceneBuilder.AwayEarningsShare);

        var left = Run(data, "wait 1\n", "--clock-minute", "1060");
        Assert.Equal(1060, left.Stored(AwayEarnings.LastSeenKey));
        Assert.Equal(offer, left.Stored(AwayEarnings.PendingKey));

        // The same minute again means no new time away, so the offer can only come from what the
        // first run saved. Money is compared with "at least" since the gym may also earn during
        // the waits.
        var collected = Run(data, "wait 1\npress collect\nwait 1\n", "--clock-minute", "1060");
        Assert.Empty(collected.Complaints);
        Assert.Equal(0, collected.Stored(AwayEarnings.PendingKey));
        Assert.True(collected.Money >= left.Money + offer, $"{collected.Money} after collecting {offer}");

        // With nothing pending there is nothing to press: the line becomes a complaint and the
        // stored offer stays 0.
        var again = Run(data, "wait 1\npress collect\n", "--clock-minute", "1060");
        Assert.Contains(again.Complaints, line => line.Contains("press collect"));
        Assert.Equal(0, again.Stored(AwayEarnings.PendingKey));
    }

    [Fact]
    public void Without_a_clock_minute_a_headless_run_keeps_no_time_and_plays_as_before()
    {
        string data = SavedGym();

        var state = Run(data, "wait 1\n");

        Assert.Equal(1000, state.Stored(AwayEarnings.LastSeenKey));
        Assert.False(state.Settings.ContainsKey(AwayEarnings.PendingKey));
    }

    /// <summary>
    /// The first value is negative, the second has a fraction and the third is above the largest
    /// 32-bit integer, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("12.5")]
    [InlineData("3000000000")]
    public void A_clock_minute_that_is_no_whole_minute_since_2020_is_a_bad_start(string value)
    {
        var run = ProgramRun.Start(new[] { "--headless", "--clock-minute", value, "--data-dir", _temp.Combine("data") });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--clock-minute", Assert.Single(run.ErrorLines));
    }

    /// <summary>
    /// One day, one hour and one minute is 1440 + 60 + 1 = 1501. Half a minute before the start
    /// must round down to -1; cutting toward zero would give 0.
    /// </summary>
    [Theory]
    [InlineData("2020-01-01T00:00:00Z", 0)]
    [InlineData("2020-01-01T00:00:59Z", 0)]
    [InlineData("2020-01-02T01:01:00Z", 1501)]
    [InlineData("2019-12-31T23:59:30Z", -1)]
    public void The_system_clock_counts_whole_minutes_from_2020(string time, long minute) =>
        Assert.Equal(minute, SystemWallClock.MinuteOf(DateTimeOffset.Parse(time, System.Globalization.CultureInfo.InvariantCulture)));
}
