using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>A floor tile that pops up into place when its platform piece is shown.</summary>
public sealed class TilePopIn : Component
{
    private const float StartScale = 0.3f;
    private const float Seconds = 0.35f;
    private const float Overshoot = 2f;

    private Vector3 restScale;
    private bool shown;

    protected override void OnCreate() => restScale = Transform.LocalScale;

    // Only the first showing pops; coming back from the arena the tiles are simply there.
    protected override void OnEnable()
    {
        if (shown) return;
        shown = true;
        Transform.LocalScale = restScale * StartScale;
        Transform.TweenScale(restScale, Seconds).SetEase(Ease.OutBack, Overshoot);
    }
}
