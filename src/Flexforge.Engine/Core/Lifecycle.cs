namespace Flexforge.Engine;

/// <summary>
/// Runs the component lifecycle in the order the game relies on: a batch of objects brought live runs every
/// creation step, then every enable step; start runs once at the start of the next update phase; per-frame and
/// after-frame steps run in creation order; deactivation runs disable steps; destruction runs disable, then
/// destroy, parents before children. Only components with frame steps are walked each frame, and of those
/// only the ones that could run: the list of those is gathered again after a component starts, is enabled
/// or disabled, or goes; a change in the middle of a walk makes the rest of it check every component.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Component> _stepped = new(); // created components with frame steps, in creation order
    private readonly List<Component> _startQueue = new();
    private readonly Stack<List<Component>> _componentLists = new();
    private readonly Stack<List<SceneObject>> _objectLists = new();
    // The components that can run now, with the ones whose step is known to be empty left out of each list.
    private Component[] _runnableUpdates = Array.Empty<Component>();
    private Component[] _runnableLateUpdates = Array.Empty<Component>();
    private int _runnableUpdateCount;
    private int _runnableLateUpdateCount;
    private bool _foundEmptyStep; // a step ran that turned out to be empty: gather again
    private int _version; // bumped whenever a component with frame steps may start or stop running
    private int _runnableVersion = -1;
    private int _liveCount;
    private bool _needsCompact;
    private int _iterating; // compaction waits while a step loop walks _stepped

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    /// <summary>Components created and not yet destroyed.</summary>
    public int LiveComponentCount => _liveCount;

    public void BringUpObjects(List<SceneObject> batch)
    {
        var components = RentComponents();
        foreach (var o in batch)
            if (o.ActiveInHierarchy)
            {
                var list = o.Components;
                for (int i = 0; i < list.Count; i++) components.Add(list[i]);
            }
        CreateThenEnable(components);
        Return(components);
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
            var components = RentComponents();
            Collect(obj, components);
            CreateThenEnable(components);
            Return(components);
        }
        else
        {
            DisableSubtree(obj);
        }

        static void Collect(SceneObject o, List<Component> into)
        {
            if (!o.ActiveInHierarchy) return;
            var list = o.Components;
            for (int i = 0; i < list.Count; i++) into.Add(list[i]);
            var children = o.Transform.Children;
            for (int i = 0; i < children.Count; i++) Collect(children[i].Owner, into);
        }
    }

    // Enable and destruction steps may activate or destroy more objects, so the scratch lists nest.
    private List<Component> RentComponents() => _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();

    private void Return(List<Component> list)
    {
        list.Clear();
        _componentLists.Push(list);
    }

    public void EnabledChanged(Component c)
    {
        if (!c.IsCreated || c.IsTornDown) return;
        if (c.Enabled) Enable(c); else Disable(c);
    }

    private void CreateThenEnable(List<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsCreated && c.Owner.ActiveInHierarchy) Create(c);
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsCreated) Enable(c);
        }
    }

    private void Create(Component c)
    {
        c.IsCreated = true;
        _liveCount++;
        if (c.HasFrameSteps)
        {
            c.SteppedIndex = _stepped.Count;
            _stepped.Add(c);
        }
        Guard(c, static x => x.OnCreate());
    }

    private void Enable(Component c)
    {
        if (c.IsEnableCalled || !c.Enabled || c.IsTornDown || !c.Owner.ActiveInHierarchy) return;
        c.IsEnableCalled = true;
        if (c.HasFrameSteps) _version++;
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
        if (c.HasFrameSteps) _version++;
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
            if (c.HasFrameSteps) _version++;
            Guard(c, static x => x.OnStart());
        }
        _startQueue.Clear();
    }

    public void RunUpdates() => RunStep(late: false);

    public void RunLateUpdates() => RunStep(late: true);

    private void RunStep(bool late)
    {
        // Components created during the walk wait for the next frame (they have not started yet anyway).
        int count = _stepped.Count;
        _iterating++;
        try
        {
            if (_runnableVersion != _version || _foundEmptyStep) GatherRunnable();
            int version = _version;
            var runnable = late ? _runnableLateUpdates : _runnableUpdates;
            int n = late ? _runnableLateUpdateCount : _runnableUpdateCount;
            // Until something changes, every gathered component can still run: no need to look at each.
            for (int k = 0; k < n; k++)
            {
                var c = runnable[k];
                Step(c, late);
                if (_version == version) continue;
                // A step enabled or showed something: the rest of the walk checks each component in turn.
                for (int i = c.SteppedIndex + 1; i < count; i++)
                {
                    var d = _stepped[i];
                    if (CanRun(d) && !(late ? d.HasEmptyLateUpdate : d.HasEmptyUpdate)) Step(d, late);
                }
                break;
            }
        }
        finally { _iterating--; }
    }

    private static bool CanRun(Component c) => c.IsStarted && !c.IsTornDown && c.Enabled && c.Owner.ActiveInHierarchy;

    private void Step(Component c, bool late)
    {
        try
        {
            if (late)
            {
                c.OnLateUpdate();
                if (c.HasEmptyLateUpdate) _foundEmptyStep = true;
            }
            else
            {
                c.OnUpdate();
                if (c.HasEmptyUpdate) _foundEmptyStep = true;
            }
        }
        catch (Exception ex) when (_runtime.CatchComponentErrors) { _runtime.ReportError(c, ex); }
    }

    private void GatherRunnable()
    {
        if (_runnableUpdates.Length < _stepped.Count)
        {
            int size = Math.Max(_stepped.Count, 2 * _runnableUpdates.Length);
            _runnableUpdates = new Component[size];
            _runnableLateUpdates = new Component[size];
        }
        int updates = 0, lateUpdates = 0;
        for (int i = 0; i < _stepped.Count; i++)
        {
            var c = _stepped[i];
            if (!CanRun(c)) continue;
            if (!c.HasEmptyUpdate) _runnableUpdates[updates++] = c;
            if (!c.HasEmptyLateUpdate) _runnableLateUpdates[lateUpdates++] = c;
        }
        // Let go of what dropped out, so a destroyed component is not kept alive here.
        Array.Clear(_runnableUpdates, updates, Math.Max(0, _runnableUpdateCount - updates));
        Array.Clear(_runnableLateUpdates, lateUpdates, Math.Max(0, _runnableLateUpdateCount - lateUpdates));
        _runnableUpdateCount = updates;
        _runnableLateUpdateCount = lateUpdates;
        _runnableVersion = _version;
        _foundEmptyStep = false;
    }

    /// <summary>Disables and destroys a whole tree now; the caller detaches it.</summary>
    public void Teardown(SceneObject root)
    {
        var objects = _objectLists.Count > 0 ? _objectLists.Pop() : new List<SceneObject>();
        CollectLive(root, objects);

        foreach (var o in objects)
        {
            _runtime.Routines.StopAllOn(o);
            var components = o.Components;
            for (int i = 0; i < components.Count; i++) Disable(components[i]);
        }
        foreach (var o in objects)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsTornDown) continue;
                c.IsTornDown = true;
                if (!c.IsCreated) continue;
                _liveCount--;
                if (c.HasFrameSteps)
                {
                    _needsCompact = true;
                    _version++;
                }
                Guard(c, static x => x.OnDestroy());
            }
        }
        foreach (var o in objects) o.MarkDestroyed();
        objects.Clear();
        _objectLists.Push(objects);

        static void CollectLive(SceneObject o, List<SceneObject> into)
        {
            if (!o.IsDestroyed) into.Add(o);
            var children = o.Transform.Children;
            for (int i = 0; i < children.Count; i++) CollectLive(children[i].Owner, into);
        }
    }

    public void CompactIfNeeded()
    {
        if (!_needsCompact || _iterating > 0) return;
        _needsCompact = false;
        _stepped.RemoveAll(static c => c.IsTornDown);
        for (int i = 0; i < _stepped.Count; i++) _stepped[i].SteppedIndex = i;
        _version++;
    }

    private void Guard(Component c, Action<Component> step)
    {
        try { step(c); }
        catch (Exception ex) when (_runtime.CatchComponentErrors) { _runtime.ReportError(c, ex); }
    }
}
