namespace Flexforge.Engine;

/// <summary>
/// The engine's one reading of the calendar clock, for what is named by the date (damaged settings files set
/// aside). Play never reads it: game time is the runtime's <see cref="GameTime"/>.
/// </summary>
public static class UtcClock
{
    /// <summary>The current time in UTC.</summary>
#pragma warning disable RS0030 // the one place the engine may read the calendar clock
    public static DateTime Now() => DateTime.UtcNow;
#pragma warning restore RS0030
}
