using System.Numerics;

namespace Flexforge.Engine;

/// <summary>Tweens of a transform's placement.</summary>
public static class TransformTweens
{
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        t.Owner.Runtime.Tweens.To(t.Owner, () => t.LocalScale, v => t.LocalScale = v, to, duration);

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Moves the world position.</summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        t.Owner.Runtime.Tweens.To(t.Owner, () => t.Position, v => t.Position = v, to, duration);

    /// <summary>Moves the local position (in the parent's space).</summary>
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        t.Owner.Runtime.Tweens.To(t.Owner, () => t.LocalPosition, v => t.LocalPosition = v, to, duration);

    /// <summary>Moves the local y alone.</summary>
    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) =>
        t.Owner.Runtime.Tweens.To(t.Owner, () => t.LocalPosition.Y,
            y => { var p = t.LocalPosition; p.Y = y; t.LocalPosition = p; }, to, duration);

    /// <summary>Jumps the world position to a target with jumps hops of the given power.</summary>
    public static Tween TweenJump(this Transform t, Vector3 to, float power, int jumps, float duration) =>
        t.Owner.Runtime.Tweens.Jump(t.Owner, () => t.Position, v => t.Position = v, to, power, jumps, duration);
}
