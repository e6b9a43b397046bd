using Flexforge.Engine;

namespace Flexforge.Desktop.Replay;

/// <summary>
/// Records what a runtime is given each frame, read just before its step: the time step, the screen size and
/// the queued pointer events. Recording a frame allocates nothing.
/// </summary>
public sealed class SessionRecorder(ReplayWriter writer) : IDisposable
{
    public ReplayWriter Writer { get; } = writer;

    public void BeforeStep(Runtime runtime, float delta, long? clockMinute = null)
    {
        var display = runtime.Display;
        int width = display.ScreenWidth, height = display.ScreenHeight;
        Writer.BeginFrame(delta, width, height, clockMinute);
        var input = runtime.Input;
        for (int i = 0; i < input.QueuedCount; i++)
        {
            var e = input.QueuedEvent(i);
            Writer.Add((ReplayEventKind)e.Kind, e.Finger, (double)e.Pixel.X / width, (double)e.Pixel.Y / height);
        }
        Writer.EndFrame();
    }

    public void Dispose() => Writer.Dispose();
}
