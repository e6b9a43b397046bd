using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Starts the level on the first pointer-down on its surface after the scene has loaded.</summary>
public sealed class GameStarter : Component, IPointerDownReceiver
{
    private bool ready;

    protected override void OnStart() => ready = true;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!ready) return;
        ready = false;
        GameManager.instance!.StartGame();
    }
}
