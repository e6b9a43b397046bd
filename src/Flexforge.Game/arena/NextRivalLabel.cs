using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Tells the player, beside the battle button, which rival the next fight is against and the athlete level
/// that rival matches, so the choice to fight is an informed one. Past the ladder the rival is drawn at
/// random, and the label says so. The text is rebuilt only when the victory count changes.
/// </summary>
public sealed class NextRivalLabel : MonoSingleton<NextRivalLabel>
{
    public const string RandomRivalText = "RANDOM RIVAL";

    public TextLabel label = null!;

    /// <summary>The athlete level (0 to 4) each rival of the ladder matches, in ladder order.</summary>
    public int[] rivalLevels = Array.Empty<int>();

    private int shownVictories = -1;

    protected override void OnUpdate()
    {
        int victories = ChangeSection.instance?.victories ?? 0;
        if (victories == shownVictories) return;
        shownVictories = victories;
        label.Text = TextFor(victories, rivalLevels);
    }

    /// <summary>"RIVAL n  LV k" for the rival faced with this many victories (both counted from 1).</summary>
    public static string TextFor(int victories, int[] rivalLevels) =>
        victories >= 0 && victories < rivalLevels.Length
            ? "RIVAL " + (victories + 1) + "  LV " + (rivalLevels[victories] + 1)
            : RandomRivalText;
}
