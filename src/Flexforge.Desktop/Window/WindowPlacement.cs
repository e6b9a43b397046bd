using System.Numerics;
using Raylib_cs;

namespace Flexforge.Desktop.Window;

/// <summary>
/// The window's size and place across runs: put back where it was last time, kept inside the monitor it was
/// on (or the current one, when that monitor is gone) and never below the smallest size; a first run gets
/// the default size, shrunk to fit a small screen.
/// </summary>
public sealed class WindowPlacement
{
    private WindowPlacement() { }

    /// <summary>Places the window as the preferences remember it; call once, after the window opened.</summary>
    public static WindowPlacement Restore(WindowPreferences preferences)
    {
        var monitor = MonitorFor(preferences.Bounds);
        if (monitor.Width > 0 && monitor.Height > 0)
        {
            var bounds = preferences.Bounds is { } kept ? Fit(kept, monitor) : FirstRun(monitor);
            if (bounds is { } b)
            {
                Raylib.SetWindowSize(b.Width, b.Height);
                Raylib.SetWindowPosition(b.X, b.Y);
            }
        }
        return new WindowPlacement();
    }

    /// <summary>The preferences with the window's bounds now, unless it is fullscreen or minimised.</summary>
    public WindowPreferences Note(WindowPreferences preferences)
    {
        if (WindowMode.IsFullscreen || Raylib.IsWindowMinimized()) return preferences;
        Vector2 at = Raylib.GetWindowPosition();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0) return preferences;
        return preferences with { Bounds = new WindowBounds((int)at.X, (int)at.Y, width, height) };
    }

    /// <summary>Kept bounds made to fit a monitor: no larger than it, no smaller than the minimum, wholly on it.</summary>
    public static WindowBounds Fit(WindowBounds kept, WindowBounds monitor)
    {
        int width = Math.Clamp(kept.Width, WindowHost.MinWidth, Math.Max(WindowHost.MinWidth, monitor.Width));
        int height = Math.Clamp(kept.Height, WindowHost.MinHeight, Math.Max(WindowHost.MinHeight, monitor.Height));
        int x = Math.Clamp(kept.X, monitor.X, Math.Max(monitor.X, monitor.X + monitor.Width - width));
        int y = Math.Clamp(kept.Y, monitor.Y, Math.Max(monitor.Y, monitor.Y + monitor.Height - height));
        return new WindowBounds(x, y, width, height);
    }

    /// <summary>A 960-pixel-tall window does not fit every screen: shrink it, keeping the portrait shape, and centre it.</summary>
    public static WindowBounds? FirstRun(WindowBounds monitor)
    {
        if (WindowHost.DefaultHeight <= monitor.Height && WindowHost.DefaultWidth <= monitor.Width) return null;
        int height = Math.Max(PortraitView.AspectHeight, monitor.Height * 9 / 10);
        int width = Math.Max(PortraitView.AspectWidth, height * PortraitView.AspectWidth / PortraitView.AspectHeight);
        return new WindowBounds(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height);
    }

    /// <summary>The monitor holding the kept window's centre, else the one the window is on now.</summary>
    private static WindowBounds MonitorFor(WindowBounds? kept)
    {
        int count = Raylib.GetMonitorCount();
        if (kept is { } k)
        {
            int cx = k.X + k.Width / 2, cy = k.Y + k.Height / 2;
            for (int m = 0; m < count; m++)
            {
                var bounds = Monitor(m);
                if (cx >= bounds.X && cx < bounds.X + bounds.Width && cy >= bounds.Y && cy < bounds.Y + bounds.Height)
                    return bounds;
            }
        }
        return count > 0 ? Monitor(Raylib.GetCurrentMonitor()) : default;
    }

    private static WindowBounds Monitor(int m)
    {
        Vector2 at = Raylib.GetMonitorPosition(m);
        return new WindowBounds((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
    }
}
