using System.Numerics;

namespace Flexforge.Desktop.Scripts;

public enum ScriptCommandKind { Wait, Tap, Hold, Press }

/// <summary>
/// One line of an input script. <see cref="Position"/> is in fractions of the window from its top left;
/// <see cref="Seconds"/> is the wait or hold time (0 for a tap); <see cref="Control"/> names a press target.
/// </summary>
public readonly record struct ScriptCommand(
    ScriptCommandKind Kind, int Line, double Seconds = 0, Vector2 Position = default, string? Control = null);
