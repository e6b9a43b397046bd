using System.Diagnostics;
using Flexforge.Engine;

namespace Flexforge.Bench;

/// <summary>Steps a runtime at a fixed 60 Hz and records each frame's time and allocation.</summary>
public static class HeadlessMeasure
{
    public const float Step = 1f / 60f;

    /// <summary>
    /// Runs warm-up frames until both the frame count and the wall time are reached (the JIT moves the frame
    /// loop's methods to their optimised tier in the background, well after their first calls), then measured
    /// frames; drive is called before each frame's step.
    /// </summary>
    public static ScenarioResult Run(string name, Runtime runtime, Warmup warmup, int frames, Action<long>? drive)
    {
        long f = 0;
        var warm = Stopwatch.StartNew();
        for (; f < warmup.Frames || warm.Elapsed.TotalSeconds < warmup.Seconds; f++)
        {
            drive?.Invoke(f);
            runtime.Step(Step);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var samples = new FrameSample[frames];
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long wallStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            drive?.Invoke(f + i);
            long objects = runtime.CreatedObjectCount;
            long tweens = runtime.Tweens.CreatedCount;
            long routines = runtime.Routines.StartedCount;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Step(Step);
            long t1 = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            bool created = runtime.CreatedObjectCount != objects || runtime.Tweens.CreatedCount != tweens
                           || runtime.Routines.StartedCount != routines;
            samples[i] = new FrameSample((t1 - t0) * 1e6 / Stopwatch.Frequency, allocated, created);
        }
        // Frames per second of wall time: the driver and the per-frame bookkeeping count against it.
        double wall = (Stopwatch.GetTimestamp() - wallStart) / (double)Stopwatch.Frequency;
        var result = ScenarioResult.FromSamples(name, samples, wall,
            GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2,
            Process.GetCurrentProcess().PeakWorkingSet64);
        result.Extra["warmupFrames"] = f;
        result.Extra["wallSeconds"] = wall;
        return result;
    }
}

/// <summary>How long to run before measuring: at least this many frames and this many seconds of wall time.</summary>
public readonly record struct Warmup(int Frames, double Seconds)
{
    /// <summary>A full run's warm-up; a smoke run only checks that the scenario runs.</summary>
    public static Warmup For(bool smoke) => smoke ? new Warmup(60, 0) : new Warmup(2000, 2.0);
}
