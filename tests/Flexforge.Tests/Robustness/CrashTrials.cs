using System.Diagnostics;
using System.Globalization;

namespace Flexforge.Tests.Robustness;

/// <summary>What one killed run left on disk, measured against the full run of the same session.</summary>
internal sealed record CrashTrialResult(
    int Trial, TimeSpan KilledAfter, bool EndedBeforeKill, int SavesReported, int SaveOnDisk, double MostSecondsLost,
    bool BackupWasTorn, string? Failure);

/// <summary>
/// Crash trials: the real program plays a scripted session on a fresh data folder and is killed (SIGKILL) at a
/// random moment. A full run of the same session, with the same seed, tells every save the session makes; a
/// headless run is deterministic, so a killed run's reported saves must be a prefix of those. After the kill the
/// folder must read back, with nothing to repair, as the last save the run completed or the one before it.
/// The last completed save is the last one reported, or the next one when the kill fell between its rename
/// and its report line.
/// </summary>
internal sealed class CrashTrials : IDisposable
{
    public const double FlushIntervalSeconds = 1.0;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "flexforge-crash-" + Guid.NewGuid().ToString("N"));
    private readonly string _script;
    private readonly ulong _seed;
    private readonly int _fps;

    public CrashTrials(string script, ulong seed, int fps = 60)
    {
        Directory.CreateDirectory(_root);
        _script = Path.Combine(_root, "session.txt");
        File.WriteAllText(_script, script);
        _seed = seed;
        _fps = fps;
    }

    /// <summary>The saves of the full run, in order.</summary>
    public List<FlushRecord> Reference { get; private set; } = new();

    /// <summary>Wall time of the full run, start to exit.</summary>
    public TimeSpan ReferenceWallTime { get; private set; }

    /// <summary>Simulated seconds of the full run (its "time" at the end).</summary>
    public double ReferenceSeconds { get; private set; }

    /// <summary>The final values the full run reported (--dump-state settings).</summary>
    public IReadOnlyDictionary<string, int> ReferenceFinal { get; private set; } = new Dictionary<string, int>();

    private IEnumerable<string> Arguments(string dataDir, bool dumpState)
    {
        var args = new List<string>
        {
            "--headless", "--data-dir", dataDir, "--script", _script,
            "--fps", _fps.ToString(CultureInfo.InvariantCulture), "--seed", _seed.ToString(CultureInfo.InvariantCulture),
        };
        if (dumpState) args.Add("--dump-state");
        return args;
    }

    private static Dictionary<string, string> LogTo(string path) => new() { ["FLEXFORGE_FLUSH_LOG"] = path };

    /// <summary>Plays the session to its end once, recording every save.</summary>
    public async Task RunReferenceAsync()
    {
        string dir = Path.Combine(_root, "reference");
        string log = Path.Combine(_root, "reference.log");
        var clock = Stopwatch.StartNew();
        using var child = HeadlessProgram.Start(Arguments(dir, dumpState: true), LogTo(log));
        int exit = await child.WaitAsync(TimeSpan.FromMinutes(5));
        ReferenceWallTime = clock.Elapsed;
        Assert.True(exit == 0, $"the full run failed with exit code {exit}:\n{child.Error}");
        Reference = SavedProgress.ReadFlushLog(log);
        using var state = System.Text.Json.JsonDocument.Parse(child.Out);
        ReferenceSeconds = state.RootElement.GetProperty("time").GetDouble();
        ReferenceFinal = state.RootElement.GetProperty("settings").EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.GetInt32(), StringComparer.Ordinal);
    }

    /// <summary>
    /// Kills a run killAfter after it started, or, with afterSave above 0, killAfter after it reported that
    /// many saves: a kill between saves however fast or busy the machine is.
    /// </summary>
    public async Task<CrashTrialResult> RunTrialAsync(int trial, TimeSpan killAfter, int afterSave = 0)
    {
        string dir = Path.Combine(_root, $"trial-{trial}");
        string log = Path.Combine(_root, $"trial-{trial}.log");
        bool endedFirst;
        using (var child = HeadlessProgram.Start(Arguments(dir, dumpState: false), LogTo(log)))
        {
            if (afterSave > 0) await WaitForSavesAsync(child, log, afterSave, TimeSpan.FromMinutes(1));
            await Task.Delay(killAfter);
            endedFirst = child.HasExited;
            child.Kill();
            await child.WaitAsync(TimeSpan.FromMinutes(1));
        }
        try
        {
            return Judge(trial, killAfter, endedFirst, dir, log);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); File.Delete(log); }
            catch (IOException) { }
        }
    }

    private CrashTrialResult Judge(int trial, TimeSpan killAfter, bool endedFirst, string dir, string log)
    {
        var reported = SavedProgress.ReadFlushLog(log);
        int k = reported.Count;
        string? failure = null;
        void Fail(string why) => failure ??= $"trial {trial} (killed after {killAfter.TotalMilliseconds:F0} ms): {why}";

        if (k > Reference.Count) Fail($"{k} saves reported, the full run made {Reference.Count}");
        for (int i = 0; i < Math.Min(k, Reference.Count); i++)
            if (!reported[i].SameSave(Reference[i]))
            {
                Fail($"save {i} differs from the full run's (frame {reported[i].Frame} vs {Reference[i].Frame}): " +
                     "the run is not repeatable, so the trial proves nothing");
                break;
            }

        string main = Path.Combine(dir, "settings.json");
        if (File.Exists(main) && SavedProgress.ParseStrict(main, out string problem) is null)
            Fail($"settings.json does not parse: {problem}");
        string backup = main + ".bak";
        bool tornBackup = File.Exists(backup) && SavedProgress.ParseStrict(backup, out _) is null;
        if (tornBackup) Fail("settings.json.bak does not parse: the next damage to settings.json would lose everything");

        var (values, notices) = SavedProgress.ReadAsNextStart(dir);
        if (notices.Count > 0) Fail($"the next start would have to repair the folder: {notices[0]}");

        // Which save is on disk: the last one completed (the last reported, or the next if its report was cut
        // off by the kill) or the one before it. -1 is a fresh install, nothing saved yet.
        int onDisk = int.MinValue;
        for (int j = Math.Min(k, Reference.Count - 1); j >= Math.Max(k - 2, -1); j--)
            if (FlushRecord.SameValues(values, j < 0 ? new Dictionary<string, int>() : Reference[j].Values))
            {
                onDisk = j;
                break;
            }
        if (endedFirst && onDisk != Reference.Count - 1) Fail("the run ended by itself but its last save is not on disk");
        if (onDisk == int.MinValue)
        {
            Fail($"on disk {SavedProgress.Describe(values)} is neither the last save the run completed " +
                 $"nor the one before it ({k} reported)");
            return new CrashTrialResult(trial, killAfter, endedFirst, k, onDisk, double.NaN, tornBackup, failure);
        }

        // The kill came before the first save the run did not complete, so what was lost is at most the play
        // from the first change after the save on disk to that save. With the full run's last save on disk,
        // nothing later was ever saved.
        int firstNotDone = Math.Max(k, onDisk + 1);
        double lost = firstNotDone < Reference.Count ? Reference[firstNotDone].Time - FirstChangeAfter(onDisk) : 0;
        return new CrashTrialResult(trial, killAfter, endedFirst, k, onDisk, lost, tornBackup, failure);
    }

    // Wakes on each write to the flush log and on the program's end; no polling.
    private static async Task WaitForSavesAsync(HeadlessProgram child, string log, int saves, TimeSpan timeout)
    {
        using var written = new SemaphoreSlim(0);
        void Wake() { try { written.Release(); } catch (ObjectDisposedException) { } }
        using var watcher = new FileSystemWatcher(Path.GetDirectoryName(log)!, Path.GetFileName(log));
        watcher.Changed += (_, _) => Wake();
        watcher.Created += (_, _) => Wake();
        watcher.EnableRaisingEvents = true;
        _ = child.Exited.ContinueWith(_ => Wake(), TaskScheduler.Default);
        var until = DateTime.UtcNow + timeout;
        while (LinesIn(log) < saves && !child.HasExited)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !await written.WaitAsync(left)) return;
        }
    }

    // Whole lines only: each save's line is written at once, so a line without its end is still on its way.
    private static int LinesIn(string path)
    {
        if (!File.Exists(path)) return 0;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        int lines = 0, b;
        using var buffered = new BufferedStream(file);
        while ((b = buffered.ReadByte()) >= 0) if (b == '\n') lines++;
        return lines;
    }

    private double ReferenceSecondsAtSave(int index) => index < 0 ? 0 : Reference[index].Time;

    // A change marks the store dirty, and a dirty store saves at the first frame end a save interval after its
    // last save. So when the next save came later than that, nothing changed in between until the frame before
    // it (in the arena, say, where nothing is earned).
    private double FirstChangeAfter(int save)
    {
        double at = ReferenceSecondsAtSave(save);
        if (save + 1 >= Reference.Count) return at;
        return Math.Max(at, Reference[save + 1].Time - FlushIntervalSeconds - 1.0 / _fps);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
