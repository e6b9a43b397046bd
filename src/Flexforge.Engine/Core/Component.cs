using System.Collections.Generic;

namespace Flexforge.Engine;

/// <summary>
/// The base of everything attached to a scene object. The lifecycle steps are virtual and empty:
/// creation, enable, start, per-frame, after-frame, disable and destruction (see <see cref="Lifecycle"/>).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;
    internal List<Routine>? Routines;

    /// <summary>A component not yet attached to an object.</summary>
    protected Component() { }

    /// <summary>
    /// Engine primitives that never step per frame pass false: the frame loops then skip them, which matters
    /// because a scene holds thousands of renderers and UI pieces and only a few hundred behaviours.
    /// </summary>
    private protected Component(bool hasFrameSteps) => HasFrameSteps = hasFrameSteps;

    /// <summary>False for engine primitives whose per-frame and after-frame steps are empty.</summary>
    internal bool HasFrameSteps { get; } = true;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The owner object's transform.</summary>
    public Transform Transform => Owner.Transform;
    /// <summary>The runtime the owner object lives in.</summary>
    public Runtime Runtime => Owner.Runtime;
    /// <summary>The runtime's clock.</summary>
    public GameTime Time => Owner.Runtime.Time;
    /// <summary>The runtime's seedable random numbers.</summary>
    public RandomSource Random => Owner.Runtime.Random;
    /// <summary>The runtime's stored settings.</summary>
    public IStoredSettings Settings => Owner.Runtime.Settings;
    /// <summary>The runtime's haptics.</summary>
    public IHaptics Haptics => Owner.Runtime.Haptics;

    /// <summary>The name of the owner object.</summary>
    public string Name => Owner.Name;

    /// <summary>A disabled component gets no start, per-frame or after-frame step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is not null && _owner.IsLive) Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && _owner is not null && _owner.ActiveInHierarchy && IsCreated;

    /// <summary>True once the component has been added to an object (designer values set in an init run before).</summary>
    public bool IsAttached => _owner is not null;

    /// <summary>True once the owner object has been destroyed.</summary>
    public bool IsDestroyed => _owner is null || _owner.IsDestroyed;

    /// <summary>True when the component is null or its object has been destroyed.</summary>
    public static bool IsNullOrDestroyed(Component? component) => component is null || component.IsDestroyed;

    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnableCalled { get; set; }
    internal bool IsStartQueued { get; set; }
    internal bool IsTornDown { get; set; }
    internal int SteppedIndex { get; set; } = -1; // place among the components with frame steps

    internal void Attach(SceneObject owner)
    {
        if (_owner is not null) throw new InvalidOperationException("A component belongs to one object.");
        _owner = owner;
    }

    /// <summary>Creation step: once, when the object is first live and active.</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Enable step: each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Start step: once, before the first per-frame step, at the start of a frame.</summary>
    protected internal virtual void OnStart() { }
    // The empty frame steps note that they are empty, so the frame loop stops calling them: most components
    // step in one of the two or in neither.
    /// <summary>Per-frame step, in creation order. An override never calls this base: it is the empty step, and
    /// running it tells the frame loop the component has none.</summary>
    protected internal virtual void OnUpdate() => HasEmptyUpdate = true;
    /// <summary>After-frame step, after tweens and animators have advanced. An override never calls this base
    /// (see <see cref="OnUpdate"/>).</summary>
    protected internal virtual void OnLateUpdate() => HasEmptyLateUpdate = true;

    /// <summary>The component's per-frame step turned out to be the empty one.</summary>
    internal bool HasEmptyUpdate { get; private set; }
    /// <summary>The component's after-frame step turned out to be the empty one.</summary>
    internal bool HasEmptyLateUpdate { get; private set; }
    /// <summary>Disable step: the object was deactivated, the component disabled or destroyed.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Destruction step, after the disable step; remove event listeners here.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Copies this component for a clone of its object. Engine primitives override it; a component that
    /// cannot be cloned throws, so a copy never silently loses behaviour.
    /// </summary>
    protected internal virtual Component Clone() =>
        throw new NotSupportedException($"{GetType().Name} cannot be copied with its object.");

    /// <summary>After a tree is cloned, points references into the original tree at the copies.</summary>
    protected internal virtual void RemapReferences(CloneMap map) { }

    /// <summary>The first T on the owner object, or null.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    /// <summary>The first T on the owner object or below it, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    /// <summary>Every T on the owner object and below it, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);
    /// <summary>The first T on the owner object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Starts a timed routine on this component; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Runtime.Routines.Start(this, steps);

    /// <summary>Stops a routine started on this component; a finished or null handle is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls action after delaySeconds of scaled time, unless this component is destroyed first.</summary>
    public void Invoke(Action action, float delaySeconds) => Runtime.DelayedCalls.Schedule(this, action, delaySeconds);

    /// <summary>Cancels this component's delayed calls.</summary>
    public void CancelInvoke() => Runtime.DelayedCalls.Cancel(this);

    /// <summary>Requests destruction of an object at the end of the frame, or after a delay in scaled time.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0f) => Runtime.Destroy(obj, delaySeconds);

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on {_owner?.Name ?? "(none)"}";
}
