namespace Flexforge.Desktop.Replay;

/// <summary>
/// One recorded frame: the time step the runtime was given, the screen size, the wall clock's minute (null
/// where the recording has no clock) and its events.
/// </summary>
public readonly record struct ReplayFrame(float Delta, int Width, int Height, long? ClockMinute, int FirstEvent, int EventCount);
