namespace Flexforge.Engine;

/// <summary>
/// A running timed routine: a C# iterator that yields <see cref="Wait"/>s. A handle is never reused;
/// once finished or stopped it stays so.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    /// <summary>The component the routine runs on.</summary>
    public Component Owner { get; }

    internal IEnumerator<Wait> Steps { get; }
    internal Wait Pending;
    internal double WaitStart;
    internal long StartFrame;

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine where it is; its remaining steps never run.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.Routines?.Remove(this);
    }

    internal void Finish()
    {
        IsRunning = false;
        Owner.Routines?.Remove(this);
    }
}
