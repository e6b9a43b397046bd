/*
 * Prints one fixed-width row per scenario under a single header, with the extra figures indented
 * beneath the row they belong to.
 */
namespace Flexforge.Bench;

/// <summary>Prints the figures as an aligned text table.</summary>
public static class ResultTable
{
    public static void Print(IEnumerable<ScenarioResult> results, TextWriter o)
    {
        o.WriteLine($"{"scenario",-16} {"frames",7} {"sim fps",10} {"med us",8} {"p99 us",8} {"worst us",9} {"B/frame",8} {"quiet max B",11} {"gc0/1/2",9} {"peak MB",8}");
        foreach (var r in results)
        {
            // These widths must match the header's; a name over 16 characters is not cut but
            // pushes its row to the right.
            o.WriteLine($"{r.Name,-16} {r.Frames,7} {r.SimulatedFps,10:F0} {r.MedianUs,8:F2} {r.P99Us,8:F2} {r.WorstUs,9:F1} " +
                        $"{r.AvgBytesPerFrame,8:F1} {r.WorstBytesQuietFrame,11} {$"{r.Gen0}/{r.Gen1}/{r.Gen2}",9} {r.PeakMemoryBytes / 1048576.0,8:F1}");
            foreach (var kv in r.Extra) o.WriteLine($"    {kv.Key}: {kv.Value:F3}");
        }
    }
}
