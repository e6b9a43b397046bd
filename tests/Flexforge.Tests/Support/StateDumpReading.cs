/*
 * Turns the JSON text of a state dump into a record of values that outlive the parsed document;
 * the complaints come from the caller, not from the JSON.
 */
using System.Text.Json;

namespace Flexforge.Tests.Support;

/// <summary>The --dump-state object of one run, read into plain values.</summary>
internal sealed record StateDumpReading(
    Dictionary<string, int> Settings, int Money, int Energy, int[] Athletes, int PlatformLevel, int Victories,
    string Section, double Time, string[] Complaints)
{
    public static StateDumpReading Parse(string json, string[] complaints)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var settings = new Dictionary<string, int>();
        // A repeated name keeps its last value; a value that is not a 32-bit integer throws.
        foreach (var p in root.GetProperty("settings").EnumerateObject()) settings[p.Name] = p.Value.GetInt32();
        var athletes = root.GetProperty("athletes").EnumerateArray().Select(a => a.GetInt32()).ToArray();
        return new StateDumpReading(settings, root.GetProperty("money").GetInt32(), root.GetProperty("energy").GetInt32(),
            athletes, root.GetProperty("platformLevel").GetInt32(), root.GetProperty("victories").GetInt32(),
            root.GetProperty("section").GetString()!, root.GetProperty("time").GetDouble(), complaints);
    }

    /// <summary>
    /// The fallback covers absent keys, not zeros: with only "a" stored as 0, Stored("a", 5) gives
    /// 0 and Stored("b", 5) gives 5.
    /// </summary>
    public int Stored(string key, int fallback = 0) => Settings.TryGetValue(key, out int v) ? v : fallback;
}
