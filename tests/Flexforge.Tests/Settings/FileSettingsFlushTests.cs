/*
 * Checks ordinary saving: what is written, when a frame end writes it, what becomes of the
 * previous save, and that settings.json is whole at each step. Stores come from Open with a
 * FaultyFileSystem, which acts as the plain disk until a test sets FailAt and which counts saves
 * in Creates. OnFrameEnd only starts a write, so tests call WaitForWriter before they look at the
 * folder or the count, while Flush returns with the outcome known. Times passed to OnFrameEnd are
 * plain numbers, so no test has to wait for real seconds.
 */
using System.Text.Json;
using Flexforge.Engine;
using Xunit;

namespace Flexforge.Tests.Settings;

public sealed class FileSettingsFlushTests : IDisposable
{
    private readonly SettingsFolder _dir = new();
    private readonly List<string> _notices = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A test passes its own instance when it needs to count saves, make steps fail or watch them.
    /// </summary>
    private FileSettings Open(FaultyFileSystem? files = null) =>
        FileSettings.Open(_dir.Path, _notices.Add, files ?? new FaultyFileSystem());

    [Fact]
    public void Values_written_and_flushed_are_read_back_by_a_new_store_on_the_same_folder()
    {
        var store = Open();
        store.SetInt("n_money_count", 120);
        store.SetInt("n_min", int.MinValue);
        store.SetInt("n_max", int.MaxValue);
        // The key needs JSON escapes and holds characters beyond ASCII, one of them a surrogate
        // pair, so both escaping and encoding must survive the round trip.
        store.SetInt("quote \" and \\ and é and 🏋", -7);
        store.SetInt("n_money_count", 121);
        Assert.True(store.Flush());

        var reopened = Open();
        Assert.Equal(store.Snapshot(), reopened.Snapshot());
        Assert.Equal(121, reopened.GetInt("n_money_count"));
        Assert.Equal(int.MinValue, reopened.GetInt("n_min"));
        Assert.Equal(-7, reopened.GetInt("quote \" and \\ and é and 🏋"));
        Assert.False(reopened.HasKey("n_other"));
        Assert.Equal(5, reopened.GetInt("n_other", 5));
        Assert.Empty(_notices);
        Assert.False(File.Exists(_dir.Temp));
    }

    [Fact]
    public void The_file_is_one_json_object_of_integers_sorted_by_key()
    {
        var store = Open();
        // Set in reverse order, so that insertion order cannot pass for sorting.
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        store.Flush();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(_dir.Main));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        Assert.Equal(new[] { "a", "b" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "a", "b" }, store.Snapshot().Select(kv => kv.Key));
    }

    [Fact]
    public void Flushes_at_frame_end_only_with_changes_and_a_second_after_the_last_flush()
    {
        var files = new FaultyFileSystem();
        var store = Open(files);

        store.SetInt("n_gold_count", 1);
        // A new store counts its first second from 0, so 0.5 and 0.999 are too early and 1.0 is
        // due.
        store.OnFrameEnd(0.5);
        store.WaitForWriter();
        store.OnFrameEnd(0.999);
        store.WaitForWriter();
        Assert.False(File.Exists(_dir.Main));

        store.OnFrameEnd(1.0);
        store.WaitForWriter();
        Assert.Equal(1, Open().GetInt("n_gold_count"));
        Assert.Equal(1, files.Creates);

        // Clean: no writes however long, and writing an equal value is no change.
        store.SetInt("n_gold_count", 1);
        store.OnFrameEnd(3.0);
        store.WaitForWriter();
        store.OnFrameEnd(9.0);
        store.WaitForWriter();
        Assert.Equal(1, files.Creates);
        Assert.True(store.Flush());
        Assert.Equal(1, files.Creates);

        // A change long after the last flush goes out at once; the next waits a second again.
        store.SetInt("n_gold_count", 2);
        store.OnFrameEnd(9.5);
        store.WaitForWriter();
        Assert.Equal(2, files.Creates);
        store.SetInt("n_gold_count", 3);
        // Half a second after the save at 9.5, so the 3 stays in memory and the file keeps 2 until
        // 10.5.
        store.OnFrameEnd(10.0);
        store.WaitForWriter();
        Assert.Equal(2, files.Creates);
        Assert.Equal(2, Open().GetInt("n_gold_count"));
        store.OnFrameEnd(10.5);
        store.WaitForWriter();
        Assert.Equal(3, files.Creates);
        Assert.Equal(3, Open().GetInt("n_gold_count"));
    }

    [Fact]
    public void Flush_writes_pending_changes_at_once_and_the_previous_save_becomes_the_backup()
    {
        var store = Open();
        store.SetInt("n_victories", 1);
        Assert.True(store.Flush());
        store.SetInt("n_victories", 2);
        Assert.True(store.Flush());

        Assert.Equal(2, ReadFile(_dir.Main)["n_victories"]);
        Assert.Equal(1, ReadFile(_dir.Backup)["n_victories"]);
    }

    [Fact]
    public void The_frame_end_with_nothing_to_do_allocates_nothing()
    {
        var store = Open();
        store.SetInt("n_money_count", 5);
        store.Flush();
        // One frame end runs before measuring, so that first-call costs stay out of the count.
        store.OnFrameEnd(0.1);
        store.WaitForWriter();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            store.SetInt("n_money_count", 5);
            // The times run to about 16 seconds, far past the one-second interval, so it is the
            // lack of changes and not the timing that keeps the store from writing.
            store.OnFrameEnd(0.1 + i * 0.016);
            _ = store.GetInt("n_money_count");
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void At_every_step_of_many_flushes_with_failures_settings_json_is_a_whole_earlier_save()
    {
        var files = new FaultyFileSystem();
        var store = Open(files);
        var saved = new List<Dictionary<string, int>>();
        // Turns true once settings.json exists after a flush; from then on the file may not be
        // missing at any step.
        bool everWritten = false;
        // The fixed seed gives the same keys, values and failing steps on each run.
        var rng = new System.Random(4242);
        var steps = new[] { FileStep.None, FileStep.None, FileStep.Create, FileStep.Write, FileStep.Flush,
                            FileStep.Copy, FileStep.Rename, FileStep.SyncFolder };

        // Runs inside the save just before each step, so it sees the folder as a crash at that
        // point would leave it.
        files.BeforeStep = step =>
        {
            if (!File.Exists(_dir.Main)) { Assert.False(everWritten); return; }
            var onDisk = ReadFile(_dir.Main);
            // Equal counts with no pair of s missing from the file mean that the two are equal, so
            // a mix of two saves is caught.
            Assert.True(saved.Exists(s => s.Count == onDisk.Count && !s.Except(onDisk).Any()),
                $"{step}: " + string.Join(",", onDisk.OrderBy(k => k.Key)) + " vs last " + string.Join(",", saved[^1].OrderBy(k => k.Key)));
        };

        for (int round = 0; round < 60; round++)
        {
            store.SetInt("n_round", round);
            // Only eight names, so rounds overwrite old keys as well as add new ones.
            store.SetInt("n_key" + rng.Next(8), rng.Next());
            files.FailAt = steps[rng.Next(steps.Length)];
            // Taken before Flush because the hook already compares against it during that flush,
            // once the rename is done.
            var attempt = store.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value);
            // A flush that fails after its rename still put this whole save on disk.
            if (files.FailAt is FileStep.None or FileStep.SyncFolder) saved.Add(attempt);
            bool ok = store.Flush();
            Assert.Equal(files.FailAt == FileStep.None, ok);
            everWritten |= File.Exists(_dir.Main);
            Assert.False(File.Exists(_dir.Temp));
        }

        files.FailAt = FileStep.None;
        // Recorded ahead of the last flush for the same reason as in the loop.
        saved.Add(store.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value));
        Assert.True(store.Flush());
        Assert.Equal(store.Snapshot(), Open().Snapshot());
    }

    /// <summary>
    /// Parses the file without FileSettings, so a fault in its reader cannot hide one in its
    /// writer; a repeated key or a value that is no 32-bit integer throws.
    /// </summary>
    private static Dictionary<string, int> ReadFile(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }
}
