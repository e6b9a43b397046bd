using System.Text;

namespace Flexforge.Tests.Scenarios;

/// <summary>Input scripts of whole sessions, put together from the steps a player takes.</summary>
internal static class PlayScripts
{
    // Taps a little slower than a punch lands (0.25 s after it is ordered) and than an athlete counts taps.
    private const string TapAndWait = "tap\nwait 0.3\n";

    /// <summary>The opening fade of the screen.</summary>
    public const string Settle = "wait 1.5\n";

    public static string Repeat(int times, string lines)
    {
        var text = new StringBuilder();
        for (int i = 0; i < times; i++) text.Append(lines);
        return text.ToString();
    }

    /// <summary>Taps on the middle of the screen for about the given seconds: training in the gym, punches in the arena.</summary>
    public static string Taps(double seconds) => Repeat((int)Math.Ceiling(seconds / 0.3), TapAndWait);

    public const string TutorialPurchase = Settle + """
        # the tap prompt: the first tap shows the purchase button and the hand glides to it
        tap
        wait 1.2
        press athlete
        wait 1.2
        """ + "\n";

    public const string TutorialMerge = TutorialPurchase + """
        # the merge prompt: one level-1 athlete, and the arena button appears
        press merge
        wait 1.2
        """ + "\n";

    public const string TutorialToArena = TutorialMerge + """
        # the arena prompt: into the arena, which fades in over 4 s
        press battle
        wait 1.5
        """ + "\n";

    /// <summary>
    /// The tutorial's fight: the first enemy (50 health, and no punches back) falls to four punches of a
    /// level-1 athlete (16 each); the victory picture and the reward follow within two seconds.
    /// </summary>
    public static readonly string TutorialVictory = TutorialToArena + Taps(4) + "wait 0.3\n";

    /// <summary>The whole tutorial: the gym comes back 5 s after the victory.</summary>
    public static readonly string WholeTutorial = TutorialToArena + Taps(4) + "wait 6\n";

    /// <summary>A fight won by tapping (a level-3 athlete's 25 a punch fell rivals of up to 576), and the way back 5 s after the victory.</summary>
    public static readonly string FightWon = "press battle\nwait 1.5\n" + Taps(10) + "wait 6\n";

    /// <summary>A fight lost by not tapping at all: a level-3 athlete (250 health) takes nine punches of the fourth enemy.</summary>
    public const string FightLost = "press battle\nwait 40\n";

    /// <summary>Two purchases and the merge of the pair: one more level-1 athlete.</summary>
    public const string BuyPairAndMerge = "press athlete\nwait 0.3\npress athlete\nwait 0.3\npress merge\nwait 1\n";

    /// <summary>
    /// A long session after the tutorial: the platform grows twice, athletes are bought and merged up to
    /// level 2 (twice), three fights are won and the fourth enemy wins one, with training taps in between.
    /// </summary>
    public static readonly string LongSession =
        "wait 1\npress platform\n" + Taps(6) +
        "press athlete\n" + Taps(6) + "press athlete\nwait 0.3\n" +
        "# a level-0 pair, then the level-1 pair it makes: the first level-2 athlete\n" +
        "press merge\nwait 1\npress merge\nwait 1\n" +
        FightWon + Taps(10) + FightWon + Taps(20) +
        "press platform\n" + Taps(3) + BuyPairAndMerge + Taps(5) + BuyPairAndMerge +
        "# the two level-1 athletes make the second level-2 athlete\n" +
        "press merge\nwait 1\n" + Taps(20) +
        FightLost + Taps(25) + FightWon + Taps(3);
}
