using Flexforge.Desktop.Scripts;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Look;

/// <summary>
/// One picture of the game: stored progress to start from, an input script played at a fixed step, and how
/// long to play. The same shots make the README's pictures (see <see cref="LookTests"/>).
/// </summary>
public sealed record LookShot(string Name, IReadOnlyDictionary<string, int> Settings, string Script, double Seconds)
{
    public const float Dt = 1f / 60f;

    private const string Done = "n_InTutorial";

    // A grown gym after the tutorial: every level on a full platform of 14 points, a pair to merge, income
    // bought a few times, energy to fight, four fights won (the fifth rival takes seven punches of the
    // level-4 athlete). The next platform piece costs more than the money (a dimmed, locked price), and the
    // full platform puts its notice on the athlete button.
    private static readonly Dictionary<string, int> Busy = new()
    {
        [Done] = 2, ["n_VictoryLevel"] = 4, ["n_Platformlevel"] = 6, ["n_lvl_zero"] = 4, ["n_lvl_one"] = 4,
        ["n_lvl_two"] = 3, ["n_lvl_three"] = 2, ["n_lvl_four"] = 1, ["n_Incomelevel"] = 4, ["n_Money_count"] = 2400,
        ["n_Energy_count"] = 40,
    };

    // A level-4 athlete's first punch (56) fells the first rival (50 health).
    private static readonly Dictionary<string, int> OnePunch = new()
    {
        [Done] = 2, ["n_lvl_four"] = 1, ["n_lvl_two"] = 1, ["n_Money_count"] = 300, ["n_Energy_count"] = 20,
    };

    // The last rival (120 a punch) fells a lone level-0 athlete (100 health) with its first punch.
    private static readonly Dictionary<string, int> Outmatched = new()
    {
        [Done] = 2, ["n_VictoryLevel"] = 9, ["n_lvl_zero"] = 1, ["n_Money_count"] = 300, ["n_Energy_count"] = 20,
    };

    private const string Taps = "tap\nwait 0.35\ntap\nwait 0.35\ntap\nwait 0.35\n";

    /// <summary>A fresh install after the opening fade: the tutorial's first step, the hand over the platform.</summary>
    public static readonly LookShot Start = new("start", new Dictionary<string, int>(), "wait 1.6\n", 1.6);

    /// <summary>
    /// The grown gym while training: the "$ n" pop-ups of the payments at 2 s rising, and the drinks of the
    /// bars that the tap found full in the air.
    /// </summary>
    public static readonly LookShot BusyGym = new("gym", Busy, "wait 2.1\ntap\n", 2.6);

    /// <summary>Two level-0 athletes in the air, half way through the merge's jump (0.5 s).</summary>
    public static readonly LookShot Merge = new("merge", Busy, "wait 1.2\npress merge\n", 1.2 + 0.25);

    /// <summary>The fight after the arena's fade, while punches land.</summary>
    public static readonly LookShot Fight = new("fight", Busy, "wait 1\npress battle\nwait 3.2\n" + Taps, 1 + 3.2 + 0.8);

    /// <summary>The victory picture over the ring, with the confetti (2 s after the killing blow).</summary>
    public static readonly LookShot Victory = new("victory", OnePunch, "wait 1\npress battle\nwait 3\ntap\n", 1 + 3 + 3.2);

    /// <summary>The defeat picture over the fallen fighter.</summary>
    public static readonly LookShot Defeat = new("defeat", Outmatched, "wait 1\npress battle\nwait 5\n", 1 + 5.5);

    public static readonly LookShot[] All = { Start, BusyGym, Merge, Fight, Victory, Defeat };

    /// <summary>Scene 0 on the given view size, played through the shot's script.</summary>
    public Runtime Play(int width, int height)
    {
        var rt = GameBuild.CreateRuntime(new MemorySettings(Settings), haptics: new RecordingHaptics(),
            screenWidth: width, screenHeight: height);
        rt.LoadSceneNow(0);
        var errors = new StringWriter();
        var runner = new ScriptRunner(rt, ScriptParser.Parse(Script), errors);
        int frames = (int)Math.Ceiling(Seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            runner.BeforeFrame(Dt);
            rt.Step(Dt);
        }
        Assert.True(errors.ToString() == "", $"shot {Name}: the script did not play as written:\n{errors}");
        return rt;
    }

    public override string ToString() => Name;
}
