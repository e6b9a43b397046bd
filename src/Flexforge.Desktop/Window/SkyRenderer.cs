using Flexforge.Engine;
using Raylib_cs;

namespace Flexforge.Desktop.Window;

/// <summary>The renderer used while nothing draws the scene yet: the view filled with sky blue.</summary>
public sealed class SkyRenderer : IFrameRenderer
{
    private static readonly Raylib_cs.Color Sky = new(135, 196, 235, 255);

    public void Draw(Runtime runtime, PortraitView view) => Raylib.ClearBackground(Sky);

    public void Dispose() { }
}
