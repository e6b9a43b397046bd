namespace Flexforge.Desktop;

/// <summary>What the command line asked for, checked and ready to run.</summary>
public sealed record LaunchOptions
{
    /// <summary>The data folder as given, or null for the per-user default.</summary>
    public string? DataDir { get; init; }
    public int Scene { get; init; }
    public ulong Seed { get; init; } = DefaultSeed;
    public bool Headless { get; init; }
    public int Fps { get; init; } = DefaultFps;

    /// <summary>Simulated seconds to run headless; null means "until the script ends" (or one second).</summary>
    public double? Seconds { get; init; }

    /// <summary>The script path as given; "-" is standard input.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Window frames to run before exiting; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of the PNG to save from the last window frame.</summary>
    public string? Screenshot { get; init; }
    public bool DumpState { get; init; }

    /// <summary>
    /// The wall clock's minute for the whole run (minutes since 2020-01-01 00:00 UTC); null: the system clock
    /// in a window, none at all headless, so that a headless run depends only on its input.
    /// </summary>
    public long? ClockMinute { get; init; }

    /// <summary>Full path of the recording to write as the game runs, or null.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Full path of a recording to play back instead of playing, or null.</summary>
    public string? ReplayPath { get; init; }

    public const ulong DefaultSeed = 12345;
    public const int DefaultFps = 60;

    /// <summary>A headless run with neither --seconds nor a script stops after this much simulated time.</summary>
    public const double DefaultHeadlessSeconds = 1.0;
}
