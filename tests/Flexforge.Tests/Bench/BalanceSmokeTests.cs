using System.Text.Json;
using Flexforge.Balance;

namespace Flexforge.Tests.Bench;

/// <summary>
/// The balance simulator still plays: a few minutes of each scripted player from a fresh install give a
/// timeline row a minute, the whole milestone table, and JSON that reads back. The curve itself is the
/// simulator's to measure, not a test's.
/// </summary>
[Collection("Static")]
public sealed class BalanceSmokeTests
{
    private const int Minutes = 3;

    [Fact]
    public void A_short_run_of_each_player_gives_a_full_timeline_and_milestone_table()
    {
        var runs = new List<PlayRecord>();
        foreach (var player in PlayerProfile.All) runs.Add(new Simulation(player, seed: 3, fps: 30).Run(Minutes * 60));

        foreach (var r in runs)
        {
            Assert.Equal(Enumerable.Range(1, Minutes), r.Timeline.Select(row => row.Minute));
            Assert.All(r.Timeline, row => Assert.Equal(5, row.Athletes.Length));
            Assert.Equal(runs[0].Milestones.Select(m => m.Name), r.Milestones.Select(m => m.Name));
            // Every player gets through the tutorial and owns a merged athlete within seconds.
            Assert.InRange(r.Milestones.Single(m => m.Name == "tutorial done").Seconds ?? -1, 1, 30);
            Assert.NotNull(r.Milestones.Single(m => m.Name == "first level-2 athlete").Seconds);
            Assert.Contains("athlete ", r.Milestones[^1].Note);
        }
        // The idle player never taps, so it earns least.
        Assert.True(runs[2].Timeline[^1].Purchases <= runs[0].Timeline[^1].Purchases);

        var table = new StringWriter();
        Report.Milestones(runs, table);
        var lines = table.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("| milestone | eager | casual | idle | reckless |", lines[0]);
        Assert.Equal(runs[0].Milestones.Count + 2, lines.Length);
        Assert.All(lines, l => Assert.Equal(6, l.Count(c => c == '|')));

        using var json = new MemoryStream();
        Report.Json(runs, null, json);
        using var doc = JsonDocument.Parse(json.ToArray());
        var players = doc.RootElement.GetProperty("players");
        Assert.Equal(4, players.GetArrayLength());
        Assert.Equal(Minutes, players[0].GetProperty("timeline").GetArrayLength());
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var a = new Simulation(PlayerProfile.Eager, seed: 5, fps: 30).Run(120);
        var b = new Simulation(PlayerProfile.Eager, seed: 5, fps: 30).Run(120);

        Assert.Equal(a.Timeline.Select(r => (r.Money, r.Energy, r.Purchases)), b.Timeline.Select(r => (r.Money, r.Energy, r.Purchases)));
        Assert.Equal(a.Milestones.Select(m => m.Seconds), b.Milestones.Select(m => m.Seconds));
    }

    [Fact]
    public void A_casual_player_closes_the_game_between_sessions_and_collects_the_pay_for_the_time_away()
    {
        // Sessions of a minute with two minutes closed between them: the game shuts down at 1:00 and starts
        // again on its save at 3:00, on a wall clock two minutes on.
        var player = PlayerProfile.Casual with { SessionSeconds = 60, PauseSeconds = 120 };
        var r = new Simulation(player, seed: 3, fps: 30).Run(4 * 60);

        Assert.Equal(new[] { false, true, true, false }, r.Timeline.Select(row => row.Closed));
        // Closed, the game stays as it was left; back, it has all it stored.
        Assert.Equal((r.Timeline[0].Money, r.Timeline[0].Purchases, r.Timeline[0].Platform),
            (r.Timeline[1].Money, r.Timeline[1].Purchases, r.Timeline[1].Platform));
        Assert.Equal(r.Timeline[0].Athletes, r.Timeline[1].Athletes);
        Assert.True(r.Timeline[3].Athletes.Sum() >= r.Timeline[0].Athletes.Sum());

        var collected = r.Milestones.Single(m => m.Name == "away pay collected");
        Assert.InRange(collected.Seconds ?? -1, 180, 190);
        Assert.StartsWith("1 of 1 closes, ", collected.Note);
        Assert.DoesNotContain(", 0 in all", collected.Note);

        // With no share, the closed game earns nothing and no offer is shown to collect.
        var unpaid = new Simulation(player, seed: 3, fps: 30, awayShare: 0).Run(4 * 60);
        var none = unpaid.Milestones.Single(m => m.Name == "away pay collected");
        Assert.Null(none.Seconds);
        Assert.Equal("0 of 1 closes, 0 in all", none.Note);
    }

    [Theory]
    [InlineData(new[] { "--player", "nobody" }, "unknown player")]
    [InlineData(new[] { "--away-share", "1.5" }, "--away-share needs")]
    [InlineData(new[] { "--away-cap", "-3" }, "--away-cap needs")]
    [InlineData(new[] { "--pause", "0" }, "--pause needs")]
    [InlineData(new[] { "--hours", "-1" }, "--hours needs")]
    [InlineData(new[] { "--fps", "5" }, "--fps needs")]
    [InlineData(new[] { "--plot" }, "--plot needs")]
    [InlineData(new[] { "--frobnicate" }, "unknown argument")]
    public void Bad_arguments_are_refused_with_a_reason(string[] args, string reason)
    {
        Assert.Null(BalanceOptions.Parse(args, out string? error));
        Assert.Contains(reason, error);
    }
}
