using System.Numerics;
using Raylib_cs;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The toon program drawing one mesh at a time (see-through renderers, game-made meshes, and everything where
/// the GL cannot instance): the program is bound once for the pass, the frame's values are set once, and a
/// draw sets its <see cref="ToonDrawValues"/> (the colours only when they differ from the previous draw's; most
/// renderers share theirs). When the program does not compile the renderer falls back to raylib's plain
/// shader, flat colours, and says so once.
/// </summary>
public sealed unsafe class ToonShader : IDisposable
{
    private readonly ToonProgram _program;
    private readonly int _row0, _row1, _row2, _outlineOffset, _sunInModel, _lit, _dark;
    private Raylib_cs.Material _plain;

    // What the program holds now, so unchanged colours are not sent again.
    private Vector4 _lastLit;
    private Vector3 _lastDark;
    private Vector3 _shade;

    public ToonShader(TextWriter errors)
    {
        bool gles = Rlgl.GetVersion() == GlVersion.OpenGlEs20;
        _program = new ToonProgram(ShaderCode.ToonVertex(gles), ShaderCode.ToonFragment(gles), "toon", errors);
        _row0 = _program.Location("modelRow0");
        _row1 = _program.Location("modelRow1");
        _row2 = _program.Location("modelRow2");
        _outlineOffset = _program.Location("outlineOffset");
        _sunInModel = _program.Location("sunInModel");
        _lit = _program.Location("surfaceLit");
        _dark = _program.Location("surfaceDark");
        _plain = Raylib.LoadMaterialDefault();
    }

    public Shader Program => _program.Shader;

    /// <summary>False when our program failed to build and raylib's own draws instead.</summary>
    public bool IsOurs => _program.IsOurs;

    /// <summary>Binds the program and sets the values every draw of the frame shares.</summary>
    public void Begin(in FrameGlobals globals, Vector3 cameraPosition, Matrix4x4 viewProjection)
    {
        _shade = ToonDrawValues.Shade(globals);
        if (!IsOurs) return;
        Rlgl.EnableShader(Program.Id);
        _program.SetFrameValues(globals, cameraPosition, viewProjection);
        // Force the first draw to send everything.
        _lastLit = new Vector4(float.NaN);
        _lastDark = new Vector3(float.NaN);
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
        Submit(mesh, ToonDrawValues.Of(world, s, _shade, 0f, default));
    }

    /// <summary>Draws a mesh's outline hull: its vertices pushed out by a width in world units, in one colour.</summary>
    public void DrawOutline(Raylib_cs.Mesh mesh, Matrix4x4 world, float width, Vector4 color)
    {
        if (!IsOurs) return;
        Submit(mesh, ToonDrawValues.Of(world, default, _shade, width, color));
    }

    private void Submit(Raylib_cs.Mesh mesh, in ToonDrawValues v)
    {
        ToonProgram.Vec4(_row0, v.Row0);
        ToonProgram.Vec4(_row1, v.Row1);
        ToonProgram.Vec4(_row2, v.Row2);
        ToonProgram.Vec3(_outlineOffset, v.OutlineOffset);
        ToonProgram.Vec3(_sunInModel, v.SunInModel);
        if (v.Lit != _lastLit)
        {
            _lastLit = v.Lit;
            ToonProgram.Vec4(_lit, v.Lit);
        }
        if (v.Dark != _lastDark)
        {
            _lastDark = v.Dark;
            ToonProgram.Vec3(_dark, v.Dark);
        }
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        if (mesh.Indices is not null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        _program.Dispose();
        // Frees the default material's maps; its program and texture are raylib's own and stay.
        Raylib.UnloadMaterial(_plain);
        _plain = default;
    }
}
