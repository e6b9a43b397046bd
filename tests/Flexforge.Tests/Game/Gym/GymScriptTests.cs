using System.Text;
using System.Text.Json;
using Flexforge.Tests.Desktop;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Game.Gym;

/// <summary>
/// The whole game through the program's entry, headless, driven by input scripts on a data folder whose
/// settings say the tutorial is over; a second run on the same folder rebuilds the gym.
/// </summary>
[Collection("Static")]
public sealed class GymScriptTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string Data => _temp.Combine("data");

    private void StartSettings(int money)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "settings.json"), "{\"n_InTutorial\": 2, \"n_Money_count\": " + money + "}");
    }

    private JsonElement Run(string script, params string[] extra)
    {
        string file = _temp.Combine("script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        var args = new List<string> { "--headless", "--script", file, "--dump-state", "--data-dir", Data };
        args.AddRange(extra);
        var run = ProgramRun.Start(args.ToArray());
        Assert.True(run.ExitCode == 0, run.Error);
        return JsonDocument.Parse(run.Out.Trim()).RootElement.Clone();
    }

    private Dictionary<string, int> StoredFile() =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(Data, "settings.json")))!;

    private static int[] Athletes(JsonElement dump) =>
        dump.GetProperty("athletes").EnumerateArray().Select(e => e.GetInt32()).ToArray();

    [Fact]
    public void Buying_merging_and_upgrading_in_one_run_then_a_new_run_rebuilds_the_gym_from_the_stored_counts()
    {
        StartSettings(money: 200);
        var dump = Run("""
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

        Assert.Equal(new[] { 2, 1, 0, 0, 0 }, Athletes(dump));
        Assert.Equal(1, dump.GetProperty("platformLevel").GetInt32());
        var stored = StoredFile();
        Assert.Equal(4, stored["n_Sportsmanlevel"]);
        Assert.Equal(1, stored["n_Platformlevel"]);
        Assert.Equal(1, stored["n_Incomelevel"]);
        Assert.Equal(2, stored["n_lvl_zero"]);
        Assert.Equal(1, stored["n_lvl_one"]);
        // 200 - (10 + 12 + 40 + 30 + 14 + 17) = 77 spent down to, and the athletes have earned since.
        Assert.True(dump.GetProperty("money").GetInt32() > 77);

        var again = Run("wait 0.5\n");

        Assert.Equal(new[] { 2, 1, 0, 0, 0 }, Athletes(again));
        Assert.Equal(1, again.GetProperty("platformLevel").GetInt32());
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
        StartSettings(money: 100000);

        var dump = Run(EveryLevelScript());

        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, Athletes(dump));
        Assert.Equal(2, dump.GetProperty("platformLevel").GetInt32());
        var stored = StoredFile();
        Assert.Equal(31, stored["n_Sportsmanlevel"]);
        Assert.Equal(2, stored["n_Platformlevel"]);
        foreach (var key in new[] { "n_lvl_zero", "n_lvl_one", "n_lvl_two", "n_lvl_three", "n_lvl_four" })
            Assert.Equal(1, stored[key]);

        var again = Run("wait 2\n");

        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, Athletes(again));
        Assert.Equal(2, again.GetProperty("platformLevel").GetInt32());
        Assert.Equal(stored["n_lvl_four"], StoredFile()["n_lvl_four"]);
        Assert.True(again.GetProperty("money").GetInt32() >= stored["n_Money_count"]);
    }
}
