using System.Numerics;
using Raylib_cs;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The toon program of <see cref="ShaderCode"/> built for one path (one draw at a time, or instanced), with the
/// values every draw of a frame shares: the camera's view-projection, its position and the fog.
/// </summary>
public sealed unsafe class ToonProgram : IDisposable
{
    // rlgl's uniform types.
    private const int UniformVec3 = 2, UniformVec4 = 3;

    private readonly int _viewProjection, _cameraPos, _fogColor, _fogLinear, _fogHeight;

    public ToonProgram(string vertex, string fragment, string what, TextWriter errors)
    {
        Shader = ShaderLoader.Load(vertex, fragment, what, errors, out bool ours);
        IsOurs = ours;
        _viewProjection = Location("viewProjection");
        _cameraPos = Location("cameraPos");
        _fogColor = Location("fogColor");
        _fogLinear = Location("fogLinear");
        _fogHeight = Location("fogHeight");
    }

    public Shader Shader { get; }

    /// <summary>False when the program failed to build (raylib's own is in its place).</summary>
    public bool IsOurs { get; }

    public int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Sets the frame's shared values; the program must be bound.</summary>
    public void SetFrameValues(in FrameGlobals globals, Vector3 cameraPosition, Matrix4x4 viewProjection)
    {
        if (!IsOurs) return;
        if (_viewProjection >= 0) Rlgl.SetUniformMatrix(_viewProjection, ViewMath.ForRaylib(viewProjection));
        Vec3(_cameraPos, cameraPosition);
        Vec4(_fogColor, globals.Fog);
        Vec3(_fogLinear, new Vector3(globals.FogStart, globals.FogDepth, globals.FogPower));
        Vec3(_fogHeight, new Vector3(globals.HeightFogStart, globals.HeightFogDepth, globals.HeightFogPower));
    }

    public static void Vec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformVec3, 1); }
    public static void Vec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformVec4, 1); }

    public void Dispose()
    {
        if (IsOurs) Raylib.UnloadShader(Shader);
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
