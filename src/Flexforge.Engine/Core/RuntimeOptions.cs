namespace Flexforge.Engine;

/// <summary>What a runtime is made with. Everything has a default fit for tests.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The build list of scenes, loaded by index.</summary>
    public IReadOnlyList<SceneDefinition> Scenes { get; init; } = Array.Empty<SceneDefinition>();

    /// <summary>The stored settings; in memory when not given.</summary>
    public IStoredSettings? Settings { get; init; }
    /// <summary>Where the game's impacts go; counted only when not given.</summary>
    public IHaptics? Haptics { get; init; }

    /// <summary>The calendar clock; none (the default) means the game keeps no time between runs.</summary>
    public IWallClock? WallClock { get; init; }
    /// <summary>What the game tells the host besides impacts (sounds of play); none when not given.</summary>
    public IHostCues? HostCues { get; init; }

    /// <summary>Where the game's reports for the publisher are written; memory only when not given.</summary>
    public IReportLog? ReportLog { get; init; }

    /// <summary>Seed of the runtime's random numbers; a seed repeats a run.</summary>
    public ulong Seed { get; init; } = 12345;

    /// <summary>Screen size in pixels (the touch interface's space); the window host updates it.</summary>
    public int ScreenWidth { get; init; } = 1080;
    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; init; } = 1920;

    /// <summary>
    /// When true an exception thrown by a component's step is reported and the frame goes on (the shipped
    /// game); when false it propagates (tests).
    /// </summary>
    public bool CatchComponentErrors { get; init; }
}
