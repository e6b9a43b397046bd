using System.Diagnostics;

namespace Flexforge.Bench;

/// <summary>
/// What an idle game costs the machine: the real program in its window on a full gym, nobody touching it,
/// cores used over ten seconds in front, then over ten seconds behind another window (the focus moved to the
/// desktop with xdotool). FLEXFORGE_BENCH_PROGRAM names another build's Flexforge.dll, to compare builds.
/// </summary>
public static class WindowIdleScenario
{
    private const string FullGym =
        "{\"n_InTutorial\":2,\"n_Platformlevel\":7,\"n_lvl_zero\":4,\"n_lvl_one\":4,\"n_lvl_two\":4,\"n_lvl_three\":4,\"n_Money_count\":1000}";

    public static List<ScenarioResult> Run(bool smoke)
    {
        if (!StartupScenario.HasDisplay()) throw new InvalidOperationException("window-idle needs a display (run under xvfb-run -a)");
        double seconds = smoke ? 1 : 10;
        string program = Environment.GetEnvironmentVariable("FLEXFORGE_BENCH_PROGRAM") is { Length: > 0 } other
            ? other
            : ChildProcess.Beside("Flexforge.dll");
        var data = Directory.CreateTempSubdirectory("flexforge-bench-");
        try
        {
            File.WriteAllText(Path.Combine(data.FullName, "settings.json"), FullGym);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(program);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data.FullName);
            using var game = Process.Start(psi)!;
            var drain = Task.WhenAll(game.StandardOutput.ReadToEndAsync(), game.StandardError.ReadToEndAsync());
            try
            {
                Thread.Sleep(TimeSpan.FromSeconds(smoke ? 2 : 4)); // start-up and warm-up
                double front = CoresUsed(game, seconds);
                FocusDesktop();
                Thread.Sleep(TimeSpan.FromSeconds(1));
                double behind = CoresUsed(game, seconds);
                return new List<ScenarioResult>
                {
                    new()
                    {
                        Name = "window-idle",
                        Extra = new Dictionary<string, double> { ["frontCores"] = front, ["behindCores"] = behind },
                    },
                };
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
                game.WaitForExit();
                drain.Wait();
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static double CoresUsed(Process game, double seconds)
    {
        game.Refresh();
        var cpu = game.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        game.Refresh();
        if (game.HasExited) throw new InvalidOperationException($"the game exited early ({game.ExitCode})");
        return (game.TotalProcessorTime - cpu).TotalSeconds / clock.Elapsed.TotalSeconds;
    }

    // Without a window manager, focusing the root window leaves the game's window behind.
    private static void FocusDesktop()
    {
        var root = Process.Start(new ProcessStartInfo("xdotool", "search --maxdepth 0 --name \"\"") { RedirectStandardOutput = true })!;
        string id = root.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        root.WaitForExit();
        if (id.Length == 0) throw new InvalidOperationException("xdotool found no root window");
        using var focus = Process.Start("xdotool", new[] { "windowfocus", id });
        focus.WaitForExit();
    }
}
