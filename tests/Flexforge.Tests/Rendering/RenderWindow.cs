using Flexforge.Desktop.Rendering;
using Flexforge.Desktop.Window;
using Flexforge.Engine;
using Raylib_cs;

namespace Flexforge.Tests.Rendering;

/// <summary>
/// A real raylib window in the test process with the scene renderer on it, drawing frames as the window host
/// does (cleared to the bar colour, the view scissored). Needs a display; one at a time.
/// </summary>
public sealed class RenderWindow : IDisposable
{
    /// <summary>Set it to a folder to keep the pictures the window tests draw.</summary>
    public const string ShotsVariable = "FLEXFORGE_RENDER_SHOTS";

    // raylib frees its built-in font when a window closes but keeps the stale pointers, so a second window in
    // one process cannot draw with it (the program opens one window a run, so only tests meet this). Every
    // window test skips then, not all but whichever happens to run first: the results must not hang on order.
    public RenderWindow(int width = 540, int height = 960)
    {
        Skip.If(FontFinder.Find(Environment.GetEnvironmentVariable, TextWriter.Null) is null,
            "no TrueType font on this machine (.ci/run installs fonts-dejavu-core), and raylib's built-in font " +
            "does not survive a second window in one process");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Flexforge render test");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the test window did not open");
        View = PortraitView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Renderer = new SceneRenderer(Errors);
    }

    public StringWriter Errors { get; } = new();
    public PortraitView View { get; }
    public SceneRenderer Renderer { get; }

    public static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run the tests under xvfb-run -a)");

    /// <summary>A runtime on one scene, sized to the view, loaded and stepped a few frames.</summary>
    public Runtime Load(SceneDefinition scene, int frames = 3)
    {
        var rt = new Runtime(new RuntimeOptions
        {
            Scenes = new[] { scene },
            ScreenWidth = View.Width,
            ScreenHeight = View.Height,
            Haptics = new RecordingHaptics(),
        });
        rt.LoadSceneNow(0);
        for (int i = 0; i < frames; i++) rt.Step(1f / 60f);
        return rt;
    }

    /// <summary>Draws one frame; when asked, reads back what was drawn before it is shown.</summary>
    public Picture? Frame(Runtime rt, bool capture = false)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Raylib.BeginScissorMode(View.X, View.Y, View.Width, View.Height);
        Renderer.Draw(rt, View);
        Raylib.EndScissorMode();
        Picture? picture = capture ? Picture.FromScreen() : null;
        Raylib.EndDrawing();
        return picture;
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
