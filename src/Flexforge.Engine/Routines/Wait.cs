namespace Flexforge.Engine;

/// <summary>What a timed routine waits for before its next step. A value type, so waiting allocates nothing.</summary>
public readonly struct Wait
{
    internal enum WaitKind : byte { NextFrame, Seconds, RealSeconds }

    internal WaitKind Kind { get; }
    internal float Seconds_ { get; }

    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Seconds_ = seconds;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once this many seconds of scaled time have passed.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resume once this many seconds of real (unscaled) time have passed.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
}
