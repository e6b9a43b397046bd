using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Desktop.Scripts;

/// <summary>
/// Feeds a parsed script into a runtime, one frame at a time: call <see cref="BeforeFrame"/> with the frame's
/// delta before each <see cref="Runtime.Step"/>. A tap is pointer down for one frame, then up on the next; a
/// hold keeps the pointer down for its seconds of frames; waits and holds count the real (unscaled) delta.
/// </summary>
public sealed class ScriptRunner
{
    // Sums of float frame steps miss whole seconds by a hair; a thousandth of a frame settles it.
    private const double TimeTolerance = 1e-5;

    private readonly Runtime _runtime;
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly TextWriter _errors;
    private int _index;
    private double _elapsed;
    private bool _pointerDown;
    private Vector2 _pixel;

    public ScriptRunner(Runtime runtime, IReadOnlyList<ScriptCommand> commands, TextWriter errors)
    {
        _runtime = runtime;
        _commands = commands;
        _errors = errors;
    }

    /// <summary>True once every command has been carried out (the last pointer-up queued).</summary>
    public bool Finished => _index >= _commands.Count;

    /// <summary>
    /// Queues this frame's input; <paramref name="delta"/> is the real seconds the frame will step. Returns
    /// false when the script had nothing left for this frame (it has just finished).
    /// </summary>
    public bool BeforeFrame(float delta)
    {
        while (_index < _commands.Count)
        {
            var command = _commands[_index];
            if (command.Kind == ScriptCommandKind.Wait)
            {
                if (_elapsed + TimeTolerance >= command.Seconds) { Next(); continue; }
                _elapsed += delta;
                return true;
            }

            if (!_pointerDown)
            {
                if (!TryFindPixel(command, out _pixel)) { Next(); continue; }
                _runtime.Input.QueuePointerDown(_pixel);
                _pointerDown = true;
                _elapsed = delta;
                return true;
            }

            if (_elapsed + TimeTolerance >= command.Seconds)
            {
                _runtime.Input.QueuePointerUp(_pixel);
                Next();
                return true;
            }
            _elapsed += delta;
            return true;
        }
        return false;
    }

    private void Next()
    {
        _index++;
        _elapsed = 0;
        _pointerDown = false;
    }

    private bool TryFindPixel(in ScriptCommand command, out Vector2 pixel)
    {
        if (command.Kind != ScriptCommandKind.Press)
        {
            pixel = ToScreenPixel(command.Position, _runtime.Display.ScreenWidth, _runtime.Display.ScreenHeight);
            return true;
        }

        var control = _runtime.FindByTag(command.Control!);
        if (control is null)
        {
            _errors.WriteLine($"press {command.Control}: this scene has no such control (script line {command.Line})");
            pixel = default;
            return false;
        }
        if (!_runtime.Ui.TryGetPressPoint(control, out pixel, out string whyNot))
        {
            _errors.WriteLine($"press {command.Control}: {whyNot} (script line {command.Line})");
            return false;
        }
        return true;
    }

    /// <summary>
    /// From fractions of the window measured from its top left to screen pixels with the origin at the
    /// bottom left and y up (the touch interface's axes).
    /// </summary>
    public static Vector2 ToScreenPixel(Vector2 fraction, int screenWidth, int screenHeight) =>
        new(fraction.X * screenWidth, (1f - fraction.Y) * screenHeight);
}
