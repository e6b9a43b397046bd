using System.Diagnostics;
using Flexforge.Desktop.Window;

namespace Flexforge.Bench;

/// <summary>
/// The full gym drawn at 540 × 960 with eight taps a second, beside a bare window that only clears (a
/// separate process, the same run). Frame times after a two-second warm-up.
/// </summary>
public static class WindowScenario
{
    public static List<ScenarioResult> Run(bool smoke)
    {
        if (!StartupScenario.HasDisplay())
            return new List<ScenarioResult> { new() { Name = "window (skipped: no display)" } };
        int frames = smoke ? 120 : 1200;
        var bare = ChildProcess.Beside("Flexforge.Bench.dll");
        var bareTimes = RunBareChild(bare, frames + 240);

        using var host = WindowHost.Open(Console.Error);
        var d = new GameDriver(HeadlessScenarios.FullGymSettings(), host: host.Feedback);
        var data = Directory.CreateTempSubdirectory("flexforge-bench-");
        var times = new List<double>(frames);
        long frame = 0;
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2)
        {
            HeadlessScenarios.EightTapsASecond(d, frame++);
            host.Run(d.Runtime, null, null, 1, null);
        }
        for (int i = 0; i < frames; i++)
        {
            HeadlessScenarios.EightTapsASecond(d, frame++);
            long t0 = Stopwatch.GetTimestamp();
            host.Run(d.Runtime, null, null, 1, null);
            times.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
        var view = host.View;
        data.Delete(recursive: true);

        var sorted = times.OrderBy(t => t).ToArray();
        var bareSorted = bareTimes.Skip(240).OrderBy(t => t).ToArray();
        var r = new ScenarioResult
        {
            Name = "window",
            Frames = frames,
            SimulatedFps = 1000.0 / Math.Max(1e-9, times.Average()),
            MedianUs = ScenarioResult.Percentile(sorted, 0.5) * 1000,
            P99Us = ScenarioResult.Percentile(sorted, 0.99) * 1000,
            WorstUs = sorted[^1] * 1000,
            PeakMemoryBytes = Process.GetCurrentProcess().PeakWorkingSet64,
        };
        double bareMedian = ScenarioResult.Percentile(bareSorted, 0.5);
        r.Extra["medianMs"] = ScenarioResult.Percentile(sorted, 0.5);
        r.Extra["p99OverMedian"] = ScenarioResult.Percentile(sorted, 0.99) / ScenarioResult.Percentile(sorted, 0.5);
        r.Extra["worstOverMedian"] = sorted[^1] / ScenarioResult.Percentile(sorted, 0.5);
        r.Extra["bareMedianMs"] = bareMedian;
        r.Extra["ratioToBare"] = bareMedian > 0 ? ScenarioResult.Percentile(sorted, 0.5) / bareMedian : 0;
        r.Extra["viewWidth"] = view.Width;
        r.Extra["viewHeight"] = view.Height;
        return new List<ScenarioResult> { r };
    }

    private static List<double> RunBareChild(string benchDll, int frames)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(benchDll);
        psi.ArgumentList.Add("--bare-window-times");
        psi.ArgumentList.Add(frames.ToString());
        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToList();
    }
}
