using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Keeps a spectator turned toward the middle of the platform.</summary>
public sealed class AudienceController : Component
{
    public static readonly Vector3 LookTarget = new(0f, 1.5f, 0f);

    protected override void OnUpdate() => Transform.LookAt(LookTarget);
}
