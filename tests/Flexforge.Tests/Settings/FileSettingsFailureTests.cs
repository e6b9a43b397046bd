/*
 * Checks that a failed save loses nothing: the old file stays readable, the changes stay pending,
 * and a later attempt writes them. OpenWithSave puts a good file on disk and returns a store whose
 * disk steps go through _files. A test then chooses the failing step with FailAt, saves by Flush
 * or OnFrameEnd, and sets FailAt back to None to watch the recovery. WaitForWriter must follow
 * OnFrameEnd before anything is asserted, since that write runs in the background.
 */
using Flexforge.Engine;
using Xunit;

namespace Flexforge.Tests.Settings;

public sealed class FileSettingsFailureTests : IDisposable
{
    private readonly SettingsFolder _dir = new();
    private readonly List<string> _notices = new();
    private readonly FaultyFileSystem _files = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The first save bypasses _files, so it is not in Creates, and it leaves a settings.json for
    /// the next save to back up and replace.
    /// </summary>
    private FileSettings OpenWithSave()
    {
        var first = FileSettings.Open(_dir.Path, _notices.Add);
        first.SetInt("n_money_count", 10);
        Assert.True(first.Flush());
        return FileSettings.Open(_dir.Path, _notices.Add, _files);
    }

    // Create fails the way a read-only folder does (access denied), Write the way a full disk does (halfway).
    [Theory]
    [InlineData(FileStep.Create)]
    [InlineData(FileStep.Write)]
    [InlineData(FileStep.Flush)]
    [InlineData(FileStep.Copy)]
    [InlineData(FileStep.Rename)]
    public void A_failed_step_keeps_the_old_file_removes_the_temp_file_says_so_once_and_a_later_flush_writes_all(FileStep step)
    {
        var store = OpenWithSave();
        byte[] oldFile = File.ReadAllBytes(_dir.Main);
        _files.FailAt = step;

        store.SetInt("n_money_count", 11);
        store.SetInt("n_energy_count", 3);
        Assert.False(store.Flush());
        // More attempts follow, by frame end and by Flush, with the same step still failing;
        // together they must add no notice to the first one.
        store.SetInt("n_money_count", 12);
        store.OnFrameEnd(1.0);
        store.WaitForWriter();
        store.OnFrameEnd(2.0);
        store.WaitForWriter();
        Assert.False(store.Flush());

        Assert.Equal(oldFile, File.ReadAllBytes(_dir.Main));
        // Holds for a failed Write too, which leaves half the bytes in the temporary file.
        Assert.False(File.Exists(_dir.Temp));
        var notice = Assert.Single(_notices);
        Assert.Contains(_dir.Main, notice);
        Assert.DoesNotContain('\n', notice);
        Assert.True(store.HasPendingChanges);
        Assert.Equal(12, store.GetInt("n_money_count"));

        _files.FailAt = FileStep.None;
        Assert.True(store.Flush());
        Assert.Equal(2, _notices.Count);
        Assert.Contains("saved again", _notices[1]);
        var reopened = FileSettings.Open(_dir.Path, _notices.Add);
        Assert.Equal(12, reopened.GetInt("n_money_count"));
        Assert.Equal(3, reopened.GetInt("n_energy_count"));
    }

    [Fact]
    public void A_failed_folder_sync_is_not_taken_for_a_success_and_is_retried()
    {
        // The sync comes after the rename, so the new values may already be in settings.json; the
        // store still reports failure and keeps the changes pending until a sync succeeds.
        var store = OpenWithSave();
        _files.FailAt = FileStep.SyncFolder;
        store.SetInt("n_money_count", 11);

        Assert.False(store.Flush());
        Assert.True(store.HasPendingChanges);
        Assert.Single(_notices);
        Assert.False(File.Exists(_dir.Temp));

        _files.FailAt = FileStep.None;
        Assert.True(store.Flush());
        Assert.False(store.HasPendingChanges);
    }

    [Fact]
    public void A_failed_frame_end_flush_is_retried_a_second_later_not_every_frame()
    {
        var store = OpenWithSave();
        _files.FailAt = FileStep.Write;
        store.SetInt("n_money_count", 11);

        store.OnFrameEnd(1.0);
        store.WaitForWriter();
        store.OnFrameEnd(1.5);
        store.WaitForWriter();
        // Creates goes up before the failure is thrown, so it counts attempts, not successes; 1.5
        // is only half a second after the failed one.
        Assert.Equal(1, _files.Creates);
        // The disk works again from here, so no attempt at 1.9 can only be due to the timing; 2.0
        // is exactly one second after the failure.
        _files.FailAt = FileStep.None;
        store.OnFrameEnd(1.9);
        store.WaitForWriter();
        Assert.Equal(1, _files.Creates);
        store.OnFrameEnd(2.0);
        store.WaitForWriter();
        Assert.Equal(2, _files.Creates);
        Assert.Equal(11, FileSettings.Open(_dir.Path, _ => { }).GetInt("n_money_count"));
    }

    [SkippableFact]
    public void A_read_only_folder_is_read_and_each_failing_flush_is_a_notice()
    {
        // Root writes through any permission bits; the injected access-denied case above covers it there.
        Skip.If(OperatingSystem.IsWindows(), "folder permission bits are a Unix matter");
        Skip.If(Environment.IsPrivilegedProcess, "running as root, where a read-only folder is still writable");
        var first = FileSettings.Open(_dir.Path, _notices.Add);
        first.SetInt("n_money_count", 10);
        first.Flush();
        // Read and execute without write lets files in the folder be opened but none be created,
        // renamed or deleted.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute |
                                        UnixFileMode.GroupRead | UnixFileMode.GroupExecute |
                                        UnixFileMode.OtherRead | UnixFileMode.OtherExecute);

        var store = FileSettings.Open(_dir.Path, _notices.Add);
        Assert.Equal(10, store.GetInt("n_money_count"));
        store.SetInt("n_money_count", 11);
        Assert.False(store.Flush());
        Assert.False(store.Flush());
        // The second failure is silent because no save has succeeded since the first was
        // announced.
        Assert.Single(_notices);
        Assert.Equal(10, FileSettings.Open(_dir.Path, _ => { }).GetInt("n_money_count"));
    }
}
