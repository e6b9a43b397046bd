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
    // one process cannot draw with it (the program opens one window a run, so only tests meet this).
    private static int _opened;

    public RenderWindow(int width = 540, int height = 960)
    {
        Skip.If(_opened > 0 && FontFinder.Find(Environment.GetEnvironmentVariable, TextWriter.Null) is null,
            "no TrueType font on this machine, and raylib's built-in font does not survive a second window in one process");
        _opened++;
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

/// <summary>A read-back frame: pixels top-left first, row by row.</summary>
public sealed class Picture
{
    private Picture(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public Raylib_cs.Color[] Pixels { get; }

    public Raylib_cs.Color At(int x, int y) => Pixels[y * Width + x];

    public static Picture FromScreen()
    {
        var pixels = ScreenPixels.Read(out int width, out int height);
        return new Picture(width, height, pixels);
    }

    public int DistinctColors() => Pixels.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    /// <summary>Share of pixels that differ clearly from the other picture's.</summary>
    public double DifferenceFrom(Picture other)
    {
        int n = Math.Min(Pixels.Length, other.Pixels.Length), differ = 0;
        for (int i = 0; i < n; i++)
        {
            var a = Pixels[i];
            var b = other.Pixels[i];
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) differ++;
        }
        return differ / (double)n;
    }

    /// <summary>Keeps the picture as a PNG in the folder FLEXFORGE_RENDER_SHOTS names, if any.</summary>
    public void KeepAs(string name)
    {
        string? folder = Environment.GetEnvironmentVariable(RenderWindow.ShotsVariable);
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        ScreenPixels.SavePng(Pixels, Width, Height, Path.Combine(folder, name + ".png"));
    }
}
