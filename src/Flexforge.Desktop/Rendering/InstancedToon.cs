using System.Numerics;
using Flexforge.Engine;
using Raylib_cs;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The opaque renderers of each primitive shape in one instanced draw, with what a single draw would set as
/// uniforms (matrices, colours, outline) given per instance. Software GL pays dearly for every draw, far
/// more than for the triangles of a small shape, and the busy gym has some five hundred renderers. The hulls
/// go first, then the surfaces; within a shape the front-to-back order of the list is kept. Only for GL 3.3
/// and our own program; otherwise <see cref="IsReady"/> is false and the scene is drawn one renderer at a time.
/// </summary>
public sealed unsafe class InstancedToon : IDisposable
{
    // rlgl's cull modes and GL's float type.
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int GlFloat = 0x1406;
    private const int UniformVec3 = 2, UniformVec4 = 3;

    // One instance: model matrix (16), normal matrix columns (9), base, mask, pulse colour, params (4 each).
    private const int Floats = 41;
    private const int Stride = Floats * sizeof(float);
    private const int FirstLocation = 5;

    private static readonly (int Location, int Size, int Offset)[] Attributes =
    {
        (5, 4, 0), (6, 4, 4), (7, 4, 8), (8, 4, 12), (9, 3, 16), (10, 3, 19), (11, 3, 22),
        (12, 4, 25), (13, 4, 29), (14, 4, 33), (15, 4, 37),
    };

    private readonly int _viewProjection, _sunDir, _shade, _cameraPos, _fogColor, _fogLinear, _fogHeight;
    private readonly List<int>[] _hulls = NewLists();
    private readonly List<int>[] _surfaces = NewLists();
    private readonly (int Start, int Count)[] _hullRuns = new (int, int)[(int)MeshShape.Custom];
    private readonly (int Start, int Count)[] _surfaceRuns = new (int, int)[(int)MeshShape.Custom];
    private readonly List<SurfaceValues> _values = new();
    private float[] _data = new float[Floats * 512];
    // Written in turn, so a frame never writes the buffer the one before may still be drawing from.
    private readonly uint[] _buffers = new uint[3];
    private readonly int[] _bufferBytes = new int[3];
    private int _turn;
    private uint _buffer;

    public InstancedToon(TextWriter errors)
    {
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43)) return;
        Program = ShaderLoader.Load(ShaderCode.ToonInstancedVertex(), ShaderCode.ToonInstancedFragment(), "instanced toon",
            errors, out bool ours);
        IsReady = ours;
        _viewProjection = Raylib.GetShaderLocation(Program, "viewProjection");
        _sunDir = Raylib.GetShaderLocation(Program, "sunDir");
        _shade = Raylib.GetShaderLocation(Program, "shade");
        _cameraPos = Raylib.GetShaderLocation(Program, "cameraPos");
        _fogColor = Raylib.GetShaderLocation(Program, "fogColor");
        _fogLinear = Raylib.GetShaderLocation(Program, "fogLinear");
        _fogHeight = Raylib.GetShaderLocation(Program, "fogHeight");
    }

    public Raylib_cs.Shader Program { get; }

    /// <summary>True when instanced drawing is available here.</summary>
    public bool IsReady { get; }

    /// <summary>
    /// Draws the items of primitive shapes, with the toon program's frame values. A hull that blends (a faint
    /// outline) depends on what was drawn before it, so such a list is left to the one-by-one path: false.
    /// </summary>
    public bool Draw(List<DrawItem> items, MeshCache meshes, in FrameGlobals globals, Vector3 cameraPosition,
        Matrix4x4 viewProjection)
    {
        if (!IsReady) return false;
        for (int s = 0; s < _hulls.Length; s++)
        {
            _hulls[s].Clear();
            _surfaces[s].Clear();
        }
        _values.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var shape = item.Renderer!.Shape;
            var values = shape == MeshShape.Custom
                ? default
                : SurfaceValues.Read(item.Material!, item.Renderer.PropertyBlock, transparent: false);
            _values.Add(values);
            if (shape == MeshShape.Custom) continue;
            if (values.HasOutline && shape != MeshShape.Plane)
            {
                if (values.OutlineColor.W < 1f) return false;
                _hulls[(int)shape].Add(i);
            }
            _surfaces[(int)shape].Add(i);
        }

        int count = 0;
        for (int s = 0; s < _hulls.Length; s++) _hullRuns[s] = Fill(items, _hulls[s], hull: true, ref count);
        for (int s = 0; s < _surfaces.Length; s++) _surfaceRuns[s] = Fill(items, _surfaces[s], hull: false, ref count);
        if (count == 0) return true;
        Upload(count);

        Rlgl.EnableShader(Program.Id);
        SetFrameValues(globals, cameraPosition, viewProjection);
        Rlgl.SetCullFace(CullBack);
        for (int s = 0; s < _hullRuns.Length; s++) DrawRun(meshes.Shape((MeshShape)s), _hullRuns[s]);
        Rlgl.SetCullFace(CullFront);
        for (int s = 0; s < _surfaceRuns.Length; s++) DrawRun(meshes.Shape((MeshShape)s), _surfaceRuns[s]);
        Rlgl.DisableShader();
        return true;
    }

    private (int Start, int Count) Fill(List<DrawItem> items, List<int> chosen, bool hull, ref int count)
    {
        int start = count;
        for (int k = 0; k < chosen.Count; k++)
        {
            var r = items[chosen[k]].Renderer!;
            var values = _values[chosen[k]];
            var world = r.Transform.LocalToWorld;
            var inverse = Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
            if ((count + 1) * Floats > _data.Length) Array.Resize(ref _data, _data.Length * 2);
            var d = _data.AsSpan(count * Floats, Floats);
            // Rows of the row-vector matrix are the columns GL reads; the normal matrix is the inverse as it stands.
            d[0] = world.M11; d[1] = world.M12; d[2] = world.M13; d[3] = world.M14;
            d[4] = world.M21; d[5] = world.M22; d[6] = world.M23; d[7] = world.M24;
            d[8] = world.M31; d[9] = world.M32; d[10] = world.M33; d[11] = world.M34;
            d[12] = world.M41; d[13] = world.M42; d[14] = world.M43; d[15] = world.M44;
            d[16] = inverse.M11; d[17] = inverse.M21; d[18] = inverse.M31;
            d[19] = inverse.M12; d[20] = inverse.M22; d[21] = inverse.M32;
            d[22] = inverse.M13; d[23] = inverse.M23; d[24] = inverse.M33;
            Put(d, 25, hull ? values.OutlineColor : values.Base);
            Put(d, 29, values.Mask);
            Put(d, 33, values.PulseColor);
            Put(d, 37, new Vector4(values.Pulse, MathF.Pow(2f, values.Exposure), hull ? values.OutlineWidth : 0f, 0f));
            count++;
        }
        return (start, count - start);
    }

    private static void Put(Span<float> d, int at, Vector4 v)
    {
        d[at] = v.X;
        d[at + 1] = v.Y;
        d[at + 2] = v.Z;
        d[at + 3] = v.W;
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
        fixed (float* p = _data) Rlgl.UpdateVertexBuffer(_buffer, p, bytes, 0);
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

    private void SetFrameValues(in FrameGlobals globals, Vector3 cameraPosition, Matrix4x4 viewProjection)
    {
        if (_viewProjection >= 0) Rlgl.SetUniformMatrix(_viewProjection, ViewMath.ForRaylib(viewProjection));
        Vec3(_sunDir, FrameGlobals.SunDirection);
        var shadow = globals.Shadow;
        Vec3(_shade, Vector3.Lerp(Vector3.One, new Vector3(shadow.X, shadow.Y, shadow.Z), shadow.W));
        Vec3(_cameraPos, cameraPosition);
        Vec4(_fogColor, globals.Fog);
        Vec3(_fogLinear, new Vector3(globals.FogStart, globals.FogDepth, globals.FogPower));
        Vec3(_fogHeight, new Vector3(globals.HeightFogStart, globals.HeightFogDepth, globals.HeightFogPower));
    }

    private static void Vec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformVec3, 1); }
    private static void Vec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformVec4, 1); }

    private static List<int>[] NewLists()
    {
        var lists = new List<int>[(int)MeshShape.Custom];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<int>();
        return lists;
    }

    public void Dispose()
    {
        for (int i = 0; i < _buffers.Length; i++)
            if (_buffers[i] != 0) Rlgl.UnloadVertexBuffer(_buffers[i]);
        _buffer = 0;
        if (IsReady) Raylib.UnloadShader(Program);
    }
}
