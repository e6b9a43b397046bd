using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The wording of the tutorial's tap prompt for where it shows: a tap trains in the gym and punches in the
/// arena. The label is rewritten only when the section changes while the prompt is shown.
/// </summary>
public sealed class TapPromptText : Component
{
    public const string GymText = "TAP TO TRAIN!";
    public const string ArenaText = "TAP TO PUNCH!";

    public TextLabel label = null!;

    private bool? showsArena;

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var section = ChangeSection.instance;
        bool onArena = section is not null && !section.IsDestroyed && section.onArena;
        if (showsArena == onArena) return;
        showsArena = onArena;
        label.Text = onArena ? ArenaText : GymText;
    }
}
