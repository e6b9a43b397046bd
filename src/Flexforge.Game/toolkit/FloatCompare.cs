namespace Flexforge.Game;

/// <summary>The one approximate-equality test of floats that the toolkit and the game share.</summary>
public static class FloatCompare
{
    /// <summary>True when a and b differ by less than max(1e-6 × the larger magnitude, 8 × the smallest positive float).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
