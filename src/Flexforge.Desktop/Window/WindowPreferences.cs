namespace Flexforge.Desktop.Window;

/// <summary>The window's own choices, remembered across runs apart from the game's progress.</summary>
public readonly record struct WindowPreferences(bool Muted, bool Fullscreen)
{
    public static WindowPreferences Defaults => new(Muted: false, Fullscreen: false);
}
