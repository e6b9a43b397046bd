/*
 * Checks what FileSettings.Open makes of the folder it finds: damaged, cut short, missing or
 * leftover files, and folders it cannot use. A test writes the files by hand, opens a store, then
 * compares its values, its notices and the names in the folder. The expected order is
 * settings.json first, then settings.json.bak, then the defaults, with a damaged file renamed to a
 * .corrupt- name that carries the time. Several tests go on to save and reopen, since a recovered
 * store must also work afterwards.
 */
using System.Text;
using Flexforge.Engine;
using Xunit;

namespace Flexforge.Tests.Settings;

public sealed class FileSettingsRecoveryTests : IDisposable
{
    /// <summary>
    /// The 77 appears in no other starting file, so reading it proves that the value came from the
    /// backup.
    /// </summary>
    private const string GoodBackup = "{\"n_money_count\": 77}";
    /// <summary>
    /// Only the last character closes the object, so any shorter piece is invalid JSON.
    /// </summary>
    private const string ValidFile = "{\"n_money_count\": 120, \"n_Sportsmanlevel\": 3, \"n_min\": -2147483648}";

    private readonly SettingsFolder _dir = new();
    private readonly List<string> _notices = new();

    public void Dispose() => _dir.Dispose();

    private FileSettings Open(FaultyFileSystem? files = null) =>
        FileSettings.Open(_dir.Path, _notices.Add, files ?? new FaultyFileSystem());

    // The rows carry only names: a row's bytes are built inside the test, so the runner does not
    // serialise over a megabyte of test data at every discovery.
    public static TheoryData<string> BadFiles() => new(BadFileContents().Keys);

    /// <summary>
    /// Looks the row up by the name that BadFiles handed out, so both must draw on the same table.
    /// </summary>
    public static byte[] BadFile(string name) => BadFileContents()[name];

    private static Dictionary<string, byte[]> BadFileContents()
    {
        var random = new byte[300];
        // Seeded, so the row holds the same bytes on each run.
        new System.Random(7).NextBytes(random);
        // Valid JSON that is too long: 7 characters, MaxBytes spaces and the closing brace make
        // MaxBytes + 8 bytes, so only the size can be the reason to reject it.
        var oversized = "{\"a\": 1" + new string(' ', SettingsFileFormat.MaxBytes) + "}";
        var data = new Dictionary<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "random bytes", random },
            { "all zeros", new byte[256] },
            { "over 1 MiB", Encoding.UTF8.GetBytes(oversized) },
            { "invalid UTF-8 in a key", new byte[] { (byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}' } },
        };
        // Mostly near misses: 2147483648 and -2147483649 lie one beyond each end of int, while 1.0
        // and 1e3 are whole in value but not written as integers.
        foreach (var (name, text) in new[]
        {
            ("an array", "[1, 2, 3]"),
            ("a bare number", "42"),
            ("a nested object", "{\"a\": {\"b\": 1}}"),
            ("a nested array", "{\"a\": [1]}"),
            ("deep nesting", new string('[', 5000)),
            ("a duplicate key", "{\"a\": 1, \"b\": 2, \"a\": 3}"),
            ("a string value", "{\"a\": \"1\"}"),
            ("a float value", "{\"a\": 1.5}"),
            ("an integral float", "{\"a\": 1.0}"),
            ("an exponent", "{\"a\": 1e3}"),
            ("beyond 32 bits", "{\"a\": 2147483648}"),
            ("below 32 bits", "{\"a\": -2147483649}"),
            ("a huge number", "{\"a\": 123456789012345678901234567890}"),
            ("a boolean", "{\"a\": true}"),
            ("null", "{\"a\": null}"),
            ("trailing text", "{\"a\": 1} x"),
            ("two objects", "{\"a\": 1}{\"b\": 2}"),
            ("a comment", "{\"a\": 1 /* more */}"),
            ("a trailing comma", "{\"a\": 1,}"),
        })
            data.Add(name, Encoding.UTF8.GetBytes(text));
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_set_aside_the_backup_is_used_and_the_store_works(string name)
    {
        byte[] bad = BadFile(name);
        File.WriteAllBytes(_dir.Main, bad);
        File.WriteAllText(_dir.Backup, GoodBackup);

        var store = Open();

        // Compares the whole snapshot, so entries read before the damage was met, such as a and b
        // in the duplicate key row, must not leak in.
        Assert.Equal(new[] { new KeyValuePair<string, int>("n_money_count", 77) }, store.Snapshot());
        var aside = Assert.Single(_dir.SetAside());
        Assert.Equal(bad, File.ReadAllBytes(aside));
        // Opening moves the damaged file away but writes no new one; that waits for the next save.
        Assert.False(File.Exists(_dir.Main));
        var notice = Assert.Single(_notices);
        Assert.Contains(Path.GetFileName(aside), notice);
        Assert.Contains("using settings.json.bak", notice);
        Assert.DoesNotContain('\n', notice);

        store.SetInt("n_gold_count", 1);
        Assert.True(store.Flush(), name);
        var reopened = Open();
        Assert.Equal(77, reopened.GetInt("n_money_count"));
        Assert.Equal(1, reopened.GetInt("n_gold_count"));
        // Still the one notice from the first opening: the save repaired the folder, so reopening
        // it is silent.
        Assert.Single(_notices);
    }

    /// <summary>
    /// Runs from 0 to one less than the full length, because the whole text is valid. The text is
    /// ASCII, so characters and bytes count the same.
    /// </summary>
    public static IEnumerable<object[]> TruncationLengths() =>
        Enumerable.Range(0, ValidFile.Length).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(TruncationLengths))]
    public void A_file_cut_short_at_any_length_is_set_aside_whole_and_play_starts_from_defaults(int length)
    {
        byte[] cut = Encoding.UTF8.GetBytes(ValidFile)[..length];
        File.WriteAllBytes(_dir.Main, cut);

        var store = Open();

        // Longer cuts still hold a complete n_money_count entry, yet nothing of a damaged file is
        // used.
        Assert.Empty(store.Snapshot());
        Assert.Equal(cut, File.ReadAllBytes(Assert.Single(_dir.SetAside())));
        Assert.Contains("starting from the defaults", Assert.Single(_notices));
        store.SetInt("n_money_count", 1);
        Assert.True(store.Flush());
    }

    [Fact]
    public void A_file_of_exactly_1_MiB_is_read()
    {
        // 7 characters, MaxBytes - 8 spaces and the brace add up to exactly MaxBytes, the largest
        // size accepted.
        string text = "{\"a\": 1" + new string(' ', SettingsFileFormat.MaxBytes - 8) + "}";
        Assert.Equal(SettingsFileFormat.MaxBytes, text.Length);
        File.WriteAllText(_dir.Main, text);

        Assert.Equal(1, Open().GetInt("a"));
        Assert.Empty(_notices);
    }

    [Fact]
    public void A_file_an_editor_saved_with_a_byte_order_mark_is_read()
    {
        File.WriteAllBytes(_dir.Main, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(ValidFile)]);

        Assert.Equal(120, Open().GetInt("n_money_count"));
        Assert.Empty(_notices);
    }

    [Fact]
    public void A_damaged_file_and_a_damaged_backup_are_both_kept_aside_and_play_starts_from_defaults()
    {
        File.WriteAllText(_dir.Main, "{\"a\": ");
        // Well-formed JSON, but not an object, so it counts as damaged like the cut-off main file.
        File.WriteAllText(_dir.Backup, "[]");

        var store = Open();

        Assert.Empty(store.Snapshot());
        Assert.Single(_dir.SetAside());
        Assert.Equal("[]", File.ReadAllText(Assert.Single(_dir.SetAside("settings.json.bak"))));
        var notice = Assert.Single(_notices);
        Assert.Contains("settings.json.bak was damaged too", notice);
        Assert.Contains("starting from the defaults", notice);
    }

    [Fact]
    public void A_missing_file_with_a_backup_left_is_recovered_from_the_backup_and_written_back()
    {
        File.WriteAllText(_dir.Backup, GoodBackup);

        var store = Open();

        Assert.Equal(77, store.GetInt("n_money_count"));
        Assert.Contains("settings.json was missing", Assert.Single(_notices));
        // No SetInt comes before this: values recovered from the backup count as pending, so the
        // first due frame end writes them.
        store.OnFrameEnd(1.0);
        store.WaitForWriter();
        Assert.Equal(77, FileSettings.Open(_dir.Path, _ => { }).GetInt("n_money_count"));
        // Needed besides the value check, because a store opened without settings.json would read
        // the same 77 from the backup.
        Assert.True(File.Exists(_dir.Main));
    }

    [Fact]
    public void The_first_start_in_an_empty_folder_is_silent_and_writes_nothing()
    {
        var store = Open();
        // Well past the first second, so a save would be due if anything were pending.
        store.OnFrameEnd(5.0);
        store.WaitForWriter();

        Assert.Empty(store.Snapshot());
        Assert.Empty(_notices);
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void Only_the_newest_five_damaged_files_are_kept()
    {
        // Six old files and the one set aside on opening make seven, so days 01 and 02 must go and
        // 03 to 06 stay with the new one.
        for (int day = 1; day <= 6; day++) File.WriteAllText(_dir.Combine($"settings.json.corrupt-2001010{day}T000000000Z"), "old");
        // Shares the prefix but has no time after it, so it neither counts towards the five nor
        // gets deleted.
        File.WriteAllText(_dir.Combine("settings.json.corrupt-notes"), "the player's own file");
        File.WriteAllText(_dir.Main, "garbage");

        Open();

        var kept = _dir.SetAside().Select(Path.GetFileName).Where(n => !n!.EndsWith("notes")).ToArray();
        Assert.Equal(5, kept.Length);
        // The prefix takes 22 characters and year and month 6 more, so positions 28 and 29 hold
        // the day. Taking the first four as the old files relies on the names being in order.
        Assert.Equal(new[] { "03", "04", "05", "06" }, kept[..4].Select(n => n![28..30]));
        Assert.Equal("garbage", File.ReadAllText(_dir.Combine(kept[4]!)));
        Assert.True(File.Exists(_dir.Combine("settings.json.corrupt-notes")));
    }

    [Fact]
    public void A_temp_file_left_by_a_crash_is_removed_and_the_saved_file_is_used()
    {
        File.WriteAllText(_dir.Main, ValidFile);
        // Cut off in the middle, as a crash during a write would leave it; it must not be taken
        // for a newer save.
        File.WriteAllText(_dir.Temp, "{\"n_money_count\": 1");

        var store = Open();

        Assert.Equal(120, store.GetInt("n_money_count"));
        Assert.False(File.Exists(_dir.Temp));
        // The last finished save is intact, so there is nothing to tell the player.
        Assert.Empty(_notices);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_overwritten_until_it_is()
    {
        File.WriteAllText(_dir.Main, "{ damaged");
        File.WriteAllText(_dir.Backup, GoodBackup);
        // Only moves that do not overwrite fail, so the backup can still be read while the damaged
        // file stays under its name.
        var files = new FaultyFileSystem { FailAt = FileStep.SetAside };

        var store = Open(files);
        Assert.Equal(77, store.GetInt("n_money_count"));
        Assert.Contains("could not be moved aside", Assert.Single(_notices));

        store.SetInt("n_money_count", 78);
        // Saving would rename a new file over the damaged one and lose it, so the flush fails and
        // leaves both files as they are.
        Assert.False(store.Flush());
        Assert.Equal("{ damaged", File.ReadAllText(_dir.Main));
        Assert.Equal(GoodBackup, File.ReadAllText(_dir.Backup));

        files.FailAt = FileStep.None;
        // This flush first moves the damaged file aside and then writes 78.
        Assert.True(store.Flush());
        Assert.Equal("{ damaged", File.ReadAllText(Assert.Single(_dir.SetAside())));
        // The damaged file must not be kept as the previous save, so the backup still holds the
        // last good one.
        Assert.Equal(GoodBackup, File.ReadAllText(_dir.Backup));
        Assert.Equal(78, Open().GetInt("n_money_count"));
    }

    [Theory]
    [InlineData("the folder is a file")]
    [InlineData("the folder is under a file")]
    [InlineData("no folder name")]
    public void A_folder_that_cannot_be_used_is_reported_by_a_specific_exception(string problem)
    {
        string folder = _dir.Combine("data");
        switch (problem)
        {
            case "the folder is a file":
                File.WriteAllText(folder, "");
                break;
            case "the folder is under a file":
                File.WriteAllText(folder, "");
                // The parent is now a file, so no folder can be made beneath it.
                folder = Path.Combine(folder, "inner");
                break;
            default:
                folder = " ";
                break;
        }

        var e = Assert.Throws<SettingsFolderException>(() => FileSettings.Open(folder, _notices.Add));
        Assert.DoesNotContain('\n', e.Message);
        // The problem is carried by the exception alone and not also given as a notice.
        Assert.Empty(_notices);
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        // Two levels are missing, so the parent has to be made as well.
        string folder = Path.Combine(_dir.Path, "a", "b");
        var store = FileSettings.Open(folder, _notices.Add);
        store.SetInt("n_money_count", 1);

        Assert.True(store.Flush());
        Assert.True(File.Exists(Path.Combine(folder, "settings.json")));
        Assert.Equal(Path.GetFullPath(folder), store.Folder);
    }

    [Fact]
    public void A_damaged_file_is_named_by_the_clock_given_and_never_over_an_earlier_one_of_the_same_moment()
    {
        var moment = new DateTime(2031, 2, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        // Occupies the very name that the clock below yields: 04:05:06.007 becomes T040506007Z.
        File.WriteAllText(_dir.Combine("settings.json.corrupt-20310203T040506007Z"), "set aside a moment ago");
        File.WriteAllText(_dir.Main, "{ damaged");
        File.WriteAllText(_dir.Backup, GoodBackup);

        var store = FileSettings.Open(_dir.Path, _notices.Add, new FaultyFileSystem(), () => moment);

        Assert.Equal(77, store.GetInt("n_money_count"));
        Assert.Equal("set aside a moment ago", File.ReadAllText(_dir.Combine("settings.json.corrupt-20310203T040506007Z")));
        // The taken name pushes the new file one millisecond on, from 007 to 008, and the earlier
        // file keeps its text.
        Assert.Equal("{ damaged", File.ReadAllText(_dir.Combine("settings.json.corrupt-20310203T040506008Z")));
    }

    [Fact]
    public void A_folder_that_cannot_be_listed_still_has_its_damaged_file_set_aside()
    {
        File.WriteAllText(_dir.Main, "{ damaged");
        File.WriteAllText(_dir.Backup, GoodBackup);

        // Listing the folder fails while moving files still works, so the damaged file must be set
        // aside regardless, with the usual single notice.
        var store = Open(new FaultyFileSystem { FailAt = FileStep.List });

        Assert.Equal(77, store.GetInt("n_money_count"));
        Assert.Equal("{ damaged", File.ReadAllText(Assert.Single(_dir.SetAside())));
        Assert.Contains("kept as", Assert.Single(_notices));
    }
}
