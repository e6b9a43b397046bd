using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Drives the animator's "Motion" from how fast the object really moves, so whatever code moves it, the
/// animation keeps pace: the measured speed over <see cref="maxSpeed"/>, eased and kept within 0 to 1.
/// </summary>
public sealed class BlendedMovementAnimator : Component
{
    public const string MotionParameter = "Motion";

    /// <summary>The animator's identifier of "Motion", computed once for the whole program.</summary>
    public static readonly int motionKey = AnimatorParameter.ToId(MotionParameter);

    private const float MinMaxSpeed = 0.1f;
    private const float MinFrameTime = 0.001f;
    private const float Smoothing = 10f;

    public float maxSpeed = 1f;
    public bool useLocalPosition;
    public bool discardVerticalMovement;
    public Animator? animator;
    public Vector3 lastPos;
    public float targetMotion;
    public float currentMotion;

    protected override void OnCreate()
    {
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        targetMotion = 0f;
        currentMotion = 0f;
        lastPos = GetCurrentPos();
    }

    /// <summary>A designer changed a value: the top speed never goes below 0.1.</summary>
    public void EditorValuesChanged()
    {
        if (maxSpeed < MinMaxSpeed) maxSpeed = MinMaxSpeed;
    }

    protected override void OnLateUpdate()
    {
        var p = GetCurrentPos();
        float dt = MathF.Max(Time.Delta, MinFrameTime);
        // The floor also holds for a top speed set below it in code, so the division stays finite.
        targetMotion = Vector3.Distance(lastPos, p) / dt / MathF.Max(maxSpeed, MinMaxSpeed);
        float fraction = Math.Clamp(dt * Smoothing, 0f, 1f);
        currentMotion = Math.Clamp(currentMotion + (targetMotion - currentMotion) * fraction, 0f, 1f);
        animator?.SetFloat(motionKey, currentMotion);
        lastPos = p;
    }

    private Vector3 GetCurrentPos()
    {
        var p = useLocalPosition ? Transform.LocalPosition : Transform.Position;
        if (discardVerticalMovement) p.Y = 0f;
        return p;
    }
}
