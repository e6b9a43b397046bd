/*
 * Sends five real clicks from an xdotool process to an open game window and checks that the scene
 * gains five SportsmanController components. The stored settings are written first, then the
 * window host and the runtime are built on them, and the host runs the scene to 2.5 s of game time
 * before the first count. The button's position is turned into desktop coordinates for xdotool,
 * and frames keep running while the clicks come in. Without a display or xdotool the test is
 * skipped.
 */
using System.Diagnostics;
using System.Globalization;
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
/// Real X input events in the real window: clicks whose press and release arrive together, between two
/// frames (as a touchpad's tap or an automation tool sends them), each reach the game as a press of the button.
/// </summary>
[Collection("Static")]
public sealed class QuickClickWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void Five_quick_clicks_on_new_athlete_buy_five_athletes()
    {
        RenderWindow.SkipWithoutDisplay();
        Xdotool.SkipIfMissing();
        string data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        // Must be on disk before SettingsStore.Open reads the folder; the five purchases are paid
        // out of this money.
        File.WriteAllText(Path.Combine(data, "settings.json"),
            $"{{\"{Save.InTutorialKey}\": 2, \"n_Money_count\": 1000000, \"{Save.PlatformLevelKey}\": 6}}");
        var errors = new StringWriter();
        var settings = SettingsStore.Open(data, errors.WriteLine);
        var host = WindowHost.Open(errors, data);
        try
        {
            // Stops here with the hook's own reason, since a miscount of athletes further down
            // would not tell why clicks were lost.
            Assert.True(host.ClickHookProblem == "", $"clicks are not seen one by one here: {host.ClickHookProblem}");
            var runtime = GameBuild.CreateRuntime(settings, screenWidth: host.View.Width, screenHeight: host.View.Height);
            runtime.LoadSceneNow(0);
            while (runtime.Time.Now < 2.5f) host.Run(runtime, null, null, 10, null);
            int before = runtime.FindAll<SportsmanController>().Count;

            var button = runtime.FindByTag(ControlNames.Athlete)!;
            Assert.True(runtime.Ui.TryGetPressPoint(button, out var pixel, out string why), why);
            Vector2 window = Raylib.GetWindowPosition();
            var view = host.View;
            // Pixels count up from the view's bottom while the desktop counts down from the top,
            // hence Height - Y: in a view 960 high, pixel Y 240 lies 720 below the view's top
            // edge.
            int x = (int)(window.X + view.X + pixel.X), y = (int)(window.Y + view.Y + view.Height - pixel.Y);

            // Each click's press and release go out back to back; 150 ms between clicks.
            var start = new ProcessStartInfo("xdotool")
            {
                ArgumentList = { "mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
                    "sleep", "0.3", "click", "--repeat", "5", "--delay", "150", "1" },
                RedirectStandardError = true,
            };
            // Started without waiting for it, because the window has to go on running frames while
            // the clicks arrive.
            using var clicks = Process.Start(start)!;
            var deadline = Stopwatch.StartNew();
            while (!clicks.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(20)) host.Run(runtime, null, null, 5, null);
            Assert.True(clicks.HasExited && clicks.ExitCode == 0, "xdotool failed: " + clicks.StandardError.ReadToEnd());
            // Runs on after xdotool has exited, so that clicks still waiting to be delivered reach
            // the game before the count.
            host.Run(runtime, null, null, 30, null);

            Assert.Equal(before + 5, runtime.FindAll<SportsmanController>().Count);
            runtime.Shutdown();
        }
        finally
        {
            // Also runs when an assertion fails, and closes the host before the test class
            // disposes the folder it uses.
            host.Dispose();
        }
    }
}
