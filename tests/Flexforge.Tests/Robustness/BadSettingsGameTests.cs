using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Settings;

namespace Flexforge.Tests.Robustness;

/// <summary>
/// The game itself on damaged or impossible progress: scene 0 of the real build on a file-backed store. Every
/// start works, says in one line what it did, keeps the bad file aside, plays on with what it could recover
/// and writes a good file again. Values the game could never have written are read as the nearest it can.
/// </summary>
[Collection("Static")]
public sealed class BadSettingsGameTests : IDisposable
{
    private const float Frame = 1f / 60;

    private readonly SettingsFolder _dir = new();
    private readonly List<string> _notices = new();

    public void Dispose() => _dir.Dispose();

    private Runtime Start()
    {
        var store = FileSettings.Open(_dir.Path, _notices.Add);
        var runtime = GameBuild.CreateRuntime(store, seed: 3);
        runtime.Notice += _notices.Add;
        runtime.LoadSceneNow(0);
        return runtime;
    }

    /// <summary>A few seconds of play: the first tap, a purchase if one is affordable, taps on the gym.</summary>
    private static void PlayOn(Runtime runtime)
    {
        var centre = new Vector2(runtime.Display.ScreenWidth * 0.5f, runtime.Display.ScreenHeight * 0.6f);
        for (int i = 0; i < 12; i++)
        {
            Tap(runtime, centre);
            Frames(runtime, 15);
        }
        if (runtime.FindByTag(ControlNames.Athlete) is { } buy && runtime.Ui.TryGetPressPoint(buy, out var pixel, out _))
            Tap(runtime, pixel);
        Frames(runtime, 60);
        // A fight, if one can be had: punches until it is settled and the gym is back.
        if (runtime.FindByTag(ControlNames.Battle) is { } battle && runtime.Ui.TryGetPressPoint(battle, out pixel, out _))
        {
            Tap(runtime, pixel);
            for (int i = 0; i < 600 && ChangeSection.instance!.onArena; i++)
            {
                Tap(runtime, centre);
                Frames(runtime, 10);
            }
        }
        Frames(runtime, 60);
    }

    private static void Tap(Runtime runtime, Vector2 pixel)
    {
        runtime.Input.QueuePointerDown(pixel);
        runtime.Step(Frame);
        runtime.Input.QueuePointerUp(pixel);
        runtime.Step(Frame);
    }

    private static void Frames(Runtime runtime, int count)
    {
        for (int i = 0; i < count; i++) runtime.Step(Frame);
    }

    /// <summary>After the run, the folder holds a good file that the next start reads without a word.</summary>
    private void AssertGoodFileWritten(Runtime runtime)
    {
        Assert.True(runtime.Shutdown());
        var quiet = new List<string>();
        var reopened = FileSettings.Open(_dir.Path, quiet.Add);
        Assert.Empty(quiet);
        Assert.Equal(runtime.Settings.Snapshot(), reopened.Snapshot());
    }

    private void AssertOneNotice()
    {
        var notice = Assert.Single(_notices);
        Assert.DoesNotContain('\n', notice);
    }

    private const string Backup =
        "{\"n_InTutorial\": 2, \"n_Money_count\": 77, \"n_Platformlevel\": 1, \"n_lvl_zero\": 2, \"n_lvl_one\": 1}";

    [Theory]
    [MemberData(nameof(FileSettingsRecoveryTests.BadFiles), MemberType = typeof(FileSettingsRecoveryTests))]
    public void On_a_bad_file_the_game_starts_from_the_backup_and_plays_on(string name)
    {
        byte[] bad = FileSettingsRecoveryTests.BadFile(name);
        File.WriteAllBytes(_dir.Main, bad);
        File.WriteAllText(_dir.Backup, Backup);

        var runtime = Start();

        AssertOneNotice();
        Assert.Contains("settings.json.bak", _notices[0]);
        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(_dir.SetAside())));
        Assert.Equal(77, ResourceManager.instance!.GetResource(ResourceType.Money)!.GetResource());
        Frames(runtime, 5); // the gym is restored in its first frame
        Assert.Equal(1, PlatformManager.instance!.PlatformLevel);
        Assert.Equal(2, MergeManager.instance!.Level0Sportsman.Count);
        Assert.Single(MergeManager.instance.Level1Sportsman);
        PlayOn(runtime);
        AssertOneNotice();
        AssertGoodFileWritten(runtime);
    }

    private static readonly Lazy<byte[]> GameSave = new(() =>
    {
        using var folder = new SettingsFolder();
        var store = FileSettings.Open(folder.Path, _ => { });
        foreach (var (key, value) in new (string, int)[]
        {
            ("n_Energy_count", 14), ("n_Money_count", 1234), ("n_Sportsmanlevel", 6), ("n_Platformlevel", 2),
            ("n_Incomelevel", 3), ("n_Fightlevel", 2), ("n_lvl_zero", 1), ("n_lvl_one", 2), ("n_lvl_two", 1),
            ("n_lvl_three", 0), ("n_lvl_four", 0), ("n_InTutorial", 2), ("n_VictoryLevel", 2),
            ("n_cumulativeStages", 1),
        })
            store.SetInt(key, value);
        Assert.True(store.Flush());
        return File.ReadAllBytes(folder.Main);
    });

    // Every cut that loses at least the closing brace (what follows it is only white space).
    public static IEnumerable<object[]> CutLengths() =>
        Enumerable.Range(0, Array.LastIndexOf(GameSave.Value, (byte)'}') + 1).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(CutLengths))]
    public void A_save_cut_short_anywhere_starts_a_fresh_game_and_keeps_the_cut_file(int length)
    {
        byte[] cut = GameSave.Value[..length];
        File.WriteAllBytes(_dir.Main, cut);

        var runtime = Start();

        AssertOneNotice();
        Assert.Contains("starting from the defaults", _notices[0]);
        Assert.Equal(cut, File.ReadAllBytes(Assert.Single(_dir.SetAside())));
        Assert.Equal(CoreSceneBuilder.MoneyStartingCount, ResourceManager.instance!.GetResource(ResourceType.Money)!.GetResource());
        PlayOn(runtime);
        AssertGoodFileWritten(runtime);
    }

    [Fact]
    public void The_whole_save_is_read_back_by_the_game()
    {
        File.WriteAllBytes(_dir.Main, GameSave.Value);

        var runtime = Start();

        Assert.Empty(_notices);
        Assert.Equal(1234, ResourceManager.instance!.GetResource(ResourceType.Money)!.GetResource());
        Frames(runtime, 5);
        Assert.Equal(2, PlatformManager.instance!.PlatformLevel);
        Assert.Equal(new[] { 1, 2, 1, 0, 0 }, GameProbe.LevelLists(MergeManager.instance!).Select(l => l.Count));
        PlayOn(runtime);
        AssertGoodFileWritten(runtime);
    }

    /// <summary>Stored values the game can read but never writes, and what the game must make of them.</summary>
    public static TheoryData<string, string, string> ImpossibleValues() => new()
    {
        { "a negative athlete count", "\"n_lvl_zero\": -3, \"n_lvl_one\": 1", "athletes 0 1 0 0 0" },
        { "the lowest athlete count", "\"n_lvl_two\": -2147483648, \"n_lvl_zero\": 1", "athletes 1 0 0 0 0" },
        { "a huge athlete count", "\"n_lvl_two\": 2147483647", "athletes 0 0 2 0 0" },
        { "a huge count on a huge platform", "\"n_lvl_two\": 2147483647, \"n_Platformlevel\": 2147483647", "athletes 0 0 16 0 0" },
        { "the platform level 2^31 - 1", "\"n_Platformlevel\": 2147483647", "platform 7" },
        { "a negative platform level", "\"n_Platformlevel\": -4", "platform 0" },
        { "an income level far past its table", "\"n_Incomelevel\": 1000", "Income level 9" },
        { "a negative income level", "\"n_Incomelevel\": -1", "Income level 0" },
        { "a purchase count far past its table", "\"n_Sportsmanlevel\": 2147483647", "Sportsman level " + GymSceneBuilder.SportsmanLevelCount },
        { "a negative purchase count", "\"n_Sportsmanlevel\": -2", "Sportsman level 0" },
        { "a platform purchase count past its table", "\"n_Platformlevel\": 99", "Platform level 7" },
        { "negative money", "\"n_Money_count\": -50", "money 0" },
        { "the lowest energy", "\"n_Energy_count\": -2147483648", "energy 0" },
        { "the highest money", "\"n_Money_count\": 2147483647", "money 2147483647" },
        { "a tutorial flag below 1", "\"n_InTutorial\": -1, \"n_lvl_zero\": 1", "athletes 1 0 0 0 0" },
        { "a negative victory count", "\"n_VictoryLevel\": -7, \"n_lvl_zero\": 1", "victories 0" },
        { "the highest victory count", "\"n_VictoryLevel\": 2147483647, \"n_lvl_zero\": 1", "victories 2147483647" },
        { "a fight level far past its table", "\"n_Fightlevel\": 2147483647, \"n_lvl_zero\": 1", "Fight level " + ArenaSceneBuilder.FightLevelCount },
        { "a negative fight level", "\"n_Fightlevel\": -9, \"n_lvl_zero\": 1", "Fight level 0" },
    };

    [Theory]
    [MemberData(nameof(ImpossibleValues))]
    public void A_value_the_game_never_writes_is_read_as_the_nearest_it_can(string name, string stored, string expected)
    {
        // The tutorial is over unless the case says otherwise, so the gym is restored from the file.
        string file = stored.Contains("n_InTutorial") ? "{" + stored + "}" : "{\"n_InTutorial\": 2, " + stored + "}";
        File.WriteAllText(_dir.Main, file);

        var runtime = Start();

        Assert.True(_notices.Count == 0, $"{name}: {string.Join(" | ", _notices)}");
        // Counters and buttons read their values when they are made; the gym and the fights at their start.
        if (!expected.StartsWith("athletes", StringComparison.Ordinal) && !expected.StartsWith("platform", StringComparison.Ordinal)
            && !expected.StartsWith("victories", StringComparison.Ordinal))
            Assert.Equal(expected, Describe(expected)); // as read, before any payment
        Frames(runtime, 5);
        Assert.Equal(expected, Describe(expected));
        PlayOn(runtime);
        Assert.Empty(_notices);
        AssertGoodFileWritten(runtime);
    }

    // Reads the part of the game state that an expectation names, in the same words.
    private static string Describe(string expectation)
    {
        string what = expectation.Split(' ')[0];
        switch (what)
        {
            case "athletes":
                return "athletes " + string.Join(' ', GameProbe.LevelLists(MergeManager.instance!).Select(l => l.Count));
            case "platform":
                return "platform " + PlatformManager.instance!.PlatformLevel;
            case "money":
                return "money " + ResourceManager.instance!.GetResource(ResourceType.Money)!.GetResource();
            case "victories":
                return "victories " + ChangeSection.instance!.victories;
            case "energy":
                return "energy " + ResourceManager.instance!.GetResource(ResourceType.Energy)!.GetResource();
            default:
                var type = Enum.Parse<UpgradeType>(what);
                return $"{what} level {UpgradeManager.instance!.GetButton(type)!.upgradeLevel}";
        }
    }
}
