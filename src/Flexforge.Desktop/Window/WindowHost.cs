using System.Numerics;
using System.Runtime.CompilerServices;
using Flexforge.Desktop.Rendering;
using Flexforge.Desktop.Scripts;
using Flexforge.Engine;
using Raylib_cs;

namespace Flexforge.Desktop.Window;

/// <summary>
/// The game's window: portrait, resizable, the game drawn letterboxed in a 9:16 view whose pixel size is
/// the game's screen size, the left mouse button as finger 0, and a real frame delta capped against hitches.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Flexforge";

    /// <summary>Longest frame the game is told about; a longer stall (a drag, a breakpoint) is cut to this.</summary>
    public const float MaxDelta = 0.1f;

    private static readonly Raylib_cs.Color BarColor = new(0, 0, 0, 255);

    private readonly TextWriter _errors;
    private readonly MouseFinger _mouse = new();
    private readonly DisplayPacing _pacing = new();
    private readonly GizmoOverlay _gizmos = new();
    private IFrameRenderer? _renderer;
    private PortraitView _view;
    private int _windowWidth;
    private int _windowHeight;
    private bool _open;

    private WindowHost(TextWriter errors) => _errors = errors;

    /// <summary>True where a window can be shown; on Linux raylib crashes opening one without an X or Wayland display.</summary>
    public static bool HasDisplay(Func<string, string?> getEnvironmentVariable)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(getEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(getEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Opens the window; throws <see cref="LaunchError"/> when it cannot.</summary>
    public static WindowHost Open(TextWriter errors)
    {
        var host = new WindowHost(errors);
        RaylibLog.Install(errors);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
            throw new LaunchError("could not open a window (is the display reachable?); run with --headless, or under xvfb-run");
        host._open = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game, not to closing the window
        host.FitOnMonitor();
        host.UpdateView(null);
        host._renderer = FrameRenderers.Create(errors);
        return host;
    }

    /// <summary>The game's screen size right now.</summary>
    public PortraitView View => _view;

    // A 960-pixel-tall window does not fit every screen; shrink it, keeping the portrait shape.
    private void FitOnMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        if (monitorHeight <= 0 || monitorWidth <= 0) return;
        if (DefaultHeight <= monitorHeight && DefaultWidth <= monitorWidth) return;
        int height = Math.Max(PortraitView.AspectHeight, monitorHeight * 9 / 10);
        int width = Math.Max(PortraitView.AspectWidth, height * PortraitView.AspectWidth / PortraitView.AspectHeight);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition((monitorWidth - width) / 2, (monitorHeight - height) / 2);
    }

    /// <summary>
    /// Runs frames until the window is closed, a stop signal arrives or <paramref name="frames"/> have run.
    /// Saves the last frame to <paramref name="screenshotPath"/> when given. Returns false when that failed.
    /// </summary>
    public bool Run(Runtime runtime, ScriptRunner? script, StopSignals? stop, int? frames, string? screenshotPath,
        string dataDir)
    {
        bool saved = true;
        long frame = 0;
        while (!Raylib.WindowShouldClose() && (stop is null || !stop.Requested))
        {
            frame++;
            bool last = frames is { } n && frame >= n;
            string? capture = last ? screenshotPath : null;
            if (!RunFrame(runtime, script, capture, dataDir)) saved = false;
            if (frame == 1) StartupMark.FirstFrameDone();
            if (last) break;
        }
        _mouse.Release(runtime.Input);
        return saved;
    }

    // One frame; kept out of the long-running loop so the JIT compiles it once, fully optimised.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool RunFrame(Runtime runtime, ScriptRunner? script, string? capturePath, string dataDir)
    {
        float delta = Math.Min(Raylib.GetFrameTime(), MaxDelta);
        UpdateView(runtime.Display);
        _pacing.Apply(runtime.Display);
        _mouse.Feed(runtime.Input, _view);
        script?.BeforeFrame(delta);
        _gizmos.HandleKeys(runtime);
        runtime.Step(delta);

        bool f9 = Raylib.IsKeyPressed(KeyboardKey.F9);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        Raylib.BeginScissorMode(_view.X, _view.Y, _view.Width, _view.Height);
        _renderer!.Draw(runtime, _view);
        _gizmos.Draw(runtime, _view);
        Raylib.EndScissorMode();

        bool saved = true;
        if (capturePath is not null)
        {
            saved = FrameCapture.SavePng(capturePath);
            if (!saved) _errors.WriteLine($"flexforge: could not write the screenshot {capturePath}");
        }
        if (f9) SaveF9Screenshot(dataDir);
        Raylib.EndDrawing();
        return saved;
    }

    private void UpdateView(DisplaySettings? display)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // A minimised window reports nothing useful; keep the last view.
        if (w > 0 && h > 0 && (w != _windowWidth || h != _windowHeight))
        {
            _windowWidth = w;
            _windowHeight = h;
            _view = PortraitView.Fit(w, h);
        }
        if (display is null) return;
        if (display.ScreenWidth != _view.Width) display.ScreenWidth = _view.Width;
        if (display.ScreenHeight != _view.Height) display.ScreenHeight = _view.Height;
    }

    private void SaveF9Screenshot(string dataDir)
    {
        string path = FrameCapture.NewScreenshotPath(dataDir);
        _errors.WriteLine(FrameCapture.SavePng(path)
            ? $"screenshot saved to {path}"
            : $"flexforge: could not write the screenshot {path}");
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
        if (_open) Raylib.CloseWindow();
        _open = false;
    }
}
