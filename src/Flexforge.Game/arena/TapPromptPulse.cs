/*
 * Runs an endless back-and-forth scale tween from enable to disable, holding its handle so that
 * hiding the prompt can stop it.
 */
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Makes the arena's tap prompt breathe while it is shown.</summary>
public sealed class TapPromptPulse : Component
{
    public float pulseScale = 1.12f;
    public float pulseSeconds = 0.45f;

    private Tween? pulse;

    protected override void OnEnable()
    {
        // A pulse killed midway leaves its scale behind, so each showing restarts from 1.
        Transform.LocalScale = System.Numerics.Vector3.One;
        pulse = Transform.TweenScale(pulseScale, pulseSeconds).SetEase(Ease.InOutQuad).SetLoops(-1, LoopMode.Yoyo);
    }

    protected override void OnDisable()
    {
        pulse?.Kill(complete: false);
        pulse = null;
    }
}
