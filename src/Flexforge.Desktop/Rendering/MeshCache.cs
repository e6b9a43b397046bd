/*
 * Turns engine geometry into raylib meshes and hands them out by shape, detail level or game mesh.
 * The constructor uploads the primitives at their detail levels, so it needs an open GL context;
 * game meshes go through the same upload step when first asked for. An entry with a vertex count
 * of zero means "no such mesh", and lookups, fallbacks and disposal rely on that. The structs
 * returned are copies pointing at the same buffers, so callers must not unload them or draw them
 * after disposal.
 */
using Flexforge.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The primitive shapes on the GPU, uploaded once after the window opens, and game-made meshes uploaded the
/// first time they are drawn. The outline offset rides in the tangent attribute.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    /// <summary>
    /// Sized by the value of Custom, so primitive shapes index it directly and Custom itself falls
    /// just past the end.
    /// </summary>
    private readonly RlMesh[] _shapes = new RlMesh[(int)MeshShape.Custom];
    /// <summary>
    /// Filled only for sphere, capsule and cylinder; the other entries stay default, which sends
    /// lookups back to the full mesh.
    /// </summary>
    private readonly RlMesh[] _small = new RlMesh[(int)MeshShape.Custom];
    private readonly RlMesh[] _medium = new RlMesh[(int)MeshShape.Custom];
    /// <summary>
    /// Parallel to RoundDetail.Domes: the index DomeLevel picks there is the index of the mesh
    /// here.
    /// </summary>
    private readonly RlMesh[] _domes = new RlMesh[RoundDetail.Domes.Length];
    private RlMesh _halfCylinder;
    private RlMesh _smallHalfCylinder;
    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents get separate uploads.
    /// </summary>
    private readonly Dictionary<Mesh, RlMesh> _custom = new(ReferenceEqualityComparer.Instance);

    /// <summary>Vertices of every shape together (the budget watches it).</summary>
    public int ShapeVertexCount { get; }

    public MeshCache()
    {
        for (int i = 0; i < _shapes.Length; i++)
        {
            var geometry = ShapeGeometry.For((MeshShape)i);
            _shapes[i] = Upload(geometry, indexed: true);
            // Only the full meshes count; coarse, medium, dome and half-cylinder vertices are left
            // out.
            ShapeVertexCount += geometry.VertexCount;
        }
        _small[(int)MeshShape.Sphere] = Upload(ShapeGeometry.SmallFor(MeshShape.Sphere), indexed: true);
        _small[(int)MeshShape.Capsule] = Upload(ShapeGeometry.SmallFor(MeshShape.Capsule), indexed: true);
        _small[(int)MeshShape.Cylinder] = Upload(ShapeGeometry.SmallFor(MeshShape.Cylinder), indexed: true);
        _medium[(int)MeshShape.Sphere] = Upload(ShapeGeometry.MediumFor(MeshShape.Sphere), indexed: true);
        _medium[(int)MeshShape.Capsule] = Upload(ShapeGeometry.MediumFor(MeshShape.Capsule), indexed: true);
        for (int level = 0; level < _domes.Length; level++)
        {
            // The pixel width matters only when choosing a level; level 0 builds 3 rings by 20
            // slices, level 4 just 1 by 8.
            var (_, rings, slices) = RoundDetail.Domes[level];
            _domes[level] = Upload(ShapeGeometry.Dome(rings, slices), indexed: true);
        }
        _halfCylinder = Upload(ShapeGeometry.HalfCylinder(ShapeGeometry.RoundSlices), indexed: true);
        _smallHalfCylinder = Upload(ShapeGeometry.HalfCylinder(ShapeGeometry.SmallSlices), indexed: true);
    }

    /// <summary>The cylinder's half at a <see cref="RoundDetail"/> level (see <see cref="HalfCylinderFacing"/>).</summary>
    public RlMesh HalfCylinder(int level) => level == RoundDetail.Coarse ? _smallHalfCylinder : _halfCylinder;

    /// <summary>The sphere's dome at a <see cref="RoundDetail"/> level (see <see cref="DomeFacing"/>).</summary>
    public RlMesh Dome(int level) => _domes[Math.Clamp(level, 0, _domes.Length - 1)];

    /// <summary>
    /// Custom is out of range here, so callers branch to TryGetCustom first, as ScenePass.DrawOne
    /// does.
    /// </summary>
    public RlMesh Shape(MeshShape shape) => _shapes[(int)shape];

    /// <summary>The shape's mesh, the coarse one when <paramref name="small"/> and the shape has one.</summary>
    public RlMesh Shape(MeshShape shape, bool small) =>
        small && _small[(int)shape].VertexCount > 0 ? _small[(int)shape] : _shapes[(int)shape];

    /// <summary>The shape's mesh at a <see cref="RoundDetail"/> level, the full one where the shape has no such mesh.</summary>
    public RlMesh Shape(MeshShape shape, int level) => level switch
    {
        RoundDetail.Coarse => Shape(shape, small: true),
        RoundDetail.Medium when _medium[(int)shape].VertexCount > 0 => _medium[(int)shape],
        _ => _shapes[(int)shape],
    };

    /// <summary>The uploaded copy of a game-made mesh; false when it has no triangle to draw.</summary>
    public bool TryGetCustom(Mesh mesh, out RlMesh uploaded)
    {
        if (!_custom.TryGetValue(mesh, out uploaded))
        {
            var geometry = ShapeGeometry.FromMesh(mesh);
            // A mesh without indices is stored as default, so later calls return false from the
            // cache without rebuilding its geometry.
            uploaded = geometry.Indices.Count == 0 ? default : Upload(geometry, indexed: false);
            _custom[mesh] = uploaded;
        }
        return uploaded.VertexCount > 0;
    }

    /// <summary>
    /// Indexed keeps shared vertices plus an index buffer; otherwise each index becomes its own
    /// vertex, so a quad of 4 vertices and 6 indices uploads 6 vertices and still 2 triangles. The
    /// arrays come from raylib's allocator because UnloadMesh frees them with it.
    /// </summary>
    private static RlMesh Upload(ShapeGeometry g, bool indexed)
    {
        var indices = g.Indices;
        int count = indexed ? g.VertexCount : indices.Count;
        var mesh = new RlMesh
        {
            VertexCount = count,
            TriangleCount = indices.Count / 3,
            Vertices = Raylib_cs.Raylib.New<float>((uint)(count * 3)),
            Normals = Raylib_cs.Raylib.New<float>((uint)(count * 3)),
            Tangents = Raylib_cs.Raylib.New<float>((uint)(count * 4)),
            TexCoords = Raylib_cs.Raylib.New<float>((uint)(count * 2)),
        };
        for (int v = 0; v < count; v++)
        {
            int src = indexed ? v : indices[v];
            var p = g.Positions[src];
            var n = g.Normals[src];
            var o = g.OutlineOffsets[src];
            mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
            mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
            // The offset takes three of the four tangent floats, hence the stride of 4; the fourth
            // is not written.
            mesh.Tangents[v * 4] = o.X; mesh.Tangents[v * 4 + 1] = o.Y; mesh.Tangents[v * 4 + 2] = o.Z;
        }
        if (indexed)
        {
            mesh.Indices = Raylib_cs.Raylib.New<ushort>((uint)indices.Count);
            // Indices are 16-bit, so an indexed shape must stay within 65,536 vertices; the
            // unindexed path has no such limit.
            for (int i = 0; i < indices.Count; i++) mesh.Indices[i] = (ushort)indices[i];
        }
        // Writes the GPU buffer ids into the struct, so it must run before the struct is copied
        // out.
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Needs the GL context still open. Emptying each slot after unloading makes a second call do
    /// nothing instead of freeing twice.
    /// </summary>
    public void Dispose()
    {
        for (int i = 0; i < _shapes.Length; i++)
        {
            if (_shapes[i].VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(_shapes[i]);
            if (_small[i].VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(_small[i]);
            if (_medium[i].VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(_medium[i]);
        }
        for (int i = 0; i < _domes.Length; i++)
            if (_domes[i].VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(_domes[i]);
        Array.Clear(_domes);
        if (_halfCylinder.VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(_halfCylinder);
        if (_smallHalfCylinder.VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(_smallHalfCylinder);
        _halfCylinder = default;
        _smallHalfCylinder = default;
        foreach (var mesh in _custom.Values)
            if (mesh.VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(mesh);
        _custom.Clear();
        Array.Clear(_shapes);
        Array.Clear(_small);
        Array.Clear(_medium);
    }
}
