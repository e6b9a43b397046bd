using System.Diagnostics;
using Flexforge.Tests.Rendering;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Replay;

/// <summary>
/// A session played in the real window with real X clicks (xdotool), recorded, then replayed headless: the
/// replay ends in the state the window run ended in.
/// </summary>
[Collection("Static")]
public sealed class ReplayWindowTests
{
    [SkippableFact]
    public void A_window_session_with_real_clicks_replays_headless_to_the_same_state()
    {
        RenderWindow.SkipWithoutDisplay();
        Xdotool.SkipIfMissing();
        using var folder = new TempFolder();
        string data = folder.Combine("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"n_InTutorial": 2, "n_Money_count": 1000}""");
        string recording = folder.Combine("window.replay");

        // Past the opening fade: quick training taps at the centre, then NEW ATHLETE (canvas (0, -750) of
        // 1080 × 1920, in a 540 × 960 window) three times, then more training.
        var clicks = Process.Start(new ProcessStartInfo("xdotool")
        {
            ArgumentList =
            {
                "search", "--sync", "--name", "^Flexforge$", "sleep", "2.5",
                "mousemove", "--window", "%1", "270", "480", "click", "--repeat", "6", "--delay", "120", "1",
                "mousemove", "--window", "%1", "270", "855", "click", "--repeat", "3", "--delay", "200", "1",
                "mousemove", "--window", "%1", "200", "400", "click", "--repeat", "4", "--delay", "90", "1",
            },
            RedirectStandardError = true,
        })!;
        ProgramRun played;
        try
        {
            played = ProgramRun.Start(new[] { "--data-dir", data, "--frames", "480", "--record", recording, "--dump-state" },
                display: Environment.GetEnvironmentVariable("DISPLAY"));
        }
        finally
        {
            if (!clicks.WaitForExit(10_000)) clicks.Kill();
        }
        Assert.True(played.ExitCode == 0, played.Error);
        Assert.True(clicks.ExitCode == 0, "xdotool failed: " + clicks.StandardError.ReadToEnd());
        var window = StateDumpReading.Parse(played.Out.Trim(), played.ErrorLines);
        Assert.True(window.Athletes[0] >= 2, $"the clicks bought {window.Athletes[0]} athletes");

        var replayed = ProgramRun.Start(new[] { "--replay", recording, "--dump-state" });

        Assert.True(replayed.ExitCode == 0, replayed.Error);
        Assert.Equal(played.Out, replayed.Out);
    }
}
