using System.Numerics;
using Flexforge.Desktop.Window;
using Raylib_cs;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The background: the sky gradient of the global values behind everything, per pixel from the camera's view
/// direction; the camera's plain background colour where the game set no sky.
/// </summary>
public sealed unsafe class SkyPass : IDisposable
{
    private readonly Shader _shader;
    private readonly bool _ours;
    private readonly int _inverse, _viewRect, _eye, _sky, _horizon, _length, _shift;

    public SkyPass(TextWriter errors)
    {
        bool gles = Rlgl.GetVersion() == GlVersion.OpenGlEs20;
        _shader = ShaderLoader.Load(ShaderCode.SkyVertex(gles), ShaderCode.SkyFragment(gles), "sky", errors, out _ours);
        _inverse = Raylib.GetShaderLocation(_shader, "inverseViewProjection");
        _viewRect = Raylib.GetShaderLocation(_shader, "viewRect");
        _eye = Raylib.GetShaderLocation(_shader, "eye");
        _sky = Raylib.GetShaderLocation(_shader, "skyColor");
        _horizon = Raylib.GetShaderLocation(_shader, "horizonColor");
        _length = Raylib.GetShaderLocation(_shader, "horizonLength");
        _shift = Raylib.GetShaderLocation(_shader, "horizonShift");
    }

    /// <summary>Fills the view (unshifted, so a nudge never shows the bars) with the background.</summary>
    public void Draw(in FrameGlobals globals, Engine.Camera? camera, Matrix4x4 viewProjection, PortraitView view,
        Vector2 nudge, int windowHeight)
    {
        var box = new Rectangle(view.X, view.Y, view.Width, view.Height);
        if (!globals.HasSky || camera is null || !_ours || !Matrix4x4.Invert(viewProjection, out var inverse))
        {
            var c = camera?.Background ?? new Engine.Color(globals.Sky.X, globals.Sky.Y, globals.Sky.Z, 1f);
            Raylib.DrawRectangleRec(box, TextDrawer.ToRl(new Vector4(c.R, c.G, c.B, 1f)));
            return;
        }
        var gl = ViewMath.GlViewport(view, nudge, windowHeight);
        var rect = new Vector4(gl.X, gl.Y, gl.Width, gl.Height);
        var eye = camera.Transform.Position;
        Raylib.SetShaderValueMatrix(_shader, _inverse, ViewMath.ForRaylib(inverse));
        Set(_viewRect, rect, ShaderUniformDataType.Vec4);
        Set(_eye, eye, ShaderUniformDataType.Vec3);
        Set(_sky, globals.Sky, ShaderUniformDataType.Vec4);
        Set(_horizon, globals.Horizon, ShaderUniformDataType.Vec4);
        Set(_length, globals.HorizonLength, ShaderUniformDataType.Float);
        Set(_shift, globals.HorizonShift, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawRectangleRec(box, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private void Set<T>(int loc, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (loc >= 0) Raylib.SetShaderValue(_shader, loc, &value, type);
    }

    public void Dispose()
    {
        if (_ours) Raylib.UnloadShader(_shader);
    }
}
