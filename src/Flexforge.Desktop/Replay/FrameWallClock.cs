using Flexforge.Engine;

namespace Flexforge.Desktop.Replay;

/// <summary>
/// The wall clock read once a frame, at the start of its step: every reader in a frame sees the same minute,
/// and a recording can hold the minute the frame saw.
/// </summary>
public sealed class FrameWallClock(IWallClock source) : IWallClock
{
    /// <inheritdoc />
    public long CurrentMinute { get; private set; } = source.CurrentMinute;

    /// <summary>Reads the source again; the runtime's step calls this before anything moves.</summary>
    public void Refresh() => CurrentMinute = source.CurrentMinute;

    /// <summary>Refreshes the clock at the start of every step of <paramref name="runtime"/>.</summary>
    public void Follow(Runtime runtime) => runtime.Stepping += _ => Refresh();
}
