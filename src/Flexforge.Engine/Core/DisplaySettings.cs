namespace Flexforge.Engine;

/// <summary>What the game asks of the display; the window host reads it every frame.</summary>
public sealed class DisplaySettings
{
    /// <summary>Frames per second the host aims for; -1 means the host's own default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>0 turns vertical sync off; 1 waits for every refresh.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Seconds before the screen may dim; <see cref="NeverSleep"/> keeps it on.</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>The screen-never-sleeps value.</summary>
    public const int NeverSleep = -1;

    /// <summary>Screen width in pixels (the touch interface's pixel space).</summary>
    public int ScreenWidth { get; set; } = 1080;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 1920;
}
