namespace Flexforge.Desktop.Window;

/// <summary>The window's own choices, remembered across runs apart from the game's progress.</summary>
public readonly record struct WindowPreferences(bool Muted, bool Fullscreen)
{
    public static WindowPreferences Defaults => new(Muted: false, Fullscreen: false);

    /// <summary>Where the window last was, out of fullscreen; null until it has been kept once.</summary>
    public WindowBounds? Bounds { get; init; }
}

/// <summary>A window's place on the desktop and its size, in screen pixels.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height);
