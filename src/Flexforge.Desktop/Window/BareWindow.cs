using System.Diagnostics;
using Raylib_cs;

namespace Flexforge.Desktop.Window;

/// <summary>
/// A raylib window of the game's size that only clears: the yardstick the benchmark holds start-up, memory and
/// frame time against. Being in the game's own program, it is built and published exactly as the game is.
/// </summary>
public static class BareWindow
{
    private static readonly Color Clear = new(135, 200, 240, 255);

    /// <summary>Opens the window and clears <paramref name="frames"/> frames, marking the first; adds each frame's time to <paramref name="times"/>.</summary>
    public static void Run(int frames, List<double>? times = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowHost.DefaultWidth, WindowHost.DefaultHeight, "bare");
        if (!Raylib.IsWindowReady()) throw new LaunchError("could not open a window (is the display reachable?)");
        Raylib.SetTargetFPS(0);
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Clear);
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            times?.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
            if (i == 0) StartupMark.FirstFrameDone();
        }
        Raylib.CloseWindow();
    }
}
