/*
 * Checks how InputManager turns pointer presses, moves and releases into start, continue and end
 * events with positions and deltas. The constructor loads a scene with the tracker and a touch
 * surface, then records every event together with the tracker's state at that moment. Tests queue
 * pointer input with Down, Move and Up, which has no effect until Frame steps the runtime, and
 * then read the recorded list. Within a frame the pointer events come first and the tracker's
 * update second, which decides most of the expected sequences.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Game.Input;

/// <summary>The touch tracker on a 1080 × 1920 screen, fed through a full-screen touch surface.</summary>
[Collection("Static")]
public sealed class TouchTrackingTests
{
    private readonly Runtime _runtime;
    private readonly InputManager _input;
    /// <summary>
    /// The state is copied while the event is being raised, because the same frame's update may
    /// already have changed it by the time a test looks.
    /// </summary>
    private readonly List<(string Kind, TouchData Data, TouchState State)> _events = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so every test starts with its own runtime, an
    /// idle tracker and an empty list.
    /// </summary>
    public TouchTrackingTests()
    {
        _runtime = TestWorld.Load(null, rt =>
        {
            new SceneObject(rt, "Input").AddComponent<InputManager>();
            var canvas = TestUi.ScreenCanvas(rt);
            var surface = TestUi.StretchedImage(rt, "Surface", canvas.Transform, i => i.Color = Color.Clear);
            surface.AddComponent<TouchSurface>();
        });
        _input = InputManager.instance!;
        _input.TouchStartEvent += d => _events.Add(("start", d, _input.touchState));
        _input.TouchContinueEvent += d => _events.Add(("continue", d, _input.touchState));
        _input.TouchEndEvent += d => _events.Add(("end", d, _input.touchState));
    }

    private void Down(float x, float y, int finger = 0) => _runtime.Input.QueuePointerDown(new Vector2(x, y), finger);
    private void Move(float x, float y, int finger = 0) => _runtime.Input.QueuePointerMove(new Vector2(x, y), finger);
    private void Up(float x, float y, int finger = 0) => _runtime.Input.QueuePointerUp(new Vector2(x, y), finger);
    private void Frame() => _runtime.Step(TestWorld.Dt);

    // A touch held in the middle while a second finger taps elsewhere, a frame after each change.
    private void SecondFingerTapsDuringATouch()
    {
        Down(540f, 960f);
        Frame();
        Down(100f, 100f, finger: 1);
        Frame();
        Up(100f, 100f, finger: 1);
        Frame();
    }
    private string Kinds() => string.Join(",", _events.Select(e => e.Kind));

    /// <summary>
    /// Compares by distance, since the expected values are rounded decimals. Exact equality is kept
    /// for deltas that must be truly zero.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Is_idle_and_has_switched_touch_on_when_created()
    {
        Assert.True(_runtime.Input.TouchEnabled);
        Assert.Equal(TouchState.None, _input.touchState);
        Assert.Equal(default, _input.touchData);
    }

    [Theory]
    [InlineData(540f, 960f, 0.5f, 0.888889f)]
    [InlineData(1080f, 1920f, 1f, 1.777778f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(270f, 1800f, 0.25f, 1.666667f)]
    public void Positions_are_in_screen_widths_and_a_fresh_touch_has_no_deltas(float px, float py, float x, float y)
    {
        // Both axes are divided by the width of 1080, so x ends at 1 while y reaches 1920 / 1080 =
        // 1.777778 at the top.
        Down(px, py);
        Frame();

        var start = _events[0];
        Assert.Equal(("start", TouchState.Start), (start.Kind, start.State));
        Near(new Vector3(x, y, 0f), start.Data.currentPos);
        Assert.Equal(start.Data.currentPos, start.Data.initialPos);
        Assert.Equal(Vector3.Zero, start.Data.absoluteDelta);
        Assert.Equal(Vector3.Zero, start.Data.frameDelta);
        Assert.Equal(new Vector3(px, py, 0f), _input.fingerScreenPos);
        Assert.Equal(("continue", TouchState.Continue), (_events[1].Kind, _events[1].State)); // same frame's update
    }

    [Fact]
    public void A_held_still_touch_reports_no_motion_on_any_update()
    {
        Down(540f, 960f);
        for (int i = 0; i < 10; i++) Frame();

        // One start plus a continue for each of the ten frames, the first frame giving both.
        Assert.Equal(11, _events.Count);
        Assert.All(_events, e => Assert.Equal(Vector3.Zero, e.Data.absoluteDelta));
        Assert.All(_events, e => Assert.Equal(Vector3.Zero, e.Data.frameDelta));
    }

    [Fact]
    public void Without_smoothing_the_frame_delta_is_the_motion_since_the_previous_update()
    {
        Down(540f, 960f);
        Frame();
        Move(648f, 960f); // 0.1 screen widths to the right
        Frame();
        Frame();

        Assert.Equal("start,continue,continue,continue", Kinds());
        // Index 2 is the update that sees the move: (648 - 540) / 1080 = 0.1. One update later the
        // frame delta is back to zero, while the absolute delta still measures from where the
        // touch began.
        Near(new Vector3(0.1f, 0f, 0f), _events[2].Data.frameDelta);
        Near(new Vector3(0.1f, 0f, 0f), _events[2].Data.absoluteDelta);
        Assert.Equal(Vector3.Zero, _events[3].Data.frameDelta);
        Near(new Vector3(0.1f, 0f, 0f), _events[3].Data.absoluteDelta);
    }

    [Fact]
    public void With_smoothing_the_frame_delta_dies_away_and_then_is_exactly_zero()
    {
        _input.frameDeltaSmoothing = 0.1f;
        Down(540f, 960f);
        Frame();
        Move(648f, 960f);
        Frame();
        for (int i = 0; i < 400; i++) Frame();

        // The decay per update is exp(-Dt / smoothing), and with a smoothing of 0.1 that is
        // exp(-10 * Dt).
        float factor = MathF.Exp(-10f * TestWorld.Dt);
        // Skips the start and the first continue, which come before the move, so deltas[0] is the
        // update that sees it and still carries the full 0.1.
        var deltas = _events.Skip(2).Select(e => e.Data.frameDelta.X).ToList();
        Assert.Equal(0.1f, deltas[0], 5);
        // IndexOf gives -1 if exact zero is never reached, and the check below then fails as it
        // does for a delta that vanishes too soon.
        int zeroAt = deltas.IndexOf(0f);
        Assert.True(zeroAt > 10, $"reached zero after {zeroAt} updates");
        // Ratios are compared only above 1e-4, because rounding of the floats weighs more in a
        // ratio the smaller its values are.
        for (int i = 1; i < zeroAt; i++)
            if (deltas[i - 1] > 1e-4f) Assert.Equal(factor, deltas[i] / deltas[i - 1], 3);
        Assert.All(deltas.Skip(zeroAt), d => Assert.Equal(0f, d));
    }

    [Fact]
    public void Releasing_ends_the_touch_with_its_final_position_and_the_values_stay_after()
    {
        Down(540f, 960f);
        Frame();
        Move(756f, 480f);
        Frame();
        // Released where the last move ended, so the release adds no motion. The final position is
        // 756 / 1080 = 0.7 and 480 / 1080 = 0.444444, which lies 0.2 to the right of the start and
        // 0.444444 below it.
        Up(756f, 480f);
        Frame();

        var end = _events[^1];
        Assert.Equal(("end", TouchState.End), (end.Kind, end.State));
        Near(new Vector3(0.7f, 0.444444f, 0f), end.Data.currentPos);
        Near(new Vector3(0.2f, -0.444444f, 0f), end.Data.absoluteDelta);
        Assert.Equal(Vector3.Zero, end.Data.frameDelta); // the trail caught up at the last update
        Assert.Equal("start,continue,continue,end", Kinds());
        Assert.Equal(TouchState.None, _input.touchState); // this frame's update came after the release
        Frame();
        Assert.Equal(TouchState.None, _input.touchState);
        // Going idle does not clear the data, so a reader has to look at touchState to know
        // whether the touch is still going on.
        Assert.Equal(end.Data, _input.touchData);
        Assert.Equal(new Vector3(756f, 480f, 0f), _input.fingerScreenPos);
    }

    [Fact]
    public void A_pointer_up_while_the_tracked_finger_is_still_down_changes_nothing()
    {
        Down(100f, 100f);
        Frame();

        // Called directly, without lifting a finger in the input. The tracker goes by the finger's
        // real state, so the call alone must not end the touch.
        _input.OnPointerUp();

        Assert.Equal(TouchState.Continue, _input.touchState);
        Assert.Equal("start,continue", Kinds());
    }

    [Fact]
    public void A_press_and_a_release_in_one_frame_give_start_and_end_and_no_continue()
    {
        // Both events are handled before the frame's update, which then finds the touch already
        // over and sends no continue. The next press is a new touch with an initial position of
        // its own.
        Down(540f, 960f);
        Up(540f, 960f);
        Frame();
        Down(200f, 300f);
        Frame();

        Assert.Equal("start,end,start,continue", Kinds());
        Near(new Vector3(200f / 1080f, 300f / 1080f, 0f), _events[2].Data.initialPos);
    }

    [Fact]
    public void A_second_finger_neither_restarts_nor_ends_the_touch()
    {
        SecondFingerTapsDuringATouch();

        // Three frames give three continues, and the position is still that of the first finger at
        // (540, 960), not the tap at (100, 100).
        Assert.Equal("start,continue,continue,continue", Kinds());
        Assert.Equal(TouchState.Continue, _input.touchState);
        Near(new Vector3(0.5f, 0.888889f, 0f), _input.touchData.currentPos);
    }

    [Fact]
    public void A_lifted_finger_whose_release_never_reached_the_surface_still_ends_its_touch()
    {
        // The surface goes away mid-touch, so the release reaches no one; the tracker notices the lifted
        // finger at its next update rather than holding it forever.
        Down(540f, 960f);
        Frame();
        _runtime.Destroy(_runtime.FindAll<TouchSurface>()[0].Owner);
        Frame();
        Up(600f, 900f);
        Frame();

        Assert.Equal("end", _events[^1].Kind);
        Near(new Vector3(600f / 1080f, 900f / 1080f, 0f), _events[^1].Data.currentPos);
        // Here the update itself ends the touch, so End lasts until the next update. When the
        // surface delivers the release, the same frame's update already sets None.
        Assert.Equal(TouchState.End, _input.touchState);
        Frame();
        Assert.Equal(TouchState.None, _input.touchState);
    }

    [Fact]
    public void A_second_finger_tapping_during_a_touch_leaves_the_first_one_tracked()
    {
        SecondFingerTapsDuringATouch();
        Assert.Equal(TouchState.Continue, _input.touchState);

        // Lifting the first finger must still end the touch after the second has come and gone.
        // Continues are left out of the search, so the last remaining event has to be the end.
        Up(600f, 900f);
        Frame();
        Assert.Equal("end", _events.Last(e => e.Kind != "continue").Kind);
        Assert.Single(_events, e => e.Kind == "start");
    }

    [Fact]
    public void A_pointer_down_with_no_finger_on_the_screen_changes_nothing()
    {
        // The tracker looks for a finger that is down in the input and finds none, so the call
        // starts nothing.
        _input.OnPointerDown();
        Frame();

        Assert.Empty(_events);
        Assert.Equal(TouchState.None, _input.touchState);
    }

    [Fact]
    public void Listeners_can_be_removed()
    {
        int starts = 0;
        InputManager.TouchDelegate listener = _ => starts++;
        _input.TouchStartEvent += listener;
        // Added twice and removed once: removal takes away a single subscription, so one call per
        // touch remains.
        _input.TouchStartEvent += listener;
        _input.TouchStartEvent -= listener;

        Down(540f, 960f);
        Frame();

        Assert.Equal(1, starts);
    }
}
