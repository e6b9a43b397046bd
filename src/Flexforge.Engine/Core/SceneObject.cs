using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// A node of the scene graph: a name, a transform, an ordered list of components and an active flag.
/// An object is "live" once it belongs to the running world (a loaded scene, an instantiated copy, or
/// created while nothing is being built); only live objects run the component lifecycle.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    /// <summary>
    /// Makes an object. Outside any scene or prefab build it is live at once; inside a build (even under a
    /// live parent) it goes live with the rest of the build, when the build is placed and complete.
    /// </summary>
    public SceneObject(Runtime runtime, string name, Transform? parent = null)
    {
        Runtime = runtime;
        runtime.CreatedObjectCount++;
        Name = name;
        Transform = new Transform(this);
        IsLive = !runtime.IsBuilding;
        if (!IsLive) runtime.NoteBuilt(this);
        if (parent is not null) Transform.SetParent(parent, keepWorldPosition: false);
        else runtime.AddRoot(this);
        RefreshActiveInHierarchy();
    }

    /// <summary>The runtime the object lives in.</summary>
    public Runtime Runtime { get; }
    /// <summary>The object's name (lookups and messages use it).</summary>
    public string Name { get; set; }
    /// <summary>The object's placement and place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>An optional label (the scene builders use it to name controls for scripts).</summary>
    public string? Tag { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>False when this object or any parent is inactive, or the object is destroyed.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>True once the end-of-frame destruction has run; a destroyed object counts as none.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True between a destroy request and the end of the frame that carries it out.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>Part of the running world: components run their lifecycle.</summary>
    public bool IsLive { get; private set; }

    /// <summary>The attached components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when the object is null or destroyed.</summary>
    public static bool IsNullOrDestroyed(SceneObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>Activates or deactivates the object, running enable or disable steps below it.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        bool was = _activeInHierarchy;
        _activeSelf = value;
        RefreshActiveInHierarchy();
        if (IsLive && was != _activeInHierarchy) Runtime.Lifecycle.HierarchyActivityChanged(this, _activeInHierarchy);
    }

    /// <summary>Adds a component; init sets its designer values before its creation step can run.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var component = new T();
        init?.Invoke(component);
        Attach(component);
        return component;
    }

    /// <summary>Adds an already-made component (a clone, or one made with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Attach(this);
        _components.Add(component);
        if (IsLive && ActiveInHierarchy) Runtime.Lifecycle.BringUp(component);
    }

    /// <summary>The first T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        // A plain loop rather than foreach: the call can then be inlined, with the type test made for the
        // type asked for.
        var components = _components;
        for (int i = 0; i < components.Count; i++) if (components[i] is T t) return t;
        return null;
    }

    /// <summary>The first T on this object; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first T on this object or below it, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and below it, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t) result.Add(t);
        foreach (var child in Transform.Children) child.Owner.CollectInChildren(result, includeInactive);
    }

    /// <summary>The first T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Owner.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Walks this object and every descendant, depth first, parents before children.</summary>
    public void ForEachInHierarchy(Action<SceneObject> visit)
    {
        visit(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.ForEachInHierarchy(visit);
    }

    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        var parent = Transform.Parent;
        if (parent is null) Runtime.AddRoot(this); else Runtime.RemoveRoot(this);
        RefreshActiveInHierarchy();
        if (IsLive && wasActiveInHierarchy != _activeInHierarchy)
            Runtime.Lifecycle.HierarchyActivityChanged(this, _activeInHierarchy);
    }

    /// <summary>Joins the running world; the runtime then runs the creation and enable steps of its batch.</summary>
    internal void MarkLive() => IsLive = true;

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        _activeInHierarchy = _activeSelf && (parent is null || parent.Owner._activeInHierarchy);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.RefreshActiveInHierarchy();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
    }

    /// <summary>Sets the world position and returns the object, for short scene-building code.</summary>
    public SceneObject At(Vector3 worldPosition)
    {
        Transform.Position = worldPosition;
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
