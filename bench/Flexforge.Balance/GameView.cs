using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Balance;

/// <summary>
/// What a player sees of the running game: counters, the badges of the athletes, the platform and income
/// levels, the labels and pressable state of the buttons, the rival beside the battle button and the
/// fight's health bars.
/// </summary>
public sealed class GameView
{
    private readonly Runtime _runtime;

    public GameView(Runtime runtime) => _runtime = runtime;

    public int Money => Count(ResourceType.Money);
    public int Energy => Count(ResourceType.Energy);

    public bool InTutorial => _runtime.Settings.GetInt(Tutorial.InTutorialKey, 1) != 2;

    public bool InArena => ChangeSection.instance is { IsDestroyed: false, onArena: true };

    public int Victories => ChangeSection.instance?.victories ?? 0;

    public int PlatformLevel => PlatformManager.instance?.PlatformLevel ?? 0;

    public int IncomeLevel => Button(ControlNames.Income)?.upgradeLevel ?? 0;

    /// <summary>Athletes on the platform by level 0 to 4 (badges 1 to 5).</summary>
    public void Athletes(int[] byLevel)
    {
        var m = MergeManager.instance;
        byLevel[0] = m?.Level0Sportsman.Count ?? 0;
        byLevel[1] = m?.Level1Sportsman.Count ?? 0;
        byLevel[2] = m?.Level2Sportsman.Count ?? 0;
        byLevel[3] = m?.Level3Sportsman.Count ?? 0;
        byLevel[4] = m?.Level4Sportsman.Count ?? 0;
    }

    /// <summary>The level (0 to 4) of the strongest athlete, or −1 when there is none.</summary>
    public int TopLevel
    {
        get
        {
            var m = MergeManager.instance;
            if (m is null) return -1;
            if (m.Level4Sportsman.Count > 0) return 4;
            if (m.Level3Sportsman.Count > 0) return 3;
            if (m.Level2Sportsman.Count > 0) return 2;
            if (m.Level1Sportsman.Count > 0) return 1;
            return m.Level0Sportsman.Count > 0 ? 0 : -1;
        }
    }

    /// <summary>The athletes on the platform, all levels together.</summary>
    public int AthleteCount
    {
        get
        {
            var m = MergeManager.instance;
            return m is null ? 0 : m.Level0Sportsman.Count + m.Level1Sportsman.Count + m.Level2Sportsman.Count +
                m.Level3Sportsman.Count + m.Level4Sportsman.Count;
        }
    }

    /// <summary>The label of an upgrade button: a price, "MAX" or a notice.</summary>
    public string Label(string control) => Button(control)?.costText.Text ?? "";

    /// <summary>The price shown on an upgrade button, or −1 when it shows none.</summary>
    public int Price(string control) => int.TryParse(Label(control), out int p) ? p : -1;

    /// <summary>The next rival's level (0 to 4) from its badge beside the battle button, or −1 for a random rival.</summary>
    public int RivalLevel
    {
        get
        {
            string text = RivalText;
            int at = text.LastIndexOf("LV ", StringComparison.Ordinal);
            return at >= 0 && int.TryParse(text.AsSpan(at + 3), out int badge) ? badge - 1 : -1;
        }
    }

    public string RivalText => NextRivalLabel.instance?.label.Text ?? "";

    /// <summary>The fill of the player's and the enemy's health bars in the current fight (full while none is shown).</summary>
    public (float Player, float Enemy) Health()
    {
        var player = PlayerFighterPicker.instance?.currentPlayer;
        var enemy = EnemyFighterPicker.instance?.curremtEnemy;
        return (Fill(player?.ActiveSelf == true ? player.GetComponent<PlayerHealtyBar>()?.image : null),
            Fill(enemy?.ActiveSelf == true ? enemy.GetComponent<EnemyHealtyBar>()?.image : null));
    }

    /// <summary>The amount on the "WHILE YOU WERE AWAY" panel while it is up, else null.</summary>
    public string? AwayOffer
    {
        get
        {
            var away = Away;
            return away is not null && away.panel.ActiveInHierarchy ? away.amountText.Text : null;
        }
    }

    /// <summary>The full amount behind the panel's short figure, for the record, not for a player's decisions.</summary>
    public int AwayOfferAmount => Away?.Pending ?? 0;

    // The offer's keeper is built with the game scene and lives as long as its runtime.
    private AwayEarnings? Away
    {
        get
        {
            if (_away is null)
            {
                var found = _runtime.FindAll<AwayEarnings>(includeInactive: true);
                if (found.Count > 0) _away = found[0];
            }
            return _away;
        }
    }

    private AwayEarnings? _away;

    private static float Fill(Image? bar) => bar?.FillAmount ?? 1f;

    private UpgradeButton? Button(string control) => _runtime.FindByTag(control)?.GetComponent<UpgradeButton>();

    private static int Count(ResourceType type) => ResourceManager.instance?.GetResource(type)?.GetResource() ?? 0;
}
