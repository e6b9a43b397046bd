using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Shows or hides one canvas group by easing its alpha towards a target after every frame.</summary>
public sealed class CanvasVisibilityController : Component
{
    private const float FadeRate = 15f;
    private const float SnapDistance = 0.01f;
    private const float BlockingAlpha = 0.99f;

    public bool startHidden;
    public CanvasGroup canvas = null!;
    public float targetAlpha;

    protected override void OnCreate()
    {
        canvas = GetComponentInChildren<CanvasGroup>()!;
        targetAlpha = startHidden ? 0f : 1f;
        canvas.Alpha = targetAlpha;
        canvas.BlocksRaycasts = !startHidden;
    }

    protected override void OnLateUpdate()
    {
        float next = OrvelUtilities.Decay(canvas.Alpha, targetAlpha, FadeRate, Time.Delta);
        if (MathF.Abs(next - targetAlpha) < SnapDistance) next = targetAlpha;
        canvas.Alpha = next;
        // A group that is fading in lets input through until it is nearly opaque.
        canvas.BlocksRaycasts = next > BlockingAlpha;
    }

    public void Show() => targetAlpha = 1f;

    public void Hide() => targetAlpha = 0f;
}
