using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Desktop.Replay;

/// <summary>
/// Plays a recording into a runtime, one recorded frame a step, with the recorded time steps, screen sizes and
/// input; <paramref name="clock"/>, the runtime's wall clock, shows the minute each frame saw.
/// </summary>
public sealed class ReplayPlayer(Runtime runtime, Recording recording, SetWallClock? clock = null)
{
    private int _next;

    public bool Finished => _next >= recording.Frames.Count;

    /// <summary>Recorded frames not yet played.</summary>
    public int FramesLeft => recording.Frames.Count - _next;

    /// <summary>The clock's minute of the frame about to play (null where the recording has none).</summary>
    public long? ClockMinute => Finished ? null : recording.Frames[_next].ClockMinute;

    /// <summary>Plays the next frame; false once the recording has ended.</summary>
    public bool StepNext()
    {
        if (Finished) return false;
        var frame = recording.Frames[_next++];
        if (clock is not null && frame.ClockMinute is long minute) clock.CurrentMinute = minute;
        var display = runtime.Display;
        display.ScreenWidth = frame.Width;
        display.ScreenHeight = frame.Height;
        var input = runtime.Input;
        for (int i = frame.FirstEvent; i < frame.FirstEvent + frame.EventCount; i++)
        {
            var e = recording.Events[i];
            var pixel = new Vector2((float)(e.X * frame.Width), (float)(e.Y * frame.Height));
            switch (e.Kind)
            {
                case ReplayEventKind.Down: input.QueuePointerDown(pixel, e.Finger); break;
                case ReplayEventKind.Move: input.QueuePointerMove(pixel, e.Finger); break;
                default: input.QueuePointerUp(pixel, e.Finger); break;
            }
        }
        runtime.Step(frame.Delta);
        return true;
    }
}
