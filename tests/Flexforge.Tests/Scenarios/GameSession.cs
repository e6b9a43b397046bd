using System.Text.Json;
using Flexforge.Tests.Desktop;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Scenarios;

/// <summary>
/// Runs of the real program, headless and in this process, one after another on one fresh data folder, as a
/// player's sessions on one machine: each run plays an input script on scene 0 and ends with --dump-state.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly TempFolder _folder = new();

    public string DataDir => _folder.Combine("data");

    /// <summary>Plays a script to its end; the run must exit 0. Script lines that did nothing are returned too.</summary>
    public StateDumpReading Play(string script)
    {
        var run = ProgramRun.Start(
            new[] { "--headless", "--script", "-", "--data-dir", DataDir, "--dump-state" }, script);
        Assert.True(run.ExitCode == 0, run.Error);
        string line = Assert.Single(run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        return StateDumpReading.Parse(line, run.ErrorLines);
    }

    /// <summary>What settings.json holds now, key by key.</summary>
    public Dictionary<string, int> StoredFile()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "settings.json")));
        var stored = new Dictionary<string, int>();
        foreach (var p in doc.RootElement.EnumerateObject()) stored[p.Name] = p.Value.GetInt32();
        return stored;
    }

    public void Dispose() => _folder.Dispose();
}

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
        foreach (var p in root.GetProperty("settings").EnumerateObject()) settings[p.Name] = p.Value.GetInt32();
        var athletes = root.GetProperty("athletes").EnumerateArray().Select(a => a.GetInt32()).ToArray();
        return new StateDumpReading(settings, root.GetProperty("money").GetInt32(), root.GetProperty("energy").GetInt32(),
            athletes, root.GetProperty("platformLevel").GetInt32(), root.GetProperty("victories").GetInt32(),
            root.GetProperty("section").GetString()!, root.GetProperty("time").GetDouble(), complaints);
    }

    public int Stored(string key, int fallback = 0) => Settings.TryGetValue(key, out int v) ? v : fallback;
}
