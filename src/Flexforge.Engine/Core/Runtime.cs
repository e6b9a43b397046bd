using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// The running world: the clock, random numbers, stored settings, input, haptics, the scene graph and the
/// frame loop. Each runtime has its own; nothing here is static except what <see cref="StaticState"/> resets.
/// </summary>
public sealed class Runtime
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<(SceneObject Obj, double Due)> _delayedDestroy = new();
    private readonly List<SceneObject> _destroyBuffer = new();
    private readonly List<SceneObject> _built = new();
    private int _buildDepth;
    private int _pendingSceneLoad = -1;
    private bool _shutDown;

    /// <summary>Makes a runtime from its options (defaults fit tests) and resets the game's static state.</summary>
    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        StaticState.ResetAll();
        Scenes = options.Scenes;
        Settings = options.Settings ?? new MemorySettings();
        Haptics = options.Haptics ?? new RecordingHaptics();
        WallClock = options.WallClock;
        HostCues = options.HostCues ?? NoHostCues.Instance;
        ReportLog = options.ReportLog ?? NoReportLog.Instance;
        Random = new RandomSource(options.Seed);
        CatchComponentErrors = options.CatchComponentErrors;
        Display = new DisplaySettings { ScreenWidth = options.ScreenWidth, ScreenHeight = options.ScreenHeight };
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Tweens = new TweenSystem(this);
        Animators = new AnimatorSystem(this);
        Effects = new EffectSystem(this);
        Input = new InputSystem(this);
        Ui = new UiSystem(this);
        Graphics = new GraphicsSystem(this);
        Cameras = new CameraSystem(this);
    }

    /// <summary>The clock: scaled and unscaled time, the frame's delta and the time scale.</summary>
    public GameTime Time { get; } = new();
    /// <summary>The one seedable generator of the runtime.</summary>
    public RandomSource Random { get; }
    /// <summary>The stored settings (progress).</summary>
    public IStoredSettings Settings { get; }
    /// <summary>The haptics the game's impacts go to.</summary>
    public IHaptics Haptics { get; }

    /// <summary>The calendar clock the runtime was given, or null when it has none.</summary>
    public IWallClock? WallClock { get; }
    /// <summary>The host's ear for moments of play (see <see cref="IHostCues"/>).</summary>
    public IHostCues HostCues { get; }

    /// <summary>Where the game's reports for the publisher are written.</summary>
    public IReportLog ReportLog { get; }
    /// <summary>Screen size and display wishes the host reads.</summary>
    public DisplaySettings Display { get; }
    /// <summary>The build list of scenes, by index.</summary>
    public IReadOnlyList<SceneDefinition> Scenes { get; }
    /// <summary>Timed routines of components.</summary>
    public RoutineScheduler Routines { get; }
    /// <summary>Calls waiting on a delay in scaled time.</summary>
    public DelayedCalls DelayedCalls { get; }
    /// <summary>Tweens that advance each frame.</summary>
    public TweenSystem Tweens { get; }
    /// <summary>Animators that advance each frame.</summary>
    public AnimatorSystem Animators { get; }
    /// <summary>Particle effects that advance each frame.</summary>
    public EffectSystem Effects { get; }
    /// <summary>Fingers and the queue of pointer events from the host.</summary>
    public InputSystem Input { get; }
    /// <summary>Canvases and pointer routing.</summary>
    public UiSystem Ui { get; }
    /// <summary>Renderers and global shader values for the host's drawing.</summary>
    public GraphicsSystem Graphics { get; }
    /// <summary>The main camera and the virtual camera rig.</summary>
    public CameraSystem Cameras { get; }

    private GizmoSystem? _gizmos;

    /// <summary>The editor's gizmo pass; it records only while the host's gizmo overlay is on.</summary>
    public GizmoSystem Gizmos => _gizmos ??= new GizmoSystem(this);

    internal Lifecycle Lifecycle { get; }

    /// <summary>Build index of the scene loaded last, or -1 before any.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Number of scenes in the build.</summary>
    public int SceneCount => Scenes.Count;

    /// <summary>True while a scene or a prefab is being built: new objects wait to go live with it.</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Report exceptions of component steps instead of throwing them.</summary>
    public bool CatchComponentErrors { get; set; }

    /// <summary>The objects at the root of the scene graph, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Scene objects made since the runtime started (the benchmark tells frames that create objects).</summary>
    public long CreatedObjectCount { get; internal set; }

    /// <summary>Number of live components (for soak tests).</summary>
    public int LiveComponentCount => Lifecycle.LiveComponentCount;

    /// <summary>One-line notices for the player or the log (the host prints them).</summary>
    public event Action<string>? Notice;

    /// <summary>Errors caught in component steps when <see cref="CatchComponentErrors"/> is on.</summary>
    public event Action<Component, Exception>? ComponentError;

    /// <summary>
    /// Raised at the start of every step with its real delta, before time moves or input is routed: what the
    /// frame was given can be read there (the host's recorder does).
    /// </summary>
    public event Action<float>? Stepping;

    /// <summary>Raises <see cref="Notice"/> with a one-line message.</summary>
    public void Notify(string message) => Notice?.Invoke(message);

    internal void ReportError(Component c, Exception ex)
    {
        if (ComponentError is null) Notify($"error in {c}: {ex.Message}");
        else ComponentError(c, ex);
    }

    /// <summary>Reports an error of game code that no component owns (a tween's setter or callback).</summary>
    internal void ReportError(string where, Exception ex) => Notify($"error in {where}: {ex.Message}");

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>Loads a scene now, replacing the current one (start-up and tests).</summary>
    public void LoadSceneNow(int index)
    {
        if (index < 0 || index >= Scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index} in a build of {Scenes.Count}.");
        _pendingSceneLoad = -1;
        UnloadScene(keepSurvivors: true);
        ActiveSceneIndex = index;
        BeginBuild();
        bool built = false;
        try
        {
            Scenes[index].Build(this);
            built = true;
        }
        finally { EndBuild(built); }
    }

    /// <summary>Loads a scene at the end of the current frame, replacing the current one.</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= Scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index} in a build of {Scenes.Count}.");
        _pendingSceneLoad = index;
    }

    private void UnloadScene(bool keepSurvivors)
    {
        var doomed = new List<SceneObject>();
        foreach (var r in _roots) if (!keepSurvivors || !r.SurvivesSceneLoad) doomed.Add(r);
        foreach (var r in doomed) DestroyNow(r);
        Lifecycle.CompactIfNeeded();
    }

    /// <summary>Builds a copy of a template at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBuild();
        bool built = false;
        try
        {
            var root = prefab.Build(this);
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPosition: false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            built = true;
            return root;
        }
        finally { EndBuild(built); }
    }

    /// <summary>Builds a copy of a template under a parent, at the template's own local placement.</summary>
    public SceneObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        BeginBuild();
        bool built = false;
        try
        {
            var root = prefab.Build(this);
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPosition: false);
            built = true;
            return root;
        }
        finally { EndBuild(built); }
    }

    /// <summary>
    /// Copies a live object tree of engine primitives under a parent (the original's parent when null).
    /// A copy never shares a mutable list with its original; references inside the tree point into the copy.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool keepLocalPlacement = true)
    {
        var map = new CloneMap();
        BeginBuild();
        bool built = false;
        try
        {
            var copy = CloneTree(original, parent ?? original.Transform.Parent, map);
            if (!keepLocalPlacement)
            {
                copy.Transform.Position = original.Transform.Position;
                copy.Transform.Rotation = original.Transform.Rotation;
            }
            copy.ForEachInHierarchy(o => { foreach (var c in o.Components) c.RemapReferences(map); });
            built = true;
            return copy;
        }
        finally { EndBuild(built); }
    }

    private SceneObject CloneTree(SceneObject original, Transform? parent, CloneMap map)
    {
        var copy = new SceneObject(this, original.Name, parent) { Tag = original.Tag };
        map.Add(original, copy);
        map.Add(original.Transform, copy.Transform);
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        if (!original.ActiveSelf) copy.SetActive(false);
        foreach (var c in original.Components)
        {
            var cc = c.Clone();
            cc.Enabled = c.Enabled;
            copy.AddComponent(cc);
            map.Add(c, cc);
        }
        foreach (var child in original.Transform.Children) CloneTree(child.Owner, copy.Transform, map);
        return copy;
    }

    private void BeginBuild() => _buildDepth++;

    /// <summary>Objects made while a build runs wait for it; the outermost build brings them live.</summary>
    internal void NoteBuilt(SceneObject obj) => _built.Add(obj);

    /// <summary>
    /// Ends a build. The outermost one brings every object made during it live as one batch: all creation
    /// steps, then all enable steps, once the placement is final. A build that failed leaves nothing behind.
    /// </summary>
    private void EndBuild(bool succeeded)
    {
        if (--_buildDepth > 0) return;
        var batch = new List<SceneObject>(_built.Count);
        foreach (var o in _built) if (!o.IsDestroyed && !o.IsLive) batch.Add(o);
        _built.Clear();
        if (!succeeded)
        {
            foreach (var o in batch) if (!o.IsDestroyed) DestroyNow(o);
            return;
        }
        foreach (var o in batch) o.MarkLive();
        Lifecycle.BringUpObjects(batch);
    }

    /// <summary>Requests destruction of an object at the end of the frame, or after a delay in scaled time.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delaySeconds > 0f)
        {
            _delayedDestroy.Add((obj, Time.NowPrecise + delaySeconds));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Destroys an object at once (scene unloads and shutdown).</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        Tweens.NoteDestroyed();
        Lifecycle.Teardown(obj);
        obj.Transform.DetachForDestroy();
        _roots.Remove(obj);
    }

    /// <summary>Every component of type T in the scene, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var r in _roots) result.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return result;
    }

    /// <summary>The first object with a tag, searching the whole scene in hierarchy order.</summary>
    public SceneObject? FindByTag(string tag)
    {
        foreach (var r in _roots)
        {
            var found = Find(r);
            if (found is not null) return found;
        }
        return null;

        SceneObject? Find(SceneObject o)
        {
            if (o.Tag == tag && !o.IsDestroyed) return o;
            foreach (var child in o.Transform.Children)
            {
                var f = Find(child.Owner);
                if (f is not null) return f;
            }
            return null;
        }
    }

    /// <summary>One frame: time, starts, input, updates, routines, tweens, animators, after-frame, end of frame.</summary>
    public void Step(float realDelta)
    {
        if (_shutDown) throw new InvalidOperationException("The runtime has been shut down.");
        Stepping?.Invoke(realDelta);
        Time.Advance(realDelta);
        // Starts first: a tap in a scene's first frame finds its listeners subscribed and its starter ready.
        Lifecycle.RunStarts();
        Input.BeginFrame();
        // What the input brought up starts this frame too, before its first update, as it always has.
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.Resume();
        DelayedCalls.Fire();
        Tweens.Advance(Time.Delta, Time.UnscaledDelta);
        Animators.Advance(Time.Delta);
        Effects.Advance(Time.Delta);
        Lifecycle.RunLateUpdates();
        Cameras.Advance(Time.UnscaledDelta);
        EndFrame();
    }

    private void EndFrame()
    {
        if (_delayedDestroy.Count > 0)
        {
            var now = Time.NowPrecise;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, due) = _delayedDestroy[i];
                if (obj.IsDestroyed) { _delayedDestroy.RemoveAt(i); continue; }
                if (now >= due) { _delayedDestroy.RemoveAt(i); Destroy(obj); }
            }
        }
        // Destruction steps may request more destructions; carry them all out this frame.
        while (_pendingDestroy.Count > 0)
        {
            _destroyBuffer.Clear();
            _destroyBuffer.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            foreach (var o in _destroyBuffer) DestroyNow(o);
        }
        _destroyBuffer.Clear();
        Lifecycle.CompactIfNeeded();
        Tweens.RemoveDead();
        if (_pendingSceneLoad >= 0)
        {
            int index = _pendingSceneLoad;
            _pendingSceneLoad = -1;
            LoadSceneNow(index);
        }
        Input.EndFrame();
        Settings.OnFrameEnd(Time.UnscaledNowPrecise);
    }

    /// <summary>
    /// Ends the run: destroys every object (their destruction steps store what is pending) and flushes the
    /// stored settings. Returns false when the final flush failed. Safe to call twice.
    /// </summary>
    public bool Shutdown()
    {
        if (_shutDown) return true;
        _shutDown = true;
        foreach (var r in _roots.ToArray()) DestroyNow(r);
        _pendingDestroy.Clear();
        _delayedDestroy.Clear();
        Lifecycle.CompactIfNeeded();
        return Settings.Flush();
    }
}
