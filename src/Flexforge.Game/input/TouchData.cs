using System.Numerics;

namespace Flexforge.Game;

/// <summary>
/// One record of the tracked touch, in screen widths (pixel x and y both divided by the screen width; z is 0).
/// The all-zero record stands for no finger.
/// </summary>
public struct TouchData
{
    public Vector3 initialPos;
    public Vector3 currentPos;

    /// <summary><see cref="currentPos"/> − <see cref="initialPos"/>.</summary>
    public Vector3 absoluteDelta;

    /// <summary><see cref="currentPos"/> − the tracker's trailing position.</summary>
    public Vector3 frameDelta;

    public TouchData(Vector3 initialPos, Vector3 currentPos, Vector3 absoluteDelta, Vector3 frameDelta)
    {
        this.initialPos = initialPos;
        this.currentPos = currentPos;
        this.absoluteDelta = absoluteDelta;
        this.frameDelta = frameDelta;
    }
}
