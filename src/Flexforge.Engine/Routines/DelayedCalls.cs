namespace Flexforge.Engine;

/// <summary>Calls scheduled after a delay in scaled time; cancelled when their component is destroyed.</summary>
public sealed class DelayedCalls
{
    private struct Entry
    {
        public Component Owner;
        public Action? Action; // null once cancelled while due
        public double Due;
        public long Frame;
    }

    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    internal DelayedCalls(Runtime runtime) => _runtime = runtime;

    /// <summary>Calls waiting now.</summary>
    public int Count => _entries.Count;

    internal void Schedule(Component owner, Action action, float delaySeconds)
    {
        var t = _runtime.Time;
        _entries.Add(new Entry { Owner = owner, Action = action, Due = t.NowPrecise + Math.Max(0f, delaySeconds), Frame = t.FrameCount });
    }

    internal void Cancel(Component owner)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Owner == owner) _entries.RemoveAt(i);
        // A call that cancels its component's others while they fire in the same frame stops them too.
        for (int i = 0; i < _due.Count; i++)
        {
            if (_due[i].Owner != owner) continue;
            var e = _due[i];
            e.Action = null;
            _due[i] = e;
        }
    }

    internal void Fire()
    {
        if (_entries.Count == 0) return;
        var t = _runtime.Time;
        _due.Clear();
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner.IsDestroyed) { _entries.RemoveAt(i); continue; }
            if (t.FrameCount > e.Frame && t.NowPrecise >= e.Due)
            {
                _due.Add(e);
                _entries.RemoveAt(i);
            }
        }
        // Fire in the order they were scheduled.
        for (int i = _due.Count - 1; i >= 0; i--)
        {
            var e = _due[i];
            if (e.Action is null || e.Owner.IsDestroyed) continue;
            try { e.Action(); }
            catch (Exception ex) when (_runtime.CatchComponentErrors) { _runtime.ReportError(e.Owner, ex); }
        }
        _due.Clear();
    }
}
