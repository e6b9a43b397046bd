/*
 * Copies the ambiance fields of the scene into shader values that are global, so they are not tied
 * to one material or object. The fields are pushed once, when the manager is created; nothing
 * watches them afterwards, so code that changes one at run time must call ApplyParams for it to
 * show.
 */
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The scene's ambiance (shadow, horizon, sky and fog) written into the global shader values that the
/// game's shaders read. Colours other than the shadow go to the shaders in linear space.
/// </summary>
public sealed class AmbianceManager : MonoSingleton<AmbianceManager>
{
    /// <summary>
    /// These names are the link to the shaders: renaming one here or there breaks the pair, and the
    /// shader no longer receives the value.
    /// </summary>
    private static readonly int ShadowColorId = ShaderProperty.ToId("_shadowColor");
    private static readonly int HorizonColorId = ShaderProperty.ToId("_horizonColor");
    private static readonly int SkyColorId = ShaderProperty.ToId("_skyColor");
    private static readonly int HorizonLengthId = ShaderProperty.ToId("_horizonLength");
    private static readonly int HorizonShiftId = ShaderProperty.ToId("_horizonShift");
    private static readonly int FogColorId = ShaderProperty.ToId("_fogColor");
    private static readonly int LinearFogStartId = ShaderProperty.ToId("_linearFogStart");
    private static readonly int LinearFogDepthId = ShaderProperty.ToId("_linearFogDepth");
    private static readonly int LinearFogPowId = ShaderProperty.ToId("_linearFogPow");
    private static readonly int VerticalFogStartHeightId = ShaderProperty.ToId("_verticalFogStartHeight");
    private static readonly int VerticalFogDepthId = ShaderProperty.ToId("_verticalFogDepth");
    private static readonly int VerticalFogBlendId = ShaderProperty.ToId("_verticalFogBlend");

    public Color shadowColor;
    public Color horizonColor;
    public Color skyColor;
    public float horizonLength;
    /// <summary>
    /// Negated on the way out: a shift of 5 reaches the shaders as -5.
    /// </summary>
    public float horizonShift;
    public Color fogColor;
    public float linearFogStart = 100f;
    public float linearFogDepth = 100f;
    /// <summary>
    /// Written to _linearFogPow, although the field is called a blend; the vertical fog's blend
    /// goes to a property of its own name.
    /// </summary>
    public float linearFogBlend = 1f;
    public float verticalFogStart = -1f;
    public float verticalFogDepth = 10f;
    public float verticalFogBlend = 1f;

    protected override void OnCreate()
    {
        base.OnCreate();
        ApplyParams();
    }

    /// <summary>
    /// Writes all twelve values on every call without checking what changed, so it can be repeated
    /// freely and the last call wins.
    /// </summary>
    public void ApplyParams()
    {
        var graphics = Runtime.Graphics;
        graphics.SetGlobalColor(ShadowColorId, shadowColor);
        // Converts a copy for the shader and leaves the field as it was, so repeated calls do not
        // convert the colour twice.
        graphics.SetGlobalColor(HorizonColorId, horizonColor.ToLinear());
        graphics.SetGlobalColor(SkyColorId, skyColor.ToLinear());
        graphics.SetGlobalFloat(HorizonLengthId, horizonLength);
        // The shaders measure the shift the other way round.
        graphics.SetGlobalFloat(HorizonShiftId, -horizonShift);
        graphics.SetGlobalColor(FogColorId, fogColor.ToLinear());
        graphics.SetGlobalFloat(LinearFogStartId, linearFogStart);
        graphics.SetGlobalFloat(LinearFogDepthId, linearFogDepth);
        graphics.SetGlobalFloat(LinearFogPowId, linearFogBlend);
        graphics.SetGlobalFloat(VerticalFogStartHeightId, verticalFogStart);
        graphics.SetGlobalFloat(VerticalFogDepthId, verticalFogDepth);
        graphics.SetGlobalFloat(VerticalFogBlendId, verticalFogBlend);
    }
}
