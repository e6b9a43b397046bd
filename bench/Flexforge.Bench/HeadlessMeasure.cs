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
        Soak(runtime, drive, f + frames, warmup.Seconds > 0 ? SoakSeconds : 0, result);
        return result;
    }

    /// <summary>Longest the quiet-frame check goes on waiting for a collection.</summary>
    public const double SoakSeconds = 10;

    /// <summary>
    /// The measured frames are over in a fraction of a second, too soon for the collector to run at all. The
    /// quiet-frame check therefore goes on until a collection has happened (or the time is up), and says
    /// how many did, how many frames it took and the most a frame that creates no object allocated meanwhile.
    /// </summary>
    private static void Soak(Runtime runtime, Action<long>? drive, long f, double seconds, ScenarioResult result)
    {
        if (seconds <= 0) return;
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long quietMax = 0, frames = 0;
        var clock = Stopwatch.StartNew();
        while (GC.CollectionCount(0) == g0 && clock.Elapsed.TotalSeconds < seconds)
        {
            // A thousand frames between looks at the clock.
            for (int i = 0; i < 1000; i++, frames++)
            {
                drive?.Invoke(f + frames);
                long objects = runtime.CreatedObjectCount;
                long tweens = runtime.Tweens.CreatedCount;
                long routines = runtime.Routines.StartedCount;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                runtime.Step(Step);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                bool created = runtime.CreatedObjectCount != objects || runtime.Tweens.CreatedCount != tweens
                               || runtime.Routines.StartedCount != routines;
                if (!created) quietMax = Math.Max(quietMax, allocated);
            }
        }
        int collections = GC.CollectionCount(0) - g0;
        result.Extra["soakFrames"] = frames;
        result.Extra["soakSeconds"] = clock.Elapsed.TotalSeconds;
        result.Extra["soakGc0"] = collections;
        result.Extra["soakGc1"] = GC.CollectionCount(1) - g1;
        result.Extra["soakGc2"] = GC.CollectionCount(2) - g2;
        result.Extra["soakQuietMaxBytes"] = quietMax;
        // No collection in the whole soak: the frames allocate too little for one to happen, so none could.
        result.Extra["soakNoCollectionCould"] = collections == 0 ? 1 : 0;
    }
}

/// <summary>How long to run before measuring: at least this many frames and this many seconds of wall time.</summary>
public readonly record struct Warmup(int Frames, double Seconds)
{
    /// <summary>A full run's warm-up; a smoke run only checks that the scenario runs.</summary>
    public static Warmup For(bool smoke) => smoke ? new Warmup(60, 0) : new Warmup(2000, 2.0);
}
