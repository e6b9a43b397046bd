using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Desktop.Window;

/// <summary>
/// Keyboard play: Space taps the centre of the view, 1 to 5 press the fight, merge, platform, athlete and
/// income buttons, Enter the picture's button after a fight. Each is a tap as a click makes it (down in one
/// frame, up in the next) on a finger of its own, so it never cuts into a mouse press; a button that is
/// hidden, covered or not interactable is not pressed, as for a click.
/// </summary>
public sealed class KeyTaps
{
    /// <summary>The finger the keys tap with; the mouse is finger 0.</summary>
    public const int Finger = 1;

    private bool _upDue;
    private Vector2 _pixel;

    /// <summary>The control a key action presses, or null for none.</summary>
    public static string? ControlOf(HostAction action) => action switch
    {
        HostAction.PressFight => ControlNames.Battle,
        HostAction.PressMerge => ControlNames.Merge,
        HostAction.PressPlatform => ControlNames.Platform,
        HostAction.PressAthlete => ControlNames.Athlete,
        HostAction.PressIncome => ControlNames.Income,
        _ => null,
    };

    /// <summary>Lifts the last key's tap; call at the start of each frame, before the frame's keys.</summary>
    public void BeginFrame(InputSystem input)
    {
        if (!_upDue) return;
        input.QueuePointerUp(_pixel, Finger);
        _upDue = false;
    }

    /// <summary>Taps for a key action; false when it pressed nothing (not a play key, or its control cannot be pressed now).</summary>
    public bool Press(Runtime runtime, HostAction action)
    {
        if (_upDue) return false; // one key tap a frame
        Vector2 pixel;
        if (action == HostAction.Tap)
            pixel = new Vector2(runtime.Display.ScreenWidth * 0.5f, runtime.Display.ScreenHeight * 0.5f);
        else if (action == HostAction.PressPicture)
        {
            if (!TryFind(runtime, ControlNames.Continue, out pixel) && !TryFind(runtime, ControlNames.Back, out pixel))
                return false;
        }
        else if (ControlOf(action) is not { } control || !TryFind(runtime, control, out pixel)) return false;

        runtime.Input.QueuePointerDown(pixel, Finger);
        _pixel = pixel;
        _upDue = true;
        return true;
    }

    private static bool TryFind(Runtime runtime, string control, out Vector2 pixel)
    {
        pixel = default;
        return runtime.FindByTag(control) is { } found && runtime.Ui.TryGetPressPoint(found, out pixel, out _);
    }
}
