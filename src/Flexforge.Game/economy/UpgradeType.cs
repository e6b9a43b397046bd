namespace Flexforge.Game;

/// <summary>The upgrades of the gym; one upgrade button per value.</summary>
public enum UpgradeType
{
    Sportsman = 0,
    Platform = 1,
    Income = 2,
    Merge = 3,
    Fight = 4,
}
