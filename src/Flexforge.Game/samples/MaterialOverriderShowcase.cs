/*
 * Runs one endless routine, started in OnStart, that makes a copy of the template under this
 * object and takes it through six timed steps. Each step names itself on the label, starts an
 * animation on the copy's overrider or renderer, then waits for that animation's length plus
 * Pause. One round lasts 6.4 s: 1.2 + 1 + 0.8 + 1 + 1 + 1.4. The steps build on each other, so
 * their order matters.
 */
using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Shows the material overrider at work, over and over: a fresh object is tinted, pulsed, outlined, faded
/// half out and back, then faded out and destroyed. A label names the step on show.
/// </summary>
public sealed class MaterialOverriderShowcase : Component
{
    private const float TintSeconds = 0.8f;
    private const float TintOvershoot = 2.5f;
    private const int PulseCount = 3;
    private const float PulseDelay = 0.1f;
    private const float OutlineSeconds = 0.4f;
    private const float OutlineThickness = 0.06f;
    private const float HalfAlpha = 0.35f;
    private const float AlphaSeconds = 0.6f;
    private const float FadeOutSeconds = 1f;
    private const float Pause = 0.4f;

    /// <summary>The object to show; its root carries a renderer and an overrider.</summary>
    public Prefab showcaseTemplate = null!;
    public TextLabel? stepLabel;
    public Color tintColor = new(1f, 0.55f, 0.15f, 1f);
    public Color pulseColor = new(1f, 1f, 1f, 1f);
    public Color outlineColor = new(0.1f, 0.05f, 0.2f, 1f);

    protected override void OnStart() => StartRoutine(Show());

    private IEnumerator<Wait> Show()
    {
        while (true)
        {
            // Each round starts from a new copy, so no tint, outline or alpha carries over from
            // the last one.
            var obj = Runtime.Instantiate(showcaseTemplate, Transform.Position, Transform.Rotation, Transform);
            var overrider = obj.GetComponent<OrvelMaterialOverrider>()!;

            Step("tint");
            overrider.AnimateTint(tintColor, TintSeconds).SetEase(Ease.OutBack, TintOvershoot);
            yield return Wait.Seconds(TintSeconds + Pause);

            Step("pulse x3");
            overrider.SetPulseColor(pulseColor);
            overrider.TriggerPulse(PulseCount, PulseDelay);
            // Allows two delays per pulse: 3 × 2 × 0.1 = 0.6 s, plus the 0.4 s pause, is 1 s.
            yield return Wait.Seconds(PulseCount * 2f * PulseDelay + Pause);

            Step("outline");
            overrider.SetOutlineColor(outlineColor);
            overrider.AnimateOutlineAlpha(0f, 1f, OutlineSeconds);
            overrider.AnimateOutlineThickness(0f, OutlineThickness, OutlineSeconds);
            yield return Wait.Seconds(OutlineSeconds + Pause);

            // The label text is fixed, so it has to be edited together with HalfAlpha; "pulse x3"
            // depends on PulseCount likewise.
            Step("alpha 0.35");
            overrider.AnimateAlpha(HalfAlpha, AlphaSeconds);
            yield return Wait.Seconds(AlphaSeconds + Pause);

            Step("alpha 1");
            overrider.AnimateAlpha(1f, AlphaSeconds);
            yield return Wait.Seconds(AlphaSeconds + Pause);

            Step("fade out and destroy");
            // The routine destroys nothing itself; it relies on this call to remove the copy
            // before the next round makes another.
            overrider.overriddenRenderer.FadeOutAndDestroy(FadeOutSeconds);
            yield return Wait.Seconds(FadeOutSeconds + Pause);
        }
    }

    private void Step(string name)
    {
        if (stepLabel is not null) stepLabel.Text = name;
    }
}
