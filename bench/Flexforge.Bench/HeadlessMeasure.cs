using System.Diagnostics;
using Flexforge.Engine;

namespace Flexforge.Bench;

/// <summary>Steps a runtime at a fixed 60 Hz and records each frame's time and allocation.</summary>
public static class HeadlessMeasure
{
    public const float Step = 1f / 60f;

    /// <summary>Runs warm-up frames, then measured frames; drive is called before each frame's step.</summary>
    public static ScenarioResult Run(string name, Runtime runtime, int warmupFrames, int frames, Action<long>? drive)
    {
        for (long f = 0; f < warmupFrames; f++)
        {
            drive?.Invoke(f);
            runtime.Step(Step);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var samples = new List<FrameSample>(frames);
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long wallStart = Stopwatch.GetTimestamp();
        for (long f = 0; f < frames; f++)
        {
            drive?.Invoke(warmupFrames + f);
            long objects = runtime.CreatedObjectCount;
            long tweens = runtime.Tweens.CreatedCount;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Step(Step);
            long t1 = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            bool created = runtime.CreatedObjectCount != objects || runtime.Tweens.CreatedCount != tweens;
            samples.Add(new FrameSample((t1 - t0) * 1e6 / Stopwatch.Frequency, allocated, created));
        }
        double wall = (Stopwatch.GetTimestamp() - wallStart) / (double)Stopwatch.Frequency;
        // The wall time includes the driver; the per-frame figures do not.
        double stepSeconds = samples.Sum(s => s.Microseconds) / 1e6;
        var result = ScenarioResult.FromSamples(name, samples, stepSeconds,
            GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2,
            Process.GetCurrentProcess().PeakWorkingSet64);
        result.Extra["wallSeconds"] = wall;
        return result;
    }
}
