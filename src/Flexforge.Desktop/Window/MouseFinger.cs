using System.Numerics;
using Flexforge.Desktop.Input;
using Flexforge.Engine;
using Raylib_cs;

namespace Flexforge.Desktop.Window;

/// <summary>
/// The left mouse button as finger 0: every press inside the portrait view goes down, drags move, and the
/// release comes up wherever the mouse is (a finger that slid off the view still lifts). Presses and releases
/// reach the game one by one, in order: a click whose press and release came between two frames goes down in
/// one step and up in the next, so the game sees a tap. While a window prompt is up a press reaches nothing
/// (it closes the prompt), and neither does its release.
/// </summary>
public sealed class MouseFinger
{
    /// <summary>Events waiting for a later frame; the oldest are kept when a flood overflows it.</summary>
    public const int Capacity = 2 * MouseButtonHook.Capacity;

    private readonly ButtonEvent[] _waiting = new ButtonEvent[Capacity];
    private int _waitingCount;
    private bool _down;
    private bool _swallowing;
    private bool _polledDown;
    private Vector2 _last;

    /// <summary>True while the game has the finger down.</summary>
    public bool IsDown => _down;

    /// <summary>Takes this frame's button events from the window and feeds them to the game.</summary>
    /// <returns>True when a press came while <paramref name="blocked"/> (a prompt is up): it closes the prompt.</returns>
    public bool Feed(InputSystem input, in PortraitView view, bool blocked)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        foreach (var e in MouseButtonHook.Pending) Wait(e);
        MouseButtonHook.Clear();
        if (!MouseButtonHook.Installed)
        {
            // Without the event hook, the button's state once a frame: a quick click between frames is lost.
            bool downNow = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (downNow != _polledDown) Wait(new ButtonEvent(downNow, mouse));
            _polledDown = downNow;
        }
        return Deliver(input, view, blocked, mouse);
    }

    /// <summary>Feeds the game the events waiting, in order, up to the first press delivered this frame.</summary>
    public bool Deliver(InputSystem input, in PortraitView view, bool blocked, Vector2 mouse)
    {
        if (_down)
        {
            Vector2 at = view.ToScreenPixel(_waitingCount > 0 ? _waiting[0].Position : mouse);
            if (at != _last)
            {
                input.QueuePointerMove(at);
                _last = at;
            }
        }

        bool dismissed = false;
        int used = 0;
        for (; used < _waitingCount; used++)
        {
            var e = _waiting[used];
            Vector2 pixel = view.ToScreenPixel(e.Position);
            if (e.Down)
            {
                if (_down || _swallowing) continue; // a second press before a release: nothing new
                if (blocked) { dismissed = true; _swallowing = true; continue; }
                if (!view.Contains(e.Position)) { _swallowing = true; continue; }
                input.QueuePointerDown(pixel);
                _down = true;
                _last = pixel;
                used++;
                break; // its release, and all after it, wait for the next frame
            }
            if (_swallowing) { _swallowing = false; continue; }
            if (!_down) continue;
            input.QueuePointerUp(pixel);
            _down = false;
        }
        Array.Copy(_waiting, used, _waiting, 0, _waitingCount - used);
        _waitingCount -= used;
        return dismissed;
    }

    /// <summary>Adds an event to those waiting (the window's events, or a test's).</summary>
    public void Wait(in ButtonEvent e)
    {
        if (_waitingCount < Capacity) _waiting[_waitingCount++] = e;
    }

    /// <summary>Lifts a finger still down (a prompt came up, the window lost the release, or the run ends).</summary>
    public void Release(InputSystem input)
    {
        if (!_down) return;
        input.QueuePointerUp(_last);
        _down = false;
    }
}
