namespace Flexforge.Engine;

/// <summary>
/// The runtime's gizmo pass: while <see cref="Enabled"/> (the host's overlay is on), <see cref="Collect"/> asks
/// every active <see cref="IGizmoDrawer"/> to draw and keeps what it drew for the host. While disabled nothing
/// is recorded and the lists stay empty, so the running game never shows or pays for gizmos.
/// </summary>
public sealed class GizmoSystem
{
    private readonly Runtime _runtime;
    private readonly List<GizmoLine> _lines = new();
    private readonly List<GizmoSphere> _spheres = new();
    private readonly List<GizmoMeshMark> _meshes = new();

    internal GizmoSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Set by the host while its gizmo overlay is shown.</summary>
    public bool Enabled { get; set; }

    /// <summary>Lines of the last pass.</summary>
    public IReadOnlyList<GizmoLine> Lines => _lines;
    /// <summary>Spheres of the last pass.</summary>
    public IReadOnlyList<GizmoSphere> Spheres => _spheres;
    /// <summary>Mesh outlines of the last pass.</summary>
    public IReadOnlyList<GizmoMeshMark> Meshes => _meshes;

    /// <summary>Clears the last pass and, when enabled, records a new one from the scene as it stands.</summary>
    public void Collect()
    {
        _lines.Clear();
        _spheres.Clear();
        _meshes.Clear();
        if (!Enabled) return;
        var previous = GizmoPen.Begin(this);
        try
        {
            var roots = _runtime.Roots;
            for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        }
        finally { GizmoPen.End(previous); }
    }

    private void Visit(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IGizmoDrawer drawer || !components[i].IsActiveAndEnabled) continue;
            try { drawer.DrawGizmos(); }
            catch (Exception ex) when (_runtime.CatchComponentErrors) { _runtime.ReportError(components[i], ex); }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].Owner);
    }

    internal void AddLine(GizmoLine line) => _lines.Add(line);
    internal void AddSphere(GizmoSphere sphere) => _spheres.Add(sphere);
    internal void AddMesh(GizmoMeshMark mesh) => _meshes.Add(mesh);
}
