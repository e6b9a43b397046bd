using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// The editor's gizmo drawing: a current colour and shapes recorded into the gizmo pass that is running.
/// Outside a pass (the overlay is off, or the game is simply playing) every call does nothing.
/// </summary>
public static class GizmoPen
{
    private static GizmoSystem? _target;

    static GizmoPen() => StaticState.Register(static () =>
    {
        _target = null;
        Color = Color.White;
    });

    /// <summary>The colour the next shapes are drawn in.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>True while a gizmo pass is recording.</summary>
    public static bool IsRecording => _target is not null;

    /// <summary>A line between two world points.</summary>
    public static void Line(Vector3 from, Vector3 to) => _target?.AddLine(new GizmoLine(from, to, Color));

    /// <summary>A line from a point along a vector (its length is the vector's).</summary>
    public static void Ray(Vector3 from, Vector3 direction) => _target?.AddLine(new GizmoLine(from, from + direction, Color));

    /// <summary>A wire sphere.</summary>
    public static void Sphere(Vector3 centre, float radius) => _target?.AddSphere(new GizmoSphere(centre, radius, Color));

    /// <summary>A mesh's outline at a placement.</summary>
    public static void Mesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale) =>
        _target?.AddMesh(new GizmoMeshMark(mesh, position, rotation, scale, Color));

    internal static GizmoSystem? Begin(GizmoSystem target)
    {
        var previous = _target;
        _target = target;
        Color = Color.White;
        return previous;
    }

    internal static void End(GizmoSystem? previous) => _target = previous;
}
