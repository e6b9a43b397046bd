using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>The parent of the upgrade buttons: finds a button by its type and shows or hides the upgrade canvas.</summary>
public sealed class UpgradeManager : MonoSingleton<UpgradeManager>
{
    public bool showOnLevelLoad;
    public bool hideAtGameStart;
    public CanvasVisibilityController visibility = null!;
    public UpgradeButton[] buttons = Array.Empty<UpgradeButton>();

    protected override void OnCreate()
    {
        base.OnCreate();
        visibility = GetComponent<CanvasVisibilityController>()!;
        buttons = GetComponentsInChildren<UpgradeButton>(includeInactive: true).ToArray();
    }

    protected override void OnStart()
    {
        if (showOnLevelLoad) visibility.Show();
        if (hideAtGameStart) GameManager.instance!.LevelStartedEvent += HideOnLevelStart;
    }

    private void HideOnLevelStart() => visibility.Hide();

    /// <summary>The first button of that type, or none.</summary>
    public UpgradeButton? GetButton(UpgradeType upgradeType)
    {
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].upgradeType == upgradeType) return buttons[i];
        return null;
    }
}
