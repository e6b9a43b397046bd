using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Small stateless math helpers of the toolkit.</summary>
public static class OrvelUtilities
{
    private static readonly Vector3 redHSV = new(0f, 1f, 1f);
    private static readonly Vector3 greenHSV = new(1f / 3f, 1f, 1f);

    /// <summary>A frame-rate-independent exponential approach of from toward to at rate lambda per second.</summary>
    public static float Decay(float from, float to, float lambda, float dt)
    {
        if (FloatCompare.Approximately(from, to)) return to;
        float k = Math.Clamp(1f - MathF.Exp(-lambda * dt), 0f, 1f);
        return from + (to - from) * k;
    }

    /// <summary>The scalar <see cref="Decay(float,float,float,float)"/> on each component.</summary>
    public static Vector3 Decay(Vector3 from, Vector3 to, float lambda, float dt) =>
        new(Decay(from.X, to.X, lambda, dt), Decay(from.Y, to.Y, lambda, dt), Decay(from.Z, to.Z, lambda, dt));

    /// <summary>A point on an arc from start to end whose apex, at t = 0.5, lies height / 2 above the line.</summary>
    public static Vector3 ParabolicLerp(Vector3 start, Vector3 end, float height, float t)
    {
        float s = Math.Clamp(t, 0f, 1f);
        var p = start + (end - start) * s;
        p.Y += (height + height) * t + (height * -2f) * t * t;
        return p;
    }

    /// <summary>Red at 0, yellow at 0.5, green at 1, through the hue circle.</summary>
    public static Color LerpFromRedToGreen(float t)
    {
        float s = Math.Clamp(t, 0f, 1f);
        var hsv = Vector3.Lerp(redHSV, greenHSV, s);
        return HsvToRgb(hsv.X, hsv.Y, hsv.Z);
    }

    private static Color HsvToRgb(float h, float s, float v)
    {
        float h6 = (h - MathF.Floor(h)) * 6f;
        int sector = (int)MathF.Floor(h6) % 6;
        float f = h6 - MathF.Floor(h6);
        float p = v * (1f - s), q = v * (1f - s * f), u = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, u, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, u),
            3 => new Color(p, q, v),
            4 => new Color(u, p, v),
            _ => new Color(v, p, q),
        };
    }
}
