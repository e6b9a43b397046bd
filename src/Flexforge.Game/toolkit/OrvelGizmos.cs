using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The toolkit's editor gizmos: marker meshes, axis arrows, wire circles, parabolic arcs and a facing marker,
/// in the pen's current colour. They draw only inside the editor's gizmo pass; in play they do nothing.
/// </summary>
public static class OrvelGizmos
{
    private const string MeshFolder = "GizmoMesh/";
    private static readonly Color HandleForward = new(0f, 0f, 1f, 1f);
    private static readonly Color HandleUp = new(0f, 1f, 0f, 1f);
    private static readonly Color HandleRight = new(1f, 0f, 0f, 1f);

    // Each value is looked up once, even when its asset is missing.
    private static readonly Dictionary<GizmoMesh, Mesh?> gizmoMeshes = new();

    static OrvelGizmos() => StaticState.Register(static () => gizmoMeshes.Clear());

    public static void DrawMesh(GizmoMesh gizmoMesh, Vector3 position, Quaternion rotation)
    {
        var mesh = GetGizmoMesh(gizmoMesh);
        if (mesh is not null) GizmoPen.Mesh(mesh, position, rotation, Vector3.One);
    }

    public static void DrawMesh(GizmoMesh gizmoMesh, Transform? transform)
    {
        if (transform is null) return;
        DrawMesh(gizmoMesh, transform.Position, transform.Rotation);
    }

    /// <summary>Blue along forward, green along up, red along right; the pen's colour is kept.</summary>
    public static void DrawTransformHandles(Transform? transform)
    {
        if (transform is null) return;
        var remembered = GizmoPen.Color;
        var r = transform.Rotation;
        var position = transform.Position;
        GizmoPen.Color = HandleForward;
        DrawMesh(GizmoMesh.Arrow, position, r);
        GizmoPen.Color = HandleUp;
        DrawMesh(GizmoMesh.Arrow, position, Quaternion.CreateFromAxisAngle(transform.Right, -MathF.PI / 2f) * r);
        GizmoPen.Color = HandleRight;
        DrawMesh(GizmoMesh.Arrow, position, Quaternion.CreateFromAxisAngle(transform.Up, MathF.PI / 2f) * r);
        GizmoPen.Color = remembered;
    }

    /// <summary>A circle of straight segments at right angles to the rotation's up axis, starting along its forward axis.</summary>
    public static void DrawWireCircle(Vector3 position, Quaternion rotation, float radius, int resolution)
    {
        var v = Vector3.Transform(Vector3.UnitZ, rotation) * radius;
        float stepDegrees = 360f / resolution;
        var step = Quaternion.CreateFromAxisAngle(Vector3.Transform(Vector3.UnitY, rotation), stepDegrees * MathF.PI / 180f);
        for (int i = 0; i < resolution; i++)
        {
            var n = Vector3.Transform(v, step);
            GizmoPen.Line(position + v, position + n);
            v = n;
        }
    }

    public static void DrawWireCircle(Transform? transform, float radius, int resolution)
    {
        if (transform is null) return;
        DrawWireCircle(transform.Position, transform.Rotation, radius, resolution);
    }

    /// <summary>An arc from start to end along the toolkit's parabola, in resolution segments.</summary>
    public static void DrawParabola(Vector3 start, Vector3 end, float height, int resolution)
    {
        var previous = start;
        float t = 0f;
        for (int i = 0; i < resolution; i++)
        {
            var p = OrvelUtilities.ParabolicLerp(start, end, height, t);
            GizmoPen.Line(previous, p);
            previous = p;
            t += 1f / resolution;
        }
        GizmoPen.Line(previous, end);
    }

    /// <summary>A solid ball at the target and a ray along its forward axis.</summary>
    public static void DrawTransformGizmo(Transform? target, float sphereSize, float rayLength)
    {
        if (target is null) return;
        GizmoPen.Sphere(target.Position, sphereSize);
        GizmoPen.Ray(target.Position, target.Forward * rayLength);
    }

    private static Mesh? GetGizmoMesh(GizmoMesh gizmoMesh)
    {
        if (!gizmoMeshes.TryGetValue(gizmoMesh, out var mesh))
        {
            mesh = ResourceLoader.Load<Mesh>(MeshFolder + gizmoMesh);
            gizmoMeshes[gizmoMesh] = mesh;
        }
        return mesh;
    }
}
