using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// What the toon shader needs of one renderer: its material's colour values (with the defaults of a fresh
/// material where a property was never set) and the outline from its property block.
/// </summary>
public readonly record struct SurfaceValues(
    Vector4 Base, Vector4 Mask, Vector4 PulseColor, float Pulse, float Exposure,
    float OutlineWidth, Vector4 OutlineColor)
{
    public static readonly int TintId = ShaderProperty.ToId("_tint");
    public static readonly int TextureId = ShaderProperty.ToId("_tex");
    public static readonly int AlphaId = ShaderProperty.ToId("_alpha");
    public static readonly int MaskId = ShaderProperty.ToId("_alphaOverride");
    public static readonly int ExposureId = ShaderProperty.ToId("_exposure");
    public static readonly int PulseId = ShaderProperty.ToId("_pulse");
    public static readonly int PulseColorId = ShaderProperty.ToId("_pulseColor");
    public static readonly int OutlineColorId = ShaderProperty.ToId("_outlineColor");
    public static readonly int OutlineThicknessId = ShaderProperty.ToId("_outlineThickness");
    public static readonly int OutlineAlphaId = ShaderProperty.ToId("_outlineAlpha");

    /// <summary>True when the outline pass draws (a thickness and an alpha above zero).</summary>
    public bool HasOutline => OutlineWidth > 0f && OutlineColor.W > 0f;

    /// <summary>True when the material blends: its shader is the see-through one or its queue is transparent.</summary>
    public static bool IsTransparent(Material m) => m.Shader.IsTransparent || m.RenderQueue >= TransparentQueue;

    public const int TransparentQueue = 3000;

    /// <summary>
    /// The base colour is the texture's flat colour times the tint; alpha is the tint's and the texture's alpha
    /// times "_alpha", and 1 for an opaque material (only the see-through variant blends). Exposure is in stops
    /// (0 leaves the colour as it is); outline thickness is in world units.
    /// </summary>
    public static SurfaceValues Read(Material m, MaterialPropertyBlock? block, bool transparent)
    {
        var tint = Sane(m.GetColor(TintId, Color.White), Color.White);
        var tex = Sane(m.GetTexture(TextureId).Color, Color.White);
        float alpha = transparent ? Unit(tint.A * tex.A * Finite(m.GetFloat(AlphaId, 1f), 1f)) : 1f;
        var baseColor = new Vector4(tint.R * tex.R, tint.G * tex.G, tint.B * tex.B, alpha);
        var mask = Sane(m.GetColor(MaskId, Color.Clear), Color.Clear);
        var pulseColor = Sane(m.GetColor(PulseColorId, Color.White), Color.White);
        float pulse = Unit(Finite(m.GetFloat(PulseId, 0f), 0f));
        float exposure = Math.Clamp(Finite(m.GetFloat(ExposureId, 0f), 0f), -8f, 8f);

        float width = 0f;
        var outline = new Vector4(0, 0, 0, 0);
        if (block is not null && block.TryGetFloat(OutlineThicknessId, out float t) && float.IsFinite(t) && t > 0f)
        {
            var c = Sane(block.GetColor(OutlineColorId, Color.Black), Color.Black);
            float a = Unit(Finite(block.GetFloat(OutlineAlphaId, 1f), 1f)) * Unit(c.A);
            width = t;
            outline = new Vector4(c.R, c.G, c.B, transparent ? a * alpha : a);
        }
        return new SurfaceValues(baseColor, ToVector(mask), ToVector(pulseColor), pulse, exposure, width, outline);
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static Color Sane(Color c, Color fallback) =>
        float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A)
            ? new Color(Unit(c.R), Unit(c.G), Unit(c.B), Unit(c.A))
            : fallback;

    private static float Unit(float v) => Math.Clamp(v, 0f, 1f);
    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
