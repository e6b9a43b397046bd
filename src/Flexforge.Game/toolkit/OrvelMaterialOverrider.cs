using Flexforge.Engine;
using static Flexforge.Game.OrvelShaderUtilities;

namespace Flexforge.Game;

/// <summary>
/// Gives one renderer its own scriptable toon look: tint, mask colour, texture, alpha (switching between the
/// opaque and the transparent shader and their draw orders), exposure, pulse and outline, with tweens and a
/// blinking pulse. Outline values go through a property block; everything else into the renderer's own
/// material copy, which this component owns.
/// </summary>
public sealed class OrvelMaterialOverrider : Component
{
    public Renderer overriddenRenderer = null!;
    public Material overriddenMaterial = null!;
    public int opaqueQueue = 2450;
    public int transparentQueue = 3000;
    public bool overrideDefaultOutlineProperties;
    public float defaultOutlineThickness;
    public float defaultOutlineAlpha;
    public Color defaultOutlineColor = new(0f, 0f, 0f, 0f);
    private MaterialPropertyBlock? outlinePropertyBlock;
    private Routine? pulseRoutine;

    protected override void OnCreate()
    {
        overriddenRenderer = GetComponent<Renderer>()
            ?? throw new InvalidOperationException($"The material overrider on '{Owner.Name}' needs a renderer on the same object.");
        overriddenMaterial = overriddenRenderer.Material;
        outlinePropertyBlock = new MaterialPropertyBlock();
        ApplyDefaultOutlineProperties();
    }

    /// <summary>A designer changed a value: keeps the outline alpha in range and, once running, shows the defaults.</summary>
    public void EditorValuesChanged()
    {
        defaultOutlineAlpha = Math.Clamp(defaultOutlineAlpha, 0f, 1f);
        if (outlinePropertyBlock is not null) ApplyDefaultOutlineProperties();
    }

    protected override void OnDestroy() => overriddenMaterial?.Destroy();

    private void ApplyDefaultOutlineProperties()
    {
        if (!overrideDefaultOutlineProperties) return;
        SetOutlineColor(defaultOutlineColor);
        SetOutlineThickness(defaultOutlineThickness);
        SetOutlineAlpha(defaultOutlineAlpha);
    }

    public void SetTint(Color color) => overriddenMaterial.SetColor(OrvelToonKeywords.tint, color);
    public Color GetTint() => overriddenMaterial.GetColor(OrvelToonKeywords.tint, ToonDefaults.tint);

    public void SetMaskColor(Color color) => overriddenMaterial.SetColor(OrvelToonKeywords.maskColor, color);
    public Color GetMaskColor() => overriddenMaterial.GetColor(OrvelToonKeywords.maskColor, ToonDefaults.maskColor);

    /// <summary>No texture stands for the plain white one.</summary>
    public void SetTexture(Texture? texture) => overriddenMaterial.SetTexture(OrvelToonKeywords.texture, texture ?? Texture.White);
    public Texture GetTexture() => overriddenMaterial.GetTexture(OrvelToonKeywords.texture);

    /// <summary>
    /// Writes the alpha; leaving 1 downwards switches to the transparent shader and queue, reaching 1 (or more)
    /// switches back to the opaque ones. Only a crossing that needs a change touches the shader.
    /// </summary>
    public void SetAlpha(float value)
    {
        var material = overriddenMaterial;
        if (value < 1f && material.Shader != transparentShader)
        {
            material.SetOrvelShader(OrvelShaderType.Transparent);
            material.RenderQueue = transparentQueue;
        }
        else if ((value > 1f || FloatCompare.Approximately(value, 1f)) && material.Shader != opaqueShader)
        {
            material.SetOrvelShader(OrvelShaderType.Opaque);
            material.RenderQueue = opaqueQueue;
        }
        material.SetFloat(OrvelToonKeywords.alpha, value);
    }

    public float GetAlpha() => overriddenMaterial.GetFloat(OrvelToonKeywords.alpha, ToonDefaults.alpha);

    public void SetExposure(float value) => overriddenMaterial.SetFloat(OrvelToonKeywords.exposure, value);
    public float GetExposure() => overriddenMaterial.GetFloat(OrvelToonKeywords.exposure, ToonDefaults.exposure);

    public void SetPulse(float value) => overriddenMaterial.SetFloat(OrvelToonKeywords.pulse, value);
    public float GetPulse() => overriddenMaterial.GetFloat(OrvelToonKeywords.pulse, ToonDefaults.pulse);

    public void SetPulseColor(Color color) => overriddenMaterial.SetColor(OrvelToonKeywords.pulseColor, color);
    public Color GetPulseColor() => overriddenMaterial.GetColor(OrvelToonKeywords.pulseColor, ToonDefaults.pulseColor);

    public void SetOutlineColor(Color color)
    {
        outlinePropertyBlock!.SetColor(OrvelPassKeywords.outlineColor, color);
        ApplyPropertyBlock();
    }

    public void SetOutlineThickness(float value)
    {
        outlinePropertyBlock!.SetFloat(OrvelPassKeywords.outlineThickness, value);
        ApplyPropertyBlock();
    }

    public void SetOutlineAlpha(float value)
    {
        outlinePropertyBlock!.SetFloat(OrvelPassKeywords.outlineAlpha, value);
        ApplyPropertyBlock();
    }

    private void ApplyPropertyBlock() => overriddenRenderer.SetPropertyBlock(outlinePropertyBlock!);

    public Tween AnimateAlpha(float to, float duration) =>
        Runtime.Tweens.To(Owner, GetAlpha, SetAlpha, to, duration).From(GetAlpha());

    public Tween AnimateExposure(float to, float duration) =>
        Runtime.Tweens.To(Owner, GetExposure, SetExposure, to, duration).From(GetExposure());

    /// <summary>
    /// Tweens the tint from its current colour. The tween runs a fraction from 0 to 1 that is clamped before
    /// it mixes the colours, so an overshooting easing holds at the end colours instead of passing them.
    /// </summary>
    public Tween AnimateTint(Color to, float duration)
    {
        var start = GetTint();
        return Runtime.Tweens.To(Owner, static () => 0f, t => SetTint(Mix(start, to, t)), 1f, duration).From(0f);
    }

    // Exact at both ends, where the float mix could land a hair off the colour asked for.
    private static Color Mix(Color start, Color end, float t) =>
        t <= 0f ? start : t >= 1f ? end : Color.Lerp(start, end, t);

    public Tween AnimateOutlineThickness(float from, float to, float duration) =>
        Runtime.Tweens.To(Owner, () => from, SetOutlineThickness, to, duration).From(from);

    public Tween AnimateOutlineAlpha(float from, float to, float duration) =>
        Runtime.Tweens.To(Owner, () => from, SetOutlineAlpha, to, duration).From(from);

    public Tween AnimatePulse(float from, float to, float duration) =>
        Runtime.Tweens.To(Owner, () => from, SetPulse, to, duration).From(from);

    /// <summary>Blinks the pulse count times, each blink 2 × delay seconds; replaces a blink already running.</summary>
    public void TriggerPulse(int count, float delay)
    {
        if (pulseRoutine is { IsRunning: true }) StopRoutine(pulseRoutine);
        pulseRoutine = StartRoutine(PulseRoutine(count, delay));
    }

    private IEnumerator<Wait> PulseRoutine(int count, float delay)
    {
        for (int i = 0; i < count; i++)
        {
            SetPulse(1f);
            yield return Wait.Seconds(delay);
            SetPulse(0f);
            yield return Wait.Seconds(delay);
        }
        pulseRoutine = null;
    }
}
