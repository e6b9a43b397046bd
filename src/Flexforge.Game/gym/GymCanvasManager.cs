using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>The gym's button panel: relays the merge button's press and hides the panel while the arena is shown.</summary>
public sealed class GymCanvasManager : MonoSingleton<GymCanvasManager>
{
    public event Action? OnMergeButtonClickedEvent;

    /// <summary>The merge button; the merge manager shows its object while a pair exists.</summary>
    public Button MergeButton = null!;

    private Action? onGymToArena;
    private Action? onArenaToGym;

    protected override void OnStart()
    {
        onGymToArena = DeactivationForSectionChange;
        onArenaToGym = ActivationForSectionChange;
        var panels = CanvasManager.instance!;
        panels.FromGymToArenaChangeEvent += onGymToArena;
        panels.FromArenaToGymChangeEvent += onArenaToGym;
    }

    protected override void OnDestroy()
    {
        if (onGymToArena is null || CanvasManager.instance is not { } panels) return;
        panels.FromGymToArenaChangeEvent -= onGymToArena;
        panels.FromArenaToGymChangeEvent -= onArenaToGym;
    }

    /// <summary>Bound to the merge button.</summary>
    public void MergeButtonClickedEventHandler() => OnMergeButtonClickedEvent?.Invoke();

    private void DeactivationForSectionChange()
    {
        if (Owner.ActiveSelf) Owner.SetActive(false);
    }

    private void ActivationForSectionChange()
    {
        if (!Owner.ActiveSelf) Owner.SetActive(true);
    }
}
