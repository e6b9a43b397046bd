using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// The live canvases and pointer routing: a pointer-down goes to the topmost raycast target under the pointer
/// whose canvas groups all block raycasts, and bubbles up its parents to the nearest down receiver; the
/// pointer-up goes to the receivers that took the down.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiEventDispatcher> _dispatchers = new();
    private readonly PointerEventData _event = new();
    private readonly List<Canvas> _sorted = new();
    private bool _sortDirty = true;
    // The object that took each finger's press: two fingers never steal each other's release.
    private readonly SceneObject?[] _pressTargets = new SceneObject?[InputSystem.MaxFingers];

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Enabled screen and world canvases, screen ones sorted by sort order then registration.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_sortDirty)
            {
                _sorted.Clear();
                _sorted.AddRange(_canvases);
                // Stable: ties keep registration (hierarchy) order.
                for (int i = 1; i < _sorted.Count; i++)
                {
                    var c = _sorted[i];
                    int j = i - 1;
                    while (j >= 0 && _sorted[j].SortOrder > c.SortOrder) { _sorted[j + 1] = _sorted[j]; j--; }
                    _sorted[j + 1] = c;
                }
                _sortDirty = false;
            }
            return _sorted;
        }
    }

    /// <summary>Active event dispatchers, in the order they were enabled.</summary>
    public IReadOnlyList<UiEventDispatcher> Dispatchers => _dispatchers;

    internal void SortOrderChanged() => _sortDirty = true;
    internal void Register(Canvas c) { if (!_canvases.Contains(c)) { _canvases.Add(c); _sortDirty = true; } }
    internal void Unregister(Canvas c) { if (_canvases.Remove(c)) _sortDirty = true; }
    internal void RegisterDispatcher(UiEventDispatcher d) { if (!_dispatchers.Contains(d)) _dispatchers.Add(d); }
    internal void UnregisterDispatcher(UiEventDispatcher d) => _dispatchers.Remove(d);

    /// <summary>The product of the canvas-group alphas from the object up to its canvas.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        float a = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Owner.GetComponent<CanvasGroup>() is { } g) a *= g.Alpha;
        return a;
    }

    private static bool GroupsBlock(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Owner.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return false;
        return true;
    }

    /// <summary>The topmost raycast target under a screen pixel, or null.</summary>
    public SceneObject? Raycast(Vector2 pixel)
    {
        var canvases = Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.Mode != CanvasMode.Screen || !canvas.IsActiveAndEnabled) continue;
            var hit = RaycastTree(canvas.Owner, pixel);
            if (hit is not null) return hit;
        }
        return null;
    }

    // Later siblings draw on top, and children on top of their parent: search in reverse draw order.
    private static SceneObject? RaycastTree(SceneObject obj, Vector2 pixel)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return null;
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].Owner;
            if (!child.ActiveInHierarchy) continue;
            var hit = RaycastTree(child, pixel);
            if (hit is not null) return hit;
        }
        if (!HasRaycastTarget(obj)) return null;
        var rect = obj.GetComponent<RectTransform>();
        return rect is not null && rect.ScreenRect.Contains(pixel) ? obj : null;
    }

    // Any enabled graphic of the object that takes the pointer counts (a label and an image may share one).
    private static bool HasRaycastTarget(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { RaycastTarget: true, Enabled: true }) return true;
        return false;
    }

    /// <summary>True when the topmost target under the pixel is the object or lies below it.</summary>
    public bool IsOver(Vector2 pixel, SceneObject obj)
    {
        var hit = Raycast(pixel);
        return hit is not null && hit.Transform.IsChildOf(obj.Transform);
    }

    internal void PointerDown(Vector2 pixel, int pointerId)
    {
        if ((uint)pointerId >= (uint)_pressTargets.Length) return;
        var hit = Raycast(pixel);
        _pressTargets[pointerId] = null;
        if (hit is null || !GroupsBlock(hit)) return;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (!HasDownReceiver(t.Owner)) continue;
            _pressTargets[pointerId] = t.Owner;
            _event.Position = pixel;
            _event.PointerId = pointerId;
            _event.PressTarget = t.Owner;
            // Every receiver on the object hears the press (a start surface and a touch relay can share one).
            var components = t.Owner.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not IPointerDownReceiver down || !components[i].Enabled) continue;
                try { down.OnPointerDown(_event); }
                catch (Exception ex) when (_runtime.CatchComponentErrors) { _runtime.ReportError(components[i], ex); }
            }
            return;
        }
    }

    private static bool HasDownReceiver(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IPointerDownReceiver && components[i].Enabled) return true;
        return false;
    }

    internal void PointerUp(Vector2 pixel, int pointerId)
    {
        if ((uint)pointerId >= (uint)_pressTargets.Length) return;
        var target = _pressTargets[pointerId];
        _pressTargets[pointerId] = null;
        if (target is null || target.IsDestroyed) return;
        _event.Position = pixel;
        _event.PointerId = pointerId;
        _event.PressTarget = target;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IPointerUpReceiver up) continue;
            try { up.OnPointerUp(_event); }
            catch (Exception ex) when (_runtime.CatchComponentErrors) { _runtime.ReportError(components[i], ex); }
        }
    }

    /// <summary>
    /// Where a player would tap to press a control: the centre of its screen rectangle, when the control is
    /// shown, visible, not covered, takes input and (for a button) is interactable. Otherwise false and why.
    /// </summary>
    public bool TryGetPressPoint(SceneObject control, out Vector2 pixel, out string whyNot)
    {
        pixel = default;
        if (control.IsDestroyed || !control.ActiveInHierarchy) { whyNot = "the control is hidden"; return false; }
        var rect = control.GetComponent<RectTransform>();
        if (rect is null || rect.Canvas is not { Mode: CanvasMode.Screen } canvas || !canvas.IsActiveAndEnabled)
        {
            whyNot = "the control is not on screen";
            return false;
        }
        if (EffectiveAlpha(control) < 0.01f) { whyNot = "the control is invisible"; return false; }
        if (!GroupsBlock(control)) { whyNot = "the control does not take input now"; return false; }
        if (control.GetComponent<Button>() is { } button && !button.IsInteractableInHierarchy)
        {
            whyNot = "the control is not interactable";
            return false;
        }
        pixel = rect.ScreenRect.Center;
        if (!IsOver(pixel, control)) { whyNot = "the control is covered"; return false; }
        whyNot = "";
        return true;
    }
}
