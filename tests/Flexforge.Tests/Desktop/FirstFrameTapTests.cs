/*
 * Runs scripts whose first command is a tap and checks its effect in what the program leaves
 * behind: the report log for a new game, the dumped money for a saved one. If the tap came before
 * the scene's listeners were in place, it would be lost and both tests would fail.
 */
using System.Text.Json;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>A tap in the very first frame of a scene reaches the game's start steps' listeners.</summary>
[Collection("Static")]
public sealed class FirstFrameTapTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_tap_in_the_first_frame_of_a_fresh_game_starts_the_level_and_sends_the_report()
    {
        // The folder is not created here, so the program finds no save and begins a fresh game.
        string data = _temp.Combine("data");

        var run = ProgramRun.Start(new[] { "--headless", "--script", "-", "--data-dir", data }, "tap\nwait 3\n");

        Assert.True(run.ExitCode == 0, run.Error);
        string reports = Path.Combine(data, "reports.log");
        Assert.True(File.Exists(reports), "no report was written: the first tap did not start the level");
        Assert.Contains("started", File.ReadAllText(reports));
    }

    [Fact]
    public void A_tap_in_the_first_frame_starts_the_money_trickle()
    {
        string data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"n_InTutorial\":2,\"n_Money_count\":100}");

        var run = ProgramRun.Start(new[] { "--headless", "--script", "-", "--data-dir", data, "--dump-state" }, "tap\nwait 25\n");

        Assert.True(run.ExitCode == 0, run.Error);
        using var dump = JsonDocument.Parse(run.Out);
        // The save starts with exactly 100 and the script does nothing but tap and wait, so
        // anything above that was earned during the run.
        Assert.True(dump.RootElement.GetProperty("money").GetInt32() > 100, run.Out);
    }
}
