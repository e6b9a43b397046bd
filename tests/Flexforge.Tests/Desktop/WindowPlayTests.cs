/*
 * Plays the game in a real window by feeding it clicks and keys, and counts athletes to see which
 * of them took effect. OpenGym prepares a rich saved game and runs it until play has settled, and
 * Click turns a control into a window position and notes a press there. Input is only noted at
 * first, so each step runs some frames before it checks. The last test starts the program with a
 * script instead.
 */
using System.Numerics;
using Flexforge.Desktop.Input;
using Flexforge.Desktop.Storage;
using Flexforge.Desktop.Window;
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Rendering;
using Flexforge.Tests.Support;
using Raylib_cs;

namespace Flexforge.Tests.Desktop;

/// <summary>
/// Playing in the real window: clicks while a prompt shows reach nothing and close it, the keys press the
/// buttons as a click would, and a scripted window run ends with its script.
/// </summary>
[Collection("Static")]
public sealed class WindowPlayTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The money and the platform level are set high so that buying athletes is not refused. The
    /// caller owns the host and has to dispose it.
    /// </summary>
    private (WindowHost Host, Runtime Runtime) OpenGym()
    {
        string data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"),
            $"{{\"{Save.InTutorialKey}\": 2, \"n_Money_count\": 1000000, \"{Save.PlatformLevelKey}\": 6}}");
        var settings = SettingsStore.Open(data, _ => { });
        var host = WindowHost.Open(new StringWriter(), data);
        var runtime = GameBuild.CreateRuntime(settings, screenWidth: host.View.Width, screenHeight: host.View.Height);
        runtime.LoadSceneNow(0);
        while (runtime.Time.Now < 2.5f) host.Run(runtime, null, null, 10, null);
        return (host, runtime);
    }

    /// <summary>
    /// Counts the athletes in the scene. Each purchase adds one, so the count shows whether a click
    /// or key got through.
    /// </summary>
    private static int Athletes(Runtime runtime) => runtime.FindAll<SportsmanController>().Count;

    // A click as the window library reports it: press and release back to back, in window pixels.
    private static void Click(WindowHost host, Runtime runtime, string control)
    {
        Assert.True(runtime.Ui.TryGetPressPoint(runtime.FindByTag(control)!, out var pixel, out string why), why);
        var view = host.View;
        // The press point counts y upwards from the bottom of the view, while the window counts
        // down from the top. With a view at 100, 0 sized 540 × 960, a point at 300, 200 becomes
        // 400, 760 in the window.
        var at = new Vector2(view.X + pixel.X, view.Y + view.Height - pixel.Y);
        // Both halves of the click are noted before any frame runs, so a click shorter than a
        // frame must not get lost.
        MouseButtonHook.Note(down: true, at);
        MouseButtonHook.Note(down: false, at);
    }

    [SkippableFact]
    public void While_a_prompt_shows_a_click_only_closes_it_and_the_keys_play_as_clicks()
    {
        RenderWindow.SkipWithoutDisplay();
        var (host, runtime) = OpenGym();
        try
        {
            int start = Athletes(runtime);
            // Both prompts are tried from the same starting count, which works because the closing
            // click must leave the count unchanged.
            foreach (var prompt in new[] { HostKey.Escape, HostKey.Help })
            {
                host.PressKey(prompt);
                host.Run(runtime, null, null, 2, null);
                Assert.NotEqual(HostScreen.Game, host.Screen);
                Click(host, runtime, ControlNames.Athlete);
                host.Run(runtime, null, null, 10, null);
                Assert.Equal(HostScreen.Game, host.Screen);
                Assert.Equal(start, Athletes(runtime)); // the click bought nothing beneath the prompt
            }

            // The same click without a prompt buys one athlete, which proves that the clicks above
            // were aimed at a working button.
            Click(host, runtime, ControlNames.Athlete);
            host.Run(runtime, null, null, 10, null);
            Assert.Equal(start + 1, Athletes(runtime));

            host.PressKey(HostKey.Four); // NEW ATHLETE
            host.Run(runtime, null, null, 10, null);
            Assert.Equal(start + 2, Athletes(runtime));

            host.PressKey(HostKey.Help);
            // Pressed while the help is open, so the count must stay at two above the start even
            // after ten frames.
            host.PressKey(HostKey.Four); // nothing plays through the keys list
            host.Run(runtime, null, null, 10, null);
            Assert.Equal(start + 2, Athletes(runtime));
            runtime.Shutdown();
        }
        finally
        {
            host.Dispose();
        }
    }

    [SkippableFact]
    public void A_window_run_with_a_script_and_no_frames_ends_with_the_script()
    {
        RenderWindow.SkipWithoutDisplay();

        var run = ProgramRun.Start(new[] { "--script", "-", "--data-dir", _temp.Combine("data"), "--dump-state" },
            "wait 0.5\ntap\n", Environment.GetEnvironmentVariable("DISPLAY"));

        Assert.True(run.ExitCode == 0, run.Error);
        // The script waits 0.5 seconds, so the game's clock cannot stop earlier. The upper bound
        // shows that the run ended soon after the tap, although no number of frames was given.
        Assert.InRange(StateDumpReading.Parse(run.Out, Array.Empty<string>()).Time, 0.5, 1.5);
    }
}
