using Flexforge.Engine;

namespace Flexforge.Desktop;

/// <summary>The machine's clock, in whole minutes since 2020-01-01 00:00 UTC.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly DateTimeOffset Epoch = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public long CurrentMinute => MinuteOf(DateTimeOffset.UtcNow);

    /// <summary>Whole minutes from the epoch to the given time, counted down for times before it.</summary>
    public static long MinuteOf(DateTimeOffset time) =>
        (long)Math.Floor((time - Epoch).Ticks / (double)TimeSpan.TicksPerMinute);
}
