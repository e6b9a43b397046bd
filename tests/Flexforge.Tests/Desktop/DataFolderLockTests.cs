/*
 * Checks the lock on a data folder with real programs: one child process holds the folder, a
 * second start is refused, and after the child is killed a third start succeeds. The tests look at
 * the lock from outside by trying to open the lock file exclusively, and poll for changes since
 * the child runs at its own pace.
 */
using System.Diagnostics;
using Flexforge.Desktop.Storage;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>One program per data folder: a second is refused without touching the folder; a killed first leaves no lock.</summary>
[Collection("Static")]
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Opening with no sharing succeeds only if nobody else holds the file, and the probe lets go
    /// again on return. A missing file also throws an IOException and so counts as locked, which is
    /// why the first wait checks that the file exists before asking.
    /// </summary>
    private static bool IsLocked(string data)
    {
        try
        {
            using var probe = new FileStream(Path.Combine(data, DataFolderLock.FileName), FileMode.Open,
                FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException) { return true; }
    }

    /// <summary>
    /// Asks every 20 ms and fails the test after 30 seconds, so a program that never gets there
    /// cannot hang the run.
    /// </summary>
    private static void WaitUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) Assert.Fail($"timed out waiting until {what}");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Uses only names, times and lengths, so no file is opened and the listing works while the
    /// first program holds its lock file.
    /// </summary>
    private static string Listing(string folder) => string.Join("\n", Directory.GetFiles(folder)
        .OrderBy(f => f, StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {File.GetLastWriteTimeUtc(f).Ticks} {new FileInfo(f).Length}"));

    [Fact]
    public void A_second_program_on_a_folder_in_use_is_refused_and_a_killed_first_one_leaves_no_lock()
    {
        string data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"n_InTutorial\":2,\"n_Money_count\":100}");
        // A separate process is needed so that it can be killed without any cleanup of its own.
        // The long run time keeps it alive until then.
        using var first = ChildProgram.Start("--headless", "--seconds", "86400", "--data-dir", data);
        WaitUntil(() => File.Exists(Path.Combine(data, DataFolderLock.FileName)) && IsLocked(data), "the first program holds the folder");
        // The first saves on its own now and then; compare the folder around the second's short run only.
        string before = Listing(data);

        var second = ProgramRun.Start(new[] { "--headless", "--seconds", "5", "--data-dir", data });

        Assert.Equal(2, second.ExitCode);
        string line = Assert.Single(second.ErrorLines);
        Assert.Contains(DataFolderLock.InUseMessage, line);
        Assert.Equal(before, Listing(data));

        first.Kill();
        // The system may take a moment to release a dead process's files, so the third start waits
        // for that.
        WaitUntil(() => !IsLocked(data), "the killed program's lock is gone");
        var third = ProgramRun.Start(new[] { "--headless", "--seconds", "1", "--data-dir", data });
        Assert.True(third.ExitCode == 0, third.Error);
    }
}
