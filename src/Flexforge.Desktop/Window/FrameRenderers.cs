namespace Flexforge.Desktop.Window;

/// <summary>Picks the renderer the window draws with.</summary>
public static class FrameRenderers
{
    /// <summary>Called once the window (and its GL context) is open.</summary>
    public static IFrameRenderer Create() => new SkyRenderer();
}
