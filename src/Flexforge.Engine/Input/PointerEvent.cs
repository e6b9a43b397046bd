using System.Numerics;

namespace Flexforge.Engine;

/// <summary>What a pointer event does to its finger.</summary>
public enum PointerEventKind : byte
{
    /// <summary>The finger touches.</summary>
    Down,
    /// <summary>The finger moves while it touches.</summary>
    Move,
    /// <summary>The finger lifts.</summary>
    Up,
}

/// <summary>A pointer event as the host queued it: what happened, where (screen pixels, y up) and to which finger.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Pixel, int Finger);
