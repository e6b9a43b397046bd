using System.Numerics;

namespace Flexforge.Engine;

/// <summary>What the user interface hands a pointer receiver.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixel position, bottom-left origin, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The finger index (the mouse is finger 0).</summary>
    public int PointerId { get; internal set; }

    /// <summary>The object that took the pointer-down.</summary>
    public SceneObject? PressTarget { get; internal set; }
}

/// <summary>A component that takes pointer-downs that land on its object or its children.</summary>
public interface IPointerDownReceiver
{
    /// <summary>Called with a pointer-down that landed on this object or a child.</summary>
    void OnPointerDown(PointerEventData data);
}

/// <summary>A component that is told when the pointer it took goes up, wherever that happens.</summary>
public interface IPointerUpReceiver
{
    /// <summary>Called when the pointer this component took goes up.</summary>
    void OnPointerUp(PointerEventData data);
}

/// <summary>The scene component that routes pointer input to the user interface (one per scene is expected).</summary>
public sealed class UiEventDispatcher : Component
{
    /// <summary>A dispatcher; it routes pointer input while enabled.</summary>
    public UiEventDispatcher() : base(hasFrameSteps: false) { }

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Ui.RegisterDispatcher(this);
    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Ui.UnregisterDispatcher(this);
}
