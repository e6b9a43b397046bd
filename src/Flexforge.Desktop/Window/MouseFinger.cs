using System.Numerics;
using Flexforge.Engine;
using Raylib_cs;

namespace Flexforge.Desktop.Window;

/// <summary>
/// The left mouse button as finger 0: presses inside the portrait view go down, drags move, and the release
/// comes up wherever the mouse is (a finger that slid off the view still lifts).
/// </summary>
public sealed class MouseFinger
{
    private bool _down;
    private Vector2 _last;

    public void Feed(InputSystem input, in PortraitView view)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        Vector2 pixel = view.ToScreenPixel(mouse);
        if (!_down)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && view.Contains(mouse))
            {
                input.QueuePointerDown(pixel);
                _down = true;
                _last = pixel;
            }
            return;
        }

        if (pixel != _last)
        {
            input.QueuePointerMove(pixel);
            _last = pixel;
        }
        if (!Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.QueuePointerUp(pixel);
            _down = false;
        }
    }

    /// <summary>Lifts a finger still down (the window lost the button release, or the run ends).</summary>
    public void Release(InputSystem input)
    {
        if (!_down) return;
        input.QueuePointerUp(_last);
        _down = false;
    }
}
