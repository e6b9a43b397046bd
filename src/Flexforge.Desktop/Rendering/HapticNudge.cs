using System.Diagnostics;
using System.Numerics;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The desktop's stand-in for a vibration: each haptic impact shifts the whole view a few pixels and lets it
/// settle back over a moment of real time; a medium impact moves it twice as far as a light one.
/// </summary>
public sealed class HapticNudge
{
    public const double Seconds = 0.08;

    /// <summary>Largest shift of a light impact, as a share of the view's height.</summary>
    public const float LightShare = 0.0035f;

    private long _startTicks = long.MinValue;
    private float _strength;
    private int _count;

    /// <summary>Starts a nudge now; a medium impact moves the view twice as far.</summary>
    public void Impact(bool medium)
    {
        _startTicks = Stopwatch.GetTimestamp();
        _strength = medium ? 2f : 1f;
        _count++;
    }

    /// <summary>The view's offset in pixels now (y down, as the window draws).</summary>
    public Vector2 Offset(int viewHeight) =>
        _startTicks == long.MinValue ? Vector2.Zero : OffsetAt(Stopwatch.GetElapsedTime(_startTicks).TotalSeconds, viewHeight);

    /// <summary>The offset a given time after the last impact: a quick shift that eases back to rest.</summary>
    public Vector2 OffsetAt(double secondsSinceImpact, int viewHeight)
    {
        if (_startTicks == long.MinValue || secondsSinceImpact < 0 || secondsSinceImpact >= Seconds) return Vector2.Zero;
        float left = 1f - (float)(secondsSinceImpact / Seconds);
        float amplitude = MathF.Max(1f, viewHeight * LightShare) * _strength * left * left;
        // Alternate the side, so a run of taps shakes rather than drifts.
        float side = (_count & 1) == 0 ? 1f : -1f;
        return new Vector2(side * amplitude, amplitude * 0.5f);
    }
}
