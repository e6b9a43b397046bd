using System.Numerics;
using Flexforge.Engine;
using Raylib_cs;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The opaque renderers of each primitive shape in one instanced draw, with what a single draw would set as
/// uniforms (matrices, colours, outline) given per instance. Software GL pays dearly for every draw, far
/// more than for the triangles of a small shape, and the busy gym has some five hundred renderers. The hulls
/// go first, then the surfaces, then the spheres' and cylinders' surfaces as the part that faces the eye
/// (see <see cref="DomeFacing"/> and <see cref="HalfCylinderFacing"/>);
/// within a shape the front-to-back order of the list is kept. Only for GL 3.3
/// and our own program; otherwise <see cref="IsReady"/> is false and the scene is drawn one renderer at a time.
/// </summary>
public sealed unsafe class InstancedToon : IDisposable
{
    // rlgl's cull modes and GL's float type.
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int GlFloat = 0x1406;

    // One instance: a renderer's ToonDrawValues.
    private const int Floats = ToonDrawValues.Floats;
    private const int Stride = Floats * sizeof(float);
    private const int FirstLocation = ShaderCode.FirstInstanceLocation;

    // The model's rows, outline offset, sun in the model, lit and shaded colour: (location, floats, offset).
    private static readonly (int Location, int Size, int Offset)[] Attributes =
    {
        (FirstLocation, 4, 0), (FirstLocation + 1, 4, 4), (FirstLocation + 2, 4, 8), (FirstLocation + 3, 3, 12),
        (FirstLocation + 4, 3, 15), (FirstLocation + 5, 4, 18), (FirstLocation + 6, 3, 22),
    };

    private readonly ToonProgram? _program;
    private readonly List<int>[] _hulls = NewLists();
    private readonly List<int>[] _surfaces = NewLists();
    // One run per shape and detail: the shapes' full meshes, then their medium ones, then their coarse ones.
    private const int Shapes = (int)MeshShape.Custom;
    private const int Levels = 3;
    private readonly (int Start, int Count)[] _hullRuns = new (int, int)[Levels * Shapes];
    private readonly (int Start, int Count)[] _surfaceRuns = new (int, int)[Levels * Shapes];
    private readonly List<int>[] _domes = NewLists(RoundDetail.Domes.Length);
    private readonly (int Start, int Count)[] _domeRuns = new (int, int)[RoundDetail.Domes.Length];
    // The cylinders' halves: full, then coarse.
    private readonly List<int>[] _halves = NewLists(2);
    private readonly (int Start, int Count)[] _halfRuns = new (int, int)[2];
    private readonly List<SurfaceValues> _values = new();
    // Each item's surface placement: its own, or the turned one of a sphere's or cylinder's facing part.
    private readonly List<Matrix4x4> _surfaceWorlds = new();
    private ToonDrawValues[] _data = new ToonDrawValues[512];
    // Written in turn, so a frame never writes the buffer the one before may still be drawing from.
    private readonly uint[] _buffers = new uint[3];
    private readonly int[] _bufferBytes = new int[3];
    private int _turn;
    private uint _buffer;

    public InstancedToon(TextWriter errors)
    {
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43)) return;
        _program = new ToonProgram(ShaderCode.ToonInstancedVertex(), ShaderCode.ToonInstancedFragment(), "instanced toon",
            errors);
        IsReady = _program.IsOurs;
    }

    /// <summary>True when instanced drawing is available here.</summary>
    public bool IsReady { get; }

    /// <summary>
    /// Draws the items of primitive shapes, with the toon program's frame values. A hull that blends (a faint
    /// outline) depends on what was drawn before it, so such a list is left to the one-by-one path: false.
    /// Spheres and cylinders draw as the part that faces the camera when its up direction, <paramref name="cameraUp"/>, is given.
    /// </summary>
    public bool Draw(List<DrawItem> items, MeshCache meshes, in FrameGlobals globals, Vector3 cameraPosition,
        Vector3? cameraUp, Matrix4x4 viewProjection, RoundDetail detail)
    {
        if (!IsReady) return false;
        for (int s = 0; s < _hulls.Length; s++)
        {
            _hulls[s].Clear();
            _surfaces[s].Clear();
        }
        for (int s = 0; s < _domes.Length; s++) _domes[s].Clear();
        for (int s = 0; s < _halves.Length; s++) _halves[s].Clear();
        _values.Clear();
        _surfaceWorlds.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var shape = item.Renderer!.Shape;
            var values = shape == MeshShape.Custom
                ? default
                : SurfaceValues.Read(item.Material!, item.Renderer.PropertyBlock, transparent: false);
            _values.Add(values);
            var world = item.Renderer.Transform.LocalToWorld;
            if (shape == MeshShape.Custom)
            {
                _surfaceWorlds.Add(world);
                continue;
            }
            int level = detail.Level(shape, world);
            int slot = (int)shape + Shapes * level;
            if (values.HasOutline && shape != MeshShape.Plane)
            {
                if (values.OutlineColor.W < 1f) return false;
                _hulls[slot].Add(i);
            }
            if (cameraUp is { } up && FacingPart.TryTurn(shape, world, cameraPosition, up, out var turned))
            {
                _surfaceWorlds.Add(turned);
                if (shape == MeshShape.Sphere) _domes[detail.DomeLevel(world)].Add(i);
                else _halves[level == RoundDetail.Coarse ? 1 : 0].Add(i);
                continue;
            }
            _surfaceWorlds.Add(world);
            _surfaces[slot].Add(i);
        }

        int count = 0;
        var shade = ToonDrawValues.Shade(globals);
        for (int s = 0; s < _hulls.Length; s++) _hullRuns[s] = Fill(items, _hulls[s], hull: true, shade, ref count);
        for (int s = 0; s < _surfaces.Length; s++) _surfaceRuns[s] = Fill(items, _surfaces[s], hull: false, shade, ref count);
        for (int s = 0; s < _domes.Length; s++) _domeRuns[s] = Fill(items, _domes[s], hull: false, shade, ref count);
        for (int s = 0; s < _halves.Length; s++) _halfRuns[s] = Fill(items, _halves[s], hull: false, shade, ref count);
        if (count == 0) return true;
        Upload(count);

        Rlgl.EnableShader(_program!.Shader.Id);
        _program.SetFrameValues(globals, cameraPosition, viewProjection);
        Rlgl.SetCullFace(CullBack);
        for (int s = 0; s < _hullRuns.Length; s++) DrawRun(meshes.Shape((MeshShape)(s % Shapes), s / Shapes), _hullRuns[s]);
        Rlgl.SetCullFace(CullFront);
        for (int s = 0; s < _surfaceRuns.Length; s++) DrawRun(meshes.Shape((MeshShape)(s % Shapes), s / Shapes), _surfaceRuns[s]);
        for (int s = 0; s < _domeRuns.Length; s++) DrawRun(meshes.Dome(s), _domeRuns[s]);
        for (int s = 0; s < _halfRuns.Length; s++) DrawRun(meshes.HalfCylinder(s == 1 ? RoundDetail.Coarse : RoundDetail.Full), _halfRuns[s]);
        Rlgl.DisableShader();
        return true;
    }

    private (int Start, int Count) Fill(List<DrawItem> items, List<int> chosen, bool hull, Vector3 shade, ref int count)
    {
        int start = count;
        for (int k = 0; k < chosen.Count; k++)
        {
            var world = hull ? items[chosen[k]].Renderer!.Transform.LocalToWorld : _surfaceWorlds[chosen[k]];
            var values = _values[chosen[k]];
            if (count == _data.Length) Array.Resize(ref _data, _data.Length * 2);
            _data[count++] = hull
                ? ToonDrawValues.Of(world, values, shade, values.OutlineWidth, values.OutlineColor)
                : ToonDrawValues.Of(world, values, shade, 0f, default);
        }
        return (start, count - start);
    }

    private void Upload(int count)
    {
        int bytes = count * Stride;
        _turn = (_turn + 1) % _buffers.Length;
        if (bytes > _bufferBytes[_turn])
        {
            if (_buffers[_turn] != 0) Rlgl.UnloadVertexBuffer(_buffers[_turn]);
            _bufferBytes[_turn] = Math.Max(bytes, 2 * _bufferBytes[_turn]);
            _buffers[_turn] = Rlgl.LoadVertexBuffer(null, _bufferBytes[_turn], true);
        }
        _buffer = _buffers[_turn];
        fixed (ToonDrawValues* p = _data) Rlgl.UpdateVertexBuffer(_buffer, p, bytes, 0);
    }

    private void DrawRun(Raylib_cs.Mesh mesh, (int Start, int Count) run)
    {
        if (run.Count == 0 || !Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.EnableVertexBuffer(_buffer);
        foreach (var (location, size, offset) in Attributes)
        {
            Rlgl.SetVertexAttribute((uint)location, size, GlFloat, false, Stride, run.Start * Stride + offset * sizeof(float));
            Rlgl.SetVertexAttributeDivisor((uint)location, 1);
            Rlgl.EnableVertexAttribute((uint)location);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, run.Count);
        // The shape's arrays are drawn one at a time too, by a program that reads no instance values.
        for (int location = FirstLocation; location < FirstLocation + Attributes.Length; location++)
            Rlgl.DisableVertexAttribute((uint)location);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    private static List<int>[] NewLists(int count = Levels * Shapes)
    {
        var lists = new List<int>[count];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<int>();
        return lists;
    }

    public void Dispose()
    {
        for (int i = 0; i < _buffers.Length; i++)
            if (_buffers[i] != 0) Rlgl.UnloadVertexBuffer(_buffers[i]);
        _buffer = 0;
        _program?.Dispose();
    }
}
