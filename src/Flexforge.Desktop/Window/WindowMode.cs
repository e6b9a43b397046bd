using Raylib_cs;

namespace Flexforge.Desktop.Window;

/// <summary>
/// Fullscreen as a borderless window covering the current monitor: no video-mode switch, so toggling is
/// instant and other windows keep their place. raylib keeps the windowed size and position and puts them
/// back when it is turned off.
/// </summary>
public static class WindowMode
{
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public static void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }
}
