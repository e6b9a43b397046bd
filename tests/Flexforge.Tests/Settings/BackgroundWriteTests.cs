/*
 * Runs FileSettings saves against a real folder and steers their timing and failures from the test
 * thread, which plays the frame thread. The constructor hooks FaultyFileSystem so that each save
 * counts itself in at Create and out at SyncFolder, and stops at Flush for as long as _held is
 * reset. A test therefore closes the gate, ends a frame to start a save, acts while the disk is
 * busy, then opens the gate and calls Flush. What reached the disk is read back through a second
 * store, not from the one under test.
 */
using Flexforge.Engine;

namespace Flexforge.Tests.Settings;

/// <summary>
/// The disk write of a save runs off the frame thread: the frame goes on while the disk works, writes never
/// overlap and land in order, exit waits for the last one, and what the writes say reaches the frame thread.
/// </summary>
public sealed class BackgroundWriteTests : IDisposable
{
    /// <summary>
    /// Bounds each wait on an event, so a save that never arrives or a gate left shut cannot hang
    /// the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly SettingsFolder _dir = new();
    private readonly List<string> _notices = new();
    private readonly FaultyFileSystem _files = new();
    /// <summary>
    /// Starts set, so saves pass straight through unless a test resets it.
    /// </summary>
    private readonly ManualResetEventSlim _held = new(true);
    /// <summary>
    /// Stays set after the first flush step, so it tells only that some save has got that far.
    /// </summary>
    private readonly ManualResetEventSlim _reachedDisk = new(false);
    private int _writing;
    /// <summary>
    /// With one save at a time _writing goes 0, 1, 0 and this stays 1; a save created before the
    /// previous one synced its folder would make it 2.
    /// </summary>
    private int _mostAtOnce;

    public BackgroundWriteTests()
    {
        _files.BeforeStep = step =>
        {
            if (step == FileStep.Create)
            {
                int now = Interlocked.Increment(ref _writing);
                if (now > _mostAtOnce) _mostAtOnce = now;
            }
            if (step == FileStep.Flush)
            {
                // The signal must come before the wait, otherwise the test and the writer would
                // each wait for the other.
                _reachedDisk.Set();
                _held.Wait(Patience);
            }
            if (step == FileStep.SyncFolder) Interlocked.Decrement(ref _writing);
        };
    }

    public void Dispose()
    {
        // Frees a save still parked at the gate before its folder goes away.
        _held.Set();
        _dir.Dispose();
    }

    private FileSettings Open() => FileSettings.Open(_dir.Path, _notices.Add, _files);

    /// <summary>
    /// Reads through a new store on the plain file system, so the answer comes from the disk and
    /// the hook is not triggered.
    /// </summary>
    private int Saved(string key) => FileSettings.Open(_dir.Path, _ => { }).GetInt(key);

    [Fact]
    public void The_frame_goes_on_while_a_save_is_on_the_disk_and_exit_waits_for_the_newest_values()
    {
        var store = Open();
        var written = new List<int>();
        // The lock allows for a handler raised on another thread than the test's.
        store.Flushed += values => { lock (written) written.Add(values.Single(kv => kv.Key == "n_money_count").Value); };
        _held.Reset();

        store.SetInt("n_money_count", 1);
        store.OnFrameEnd(1.0);
        Assert.True(_reachedDisk.Wait(Patience), "the save never reached the disk");
        // The disk is held; frames still end, and values still change.
        for (int frame = 1; frame <= 30; frame++)
        {
            // The values run from 2 to 31 and the times only to 1.5, less than a second after the
            // save at 1.0, so all of them are left for the final Flush.
            store.SetInt("n_money_count", 1 + frame);
            store.OnFrameEnd(1.0 + frame / 60.0);
        }
        Assert.Empty(written);

        // The gate has to be opened from another thread because Flush blocks this one; the pause
        // gives Flush time to be waiting when that happens.
        var release = new Thread(() => { Thread.Sleep(100); _held.Set(); });
        release.Start();
        Assert.True(store.Flush());
        release.Join();

        Assert.Equal(31, Saved("n_money_count"));
        // The held save carries the 1 it was started with, not the later changes, and the 30
        // changes after it land as a single save of 31.
        Assert.Equal(new[] { 1, 31 }, written);
        Assert.False(store.HasPendingChanges);
        Assert.Equal(1, _mostAtOnce);
        Assert.Empty(_notices);
    }

    [Fact]
    public void Saves_due_while_one_is_written_wait_for_it_and_land_one_at_a_time_in_order()
    {
        var store = Open();
        var written = new List<int>();
        store.Flushed += values => { lock (written) written.Add(values.Single(kv => kv.Key == "n_gold_count").Value); };
        // Opens and shuts the gate 20 times within a few milliseconds each, and ends with it open
        // so that the final Flush is not held up.
        var slowDisk = new Thread(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                Thread.Sleep(2);
                _held.Reset();
                Thread.Sleep(3);
                _held.Set();
            }
        });
        slowDisk.Start();

        // Times are a whole second apart, so a save is due at each frame end even when the
        // previous one is still being written. A skipped or merged save would leave a gap in 1 to
        // 40.
        for (int second = 1; second <= 40; second++)
        {
            store.SetInt("n_gold_count", second);
            store.OnFrameEnd(second);
        }
        Assert.True(store.Flush());
        slowDisk.Join();

        Assert.Equal(Enumerable.Range(1, 40), written);
        Assert.Equal(40, Saved("n_gold_count"));
        Assert.Equal(1, _mostAtOnce);
    }

    [Fact]
    public void A_failed_background_write_is_said_on_the_frame_thread_and_never_taken_for_a_save()
    {
        int frameThread = Environment.CurrentManagedThreadId;
        var saidOn = new List<int>();
        var store = FileSettings.Open(_dir.Path, notice => { _notices.Add(notice); saidOn.Add(Environment.CurrentManagedThreadId); }, _files);
        _files.FailAt = FileStep.Write;

        store.SetInt("n_money_count", 5);
        store.OnFrameEnd(1.0);
        // The write is handed off at frame end, so its failure is certain to have happened only
        // after this wait.
        store.WaitForWriter();
        Assert.True(store.HasPendingChanges);
        Assert.False(store.Flush());
        Assert.False(File.Exists(_dir.Main));

        _files.FailAt = FileStep.None;
        Assert.True(store.Flush());
        Assert.Equal(5, Saved("n_money_count"));
        // Two attempts failed but only the first is announced; the second notice is the recovery.
        Assert.Equal(2, _notices.Count);
        Assert.Contains("Could not save settings", _notices[0]);
        Assert.Contains("saved again", _notices[1]);
        Assert.All(saidOn, id => Assert.Equal(frameThread, id));
    }

    [Fact]
    public void A_data_folder_deleted_while_the_game_runs_is_made_again_by_the_next_save_which_says_so()
    {
        var store = Open();
        store.SetInt("n_victories", 1);
        Assert.True(store.Flush());
        Directory.Delete(_dir.Path, recursive: true);

        store.SetInt("n_victories", 2);
        Assert.True(store.Flush());

        Assert.Equal(2, Saved("n_victories"));
        var notice = Assert.Single(_notices);
        Assert.Contains($"The settings folder {_dir.Path} was gone; it was made again", notice);
    }

    [Theory]
    [InlineData("settings.json.tmp")]
    [InlineData("settings.json.bak")]
    [InlineData("settings.json.bak.tmp")]
    public void A_folder_appearing_in_the_way_of_a_save_is_set_aside_and_the_save_goes_through(string name)
    {
        // The first save has no earlier file to keep, so no backup exists yet and the name is free
        // for a folder.
        var store = Open();
        store.SetInt("n_victories", 1);
        Assert.True(store.Flush());
        Directory.CreateDirectory(_dir.Combine(name));
        File.WriteAllText(Path.Combine(_dir.Combine(name), "inside.txt"), "kept");

        store.SetInt("n_victories", 2);
        Assert.True(store.Flush());

        Assert.Equal(2, Saved("n_victories"));
        string kept = Assert.Single(Directory.GetDirectories(_dir.Path, name + ".corrupt-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(kept, "inside.txt")));
        Assert.Contains($"a folder named {name} was in the way of saving", Assert.Single(_notices));
    }

    [SkippableFact]
    public void Temporary_files_planted_as_links_are_never_written_through()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights on Windows");
        var store = Open();
        store.SetInt("n_victories", 1);
        Assert.True(store.Flush());
        string outside = Path.Combine(Path.GetTempPath(), "flexforge-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "not yours");
        try
        {
            // Both temporary names now lead to the outside file, so a save that opened either one
            // as it stands would change that file.
            File.CreateSymbolicLink(_dir.Temp, outside);
            File.CreateSymbolicLink(_dir.Combine("settings.json.bak.tmp"), outside);

            store.SetInt("n_victories", 2);
            Assert.True(store.Flush());

            Assert.Equal("not yours", File.ReadAllText(outside));
            Assert.Equal(2, Saved("n_victories"));
            // A link renamed into place would show its target here; null means an ordinary file.
            Assert.Null(new FileInfo(_dir.Main).LinkTarget);
            Assert.Null(new FileInfo(_dir.Backup).LinkTarget);
        }
        finally
        {
            File.Delete(outside);
        }
    }
}
