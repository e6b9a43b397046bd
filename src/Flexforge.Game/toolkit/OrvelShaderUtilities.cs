using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The toolkit's toon shader pair and its property identifiers. Shaders are found by name and property
/// names turned into identifiers once, so per-frame setters never look anything up by name.
/// </summary>
public static class OrvelShaderUtilities
{
    public static readonly Shader? opaqueShader = Shader.Find(Shader.ToonName);
    public static readonly Shader? transparentShader = Shader.Find(Shader.ToonTransparentName);

    /// <summary>What the toon shader uses for a property that a material has never been given.</summary>
    public static class ToonDefaults
    {
        public static readonly Color tint = Color.White;
        public static readonly Color maskColor = Color.Clear;
        public const float alpha = 1f;
        public const float exposure = 0f;
        public const float pulse = 0f;
        public static readonly Color pulseColor = Color.White;
    }

    public static class OrvelToonKeywords
    {
        public static readonly int tint = ShaderProperty.ToId("_tint");
        public static readonly int texture = ShaderProperty.ToId("_tex");
        public static readonly int maskColor = ShaderProperty.ToId("_alphaOverride");
        public static readonly int exposure = ShaderProperty.ToId("_exposure");
        public static readonly int alpha = ShaderProperty.ToId("_alpha");
        public static readonly int pulse = ShaderProperty.ToId("_pulse");
        public static readonly int pulseColor = ShaderProperty.ToId("_pulseColor");
    }

    public static class StandardKeywords
    {
        public static readonly int baseMap = ShaderProperty.ToId("_BaseMap");
        public static readonly int baseColor = ShaderProperty.ToId("_BaseColor");
    }

    public static class OrvelPassKeywords
    {
        public static readonly int outlineColor = ShaderProperty.ToId("_outlineColor");
        public static readonly int outlineThickness = ShaderProperty.ToId("_outlineThickness");
        public static readonly int outlineAlpha = ShaderProperty.ToId("_outlineAlpha");
    }
}
