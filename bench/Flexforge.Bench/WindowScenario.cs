using System.Diagnostics;
using Flexforge.Desktop.Window;
using Flexforge.Engine;

namespace Flexforge.Bench;

/// <summary>
/// The full gym drawn at 540 × 960 with eight taps a second of wall time, beside a bare window that only clears
/// (a separate process, the same run). The progress is kept in a settings file in a data folder of its own, as
/// the program keeps it (the throttled saves are part of the frames). Frame times after a two-second warm-up.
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

        var data = Directory.CreateTempSubdirectory("flexforge-bench-");
        SavedGame.Write(data.FullName, HeadlessScenarios.FullGymSettings());
        var settings = FileSettings.Open(data.FullName, Console.Error.WriteLine);
        using var host = WindowHost.Open(Console.Error);
        // The frames' own time: the window would otherwise sleep each one out to the monitor's refresh.
        host.Paced = false;
        var d = new GameDriver(settings, wallClock: null, host: host.Feedback);
        var times = new List<double>(frames);
        var taps = new TapClock(Stopwatch.StartNew(), TapsPerSecond);
        long frame = 0;
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2)
        {
            taps.BeforeFrame(d, frame++);
            host.Run(d.Runtime, null, null, 1, null);
        }
        for (int i = 0; i < frames; i++)
        {
            taps.BeforeFrame(d, frame++);
            long t0 = Stopwatch.GetTimestamp();
            host.Run(d.Runtime, null, null, 1, null);
            times.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
        var view = host.View;
        int tapped = taps.Count;
        d.Runtime.Shutdown();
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
        r.Extra["tapsPerSecond"] = tapped / Math.Max(1e-9, taps.Seconds);
        r.Extra["viewWidth"] = view.Width;
        r.Extra["viewHeight"] = view.Height;
        return new List<ScenarioResult> { r };
    }

    private const double TapsPerSecond = 8;

    /// <summary>Taps at a steady rate of wall time, however long the frames take.</summary>
    private sealed class TapClock(Stopwatch clock, double perSecond)
    {
        private double _next;

        public int Count { get; private set; }
        public double Seconds => clock.Elapsed.TotalSeconds;

        public void BeforeFrame(GameDriver d, long frame)
        {
            d.BeforeFrame(frame);
            if (clock.Elapsed.TotalSeconds < _next) return;
            // One tap a frame at most; a long frame does not queue a burst of them.
            _next = Math.Max(_next + 1.0 / perSecond, clock.Elapsed.TotalSeconds);
            d.Tap(frame);
            Count++;
        }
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
