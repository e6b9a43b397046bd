using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Keeps the gym between runs: stores how many athletes of each level stand in the gym, and at start
/// rebuilds the platform to its bought size and creates the stored athletes. Idle while the first-run
/// tutorial runs.
/// </summary>
public sealed class Save : MonoSingleton<Save>
{
    public const string InTutorialKey = "n_InTutorial";
    public const string PlatformLevelKey = "n_Platformlevel";

    /// <summary>The tutorial flag while the tutorial runs (also when the key is absent).</summary>
    public const int TutorialRunning = 1;

    /// <summary>The stored athlete counts, by level.</summary>
    public static readonly string[] LevelKeys = { "n_lvl_zero", "n_lvl_one", "n_lvl_two", "n_lvl_three", "n_lvl_four" };

    protected override void OnStart()
    {
        LoadPlatform();
        LoadSportsmen();
    }

    private bool InTutorial => Settings.GetInt(InTutorialKey, TutorialRunning) == TutorialRunning;

    /// <summary>Stores the number of athletes of each level (nothing while the tutorial runs).</summary>
    public void SaveSportsmen()
    {
        if (InTutorial) return;
        var merge = MergeManager.instance!;
        Settings.SetInt(LevelKeys[0], merge.Level0Sportsman.Count);
        Settings.SetInt(LevelKeys[1], merge.Level1Sportsman.Count);
        Settings.SetInt(LevelKeys[2], merge.Level2Sportsman.Count);
        Settings.SetInt(LevelKeys[3], merge.Level3Sportsman.Count);
        Settings.SetInt(LevelKeys[4], merge.Level4Sportsman.Count);
    }

    /// <summary>Creates the stored number of athletes of each level, lowest level first, on the free points.</summary>
    public void LoadSportsmen()
    {
        if (InTutorial) return;
        var holder = SportsmanHolder.instance!;
        var free = PlatformManager.instance!.AvailablePoints;
        for (int level = 0; level < LevelKeys.Length; level++)
        {
            // The count is read before each creation; a negative count reads as none. Once no point is
            // free the rest find no place, so a huge stored count ends here instead of spinning.
            for (int made = 0; made < Settings.GetInt(LevelKeys[level], 0); made++)
            {
                if (free.Count == 0) return;
                holder.SpawnSportsman(level, false);
            }
        }
    }

    private void LoadPlatform()
    {
        int stored = Settings.GetInt(PlatformLevelKey, 0);
        // The platform button writes this level and sells no more than its table: a stored level past that
        // is read as the button's last, so the platform never shows a piece the button cannot.
        if (UpgradeManager.instance?.GetButton(UpgradeType.Platform) is { } button) stored = Math.Min(stored, button.costs.Length);
        if (InTutorial || stored <= 0) return;
        var platform = PlatformManager.instance!;
        for (int i = 0; i < stored; i++)
        {
            // Replays only as far as levels exist: a huge stored level must not loop for ages.
            int before = platform.PlatformLevel;
            platform.UpgradePlatform();
            if (platform.PlatformLevel == before) return;
        }
    }
}
