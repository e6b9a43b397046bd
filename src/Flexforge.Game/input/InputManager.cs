using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The game's one source of tap and drag input: follows one finger at a time and raises a start event when
/// it goes down, a continue event on every frame while it is held, and an end event when it is lifted.
/// </summary>
public sealed class InputManager : MonoSingleton<InputManager>
{
    public delegate void TouchDelegate(TouchData touchData);

    /// <summary>Smoothing time of the trailing position in seconds (0 to 1); 0 turns smoothing off.</summary>
    public float frameDeltaSmoothing;

    public event TouchDelegate? TouchStartEvent;
    public event TouchDelegate? TouchContinueEvent;
    public event TouchDelegate? TouchEndEvent;

    public TouchState touchState = TouchState.None;

    /// <summary>The tracked finger's last read position in pixels (z = 0); kept after the touch ends.</summary>
    public Vector3 fingerScreenPos;

    /// <summary>The record raised last; kept after the touch ends.</summary>
    public TouchData touchData;

    private Vector3 initialTouchPos;
    private Vector3 trailingTouchPos;
    private Finger? activeFinger;

    protected override void OnCreate()
    {
        base.OnCreate();
        Runtime.Input.EnableTouch();
        activeFinger = null;
        touchState = TouchState.None;
        touchData = default;
        initialTouchPos = Vector3.Zero;
        trailingTouchPos = Vector3.Zero;
    }

    public void OnPointerDown()
    {
        if (activeFinger is not null) return;
        var fingers = Runtime.Input.ActiveFingers;
        if (fingers.Count == 0) return;
        // The first finger the interface lists, not necessarily the one that pressed the surface.
        activeFinger = fingers[0];
        touchState = TouchState.Start;
        fingerScreenPos = PixelPosition(activeFinger);
        initialTouchPos = fingerScreenPos / ScreenWidth();
        trailingTouchPos = initialTouchPos;
        touchData = GenerateTouchData();
        TouchStartEvent?.Invoke(touchData);
    }

    public void OnPointerUp()
    {
        var fingers = Runtime.Input.ActiveFingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            if (!ReferenceEquals(fingers[i], activeFinger) || !fingers[i].TouchEnded) continue;
            EndTouch();
            return;
        }
    }

    protected override void OnUpdate()
    {
        if (touchState == TouchState.End)
        {
            touchState = TouchState.None;
            return;
        }
        if (touchState == TouchState.None) return;
        // A lifted finger whose pointer-up never reached the surface (it was routed elsewhere, or the
        // surface went away mid-touch) would otherwise stay tracked forever and block every later tap.
        if (activeFinger is null || activeFinger.TouchEnded)
        {
            EndTouch();
            return;
        }
        if (touchState == TouchState.Start) touchState = TouchState.Continue;
        fingerScreenPos = PixelPosition(activeFinger);
        touchData = GenerateTouchData();
        TouchContinueEvent?.Invoke(touchData);
        trailingTouchPos = frameDeltaSmoothing > 0f
            ? OrvelUtilities.Decay(trailingTouchPos, touchData.currentPos, 1f / frameDeltaSmoothing, Time.Delta)
            : touchData.currentPos;
    }

    private void EndTouch()
    {
        touchData = GenerateTouchData();
        if (activeFinger is not null) fingerScreenPos = PixelPosition(activeFinger);
        activeFinger = null;
        touchState = TouchState.End;
        TouchEndEvent?.Invoke(touchData);
    }

    private TouchData GenerateTouchData()
    {
        if (activeFinger is null) return default;
        var p = activeFinger.ScreenPosition;
        float w = ScreenWidth();
        var currentPos = new Vector3(p.X / w, p.Y / w, 0f);
        return new TouchData(initialTouchPos, currentPos, currentPos - initialTouchPos, currentPos - trailingTouchPos);
    }

    private static Vector3 PixelPosition(Finger finger) => new(finger.ScreenPosition.X, finger.ScreenPosition.Y, 0f);

    // A window reported as zero pixels wide (minimised) must not turn positions into infinities.
    private float ScreenWidth() => Math.Max(1, Runtime.Display.ScreenWidth);
}
