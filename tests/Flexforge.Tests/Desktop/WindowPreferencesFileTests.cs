/*
 * Saves and loads window.json in a temporary folder and checks both the preferences that come back
 * and the lines reported on the way. The File helper makes a new WindowPreferencesFile for every
 * call, so a value can only travel from Save to Load through the disk. Missing files give defaults
 * in silence, damaged ones give defaults and one line.
 */
using System.Text;
using Flexforge.Desktop.Window;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>window.json: the window's remembered choices, kept apart from the game's progress.</summary>
public sealed class WindowPreferencesFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Collects what the preferences file reports. The tests count these lines, since one problem
    /// may be reported only once.
    /// </summary>
    private readonly List<string> _lines = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Shares its name with System.IO.File, which is why the tests write that class out in full.
    /// </summary>
    private WindowPreferencesFile File() => new(_temp.Path, _lines.Add);

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Saved_choices_come_back_in_the_next_run(bool muted, bool fullscreen)
    {
        Assert.True(File().Save(new WindowPreferences(muted, fullscreen)));

        Assert.Equal(new WindowPreferences(muted, fullscreen), File().Load());
        Assert.Empty(_lines);
        Assert.False(System.IO.File.Exists(_temp.Combine("window.json.tmp")), "the temporary file was left behind");
        Assert.False(System.IO.File.Exists(_temp.Combine("settings.json")), "the game's progress file is not ours to touch");
    }

    [Fact]
    public void No_file_yet_is_the_defaults_without_a_word()
    {
        Assert.Equal(WindowPreferences.Defaults, File().Load());
        Assert.Empty(_lines);
        Assert.False(System.IO.File.Exists(_temp.Combine("window.json")), "loading must not write");
    }

    /// <summary>
    /// Blank text, a root that is not an object, values of the wrong type, an object cut off, text
    /// after the end and a trailing comma. A number is not taken for a boolean, so a mute of 1
    /// counts as broken.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("[true, false]")]
    [InlineData("{\"mute\": 1}")]
    [InlineData("{\"fullscreen\": \"yes\"}")]
    [InlineData("{\"mute\": true")]
    [InlineData("{\"mute\": true} {}")]
    [InlineData("{\"mute\": true,}")]
    public void A_broken_file_gives_the_defaults_and_one_line_naming_it(string content)
    {
        System.IO.File.WriteAllText(_temp.Combine("window.json"), content);

        // Nothing is kept from a file that breaks off: the case that reads mute as true and then
        // ends must still give the defaults.
        Assert.Equal(WindowPreferences.Defaults, File().Load());

        var line = Assert.Single(_lines);
        Assert.Contains("window.json", line);
        Assert.Contains("default", line);
    }

    [Fact]
    public void A_huge_file_is_not_read()
    {
        var text = new StringBuilder("{\"mute\": true, \"padding\": \"");
        // The padding alone is MaxBytes long, so the braces and keys around it push the file over
        // the limit. The JSON is valid, which leaves its size as the only reason to refuse it.
        text.Append('x', WindowPreferencesFile.MaxBytes);
        text.Append("\"}");
        System.IO.File.WriteAllText(_temp.Combine("window.json"), text.ToString());

        Assert.Equal(WindowPreferences.Defaults, File().Load());
        Assert.Single(_lines);
    }

    [Fact]
    public void Keys_of_a_later_version_are_skipped_and_the_known_ones_still_read()
    {
        // The text starts with a byte order mark, which must not count as damage. The unknown
        // "zoom" holds an object with an array, so skipping it means skipping the whole nested
        // value and not just one token.
        System.IO.File.WriteAllText(_temp.Combine("window.json"),
            "\uFEFF{\"zoom\": {\"level\": [1, 2]}, \"fullscreen\": true, \"theme\": \"dark\", \"mute\": true}");

        Assert.Equal(new WindowPreferences(Muted: true, Fullscreen: true), File().Load());
        Assert.Empty(_lines);
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_so_once_and_keeps_the_old_file()
    {
        Assert.True(File().Save(new WindowPreferences(Muted: true, Fullscreen: false)));
        // A folder where the temporary file would go makes the write fail.
        Directory.CreateDirectory(_temp.Combine("window.json.tmp"));

        Assert.False(File().Save(new WindowPreferences(Muted: false, Fullscreen: true)));

        // Counted before the Load below, so the single line belongs to the failed save.
        Assert.Single(_lines);
        // The new choices never reached window.json, so the first save still reads back whole.
        Assert.Equal(new WindowPreferences(Muted: true, Fullscreen: false), File().Load());
    }
}
