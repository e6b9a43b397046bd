namespace Flexforge.Engine;

/// <summary>
/// The calendar time, for what the game remembers between runs (when it was last seen). The desktop host
/// gives the system clock; tests and headless runs give a minute they choose. It has nothing to do with
/// <see cref="GameTime"/>, which only counts the frames of this run.
/// </summary>
public interface IWallClock
{
    /// <summary>Whole minutes since 2020-01-01 00:00 UTC.</summary>
    long CurrentMinute { get; }
}

/// <summary>A wall clock that shows whatever minute it is set to, for tests and repeatable runs.</summary>
public sealed class SetWallClock : IWallClock
{
    /// <summary>A clock stopped at <paramref name="minute"/> until it is set again.</summary>
    public SetWallClock(long minute) => CurrentMinute = minute;

    /// <summary>The minute it shows; set it to move the clock.</summary>
    public long CurrentMinute { get; set; }
}
