using System.Text.Json;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>SIGTERM ends a run between frames, so it reports and saves like any other end.</summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void Sigterm_stops_a_headless_run_politely_with_exit_code_143_and_saves()
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals only");
        string data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        // A damaged settings file makes the program say so on standard error once the store is open (and the
        // signal handlers are in place); it recovers the backup, a gym whose athletes keep earning, so the values
        // change all the time and only a save made at the signal holds the ones the game had then.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ not json");
        File.WriteAllText(Path.Combine(data, "settings.json.bak"),
            "{\"n_InTutorial\": 2, \"n_Platformlevel\": 3, \"n_lvl_four\": 6, \"n_Money_count\": 100}");

        string flushes = _temp.Combine("flushes.jsonl");
        using var child = ChildProgram.Start(new Dictionary<string, string> { ["FLEXFORGE_FLUSH_LOG"] = flushes },
            "--headless", "--seconds", "86400", "--dump-state", "--data-dir", data);
        Assert.True(child.WaitForErrorLine(TimeSpan.FromSeconds(60)), "the program never opened its settings");
        // Play on until a periodic save has reached the disk: the signal's save must then be a later one.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(flushes) || File.ReadAllText(flushes).Length == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "no periodic save within a minute");
            Thread.Sleep(20);
        }
        child.Terminate();
        var (exitCode, output) = child.Finish(TimeSpan.FromSeconds(60));

        Assert.True(exitCode == 143, $"exit code {exitCode}; standard error:\n{child.Error}");
        using var state = JsonDocument.Parse(output);
        Assert.True(state.RootElement.GetProperty("time").GetDouble() < 86400);
        // What is on disk is what the game held when the signal stopped it, saved at that moment: an earlier
        // periodic save would be from an earlier time of play.
        // The counters store their counts at most every quarter second; the save on the way out has the live
        // ones, and money still flying to the counter too, so it may hold more than the counter showed.
        var atSignal = Values(state.RootElement.GetProperty("settings"));
        int money = state.RootElement.GetProperty("money").GetInt32();
        atSignal["n_Energy_count"] = state.RootElement.GetProperty("energy").GetInt32();
        double stoppedAt = state.RootElement.GetProperty("time").GetDouble();
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        var onDisk = Values(saved.RootElement);
        var saves = File.ReadAllLines(flushes);
        using var firstSave = JsonDocument.Parse(saves[0]);
        using var lastSave = JsonDocument.Parse(saves[^1]);
        Assert.Equal(Values(lastSave.RootElement.GetProperty("settings")), onDisk);
        Assert.True(onDisk.Remove("n_Money_count", out int savedMoney) && savedMoney >= money,
            $"saved money {savedMoney}, the counter showed {money}");
        atSignal.Remove("n_Money_count");
        Assert.Equal(atSignal, onDisk);
        Assert.True(firstSave.RootElement.GetProperty("time").GetDouble() < stoppedAt - 0.1, "no play between the first save and the signal");
        // The last save was made at the signal, unless nothing had changed since the one before (then that one
        // already held the values of the moment, as checked above).
        Assert.True(lastSave.RootElement.GetProperty("time").GetDouble() <= stoppedAt + 0.02, "a save after the stop");
    }

    private static SortedDictionary<string, int> Values(JsonElement settings)
    {
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in settings.EnumerateObject()) values[p.Name] = p.Value.GetInt32();
        return values;
    }
}
