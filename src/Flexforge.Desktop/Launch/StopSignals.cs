using System.Runtime.InteropServices;

namespace Flexforge.Desktop;

/// <summary>
/// Turns Ctrl+C, SIGTERM and a closed terminal into a polite stop request, so the run ends between frames
/// and saves. A second signal is left to its default, so a stuck run can still be ended.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;
    private int _received;
    private int _exitCode;

    private StopSignals() { }

    /// <summary>True once a stop signal came in; the loops check it every frame.</summary>
    public bool Requested => _requested;

    /// <summary>The exit code a shell expects after the signal (128 + its number).</summary>
    public int ExitCode => _exitCode;

    public static StopSignals Listen()
    {
        var signals = new StopSignals();
        signals.Add(PosixSignal.SIGINT, 130);
        signals.Add(PosixSignal.SIGTERM, 143);
        signals.Add(PosixSignal.SIGHUP, 129);
        return signals;
    }

    private void Add(PosixSignal signal, int exitCode)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Increment(ref _received) > 1) return;
                context.Cancel = true;
                _exitCode = exitCode;
                _requested = true;
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // This platform has no such signal; the default handling stays.
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
