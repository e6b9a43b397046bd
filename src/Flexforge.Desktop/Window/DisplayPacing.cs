using Flexforge.Engine;
using Raylib_cs;

namespace Flexforge.Desktop.Window;

/// <summary>
/// Applies the game's frame-rate and vertical-sync wishes to the window whenever they change, capped while
/// the window is in the background (<see cref="FramePacing"/>).
/// </summary>
public sealed class DisplayPacing
{
    /// <summary>The pace when the game leaves it to the host (a target of -1 or anything not above zero).</summary>
    public const int DefaultFrameRate = FramePacing.DefaultFrameRate;

    private int _appliedFrameRate = int.MinValue;
    private int _appliedVSync = int.MinValue;

    public void Apply(DisplaySettings display, bool background = false)
    {
        int frameRate = FramePacing.FrameRate(display.TargetFrameRate, background);
        if (frameRate != _appliedFrameRate)
        {
            _appliedFrameRate = frameRate;
            // A very high target such as 999 is the game asking for no cap: raylib then waits almost nothing.
            Raylib.SetTargetFPS(frameRate);
        }
        if (display.VSyncCount != _appliedVSync)
        {
            _appliedVSync = display.VSyncCount;
            if (_appliedVSync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public static int EffectiveFrameRate(int target) => FramePacing.FrameRate(target, background: false);
}
