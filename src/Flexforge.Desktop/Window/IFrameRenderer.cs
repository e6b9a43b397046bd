using Flexforge.Engine;

namespace Flexforge.Desktop.Window;

/// <summary>
/// Draws one frame of the game into the portrait view. The window host calls it between BeginDrawing and
/// EndDrawing with a scissor on the view; it is made after the window opens and disposed before it closes.
/// </summary>
public interface IFrameRenderer : IDisposable
{
    void Draw(Runtime runtime, PortraitView view);
}
