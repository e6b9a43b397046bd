using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The global shader values (sky, horizon, fog, shadow) as the shaders take them, with defaults where the
/// game set none. The ambiance hands horizon, sky and fog colours over in linear space; we shade in gamma
/// space like every other colour of the game, so those three are converted back here, once per change.
/// </summary>
public readonly record struct FrameGlobals(
    bool HasSky, Vector4 Sky, Vector4 Horizon, float HorizonLength, float HorizonShift,
    Vector4 Shadow, Vector4 Fog, float FogStart, float FogDepth, float FogPower,
    float HeightFogStart, float HeightFogDepth, float HeightFogPower)
{
    /// <summary>Towards the sun: high, from the left and from behind the usual camera.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.40f));

    public static readonly Vector4 DefaultSky = new(0.42f, 0.70f, 0.96f, 1f);
    public static readonly Vector4 DefaultHorizon = new(1.00f, 0.87f, 0.70f, 1f);
    public static readonly Vector4 DefaultShadow = new(0.62f, 0.66f, 0.85f, 1f);
    public const float DefaultHorizonLength = 0.3f;

    private static readonly int ShadowId = ShaderProperty.ToId("_shadowColor");
    private static readonly int HorizonId = ShaderProperty.ToId("_horizonColor");
    private static readonly int SkyId = ShaderProperty.ToId("_skyColor");
    private static readonly int HorizonLengthId = ShaderProperty.ToId("_horizonLength");
    private static readonly int HorizonShiftId = ShaderProperty.ToId("_horizonShift");
    private static readonly int FogColorId = ShaderProperty.ToId("_fogColor");
    private static readonly int FogStartId = ShaderProperty.ToId("_linearFogStart");
    private static readonly int FogDepthId = ShaderProperty.ToId("_linearFogDepth");
    private static readonly int FogPowId = ShaderProperty.ToId("_linearFogPow");
    private static readonly int HeightStartId = ShaderProperty.ToId("_verticalFogStartHeight");
    private static readonly int HeightDepthId = ShaderProperty.ToId("_verticalFogDepth");
    private static readonly int HeightBlendId = ShaderProperty.ToId("_verticalFogBlend");

    // A colour no one sets: tells "absent" from any real value.
    private static readonly Color Missing = new(float.NaN, float.NaN, float.NaN, float.NaN);

    public static FrameGlobals Read(GraphicsSystem g)
    {
        var sky = g.GetGlobalColor(SkyId, Missing);
        bool hasSky = !float.IsNaN(sky.R);
        var horizon = g.GetGlobalColor(HorizonId, Missing);
        var shadow = g.GetGlobalColor(ShadowId, Missing);
        var fog = g.GetGlobalColor(FogColorId, Missing);
        var horizonGamma = Gamma(horizon, DefaultHorizon);
        return new FrameGlobals(
            HasSky: hasSky,
            Sky: Gamma(sky, DefaultSky),
            Horizon: horizonGamma,
            HorizonLength: AtLeast(g.GetGlobalFloat(HorizonLengthId, DefaultHorizonLength), Sharpest, DefaultHorizonLength),
            HorizonShift: Finite(g.GetGlobalFloat(HorizonShiftId, 0f), 0f),
            Shadow: AsStored(shadow, DefaultShadow),
            // No fog colour, no fog.
            Fog: Gamma(fog, horizonGamma with { W = 0f }),
            FogStart: Finite(g.GetGlobalFloat(FogStartId, 100f), 100f),
            FogDepth: AtLeast(g.GetGlobalFloat(FogDepthId, 100f), Sharpest, 100f),
            FogPower: Positive(g.GetGlobalFloat(FogPowId, 1f), 1f),
            HeightFogStart: Finite(g.GetGlobalFloat(HeightStartId, -1f), -1f),
            HeightFogDepth: AtLeast(g.GetGlobalFloat(HeightDepthId, 10f), Sharpest, 10f),
            HeightFogPower: Positive(g.GetGlobalFloat(HeightBlendId, 1f), 1f));
    }

    private static Vector4 Gamma(Color linear, Vector4 fallback)
    {
        if (!IsFinite(linear)) return fallback;
        return new Vector4(Color.LinearToGamma(Unit(linear.R)), Color.LinearToGamma(Unit(linear.G)),
            Color.LinearToGamma(Unit(linear.B)), Unit(linear.A));
    }

    private static Vector4 AsStored(Color c, Vector4 fallback) =>
        IsFinite(c) ? new Vector4(Unit(c.R), Unit(c.G), Unit(c.B), Unit(c.A)) : fallback;

    private static bool IsFinite(Color c) => float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A);
    private static float Unit(float v) => Math.Clamp(v, 0f, 1f);
    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
    private static float Positive(float v, float fallback) => float.IsFinite(v) && v > 0f ? v : fallback;

    // A band or fog depth of zero (or less) is as sharp an edge as can be drawn, not a division by zero.
    private const float Sharpest = 0.001f;
    private static float AtLeast(float v, float min, float fallback) => float.IsFinite(v) ? MathF.Max(v, min) : fallback;
}
