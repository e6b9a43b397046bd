using System.Text;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Game.Gym;

/// <summary>
/// The whole game through the program's entry, headless, driven by input scripts on a data folder whose
/// settings say the tutorial is over; a second run on the same folder rebuilds the gym.
/// </summary>
[Collection("Static")]
public sealed class GymScriptTests : IDisposable
{
    private readonly GameSession _session = new();

    public void Dispose() => _session.Dispose();

    private void StartSettings(int money) =>
        _session.StartFrom("{\"n_InTutorial\": 2, \"n_Money_count\": " + money + "}");

    [Fact]
    public void Buying_merging_and_upgrading_in_one_run_then_a_new_run_rebuilds_the_gym_from_the_stored_counts()
    {
        StartSettings(money: 10000);
        var dump = _session.PlayFromFile("""
            wait 0.3
            press athlete
            wait 0.1
            press athlete
            wait 0.1
            press merge
            wait 0.6
            press platform
            wait 0.1
            press income
            wait 0.1
            press athlete
            wait 0.1
            press athlete
            wait 1
            """);

        Assert.Equal(new[] { 2, 1, 0, 0, 0 }, dump.Athletes);
        Assert.Equal(1, dump.PlatformLevel);
        var stored = _session.StoredFile();
        Assert.Equal(4, stored["n_Sportsmanlevel"]);
        Assert.Equal(1, stored["n_Platformlevel"]);
        Assert.Equal(1, stored["n_Incomelevel"]);
        Assert.Equal(2, stored["n_lvl_zero"]);
        Assert.Equal(1, stored["n_lvl_one"]);
        // Four athletes, a platform level and an income level spent, and the athletes have earned since.
        var athlete = Flexforge.Game.GymSceneBuilder.SportsmanCosts;
        int left = 10000 - (athlete[0] + athlete[1] + athlete[2] + athlete[3] + Flexforge.Game.GymSceneBuilder.PlatformCosts[0] +
            Flexforge.Game.GymSceneBuilder.IncomeCosts[0]);
        Assert.True(left > 0);
        Assert.True(dump.Money > left);

        var again = _session.PlayFromFile("wait 0.5\n");

        Assert.Equal(new[] { 2, 1, 0, 0, 0 }, again.Athletes);
        Assert.Equal(1, again.PlatformLevel);
    }

    // One level-0 athlete bought at a time, each followed by the merges it makes possible: after the k-th
    // purchase the athletes stand for k in binary, so 31 purchases leave one athlete of every level.
    private static string EveryLevelScript()
    {
        var script = new StringBuilder("wait 0.3\npress platform\nwait 0.1\npress platform\nwait 0.1\npress income\nwait 0.1\n");
        for (int k = 1; k <= 31; k++)
        {
            script.Append("press athlete\nwait 0.05\n");
            for (int carry = k; (carry & 1) == 0; carry >>= 1) script.Append("press merge\nwait 0.05\n");
        }
        script.Append("wait 1\n");
        return script.ToString();
    }

    [Fact]
    public void Athletes_of_every_level_made_by_merging_come_back_in_a_new_run()
    {
        StartSettings(money: 10_000_000);

        var dump = _session.PlayFromFile(EveryLevelScript());

        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, dump.Athletes);
        Assert.Equal(2, dump.PlatformLevel);
        var stored = _session.StoredFile();
        Assert.Equal(31, stored["n_Sportsmanlevel"]);
        Assert.Equal(2, stored["n_Platformlevel"]);
        foreach (var key in new[] { "n_lvl_zero", "n_lvl_one", "n_lvl_two", "n_lvl_three", "n_lvl_four" })
            Assert.Equal(1, stored[key]);

        var again = _session.PlayFromFile("wait 2\n");

        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, again.Athletes);
        Assert.Equal(2, again.PlatformLevel);
        Assert.Equal(stored["n_lvl_four"], _session.StoredFile()["n_lvl_four"]);
        Assert.True(again.Money >= stored["n_Money_count"]);
    }
}
