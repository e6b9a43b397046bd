using System.Numerics;

namespace Flexforge.Engine;

/// <summary>A component that draws editor gizmos when the gizmo pass asks (only while the overlay shows).</summary>
public interface IGizmoDrawer
{
    /// <summary>Draws this component's gizmos with <see cref="GizmoPen"/>.</summary>
    void DrawGizmos();
}

/// <summary>A debug line in world space.</summary>
public readonly record struct GizmoLine(Vector3 From, Vector3 To, Color Color);

/// <summary>A solid debug sphere in world space.</summary>
public readonly record struct GizmoSphere(Vector3 Centre, float Radius, Color Color);

/// <summary>A marker mesh placed in world space.</summary>
public readonly record struct GizmoMeshMark(Mesh Mesh, Vector3 Position, Quaternion Rotation, Vector3 Scale, Color Color);
