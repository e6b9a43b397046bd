using System.Numerics;

namespace Flexforge.Engine;

/// <summary>One finger of the touch interface; the same object stands for that finger across touches.</summary>
public sealed class Finger
{
    internal Finger(int index) => Index = index;

    /// <summary>The finger's number; the mouse is finger 0.</summary>
    public int Index { get; }

    /// <summary>Screen position in pixels, bottom-left origin, y up.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>True once the finger's current touch has been lifted (it stays listed until the frame ends).</summary>
    public bool TouchEnded { get; internal set; }

    internal bool IsListed;
}
