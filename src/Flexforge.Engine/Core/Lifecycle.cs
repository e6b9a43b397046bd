namespace Flexforge.Engine;

/// <summary>
/// Runs the component lifecycle in the order the game relies on: a batch of objects brought live runs every
/// creation step, then every enable step; start runs once at the start of the next update phase; per-frame and
/// after-frame steps run in creation order; deactivation runs disable steps; destruction runs disable, then
/// destroy, parents before children.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Component> _all = new();
    private readonly List<Component> _startQueue = new();
    private bool _needsCompact;
    private int _iterating; // compaction waits while a step loop walks _all

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    public int LiveComponentCount => _all.Count;

    public void BringUpObjects(List<SceneObject> batch)
    {
        var components = new List<Component>();
        foreach (var o in batch)
            if (o.ActiveInHierarchy)
                foreach (var c in o.Components) components.Add(c);
        CreateThenEnable(components);
    }

    public void BringUp(Component c)
    {
        if (!c.IsCreated) Create(c);
        Enable(c);
    }

    public void HierarchyActivityChanged(SceneObject obj, bool active)
    {
        if (active)
        {
            var components = new List<Component>();
            Collect(obj, components);
            CreateThenEnable(components);
        }
        else
        {
            DisableSubtree(obj);
        }

        static void Collect(SceneObject o, List<Component> into)
        {
            if (!o.ActiveInHierarchy) return;
            foreach (var c in o.Components) into.Add(c);
            foreach (var child in o.Transform.Children) Collect(child.Owner, into);
        }
    }

    public void EnabledChanged(Component c)
    {
        if (!c.IsCreated || c.IsTornDown) return;
        if (c.Enabled) Enable(c); else Disable(c);
    }

    private void CreateThenEnable(List<Component> components)
    {
        foreach (var c in components)
            if (!c.IsCreated && c.Owner.ActiveInHierarchy) Create(c);
        foreach (var c in components)
            if (c.IsCreated) Enable(c);
    }

    private void Create(Component c)
    {
        c.IsCreated = true;
        c.UpdateIndex = _all.Count;
        _all.Add(c);
        Guard(c, static x => x.OnCreate());
    }

    private void Enable(Component c)
    {
        if (c.IsEnableCalled || !c.Enabled || c.IsTornDown || !c.Owner.ActiveInHierarchy) return;
        c.IsEnableCalled = true;
        if (!c.IsStarted && !c.IsStartQueued)
        {
            c.IsStartQueued = true;
            _startQueue.Add(c);
        }
        Guard(c, static x => x.OnEnable());
    }

    private void Disable(Component c)
    {
        if (!c.IsEnableCalled) return;
        c.IsEnableCalled = false;
        Guard(c, static x => x.OnDisable());
    }

    private void DisableSubtree(SceneObject o)
    {
        _runtime.Routines.StopAllOn(o);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++) Disable(components[i]);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) DisableSubtree(children[i].Owner);
    }

    public void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.IsStartQueued = false;
            // An object doomed in its creation step (a duplicate manager) never starts.
            if (c.IsStarted || c.IsTornDown || !c.IsActiveAndEnabled || c.Owner.IsDestroyPending) continue;
            c.IsStarted = true;
            Guard(c, static x => x.OnStart());
        }
        _startQueue.Clear();
    }

    public void RunUpdates()
    {
        // Components created during the loop wait for the next frame (they have not started yet anyway).
        int count = _all.Count;
        _iterating++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = _all[i];
                if (!c.IsStarted || c.IsTornDown || !c.Enabled || !c.Owner.ActiveInHierarchy) continue;
                try { c.OnUpdate(); }
                catch (Exception ex) when (_runtime.CatchComponentErrors) { _runtime.ReportError(c, ex); }
            }
        }
        finally { _iterating--; }
    }

    public void RunLateUpdates()
    {
        // Components created during the loop wait for the next frame (they have not started yet anyway).
        int count = _all.Count;
        _iterating++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = _all[i];
                if (!c.IsStarted || c.IsTornDown || !c.Enabled || !c.Owner.ActiveInHierarchy) continue;
                try { c.OnLateUpdate(); }
                catch (Exception ex) when (_runtime.CatchComponentErrors) { _runtime.ReportError(c, ex); }
            }
        }
        finally { _iterating--; }
    }

    /// <summary>Disables and destroys a whole tree now; the caller detaches it.</summary>
    public void Teardown(SceneObject root)
    {
        var objects = new List<SceneObject>();
        root.ForEachInHierarchy(o => { if (!o.IsDestroyed) objects.Add(o); });

        foreach (var o in objects)
        {
            _runtime.Routines.StopAllOn(o);
            foreach (var c in o.Components) Disable(c);
        }
        foreach (var o in objects)
        {
            foreach (var c in o.Components)
            {
                if (c.IsTornDown) continue;
                c.IsTornDown = true;
                if (c.IsCreated) Guard(c, static x => x.OnDestroy());
            }
        }
        foreach (var o in objects) o.MarkDestroyed();
        _needsCompact = true;
    }

    public void CompactIfNeeded()
    {
        if (!_needsCompact || _iterating > 0) return;
        _needsCompact = false;
        _all.RemoveAll(static c => c.IsTornDown);
        for (int i = 0; i < _all.Count; i++) _all[i].UpdateIndex = i;
    }

    private void Guard(Component c, Action<Component> step)
    {
        try { step(c); }
        catch (Exception ex) when (_runtime.CatchComponentErrors) { _runtime.ReportError(c, ex); }
    }
}
