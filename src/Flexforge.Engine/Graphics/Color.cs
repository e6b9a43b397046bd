using System.Numerics;

namespace Flexforge.Engine;

/// <summary>A colour as four floats, red, green, blue and alpha, normally in 0..1 (gamma space).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(1, 1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0, 0, 0, 1);
    /// <summary>Fully transparent black.</summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    /// <summary>Opaque green.</summary>
    public static readonly Color Green = new(0, 1, 0, 1);
    /// <summary>Opaque red.</summary>
    public static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>This colour with another alpha.</summary>
    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>The colour a fraction t of the way from a to b, each channel alike.</summary>
    // Inlined: colour tweens call it for every flash on every frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>A colour from 8-bit channels, as designers write them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The sRGB decoding curve applied to red, green and blue; alpha stays.</summary>
    public Color ToLinear() => new(GammaToLinear(R), GammaToLinear(G), GammaToLinear(B), A);

    /// <summary>A gamma-encoded channel value as linear light.</summary>
    public static float GammaToLinear(float c) =>
        c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>A linear channel value gamma-encoded.</summary>
    public static float LinearToGamma(float c) =>
        c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;

    /// <summary>The channels as (r, g, b, a).</summary>
    public Vector4 ToVector4() => new(R, G, B, A);
    /// <summary>A colour from (r, g, b, a).</summary>
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
