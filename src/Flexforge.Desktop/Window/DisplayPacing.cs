using System.Diagnostics;
using Flexforge.Engine;
using Raylib_cs;

namespace Flexforge.Desktop.Window;

/// <summary>
/// Paces the window's frames (<see cref="FramePacing"/>): reads the monitor's refresh rate now and then,
/// sleeps out each frame against a steady clock, and applies the game's vertical-sync wish. raylib's own
/// frame wait is off: it ends each wait spinning, and it knows nothing of the monitor's rate or the background.
/// </summary>
public sealed class DisplayPacing
{
    /// <summary>Seconds between two readings of the monitor's refresh rate (the window may move to another monitor).</summary>
    public const double RefreshReadSeconds = 2.0;

    private int _appliedVSync = int.MinValue;
    private int _monitorRefresh;
    private double _refreshReadAt = double.NegativeInfinity;
    private double _deadline = double.NaN;

    /// <summary>The rate the last frame was paced at.</summary>
    public int FrameRate { get; private set; } = FramePacing.DefaultFrameRate;

    /// <summary>The monitor's refresh rate as last read; 0 where unknown.</summary>
    public int MonitorRefresh => _monitorRefresh;

    public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Once, after the window opened.</summary>
    public static void TakeOverFrameWait() => Raylib.SetTargetFPS(0);

    /// <summary>Sets this frame's rate; call at the start of the frame.</summary>
    public void Apply(DisplaySettings display, bool background)
    {
        double now = Now;
        if (now - _refreshReadAt >= RefreshReadSeconds)
        {
            _refreshReadAt = now;
            _monitorRefresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        }
        FrameRate = FramePacing.FrameRate(display.TargetFrameRate, _monitorRefresh, background);
        if (display.VSyncCount != _appliedVSync)
        {
            _appliedVSync = display.VSyncCount;
            if (_appliedVSync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Sleeps until the frame's time is up; call at the end of the frame.</summary>
    public void WaitForNextFrame()
    {
        double now = Now;
        _deadline = FramePacing.NextDeadline(double.IsNaN(_deadline) ? now : _deadline, now, FramePacing.FrameSeconds(FrameRate));
        double sleep = FramePacing.SleepSeconds(_deadline, now);
        if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
    }
}
