namespace Flexforge.Engine;

/// <summary>Resumes timed routines once per frame, after the per-frame steps.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _resumeBuffer = new();

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of routines still running.</summary>
    public int Count => _running.Count;

    /// <summary>Routines started since the runtime started (the benchmark tells frames that create objects).</summary>
    public long StartedCount { get; private set; }

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        StartedCount++;
        var routine = new Routine(owner, steps) { StartFrame = _runtime.Time.FrameCount };
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            // A routine cannot run on an inactive object; the handle comes back already finished.
            routine.Finish();
            return routine;
        }
        (owner.Routines ??= new List<Routine>()).Add(routine);
        _running.Add(routine);
        Step(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        var list = owner.Routines;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--) list[i].Stop();
    }

    /// <summary>Stops the routines of every component on an object (deactivation or destruction).</summary>
    internal void StopAllOn(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) StopAll(components[i]);
    }

    internal void Resume()
    {
        if (_running.Count == 0) return;
        _resumeBuffer.Clear();
        _resumeBuffer.AddRange(_running);
        var time = _runtime.Time;
        long frame = time.FrameCount;
        for (int i = 0; i < _resumeBuffer.Count; i++)
        {
            var r = _resumeBuffer[i];
            if (!r.IsRunning) continue;
            // Every wait lasts at least until the next frame.
            bool due = frame > r.StartFrame && r.Pending.Kind switch
            {
                Wait.WaitKind.Seconds => time.NowPrecise >= r.WaitStart + r.Pending.Seconds_,
                Wait.WaitKind.RealSeconds => time.UnscaledNowPrecise >= r.WaitStart + r.Pending.Seconds_,
                _ => true,
            };
            if (!due) continue;
            try { Step(r); }
            catch (Exception ex) when (_runtime.CatchComponentErrors) { _runtime.ReportError(r.Owner, ex); }
        }
        _running.RemoveAll(static r => !r.IsRunning);
        _resumeBuffer.Clear();
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch
        {
            r.Finish();
            throw;
        }
        if (!r.IsRunning) return; // stopped from inside its own step
        if (!more) { r.Finish(); return; }
        r.Pending = r.Steps.Current;
        var time = _runtime.Time;
        r.WaitStart = r.Pending.Kind == Wait.WaitKind.RealSeconds ? time.UnscaledNowPrecise : time.NowPrecise;
        r.StartFrame = time.FrameCount;
    }
}
