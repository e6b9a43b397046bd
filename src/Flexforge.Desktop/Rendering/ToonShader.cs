using System.Numerics;
using Raylib_cs;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The toon program on the GPU and the way meshes are drawn with it: the program is bound once for the
/// pass, values shared by the frame are set once, and a draw sets only its matrices and whichever surface
/// values differ from the previous draw's (most renderers share their colours). When the program does not
/// compile the renderer falls back to raylib's plain shader, flat colours, and says so once.
/// </summary>
public sealed unsafe class ToonShader : IDisposable
{
    // rlgl's uniform types.
    private const int UniformFloat = 0, UniformVec3 = 2, UniformVec4 = 3;

    private readonly int _mvp, _model, _normal;
    private readonly int _baseColor, _maskColor, _pulseColor, _pulse, _exposure, _outlineWidth, _outlineColor;
    private readonly int _sunDir, _shade, _cameraPos, _fogColor, _fogLinear, _fogHeight;
    private Raylib_cs.Material _plain;

    // What the program holds now, so unchanged values are not sent again.
    private Vector4 _lastBase, _lastMask, _lastPulseColor, _lastOutlineColor;
    private float _lastPulse, _lastExposure, _lastOutlineWidth;

    private Matrix4x4 _viewProjection;

    public Shader Program { get; }

    /// <summary>False when our program failed to build and raylib's own draws instead.</summary>
    public bool IsOurs { get; }

    public ToonShader(TextWriter errors)
    {
        bool gles = Rlgl.GetVersion() == GlVersion.OpenGlEs20;
        Program = ShaderLoader.Load(ShaderCode.ToonVertex(gles), ShaderCode.ToonFragment(gles), "toon", errors, out bool ours);
        IsOurs = ours;
        _mvp = Raylib.GetShaderLocation(Program, "mvp");
        _model = Raylib.GetShaderLocation(Program, "matModel");
        _normal = Raylib.GetShaderLocation(Program, "matNormal");
        _baseColor = Raylib.GetShaderLocation(Program, "baseColor");
        _maskColor = Raylib.GetShaderLocation(Program, "maskColor");
        _pulseColor = Raylib.GetShaderLocation(Program, "pulseColor");
        _pulse = Raylib.GetShaderLocation(Program, "pulse");
        _exposure = Raylib.GetShaderLocation(Program, "exposure");
        _outlineWidth = Raylib.GetShaderLocation(Program, "outlineWidth");
        _outlineColor = Raylib.GetShaderLocation(Program, "outlineColor");
        _sunDir = Raylib.GetShaderLocation(Program, "sunDir");
        _shade = Raylib.GetShaderLocation(Program, "shade");
        _cameraPos = Raylib.GetShaderLocation(Program, "cameraPos");
        _fogColor = Raylib.GetShaderLocation(Program, "fogColor");
        _fogLinear = Raylib.GetShaderLocation(Program, "fogLinear");
        _fogHeight = Raylib.GetShaderLocation(Program, "fogHeight");
        _plain = Raylib.LoadMaterialDefault();
    }

    /// <summary>Binds the program and sets the values every draw of the frame shares.</summary>
    public void Begin(in FrameGlobals globals, Vector3 cameraPosition, Matrix4x4 viewProjection)
    {
        _viewProjection = viewProjection;
        if (!IsOurs) return;
        Rlgl.EnableShader(Program.Id);
        Vec3(_sunDir, FrameGlobals.SunDirection);
        var shadow = globals.Shadow;
        Vec3(_shade, Vector3.Lerp(Vector3.One, new Vector3(shadow.X, shadow.Y, shadow.Z), shadow.W));
        Vec3(_cameraPos, cameraPosition);
        Vec4(_fogColor, globals.Fog);
        Vec3(_fogLinear, new Vector3(globals.FogStart, globals.FogDepth, globals.FogPower));
        Vec3(_fogHeight, new Vector3(globals.HeightFogStart, globals.HeightFogDepth, globals.HeightFogPower));
        // Force the first draw to send everything.
        _lastBase = _lastMask = _lastPulseColor = _lastOutlineColor = new Vector4(float.NaN);
        _lastPulse = _lastExposure = _lastOutlineWidth = float.NaN;
    }

    /// <summary>Unbinds the program (for raylib's own batch); its values stay for <see cref="Resume"/>.</summary>
    public void End()
    {
        if (IsOurs) Rlgl.DisableShader();
    }

    public void Resume()
    {
        if (IsOurs) Rlgl.EnableShader(Program.Id);
    }

    /// <summary>Draws a mesh as a lit surface.</summary>
    public void DrawSurface(Raylib_cs.Mesh mesh, Matrix4x4 world, in SurfaceValues s)
    {
        if (!IsOurs)
        {
            _plain.Maps[0].Color = TextDrawer.ToRl(s.Base);
            Raylib.DrawMesh(mesh, _plain, ViewMath.ForRaylib(world));
            return;
        }
        Vec4(_baseColor, s.Base, ref _lastBase);
        Vec4(_maskColor, s.Mask, ref _lastMask);
        Vec4(_pulseColor, s.PulseColor, ref _lastPulseColor);
        Float(_pulse, s.Pulse, ref _lastPulse);
        if (s.Exposure != _lastExposure)
        {
            // Stops to a factor, once per change rather than per pixel.
            _lastExposure = s.Exposure;
            float factor = MathF.Pow(2f, s.Exposure);
            if (_exposure >= 0) Rlgl.SetUniform(_exposure, &factor, UniformFloat, 1);
        }
        Float(_outlineWidth, 0f, ref _lastOutlineWidth);
        Submit(mesh, world);
    }

    /// <summary>Draws a mesh's outline hull: its vertices pushed out by a width in world units, in one colour.</summary>
    public void DrawOutline(Raylib_cs.Mesh mesh, Matrix4x4 world, float width, Vector4 color)
    {
        if (!IsOurs) return;
        Float(_outlineWidth, width, ref _lastOutlineWidth);
        Vec4(_outlineColor, color, ref _lastOutlineColor);
        Submit(mesh, world);
    }

    private void Submit(Raylib_cs.Mesh mesh, Matrix4x4 world)
    {
        // The program reads column vectors: each row-vector matrix goes over transposed, and the normal
        // matrix (the inverse transpose, in column form) is then the plain inverse.
        if (_mvp >= 0) Rlgl.SetUniformMatrix(_mvp, ViewMath.ForRaylib(world * _viewProjection));
        if (_model >= 0) Rlgl.SetUniformMatrix(_model, ViewMath.ForRaylib(world));
        if (_normal >= 0) Rlgl.SetUniformMatrix(_normal, Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        if (mesh.Indices is not null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        Rlgl.DisableVertexArray();
    }

    private static void Float(int loc, float v, ref float last)
    {
        if (loc < 0 || v == last) return;
        last = v;
        Rlgl.SetUniform(loc, &v, UniformFloat, 1);
    }

    private static void Vec4(int loc, Vector4 v, ref Vector4 last)
    {
        if (loc < 0 || v == last) return;
        last = v;
        Rlgl.SetUniform(loc, &v, UniformVec4, 1);
    }

    private static void Vec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformVec3, 1); }
    private static void Vec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformVec4, 1); }

    public void Dispose()
    {
        if (IsOurs) Raylib.UnloadShader(Program);
        // Frees the default material's maps; its program and texture are raylib's own and stay.
        Raylib.UnloadMaterial(_plain);
        _plain = default;
    }
}

/// <summary>Compiles a program, falling back to raylib's default one with a single message.</summary>
public static unsafe class ShaderLoader
{
    public static Shader Load(string vertex, string fragment, string what, TextWriter errors, out bool ours)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        ours = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!ours)
        {
            errors.WriteLine($"flexforge: the {what} shader did not compile on this GL; drawing without it");
            shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
        return shader;
    }
}
