namespace Flexforge.Bench;

/// <summary>
/// Time from process start to the first drawn frame (beside a bare raylib window's, in the same run) and to
/// the first headless frame, with each process's peak memory; each with a fresh data folder and with a full
/// gym's save (every start gets a folder of its own, so a fresh start is really the first). Medians of several
/// starts.
/// </summary>
public static class StartupScenario
{
    public static List<ScenarioResult> Run(bool smoke)
    {
        int tries = smoke ? 1 : 5;
        var game = ChildProcess.Beside("Flexforge.dll");
        var bench = ChildProcess.Beside("Flexforge.Bench.dll");
        var root = Directory.CreateTempSubdirectory("flexforge-bench-");
        int folders = 0;
        string Folder(bool fullGym)
        {
            var dir = Path.Combine(root.FullName, (folders++).ToString());
            Directory.CreateDirectory(dir);
            if (fullGym) SavedGame.Write(dir, HeadlessScenarios.FullGymSettings());
            return dir;
        }
        try
        {
            var result = new ScenarioResult { Name = "startup" };
            var bare = HasDisplay()
                ? Median(tries, () => ChildProcess.Run(bench, new[] { "--bare-window", "120" },
                    Flexforge.Desktop.StartupMark.Line, TimeSpan.FromSeconds(60)))
                : default;
            foreach (bool fullGym in new[] { false, true })
            {
                string prefix = fullGym ? "fullGym" : "fresh";
                var headless = Median(tries, () => ChildProcess.Run(game,
                    new[] { "--headless", "--seconds", "0.5", "--data-dir", Folder(fullGym) },
                    Flexforge.Desktop.StartupMark.Line, TimeSpan.FromSeconds(60)));
                result.Extra[prefix + "HeadlessFirstFrameMs"] = headless.MarkerMs;
                result.Extra[prefix + "HeadlessPeakMB"] = headless.PeakBytes / 1048576.0;
                if (!HasDisplay()) continue;
                var window = Median(tries, () => ChildProcess.Run(game,
                    new[] { "--frames", "120", "--data-dir", Folder(fullGym) }, Flexforge.Desktop.StartupMark.Line,
                    TimeSpan.FromSeconds(60)));
                result.Extra[prefix + "WindowFirstFrameMs"] = window.MarkerMs;
                result.Extra[prefix + "StartupRatio"] = bare.MarkerMs > 0 ? window.MarkerMs / bare.MarkerMs : 0;
                result.Extra[prefix + "WindowPeakMB"] = window.PeakBytes / 1048576.0;
                result.Extra[prefix + "MemoryRatio"] = bare.PeakBytes > 0 ? (double)window.PeakBytes / bare.PeakBytes : 0;
            }
            if (HasDisplay())
            {
                result.Extra["bareFirstFrameMs"] = bare.MarkerMs;
                result.Extra["barePeakMB"] = bare.PeakBytes / 1048576.0;
            }
            return new List<ScenarioResult> { result };
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    internal static ChildProcess.Outcome Median(int tries, Func<ChildProcess.Outcome> run) =>
        Median(Enumerable.Range(0, tries).Select(_ => run()).ToList());

    /// <summary>The median start, with the median peak memory (which need not be that start's).</summary>
    internal static ChildProcess.Outcome Median(IReadOnlyList<ChildProcess.Outcome> outcomes)
    {
        var byTime = outcomes.OrderBy(o => o.MarkerMs).ToList();
        var mid = byTime[byTime.Count / 2];
        return mid with { PeakBytes = outcomes.Select(o => o.PeakBytes).OrderBy(x => x).ElementAt(outcomes.Count / 2) };
    }
}
