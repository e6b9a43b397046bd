using Flexforge.Desktop.Rendering;

namespace Flexforge.Desktop.Window;

/// <summary>Picks the renderer the window draws with.</summary>
public static class FrameRenderers
{
    /// <summary>Called once the window (and its GL context) is open; problems (a missing font) go to errors.</summary>
    public static IFrameRenderer Create(TextWriter errors, HapticNudge nudge) => new SceneRenderer(errors, nudge: nudge);
}
