using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>A user-interface surface that relays its pointer-downs and pointer-ups to the touch tracker.</summary>
public sealed class TouchSurface : Component, IPointerDownReceiver, IPointerUpReceiver
{
    public void OnPointerDown(PointerEventData eventData) => InputManager.instance!.OnPointerDown();

    public void OnPointerUp(PointerEventData eventData) => InputManager.instance!.OnPointerUp();
}
