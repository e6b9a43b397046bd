using System.Numerics;
using Raylib_cs;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The toon program on the GPU with its uniform locations, and the material raylib draws meshes with.
/// When the program does not compile the renderer falls back to raylib's plain shader and says so once.
/// </summary>
public sealed unsafe class ToonShader : IDisposable
{
    private readonly int _baseColor, _maskColor, _pulseColor, _pulse, _exposure, _outlineWidth, _outlineColor;
    private readonly int _sunDir, _shadowColor, _cameraPos, _fogColor, _fogLinear, _fogHeight;
    private Raylib_cs.Material _material;

    public Shader Program { get; }
    public Raylib_cs.Material Material => _material;

    /// <summary>False when our program failed to build and raylib's own draws instead.</summary>
    public bool IsOurs { get; }

    public ToonShader(TextWriter errors)
    {
        bool gles = Rlgl.GetVersion() == GlVersion.OpenGlEs20;
        Program = ShaderLoader.Load(ShaderCode.ToonVertex(gles), ShaderCode.ToonFragment(gles), "toon", errors, out bool ours);
        IsOurs = ours;
        _baseColor = Raylib.GetShaderLocation(Program, "baseColor");
        _maskColor = Raylib.GetShaderLocation(Program, "maskColor");
        _pulseColor = Raylib.GetShaderLocation(Program, "pulseColor");
        _pulse = Raylib.GetShaderLocation(Program, "pulse");
        _exposure = Raylib.GetShaderLocation(Program, "exposure");
        _outlineWidth = Raylib.GetShaderLocation(Program, "outlineWidth");
        _outlineColor = Raylib.GetShaderLocation(Program, "outlineColor");
        _sunDir = Raylib.GetShaderLocation(Program, "sunDir");
        _shadowColor = Raylib.GetShaderLocation(Program, "shadowColor");
        _cameraPos = Raylib.GetShaderLocation(Program, "cameraPos");
        _fogColor = Raylib.GetShaderLocation(Program, "fogColor");
        _fogLinear = Raylib.GetShaderLocation(Program, "fogLinear");
        _fogHeight = Raylib.GetShaderLocation(Program, "fogHeight");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Program;
    }

    /// <summary>Values shared by every draw of the frame.</summary>
    public void SetFrame(in FrameGlobals globals, Vector3 cameraPosition)
    {
        SetVec3(_sunDir, FrameGlobals.SunDirection);
        SetVec4(_shadowColor, globals.Shadow);
        SetVec3(_cameraPos, cameraPosition);
        SetVec4(_fogColor, globals.Fog);
        SetVec3(_fogLinear, new Vector3(globals.FogStart, globals.FogDepth, globals.FogPower));
        SetVec3(_fogHeight, new Vector3(globals.HeightFogStart, globals.HeightFogDepth, globals.HeightFogPower));
    }

    /// <summary>Values of one surface draw.</summary>
    public void SetSurface(in SurfaceValues s)
    {
        SetVec4(_baseColor, s.Base);
        SetVec4(_maskColor, s.Mask);
        SetVec4(_pulseColor, s.PulseColor);
        SetFloat(_pulse, s.Pulse);
        SetFloat(_exposure, s.Exposure);
        SetFloat(_outlineWidth, 0f);
    }

    /// <summary>Switches the next draw to the outline hull.</summary>
    public void SetOutline(float width, Vector4 color)
    {
        SetFloat(_outlineWidth, width);
        SetVec4(_outlineColor, color);
    }

    private void SetFloat(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Program, loc, &v, ShaderUniformDataType.Float); }
    private void SetVec3(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Program, loc, &v, ShaderUniformDataType.Vec3); }
    private void SetVec4(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Program, loc, &v, ShaderUniformDataType.Vec4); }

    public void Dispose()
    {
        // Unloads our program with the material (raylib keeps its own default program).
        Raylib.UnloadMaterial(_material);
        _material = default;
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
