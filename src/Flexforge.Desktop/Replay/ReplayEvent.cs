namespace Flexforge.Desktop.Replay;

public enum ReplayEventKind : byte { Down, Move, Up }

/// <summary>
/// One pointer event of a frame, its position in fractions of the screen (bottom-left origin, y up, as the
/// touch interface's pixels). Fractions are doubles: a float pixel divided by the screen size and multiplied
/// back comes out exactly the same float.
/// </summary>
public readonly record struct ReplayEvent(ReplayEventKind Kind, int Finger, double X, double Y);
