using System.Numerics;

namespace Flexforge.Engine;

/// <summary>Tweens of a transform's placement.</summary>
public static class TransformTweens
{
    /// <summary>Tweens the local scale to a value.</summary>
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        t.Owner.Runtime.Tweens.Placement(TweenState.Channel.LocalScale, t, to, duration);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Moves the world position.</summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        t.Owner.Runtime.Tweens.Placement(TweenState.Channel.Position, t, to, duration);

    /// <summary>Moves the local position (in the parent's space).</summary>
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        t.Owner.Runtime.Tweens.Placement(TweenState.Channel.LocalPosition, t, to, duration);

    /// <summary>Moves the local y alone.</summary>
    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) =>
        t.Owner.Runtime.Tweens.Float(t.Owner, TweenState.Channel.LocalPositionY, t, to, duration);

    /// <summary>Jumps the world position to a target with jumps hops of the given power.</summary>
    public static Tween TweenJump(this Transform t, Vector3 to, float power, int jumps, float duration) =>
        t.Owner.Runtime.Tweens.Jump(t, to, power, jumps, duration);
}
