using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Keeps the battle button pressable only when there is an athlete to send: while the fight can be
/// afforded, the button takes input exactly when the gym has an athlete. Otherwise it leaves the state
/// that the upgrade button gave it.
/// </summary>
public sealed class BattleButtonScript : Component
{
    private Button? button;

    /// <summary>The counter the fight's price is compared with.</summary>
    internal ResourceController? resourceController;

    private UpgradeButton? fightButton;

    protected override void OnCreate()
    {
        button = GetComponent<Button>();
        fightButton = GetComponent<UpgradeButton>();
    }

    protected override void OnUpdate() => CheckResources(0, 0);

    public void CheckResources(int _, int __)
    {
        if (button is null || fightButton is null || resourceController is null) return;
        var costs = fightButton.costs;
        int level = fightButton.upgradeLevel;
        if (level < 0 || level >= costs.Length) return;
        if (resourceController.GetResource() < costs[level]) return;
        var holder = SportsmanHolder.instance;
        button.Interactable = holder is not null && holder.activeSportsmen.Count >= 1;
    }
}
