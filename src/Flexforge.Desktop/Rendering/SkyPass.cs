using System.Numerics;
using Flexforge.Desktop.Window;
using Raylib_cs;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The background: the sky gradient of the global values from the camera's view direction (the horizon
/// colour below the band, the sky colour above it, a smooth blend across it), or the camera's plain
/// background colour where the game set no sky. It is drawn after the opaque scene at the far plane, so only
/// the pixels nothing covers pay for it, and it is worked out on a grid of a few hundred points drawn as
/// coloured quads: a per-pixel sky costs software GL more than the whole scene.
/// </summary>
public sealed class SkyPass : IDisposable
{
    private readonly Shader _flat;
    private readonly bool _ours;

    public SkyPass(TextWriter errors)
    {
        bool gles = Rlgl.GetVersion() == GlVersion.OpenGlEs20;
        _flat = ShaderLoader.Load(ShaderCode.FlatVertex(gles), ShaderCode.FlatFragment(gles), "sky", errors, out _ours);
    }

    public const int Columns = 4;
    public const int Rows = 64;

    /// <summary>Depth of the sky in clip space: just in front of the far plane the depth buffer clears to.</summary>
    private const float FarDepth = 0.99999f;

    private readonly Vector4[] _colors = new Vector4[(Columns + 1) * (Rows + 1)];

    /// <summary>Fills a view with the background colour when there is no camera to look through.</summary>
    public void DrawFlat(in FrameGlobals globals, Engine.Camera? camera, PortraitView view)
    {
        var c = Background(globals, camera);
        Raylib.DrawRectangleRec(new Rectangle(view.X, view.Y, view.Width, view.Height), TextDrawer.ToRl(c));
    }

    /// <summary>
    /// Draws the sky where the depth buffer is still clear. The caller sets a viewport over the whole view and
    /// an identity projection; the nudge shifts the directions as it shifted the scene.
    /// </summary>
    public void DrawBehind(in FrameGlobals globals, Engine.Camera camera, Matrix4x4 viewProjection, PortraitView view, Vector2 nudge)
    {
        Matrix4x4 inverse = default;
        bool gradient = globals.HasSky && Matrix4x4.Invert(viewProjection, out inverse);
        var flat = Background(globals, camera);
        var eye = camera.Transform.Position;
        // The scene's clip coordinates are the view's shifted by the nudge (y down on screen, up in clip space).
        float shiftX = -2f * nudge.X / Math.Max(1, view.Width), shiftY = 2f * nudge.Y / Math.Max(1, view.Height);
        for (int r = 0; r <= Rows; r++)
        for (int k = 0; k <= Columns; k++)
        {
            var (x, y) = GridPoint(k, r);
            _colors[r * (Columns + 1) + k] = gradient ? ColorAt(globals, Direction(inverse, eye, x + shiftX, y + shiftY)) : flat;
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_flat);
        Rlgl.Begin(DrawMode.Quads);
        for (int r = 0; r < Rows; r++)
        for (int k = 0; k < Columns; k++)
        {
            int i = r * (Columns + 1) + k;
            Vertex(k, r, _colors[i]);
            Vertex(k, r + 1, _colors[i + Columns + 1]);
            Vertex(k + 1, r + 1, _colors[i + Columns + 2]);
            Vertex(k + 1, r, _colors[i + 1]);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    // Grid point (column k, row r from the top) in clip coordinates.
    private static (float X, float Y) GridPoint(int k, int r) => ((float)k / Columns * 2f - 1f, 1f - (float)r / Rows * 2f);

    private static Vector4 Background(in FrameGlobals globals, Engine.Camera? camera)
    {
        var c = camera?.Background ?? new Engine.Color(globals.Sky.X, globals.Sky.Y, globals.Sky.Z, 1f);
        return new Vector4(c.R, c.G, c.B, 1f);
    }

    /// <summary>The world direction through a point of the view given in clip coordinates.</summary>
    public static Vector3 Direction(Matrix4x4 inverseViewProjection, Vector3 eye, float nx, float ny)
    {
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inverseViewProjection);
        var d = new Vector3(far.X, far.Y, far.Z) / far.W - eye;
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>The sky's colour along a view direction.</summary>
    public static Vector4 ColorAt(in FrameGlobals g, Vector3 direction)
    {
        float t = Math.Clamp((direction.Y + g.HorizonShift) / MathF.Max(g.HorizonLength, 0.001f), 0f, 1f);
        t = t * t * (3f - 2f * t);
        var c = Vector4.Lerp(g.Horizon, g.Sky, t);
        c.W = 1f;
        return c;
    }

    public void Dispose()
    {
        if (_ours) Raylib.UnloadShader(_flat);
    }

    private static void Vertex(int k, int r, Vector4 c)
    {
        var (x, y) = GridPoint(k, r);
        Rlgl.Color4f(c.X, c.Y, c.Z, 1f);
        Rlgl.Vertex3f(x, y, FarDepth);
    }
}
