/*
 * Puts a pipe, a folder or a link where the preferences file or its temporary file belongs, and
 * then loads and saves through WindowPreferencesFile. What is not a plain file has to be renamed
 * out of the way with one reported line, after which saving works again. A link must be replaced
 * and not followed.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Flexforge.Desktop.Window;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>window.json when something else stands in its place: never opened unless a file, never written through a link.</summary>
public sealed class WindowPreferencesHostileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly List<string> _lines = new();

    public void Dispose() => _temp.Dispose();

    private WindowPreferencesFile Preferences() => new(_temp.Path, _lines.Add);

    [SkippableTheory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void Something_not_a_file_as_window_json_is_set_aside_unopened_and_the_next_save_works(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes as Linux has them");
        string path = _temp.Combine("window.json");
        // The mode is 666 in octal, read and write for everyone before the umask applies. mkfifo
        // returns 0 on success.
        if (what == "pipe") Assert.Equal(0, MakeFifo(path, 0b110_110_110));
        else Directory.CreateDirectory(path);

        // Opening a pipe for reading waits until someone opens it for writing, and nobody does
        // here. A quick return shows that the type was checked before opening.
        var clock = Stopwatch.StartNew();
        Assert.Equal(WindowPreferences.Defaults, Preferences().Load());
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "loading waited on the pipe");

        var line = Assert.Single(_lines);
        Assert.Contains("window.json is unusable (it is not a plain file and was kept as window.json.corrupt-", line);
        // Exactly one renamed entry: the pipe or folder was kept and not deleted, and its old name
        // is free for the save that follows.
        Assert.Single(Directory.GetFileSystemEntries(_temp.Path, "window.json.corrupt-*"));
        Assert.True(Preferences().Save(new WindowPreferences(Muted: true, Fullscreen: false)));
        Assert.Equal(new WindowPreferences(true, false), Preferences().Load());
    }

    [SkippableFact]
    public void A_link_planted_as_window_json_tmp_is_not_written_through()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights on Windows");
        // Lies outside the test's own folder, so Dispose does not cover it and the finally block
        // deletes it.
        string outside = Path.Combine(Path.GetTempPath(), "flexforge-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "not yours");
        try
        {
            File.CreateSymbolicLink(_temp.Combine("window.json.tmp"), outside);

            Assert.True(Preferences().Save(new WindowPreferences(Muted: true, Fullscreen: true)));

            Assert.Equal("not yours", File.ReadAllText(outside));
            // LinkTarget is null for anything but a link. Moving the link itself into place would
            // leave window.json pointing at the outside file.
            Assert.Null(new FileInfo(_temp.Combine("window.json")).LinkTarget);
            Assert.Equal(new WindowPreferences(true, true), Preferences().Load());
            Assert.Empty(_lines);
        }
        finally
        {
            File.Delete(outside);
        }
    }

    /// <summary>
    /// .NET has no call of its own to create a named pipe at a path, so this one goes to the C
    /// library.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);
}
