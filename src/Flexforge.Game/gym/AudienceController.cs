using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Keeps a spectator turned toward the middle of the platform.</summary>
public sealed class AudienceController : Component
{
    public static readonly Vector3 LookTarget = new(0f, 1.5f, 0f);

    // Where the turn was worked out last: a spectator stands still, so it is usually still right.
    private bool turned;
    private Vector3 turnedAt;
    private Quaternion turnedParent;
    private Quaternion turnedLocal;

    protected override void OnUpdate()
    {
        var t = Transform;
        var at = t.Position;
        var parent = t.Parent?.Rotation ?? Quaternion.Identity;
        if (turned && at == turnedAt && parent == turnedParent && t.LocalRotation == turnedLocal) return;
        t.LookAt(LookTarget);
        turned = true;
        turnedAt = at;
        turnedParent = parent;
        turnedLocal = t.LocalRotation;
    }
}
