namespace Flexforge.Engine;

/// <summary>
/// A pressable element. A click fires on release over the same button while it is interactable; listeners
/// run in the order added (those the scene builder wires come before those components add at start).
/// </summary>
public sealed class Button : Component, IPointerDownReceiver, IPointerUpReceiver
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    /// <summary>An interactable button without listeners.</summary>
    public Button() : base(hasFrameSteps: false) { }

    /// <summary>When false, a release over the button does not click it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer that pressed this button is down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable || !Owner.ActiveInHierarchy) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.Owner.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
            return true;
        }
    }

    /// <summary>Number of click listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a click listener, called after those added before it.</summary>
    public void AddClickListener(Action listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the last equal listener.</summary>
    public void RemoveClickListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _dirty = true;
    }

    /// <summary>Runs the click listeners as a player's click would (checks nothing).</summary>
    public void Click()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var listeners = _snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            // In the shipped game one failing listener is reported and the others still hear the click.
            try { listeners[i](); }
            catch (Exception ex) when (IsAttached && Runtime.CatchComponentErrors) { Runtime.ReportError(this, ex); }
        }
    }

    void IPointerDownReceiver.OnPointerDown(PointerEventData data) => IsPressed = true;

    void IPointerUpReceiver.OnPointerUp(PointerEventData data)
    {
        IsPressed = false;
        if (Runtime.Ui.IsOver(data.Position, Owner) && IsInteractableInHierarchy) Click();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => IsPressed = false;

    /// <inheritdoc />
    protected internal override Component Clone()
    {
        var copy = new Button { Interactable = Interactable };
        foreach (var l in _listeners) copy.AddClickListener(l);
        return copy;
    }
}
