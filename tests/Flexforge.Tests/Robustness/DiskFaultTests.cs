using System.Text.Json;

namespace Flexforge.Tests.Robustness;

/// <summary>
/// A full disk and a read-only data folder, through the real program: the last good save stays as it was, no
/// temporary file is left, the program says so once and plays on, and once the disk takes writes again the
/// next save writes everything. The folder faults are real mounts (see <see cref="TestMounts"/>).
/// </summary>
public sealed class DiskFaultTests : IDisposable
{
    private const string CouldNotSave = "Could not save settings";
    private const string SavedAgain = "Settings saved again";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "flexforge-disk-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _mounts = new();

    public DiskFaultTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        for (int i = _mounts.Count - 1; i >= 0; i--) TestMounts.Unmount(_mounts[i]);
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    private string Data => Path.Combine(_root, "data");
    private string Main => Path.Combine(Data, "settings.json");

    /// <summary>A data folder on a 256 KiB tmpfs, already holding a save of some play, then filled to the brim.</summary>
    private void PrepareFullDisk()
    {
        string? cannot = TestMounts.WhyNot();
        Skip.If(cannot is not null, cannot);
        Directory.CreateDirectory(Data);
        string? failed = TestMounts.TryMountTmpfs(Data, 256);
        Skip.If(failed is not null, $"no tmpfs here ({failed}); the store's own tests inject a full disk instead");
        _mounts.Add(Data);
        PlayFirstSession();
        TestMounts.FillUp(Path.Combine(Data, "filler"));
    }

    private void FreeTheDisk() => File.Delete(Path.Combine(Data, "filler"));

    /// <summary>A data folder holding a save of some play, then bind-mounted read-only over itself.</summary>
    private void PrepareReadOnlyFolder()
    {
        string? cannot = TestMounts.WhyNot();
        Skip.If(cannot is not null, cannot);
        Directory.CreateDirectory(Data);
        PlayFirstSession();
        string? failed = TestMounts.TryBindReadOnly(Data);
        Skip.If(failed is not null, $"no read-only bind mount here ({failed})");
        _mounts.Add(Data);
    }

    private void PlayFirstSession()
    {
        string script = WriteScript("first.txt", CrashSessions.SteadyPlay(20));
        using var first = HeadlessProgram.Start(new[] { "--headless", "--data-dir", Data, "--script", script });
        Assert.True(first.Wait(Patience) == 0, first.Error);
        Assert.True(File.Exists(Main), "the first session saved nothing");
    }

    private string WriteScript(string name, string text)
    {
        string path = Path.Combine(_root, name);
        File.WriteAllText(path, text);
        return path;
    }

    [SkippableFact]
    public void On_a_full_disk_the_old_save_stays_the_program_says_so_once_and_plays_to_the_end() =>
        PlaysToTheEndWithoutSaving(PrepareFullDisk);

    [SkippableFact]
    public void In_a_read_only_folder_the_old_save_stays_the_program_says_so_once_and_plays_to_the_end() =>
        PlaysToTheEndWithoutSaving(PrepareReadOnlyFolder);

    [SkippableFact]
    public void When_space_comes_back_mid_run_the_next_save_writes_everything() =>
        SavesEverythingOnceMended(PrepareFullDisk, FreeTheDisk);

    [SkippableFact]
    public void When_the_folder_becomes_writable_mid_run_the_next_save_writes_everything() =>
        SavesEverythingOnceMended(PrepareReadOnlyFolder, () => TestMounts.SetReadOnly(Data, readOnly: false));

    private void PlaysToTheEndWithoutSaving(Action breakTheDisk)
    {
        breakTheDisk();
        byte[] good = File.ReadAllBytes(Main);
        var before = SavedProgress.ParseStrict(Main, out _)!;
        string script = WriteScript("second.txt", CrashSessions.SteadyPlay(20));

        using var run = HeadlessProgram.Start(new[]
            { "--headless", "--data-dir", Data, "--script", script, "--seconds", "40", "--dump-state" });
        int exit = run.Wait(Patience);

        // The run plays to its end, then reports that its last save failed: exit code 1, not a crash.
        Assert.True(exit == 1, $"exit code {exit}:\n{run.Error}");
        Assert.DoesNotContain("unexpected error", run.Error);
        Assert.Single(run.ErrorLines, l => l.Contains(CouldNotSave));
        Assert.Contains(run.ErrorLines, l => l.Contains("the last save failed"));
        Assert.Equal(good, File.ReadAllBytes(Main));
        Assert.False(File.Exists(Main + ".tmp"), "the temporary file was left behind");
        using var state = JsonDocument.Parse(run.Out);
        Assert.Equal(40, state.RootElement.GetProperty("time").GetDouble(), 3);
        Assert.True(state.RootElement.GetProperty("settings").GetProperty("n_Money_count").GetInt32() !=
                    before["n_Money_count"], "the run made no progress that needed saving");
    }

    private void SavesEverythingOnceMended(Action breakTheDisk, Action mend)
    {
        breakTheDisk();
        byte[] good = File.ReadAllBytes(Main);
        string log = Path.Combine(_root, "flush.log");
        string script = WriteScript("second.txt", CrashSessions.SteadyPlay(20));

        using var run = HeadlessProgram.Start(
            new[] { "--headless", "--data-dir", Data, "--script", script, "--seconds", "86400", "--dump-state" },
            new Dictionary<string, string> { ["FLEXFORGE_FLUSH_LOG"] = log });
        WaitFor(run, () => run.Error.Contains(CouldNotSave), "the failing save was never reported");
        Assert.Equal(good, File.ReadAllBytes(Main));

        mend();
        WaitFor(run, () => run.Error.Contains(SavedAgain), "saving never resumed");
        WaitFor(run, () => SavedProgress.ReadFlushLog(log).Count >= 2, "no second save after the disk was mended", log);
        run.Terminate();
        int exit = run.Wait(Patience);

        Assert.True(exit == 143, $"exit code {exit}:\n{run.Error}");
        Assert.Single(run.ErrorLines, l => l.Contains(CouldNotSave));
        Assert.Single(run.ErrorLines, l => l.Contains(SavedAgain));
        Assert.DoesNotContain("unexpected error", run.Error);
        Assert.False(File.Exists(Main + ".tmp"), "the temporary file was left behind");
        using var state = JsonDocument.Parse(run.Out);
        Assert.True(state.RootElement.GetProperty("time").GetDouble() < 86400);
        // The stop saved what the game held: the last save reported is the file, and it has all the money
        // (gains still in the air are stored with it, so it may hold more than the counter showed).
        var onDisk = SavedProgress.ParseStrict(Main, out string problem);
        Assert.True(onDisk is not null, problem);
        var saves = SavedProgress.ReadFlushLog(log);
        Assert.Equal(SavedProgress.Describe(saves[^1].Values), SavedProgress.Describe(onDisk));
        Assert.True(onDisk["n_Money_count"] >= state.RootElement.GetProperty("money").GetInt32());
        // The first save after the fault already held the play made while saving failed.
        var before = SavedProgress.ParseStrict(good, out _)!;
        Assert.NotEqual(SavedProgress.Describe(before), SavedProgress.Describe(SavedProgress.ReadFlushLog(log)[0].Values));
    }

    // Wakes on what can make the condition true (a line on standard error, a write to the watched file) and
    // on the program's end; no polling.
    private static void WaitFor(HeadlessProgram run, Func<bool> condition, string failure, string? watchedFile = null)
    {
        using var something = new SemaphoreSlim(0);
        // A late wake-up after the wait is over finds the semaphore gone, and that is fine.
        void Wake() { try { something.Release(); } catch (ObjectDisposedException) { } }
        Action<string> onLine = _ => Wake();
        run.ErrorLine += onLine;
        using var watcher = watchedFile is null ? null
            : new FileSystemWatcher(Path.GetDirectoryName(watchedFile)!, Path.GetFileName(watchedFile));
        if (watcher is not null)
        {
            watcher.Changed += (_, _) => Wake();
            watcher.Created += (_, _) => Wake();
            watcher.EnableRaisingEvents = true;
        }
        run.Exited.ContinueWith(_ => Wake(), TaskScheduler.Default);
        try
        {
            var until = DateTime.UtcNow + Patience;
            while (!condition())
            {
                if (run.HasExited) Assert.Fail($"{failure}: the program ended; standard error:\n{run.Error}");
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !something.Wait(left))
                    Assert.Fail($"{failure} within {Patience.TotalSeconds} s:\n{run.Error}");
            }
        }
        finally
        {
            run.ErrorLine -= onLine;
        }
    }
}
