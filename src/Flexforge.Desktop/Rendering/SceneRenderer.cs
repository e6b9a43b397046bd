using System.Numerics;
using Flexforge.Desktop.Window;
using Flexforge.Engine;
using Raylib_cs;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// Draws the game each frame into the portrait view: the sky, the scene's renderers and particles through our
/// toon shader with the main camera's projection (the same one the game uses to place things on screen),
/// then the world-space and screen-space interface. Everything it needs on the GPU is made once, after the
/// window opens; a frame allocates nothing.
/// </summary>
public sealed class SceneRenderer : IFrameRenderer
{
    private readonly ToonShader _toon;
    private readonly InstancedToon _instanced;
    private readonly SkyPass _sky;
    private readonly MeshCache _meshes;
    private readonly TextFont _font;
    private readonly ScenePass _scene;
    private readonly ParticlePass _particles = new();
    private readonly UiPass _ui;
    private readonly HapticNudge _nudge;
    private Runtime? _globalsOf;
    private int _globalsVersion = -1;
    private FrameGlobals _globals;

    /// <summary>Call once the window (and its GL context) is open; the view shifts by the nudge's offset.</summary>
    public SceneRenderer(TextWriter errors, Func<string, string?>? getVariable = null, HapticNudge? nudge = null,
        TextFont? font = null)
    {
        _nudge = nudge ?? new HapticNudge();
        _toon = new ToonShader(errors);
        _sky = new SkyPass(errors);
        _meshes = new MeshCache();
        _font = font ?? TextFont.Load(getVariable ?? Environment.GetEnvironmentVariable, errors);
        _instanced = new InstancedToon(errors);
        _scene = new ScenePass(_toon, _meshes, _instanced);
        _ui = new UiPass(new TextDrawer(_font));
    }

    /// <summary>The font file in use, or null for raylib's built-in font.</summary>
    public string? FontPath => _font.Path;

    /// <summary>Renderers and particles of the last frame (for tests and the benchmark).</summary>
    public (int Opaque, int Transparent, int Particles) LastCounts
    {
        get
        {
            var (o, t) = _scene.LastCounts;
            return (o, t, _particles.LastCount);
        }
    }

    public HapticNudge Nudge => _nudge;

    /// <summary>Instanced drawing is available on this GL.</summary>
    public bool CanInstance => _instanced.IsReady;

    /// <summary>Draws the opaque shapes in instanced draws when it can (tests turn it off to compare).</summary>
    internal bool Instancing
    {
        get => _scene.Instancing;
        set => _scene.Instancing = value;
    }

    /// <summary>Draws spheres and cylinders seen from outside as the part facing the eye (tests turn it off to compare).</summary>
    internal bool FacingParts
    {
        get => _scene.FacingParts;
        set => _scene.FacingParts = value;
    }

    public void Draw(Runtime runtime, PortraitView view)
    {
        var nudge = _nudge.Offset(view.Height);
        var globals = Globals(runtime);
        var camera = runtime.Cameras.Main;
        if (camera is not null && !camera.IsActiveAndEnabled) camera = null;
        int windowHeight = Raylib.GetRenderHeight();
        var viewProjection = camera?.ViewProjection(ViewMath.Aspect(view)) ?? Matrix4x4.Identity;

        if (camera is null) _sky.DrawFlat(globals, null, view);
        else
        {
            Draw3D(runtime, camera, viewProjection, view, nudge, windowHeight, globals);
            _ui.DrawWorld(runtime, camera, view, nudge);
        }
        _ui.DrawScreen(runtime, view, nudge);
    }

    private void Draw3D(Runtime runtime, Engine.Camera camera, Matrix4x4 viewProjection, PortraitView view,
        Vector2 nudge, int windowHeight, in FrameGlobals globals)
    {
        Rlgl.DrawRenderBatchActive();
        var projection2D = Rlgl.GetMatrixProjection();
        var modelView2D = Rlgl.GetMatrixModelview();
        var gl = ViewMath.GlViewport(view, nudge, windowHeight);
        Rlgl.Viewport(gl.X, gl.Y, gl.Width, gl.Height);
        Rlgl.SetMatrixProjection(ViewMath.ForRaylib(viewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();

        _scene.DrawOpaque(runtime, camera, viewProjection, globals);
        // The sky goes behind what is drawn, so the pixels the scene covers are never shaded twice. It fills
        // the view as it stands (a nudge must not uncover the bars) with the directions of the nudged view.
        var still = ViewMath.GlViewport(view, Vector2.Zero, windowHeight);
        Rlgl.Viewport(still.X, still.Y, still.Width, still.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        _sky.DrawBehind(globals, camera, viewProjection, view, nudge);
        Rlgl.Viewport(gl.X, gl.Y, gl.Width, gl.Height);
        Rlgl.SetMatrixProjection(ViewMath.ForRaylib(viewProjection));
        _scene.DrawBlended(runtime, camera, _particles);

        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), windowHeight);
        Rlgl.SetMatrixProjection(projection2D);
        Rlgl.SetMatrixModelView(modelView2D);
    }

    // Global values change rarely (a section change); convert them only then.
    private FrameGlobals Globals(Runtime runtime)
    {
        int version = runtime.Graphics.GlobalsVersion;
        if (!ReferenceEquals(runtime, _globalsOf) || version != _globalsVersion)
        {
            _globals = FrameGlobals.Read(runtime.Graphics);
            _globalsOf = runtime;
            _globalsVersion = version;
        }
        return _globals;
    }

    public void Dispose()
    {
        _font.Dispose();
        _meshes.Dispose();
        _instanced.Dispose();
        _sky.Dispose();
        _toon.Dispose();
    }
}
