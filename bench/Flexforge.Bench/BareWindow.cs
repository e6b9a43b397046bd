using System.Diagnostics;
using Raylib_cs;

namespace Flexforge.Bench;

/// <summary>A raylib window that only clears: the yardstick for start-up, memory and frame time.</summary>
public static class BareWindow
{
    /// <summary>Opens the window, clears frames, marks the first one; returns the measured frame times.</summary>
    public static List<double> Run(int frames, bool mark)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(0);
        var times = new List<double>(frames);
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(135, 200, 240, 255));
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
            if (i == 0 && mark) { Console.Error.WriteLine(Flexforge.Desktop.StartupMark.Line); Console.Error.Flush(); }
        }
        Raylib.CloseWindow();
        return times;
    }
}
