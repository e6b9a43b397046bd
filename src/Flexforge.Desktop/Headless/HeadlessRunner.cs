using System.Runtime.CompilerServices;
using Flexforge.Desktop.Scripts;
using Flexforge.Engine;

namespace Flexforge.Desktop.Headless;

/// <summary>
/// Runs the game without a window in fixed steps of 1/fps: for the given simulated seconds, else until the
/// script ends, else for one simulated second.
/// </summary>
public sealed class HeadlessRunner
{
    private readonly Runtime _runtime;
    private readonly ScriptRunner? _script;
    private readonly StopSignals? _stop;
    private readonly int _fps;
    private readonly float _step;

    public HeadlessRunner(Runtime runtime, int fps, ScriptRunner? script, StopSignals? stop)
    {
        _runtime = runtime;
        _script = script;
        _stop = stop;
        _fps = fps;
        _step = 1f / fps;
    }

    /// <summary>Number of fixed steps in a span of simulated seconds (at least one for any span above zero).</summary>
    public static long FramesFor(double seconds, int fps)
    {
        long frames = (long)Math.Round(seconds * fps);
        return frames == 0 && seconds > 0 ? 1 : frames;
    }

    /// <summary>Runs until done or stopped; returns the number of frames stepped.</summary>
    public long Run(double? seconds)
    {
        long stepped = 0;
        if (seconds is null && _script is not null)
        {
            while (!StopRequested && StepScripted()) stepped++;
            return stepped;
        }

        long frames = FramesFor(seconds ?? LaunchOptions.DefaultHeadlessSeconds, _fps);
        while (stepped < frames && !StopRequested) { StepOnce(); stepped++; }
        return stepped;
    }

    private bool StopRequested => _stop is not null && _stop.Requested;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool StepScripted()
    {
        if (!_script!.BeforeFrame(_step)) return false;
        _runtime.Step(_step);
        StartupMark.FirstFrameDone();
        return true;
    }

    // The frame body stays out of the long-running loop so the JIT compiles it once, fully optimised.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void StepOnce()
    {
        _script?.BeforeFrame(_step);
        _runtime.Step(_step);
        StartupMark.FirstFrameDone();
    }
}
