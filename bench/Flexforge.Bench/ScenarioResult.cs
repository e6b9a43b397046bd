/*
 * Reduces a run's frame samples to summary figures and carries them through JSON and back.
 * FromSamples takes the median, 99th percentile and worst time from one sorted array. WriteJson
 * rounds the fractional figures, so a result read back can differ slightly from the one measured.
 * The property names in WriteJson and ReadJson must stay in step.
 */
using System.Text.Json;

namespace Flexforge.Bench;

/// <summary>The figures of one scenario run, printable as a table row and as JSON.</summary>
public sealed class ScenarioResult
{
    public string Name { get; init; } = "";
    public int Frames { get; init; }
    public double SimulatedFps { get; init; }
    public double MedianUs { get; init; }
    public double P99Us { get; init; }
    public double WorstUs { get; init; }
    public double AvgBytesPerFrame { get; init; }
    /// <summary>
    /// Largest allocation in a frame that created no objects. It is also 0 when there were no such
    /// frames, so read it beside QuietFrames.
    /// </summary>
    public long WorstBytesQuietFrame { get; init; }
    public int QuietFrames { get; init; }
    public int Gen0 { get; init; }
    public int Gen1 { get; init; }
    public int Gen2 { get; init; }
    public long PeakMemoryBytes { get; init; }

    /// <summary>Extra named figures (start-up times, window ratios, scale steps).</summary>
    public Dictionary<string, double> Extra { get; init; } = new();

    /// <summary>
    /// The rate is samples over wall time: 600 samples in 0.5 s give 1200. No samples, or a wall
    /// time of zero, give zeros instead of an exception.
    /// </summary>
    public static ScenarioResult FromSamples(string name, IReadOnlyList<FrameSample> samples, double wallSeconds,
        int gen0, int gen1, int gen2, long peak)
    {
        // Percentile relies on this ascending order, and so does taking the last element as the
        // worst.
        var times = samples.Select(s => s.Microseconds).OrderBy(t => t).ToArray();
        var quiet = samples.Where(s => !s.CreatedObjects).ToArray();
        return new ScenarioResult
        {
            Name = name,
            Frames = samples.Count,
            SimulatedFps = wallSeconds > 0 ? samples.Count / wallSeconds : 0,
            MedianUs = Percentile(times, 0.5),
            P99Us = Percentile(times, 0.99),
            WorstUs = times.Length == 0 ? 0 : times[^1],
            AvgBytesPerFrame = samples.Count == 0 ? 0 : samples.Average(s => (double)s.AllocatedBytes),
            WorstBytesQuietFrame = quiet.Length == 0 ? 0 : quiet.Max(s => s.AllocatedBytes),
            QuietFrames = quiet.Length,
            Gen0 = gen0,
            Gen1 = gen1,
            Gen2 = gen2,
            PeakMemoryBytes = peak,
        };
    }

    /// <summary>
    /// Interpolates between the two values around a fractional rank. With 10, 20, 30, 40 and p =
    /// 0.5 the rank is 1.5, which gives 20 + 10 * 0.5 = 25. The array must be ascending and p
    /// within 0 to 1, or the index can leave the array.
    /// </summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        double rank = p * (sorted.Length - 1);
        // At a whole rank both indexes are equal, so the element itself is returned.
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", Name);
        w.WriteNumber("frames", Frames);
        w.WriteNumber("simulatedFps", Math.Round(SimulatedFps, 1));
        w.WriteNumber("medianUs", Math.Round(MedianUs, 3));
        w.WriteNumber("p99Us", Math.Round(P99Us, 3));
        w.WriteNumber("worstUs", Math.Round(WorstUs, 3));
        w.WriteNumber("avgBytesPerFrame", Math.Round(AvgBytesPerFrame, 2));
        w.WriteNumber("worstBytesQuietFrame", WorstBytesQuietFrame);
        w.WriteNumber("quietFrames", QuietFrames);
        w.WriteNumber("gen0", Gen0);
        w.WriteNumber("gen1", Gen1);
        w.WriteNumber("gen2", Gen2);
        w.WriteNumber("peakMemoryBytes", PeakMemoryBytes);
        w.WriteStartObject("extra");
        // The writer throws on NaN or infinity, so ratios put in Extra must be finite.
        foreach (var kv in Extra) w.WriteNumber(kv.Key, Math.Round(kv.Value, 3));
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// A missing figure throws; only the extra object may be absent, which leaves the dictionary
    /// empty.
    /// </summary>
    public static ScenarioResult ReadJson(JsonElement e)
    {
        var extra = new Dictionary<string, double>();
        if (e.TryGetProperty("extra", out var x))
            foreach (var p in x.EnumerateObject()) extra[p.Name] = p.Value.GetDouble();
        return new ScenarioResult
        {
            Name = e.GetProperty("name").GetString() ?? "",
            Frames = e.GetProperty("frames").GetInt32(),
            SimulatedFps = e.GetProperty("simulatedFps").GetDouble(),
            MedianUs = e.GetProperty("medianUs").GetDouble(),
            P99Us = e.GetProperty("p99Us").GetDouble(),
            WorstUs = e.GetProperty("worstUs").GetDouble(),
            AvgBytesPerFrame = e.GetProperty("avgBytesPerFrame").GetDouble(),
            WorstBytesQuietFrame = e.GetProperty("worstBytesQuietFrame").GetInt64(),
            QuietFrames = e.GetProperty("quietFrames").GetInt32(),
            Gen0 = e.GetProperty("gen0").GetInt32(),
            Gen1 = e.GetProperty("gen1").GetInt32(),
            Gen2 = e.GetProperty("gen2").GetInt32(),
            PeakMemoryBytes = e.GetProperty("peakMemoryBytes").GetInt64(),
            Extra = extra,
        };
    }
}
