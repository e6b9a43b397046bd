using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// A sample of the gizmos: its own axis arrows, a red wire circle, and with two children a red arc between
/// them with a marker mesh on each end.
/// </summary>
public sealed class GizmoTester : Component, IGizmoDrawer
{
    private const int ParabolaSegments = 15;
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    public float height;
    public GizmoMesh gizmoMesh = GizmoMesh.Arrow;
    public int resolution;
    public float radius;

    public void DrawGizmos()
    {
        OrvelGizmos.DrawTransformHandles(Transform);
        GizmoPen.Color = Red;
        OrvelGizmos.DrawWireCircle(Transform.Position, Transform.Rotation, radius, resolution);
        if (Transform.ChildCount < 2) return;
        var first = Transform.GetChild(0);
        var second = Transform.GetChild(1);
        OrvelGizmos.DrawParabola(first.Position, second.Position, height, ParabolaSegments);
        OrvelGizmos.DrawMesh(gizmoMesh, first);
        OrvelGizmos.DrawMesh(gizmoMesh, second);
    }
}
