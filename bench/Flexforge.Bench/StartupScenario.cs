namespace Flexforge.Bench;

/// <summary>
/// Time from process start to the first drawn frame (beside a bare raylib window's, in the same run) and to
/// the first headless frame, with each process's peak memory. Medians of several starts.
/// </summary>
public static class StartupScenario
{
    public static List<ScenarioResult> Run(bool smoke)
    {
        int tries = smoke ? 1 : 5;
        var game = ChildProcess.Beside("Flexforge.dll");
        var bench = ChildProcess.Beside("Flexforge.Bench.dll");
        var data = Directory.CreateTempSubdirectory("flexforge-bench-");
        try
        {
            var result = new ScenarioResult { Name = "startup" };
            var headless = Median(tries, () => ChildProcess.Run(game,
                new[] { "--headless", "--seconds", "0.5", "--data-dir", data.FullName }, Flexforge.Desktop.StartupMark.Line,
                TimeSpan.FromSeconds(60)));
            result.Extra["headlessFirstFrameMs"] = headless.MarkerMs;
            result.Extra["headlessPeakMB"] = headless.PeakBytes / 1048576.0;
            if (HasDisplay())
            {
                var window = Median(tries, () => ChildProcess.Run(game,
                    new[] { "--frames", "120", "--data-dir", data.FullName }, Flexforge.Desktop.StartupMark.Line,
                    TimeSpan.FromSeconds(60)));
                var bare = Median(tries, () => ChildProcess.Run(bench, new[] { "--bare-window", "120" },
                    Flexforge.Desktop.StartupMark.Line, TimeSpan.FromSeconds(60)));
                result.Extra["windowFirstFrameMs"] = window.MarkerMs;
                result.Extra["bareFirstFrameMs"] = bare.MarkerMs;
                result.Extra["startupRatio"] = bare.MarkerMs > 0 ? window.MarkerMs / bare.MarkerMs : 0;
                result.Extra["headlessStartupRatio"] = bare.MarkerMs > 0 ? headless.MarkerMs / bare.MarkerMs : 0;
                result.Extra["windowPeakMB"] = window.PeakBytes / 1048576.0;
                result.Extra["barePeakMB"] = bare.PeakBytes / 1048576.0;
                result.Extra["memoryRatio"] = bare.PeakBytes > 0 ? (double)window.PeakBytes / bare.PeakBytes : 0;
            }
            return new List<ScenarioResult> { result };
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static ChildProcess.Outcome Median(int tries, Func<ChildProcess.Outcome> run)
    {
        var outcomes = Enumerable.Range(0, tries).Select(_ => run()).OrderBy(o => o.MarkerMs).ToList();
        var mid = outcomes[outcomes.Count / 2];
        return mid with { PeakBytes = (long)outcomes.Select(o => (double)o.PeakBytes).OrderBy(x => x).ElementAt(outcomes.Count / 2) };
    }
}
