using System.Numerics;

namespace Flexforge.Engine;

public enum PointerEventKind : byte { Down, Move, Up }

/// <summary>A pointer event as the host queued it: what happened, where (screen pixels, y up) and to which finger.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Pixel, int Finger);
