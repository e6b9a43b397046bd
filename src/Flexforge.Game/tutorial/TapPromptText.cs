using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The tutorial's tap prompt, worded and placed for where it shows: a tap trains in the gym and punches in
/// the arena, and each section keeps the prompt clear of its own things. Rewritten only when the section
/// changes while the prompt is shown.
/// </summary>
public sealed class TapPromptText : Component
{
    public const string GymText = "TAP TO TRAIN!";
    public const string ArenaText = "TAP TO PUNCH!";

    public TextLabel label = null!;
    public RectTransform rect = null!;
    public Vector2 gymPosition;
    public Vector2 arenaPosition;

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
        rect.AnchoredPosition = onArena ? arenaPosition : gymPosition;
    }
}
