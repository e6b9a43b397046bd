using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// Pointer input queued by the host and delivered at the start of the frame: the touch interface's active
/// fingers are updated and each event is routed through the user interface, in arrival order. A finger
/// released this frame stays listed, with its touch ended, until the end of the frame.
/// </summary>
public sealed class InputSystem
{
    private readonly Runtime _runtime;
    private readonly List<PointerEvent> _queue = new();
    private readonly List<Finger> _active = new();
    /// <summary>Fingers tracked at once; events of higher finger indices are ignored.</summary>
    public const int MaxFingers = 5;

    private readonly Finger[] _fingers = { new(0), new(1), new(2), new(3), new(4) };

    internal InputSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Whether the game has switched the touch interface on.</summary>
    public bool TouchEnabled { get; private set; }

    /// <summary>Switches the touch interface on (the tracker does this when it is created).</summary>
    public void EnableTouch() => TouchEnabled = true;

    /// <summary>The fingers touching now, plus those lifted this frame, in the order they went down.</summary>
    public IReadOnlyList<Finger> ActiveFingers => _active;

    /// <summary>Events waiting for the next frame.</summary>
    public int QueuedCount => _queue.Count;

    /// <summary>An event waiting for the next frame, in arrival order (a recorder reads them before the step).</summary>
    public PointerEvent QueuedEvent(int index) => _queue[index];

    /// <summary>Queues a finger going down at a screen pixel, for the next frame.</summary>
    public void QueuePointerDown(Vector2 pixel, int finger = 0) => _queue.Add(new PointerEvent(PointerEventKind.Down, pixel, finger));
    /// <summary>Queues a finger moving to a screen pixel, for the next frame.</summary>
    public void QueuePointerMove(Vector2 pixel, int finger = 0) => _queue.Add(new PointerEvent(PointerEventKind.Move, pixel, finger));
    /// <summary>Queues a finger lifting at a screen pixel, for the next frame.</summary>
    public void QueuePointerUp(Vector2 pixel, int finger = 0) => _queue.Add(new PointerEvent(PointerEventKind.Up, pixel, finger));

    internal void BeginFrame()
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            if ((uint)e.Finger >= (uint)_fingers.Length) continue;
            var finger = _fingers[e.Finger];
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    if (finger.IsListed && !finger.TouchEnded) break; // already down
                    finger.ScreenPosition = e.Pixel;
                    finger.TouchEnded = false;
                    if (!finger.IsListed) { finger.IsListed = true; _active.Add(finger); }
                    _runtime.Ui.PointerDown(e.Pixel, e.Finger);
                    break;
                case PointerEventKind.Move:
                    if (finger.IsListed && !finger.TouchEnded) finger.ScreenPosition = e.Pixel;
                    break;
                case PointerEventKind.Up:
                    if (!finger.IsListed || finger.TouchEnded) break;
                    finger.ScreenPosition = e.Pixel;
                    finger.TouchEnded = true;
                    _runtime.Ui.PointerUp(e.Pixel, e.Finger);
                    break;
            }
        }
        _queue.Clear();
    }

    internal void EndFrame()
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var f = _active[i];
            if (!f.TouchEnded) continue;
            f.IsListed = false;
            _active.RemoveAt(i);
        }
    }
}
