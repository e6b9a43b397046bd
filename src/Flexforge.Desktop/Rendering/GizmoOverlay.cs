using System.Numerics;
using Flexforge.Desktop.Window;
using Flexforge.Engine;
using Raylib_cs;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The editor's gizmo overlay: F2 turns it on and off. While it is on, the runtime records its gizmo pass
/// (the game's <see cref="IGizmoDrawer"/>s), and this draws the lines, balls and marker meshes over the scene
/// with the main camera's projection; while it is off nothing is recorded or drawn.
/// </summary>
public sealed class GizmoOverlay
{
    private const int SphereRings = 8;
    private const int SphereSlices = 10;

    public const KeyboardKey ToggleKey = KeyboardKey.F2;

    /// <summary>True while the overlay shows.</summary>
    public bool Visible { get; private set; }

    /// <summary>Call once a frame before the runtime steps: F2 flips the overlay and the runtime's recording with it.</summary>
    public void HandleKeys(Runtime runtime)
    {
        if (Raylib.IsKeyPressed(ToggleKey)) SetVisible(runtime, !Visible);
    }

    public void SetVisible(Runtime runtime, bool visible)
    {
        Visible = visible;
        runtime.Gizmos.Enabled = visible;
    }

    /// <summary>
    /// Call between BeginDrawing and EndDrawing, after the scene and before the screen interface, with the
    /// portrait view the scene was drawn into. Does nothing while the overlay is off.
    /// </summary>
    public void Draw(Runtime runtime, PortraitView view)
    {
        var gizmos = runtime.Gizmos;
        gizmos.Enabled = Visible;
        gizmos.Collect();
        if (!Visible) return;
        var camera = runtime.Cameras.Main;
        if (camera is null || !camera.IsActiveAndEnabled) return;

        Rlgl.DrawRenderBatchActive();
        var projection2D = Rlgl.GetMatrixProjection();
        var modelView2D = Rlgl.GetMatrixModelview();
        int windowHeight = Raylib.GetRenderHeight();
        var gl = ViewMath.GlViewport(view, Vector2.Zero, windowHeight);
        Rlgl.Viewport(gl.X, gl.Y, gl.Width, gl.Height);
        Rlgl.SetMatrixProjection(ViewMath.ForRaylib(camera.ViewProjection(ViewMath.Aspect(view))));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // An overlay: drawn on top of the scene, and marker meshes seen from either side.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();

        var lines = gizmos.Lines;
        for (int i = 0; i < lines.Count; i++) Raylib.DrawLine3D(lines[i].From, lines[i].To, ToRaylib(lines[i].Color));
        var spheres = gizmos.Spheres;
        for (int i = 0; i < spheres.Count; i++)
            Raylib.DrawSphereEx(spheres[i].Centre, spheres[i].Radius, SphereRings, SphereSlices, ToRaylib(spheres[i].Color));
        var meshes = gizmos.Meshes;
        for (int i = 0; i < meshes.Count; i++) DrawMesh(meshes[i]);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), windowHeight);
        Rlgl.SetMatrixProjection(projection2D);
        Rlgl.SetMatrixModelView(modelView2D);
    }

    // Marker meshes are a few dozen triangles: immediate mode is enough for a debug view.
    private static void DrawMesh(in GizmoMeshMark mark)
    {
        var vertices = mark.Mesh.Vertices;
        var triangles = mark.Mesh.Triangles;
        var color = ToRaylib(mark.Color);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            Raylib.DrawTriangle3D(Place(vertices[triangles[t]], mark), Place(vertices[triangles[t + 1]], mark),
                Place(vertices[triangles[t + 2]], mark), color);
        }
    }

    private static Vector3 Place(Vector3 local, in GizmoMeshMark mark) =>
        mark.Position + Vector3.Transform(local * mark.Scale, mark.Rotation);

    private static Raylib_cs.Color ToRaylib(Engine.Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));
}
