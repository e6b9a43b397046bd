using System.Numerics;
using Flexforge.Engine;
using Raylib_cs;
using EngineMaterial = Flexforge.Engine.Material;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The 3D part of a frame: every enabled renderer through the toon shader, opaque ones first in render-queue
/// order, then (after the sky fills what they left) particles, then see-through ones from the back to the front. Outlined renderers draw their
/// hull first (the back faces of the shape pushed out). The lists are kept from frame to frame, so drawing
/// allocates nothing.
/// </summary>
public sealed class ScenePass
{
    // rlgl's cull modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly ToonShader _toon;
    private readonly MeshCache _meshes;
    private readonly InstancedToon? _instanced;
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private EngineMaterial? _fallback;
    private RoundDetail _detail;
    private Vector3 _eye;
    private Vector3 _up;

    public ScenePass(ToonShader toon, MeshCache meshes, InstancedToon? instanced = null)
    {
        _toon = toon;
        _meshes = meshes;
        _instanced = instanced is { IsReady: true } && toon.IsOurs ? instanced : null;
    }

    /// <summary>True when the opaque shapes go in instanced draws (where the GL has them); tests turn it off to compare.</summary>
    internal bool Instancing { get; set; } = true;

    /// <summary>True when spheres and cylinders seen from outside draw as the part facing the eye; tests turn it off to compare.</summary>
    internal bool FacingParts { get; set; } = true;

    /// <summary>Renderers drawn in the last frame (opaque, see-through).</summary>
    public (int Opaque, int Transparent) LastCounts => (_opaque.Count, _transparent.Count);

    /// <summary>
    /// Draws the opaque renderers, without blending (software GL then skips reading the screen back); the
    /// caller has set the camera's matrices, the viewport and the depth test.
    /// </summary>
    public void DrawOpaque(Runtime runtime, Engine.Camera camera, Matrix4x4 viewProjection, in FrameGlobals globals)
    {
        Collect(runtime, camera);
        _detail = RoundDetail.For(viewProjection, runtime.Display.ScreenHeight);
        var eye = camera.Transform.Position;
        _eye = eye;
        _up = camera.Transform.Up;
        _toon.Begin(globals, eye, viewProjection);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        // Primitive shapes in a few instanced draws where the GL has them; game-made meshes one by one after.
        if (Instancing && _instanced is not null && _instanced.Draw(_opaque, _meshes, globals, eye, FacingParts ? _up : null, viewProjection, _detail))
        {
            _toon.Resume();
            for (int i = 0; i < _opaque.Count; i++)
                if (_opaque[i].Renderer!.Shape == MeshShape.Custom) DrawOne(_opaque[i], transparent: false);
        }
        else
        {
            for (int i = 0; i < _opaque.Count; i++) DrawOne(_opaque[i], transparent: false);
        }
        Rlgl.EnableColorBlend();
        _toon.End();
    }

    /// <summary>Then the particles and the see-through renderers, blended over what is drawn.</summary>
    public void DrawBlended(Runtime runtime, Engine.Camera camera, ParticlePass particles)
    {
        // Particle quads face whichever way their cube turned: draw them without culling.
        particles.Draw(runtime, camera);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        _toon.Resume();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++) DrawOne(_transparent[i], transparent: true);
        Rlgl.EnableDepthMask();
        _toon.End();
        Rlgl.SetCullFace(CullBack);
    }

    private void Collect(Runtime runtime, Engine.Camera camera)
    {
        _opaque.Clear();
        _transparent.Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var renderers = runtime.Graphics.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            var material = r.SharedMaterial ?? Fallback();
            if (material.IsDestroyed) continue;
            var item = new DrawItem(r, material,
                new DrawItemKey(material.RenderQueue, i, Vector3.Dot(r.Transform.Position - eye, forward)));
            if (SurfaceValues.IsTransparent(material)) _transparent.Add(item); else _opaque.Add(item);
        }
        Sort(_opaque, transparent: false);
        Sort(_transparent, transparent: true);
    }

    // A renderer without a material draws as a plain white toon surface.
    private EngineMaterial Fallback() =>
        _fallback ??= new EngineMaterial(Engine.Shader.Find(Engine.Shader.ToonName) ?? Engine.Shader.Register(Engine.Shader.ToonName, false, 2000));

    /// <summary>
    /// Opaque: queue order, then the nearest first (hidden pixels then fail the depth test before they are
    /// shaded, which software GL feels). See-through: queue order, then the farthest first. Ties keep the
    /// order the renderers were enabled in, which no two share, so the order is total and the same whatever
    /// the sort. The lists are gathered afresh in enabling order each frame, so a sort that banks on
    /// yesterday's order (an insertion sort) pays for every pair: a full gym spent most of a millisecond here.
    /// </summary>
    public static void Sort(List<DrawItem> items, bool transparent) =>
        items.Sort(transparent ? TransparentOrder : OpaqueOrder);

    public static bool OpaqueBefore(DrawItemKey a, DrawItemKey b) => CompareOpaque(a, b) < 0;

    public static bool TransparentBefore(DrawItemKey a, DrawItemKey b) => CompareTransparent(a, b) < 0;

    // Made once: a sort given an IComparer would wrap it in a new delegate every call.
    private static readonly Comparison<DrawItem> OpaqueOrder = (x, y) => CompareOpaque(x.Key, y.Key);
    private static readonly Comparison<DrawItem> TransparentOrder = (x, y) => CompareTransparent(x.Key, y.Key);

    // Depths compare with CompareTo, whose order holds even for NaN, so the sort never meets a contradiction.
    private static int CompareOpaque(DrawItemKey a, DrawItemKey b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
        : a.Depth.CompareTo(b.Depth) is var d && d != 0 ? d
        : a.Order.CompareTo(b.Order);

    private static int CompareTransparent(DrawItemKey a, DrawItemKey b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
        : b.Depth.CompareTo(a.Depth) is var d && d != 0 ? d
        : a.Order.CompareTo(b.Order);

    private void DrawOne(in DrawItem item, bool transparent)
    {
        var r = item.Renderer!;
        Raylib_cs.Mesh mesh;
        bool custom = r.Shape == MeshShape.Custom;
        if (custom)
        {
            if (r.Mesh is null || !_meshes.TryGetCustom(r.Mesh, out mesh)) return;
        }
        else mesh = _meshes.Shape(r.Shape);

        var s = SurfaceValues.Read(item.Material!, r.PropertyBlock, transparent);
        var world = r.Transform.LocalToWorld;
        int level = custom ? RoundDetail.Full : _detail.Level(r.Shape, world);
        if (!custom) mesh = _meshes.Shape(r.Shape, level);

        // Planes have no volume to hull, and a game-made mesh's winding is its own affair.
        if (s.HasOutline && !custom && r.Shape != MeshShape.Plane)
        {
            Rlgl.SetCullFace(CullBack);
            // A faint outline blends even in the opaque pass.
            bool blend = !transparent && s.OutlineColor.W < 1f;
            if (blend) Rlgl.EnableColorBlend();
            _toon.DrawOutline(mesh, world, s.OutlineWidth, s.OutlineColor);
            if (blend) Rlgl.DisableColorBlend();
        }
        if (custom) Rlgl.DisableBackfaceCulling();
        else Rlgl.SetCullFace(CullFront);
        // As the instanced draw does it: a sphere or cylinder seen from outside shows only the part facing the eye.
        if (FacingParts && FacingPart.TryTurn(r.Shape, world, _eye, _up, out var turned))
        {
            mesh = r.Shape == MeshShape.Sphere ? _meshes.Dome(_detail.DomeLevel(world)) : _meshes.HalfCylinder(level);
            world = turned;
        }
        _toon.DrawSurface(mesh, world, s);
        if (custom) Rlgl.EnableBackfaceCulling();
    }
}

/// <summary>What the draw order looks at: the render queue, the enabling order and the view depth.</summary>
public readonly record struct DrawItemKey(int Queue, int Order, float Depth);

/// <summary>One renderer to draw this frame with the material it draws with.</summary>
public readonly record struct DrawItem(Engine.Renderer? Renderer, EngineMaterial? Material, DrawItemKey Key);
