namespace Flexforge.Desktop.Replay;

/// <summary>A recording that cannot be played; the message completes "the recording cannot be played: ...".</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
