using System.Text.Json;
using Flexforge.Engine;

namespace Flexforge.Tests.Robustness;

/// <summary>One save the program reported as done: when (real seconds of play, frame) and what it wrote.</summary>
internal sealed record FlushRecord(double Time, long Frame, IReadOnlyDictionary<string, int> Values)
{
    public bool SameSave(FlushRecord other) => Frame == other.Frame && SameValues(Values, other.Values);

    public static bool SameValues(IReadOnlyDictionary<string, int> a, IReadOnlyDictionary<string, int> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out int v) && v == kv.Value);
}

/// <summary>Reads what a run left behind: its flush log and its data folder.</summary>
internal static class SavedProgress
{
    /// <summary>
    /// The whole lines of a flush log (FLEXFORGE_FLUSH_LOG). A kill can cut the last line short; a line
    /// without its end is not a report.
    /// </summary>
    public static List<FlushRecord> ReadFlushLog(string path)
    {
        var records = new List<FlushRecord>();
        if (!File.Exists(path)) return records;
        string text = File.ReadAllText(path);
        int end = text.LastIndexOf('\n');
        if (end < 0) return records;
        foreach (string line in text[..end].Split('\n'))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in root.GetProperty("settings").EnumerateObject()) values[p.Name] = p.Value.GetInt32();
            records.Add(new FlushRecord(root.GetProperty("time").GetDouble(), root.GetProperty("frame").GetInt64(), values));
        }
        return records;
    }

    /// <summary>
    /// What the next start would read from <paramref name="dataDir"/>, found on a copy so the folder itself is
    /// left as the run left it. Notices are what the store would say (a damaged file, a recovered backup).
    /// </summary>
    public static (Dictionary<string, int> Values, List<string> Notices) ReadAsNextStart(string dataDir)
    {
        string copy = Path.Combine(Path.GetTempPath(), "flexforge-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            if (Directory.Exists(dataDir))
                foreach (string file in Directory.GetFiles(dataDir))
                    File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            var notices = new List<string>();
            var store = FileSettings.Open(copy, notices.Add);
            var values = store.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
            return (values, notices);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>Reads a settings file with the store's own strict rules; null when it is not a good file.</summary>
    public static Dictionary<string, int>? ParseStrict(string path, out string problem) =>
        ParseStrict(File.ReadAllBytes(path), out problem);

    public static Dictionary<string, int>? ParseStrict(byte[] file, out string problem)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (SettingsFileFormat.TryRead(file, values, out problem)) return values;
        return null;
    }

    public static string Describe(IReadOnlyDictionary<string, int> values) =>
        "{" + string.Join(", ", values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}: {kv.Value}")) + "}";
}
