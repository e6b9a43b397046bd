using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The upgrade demonstration: an object bobbing up and down whose speed, height and shape are bought with
/// three upgrade buttons. Speed and height take effect when a stage starts; the shape at once.
/// </summary>
public sealed class UpgradeExampleController : Component
{
    public float[] freqLevels = Array.Empty<float>();
    public float[] ampLevels = Array.Empty<float>();
    public SceneObject[] shapeLevels = Array.Empty<SceneObject>();
    public float freq;
    public float amp;
    private float yOffset;
    private UpgradeButton? freqButton;
    private UpgradeButton? ampButton;
    private UpgradeButton? shapeButton;

    protected override void OnStart()
    {
        yOffset = Transform.Position.Y;
        var upgrades = UpgradeManager.instance!;
        freqButton = upgrades.GetButton(UpgradeType.Sportsman);
        ampButton = upgrades.GetButton(UpgradeType.Platform);
        shapeButton = upgrades.GetButton(UpgradeType.Income);
        shapeButton!.UpgradeLeveledUpEvent += OnShapeLevelUp;
        GameManager.instance!.LevelStartedEvent += ApplyUpgrades;
        OnShapeLevelUp(shapeButton.upgradeLevel);
    }

    /// <summary>Shows the shape of that level alone; a level past the last shape shows none.</summary>
    public void OnShapeLevelUp(int currentUpgradeLevel)
    {
        for (int i = 0; i < shapeLevels.Length; i++) shapeLevels[i].SetActive(i == currentUpgradeLevel);
    }

    public void ApplyUpgrades()
    {
        freq = LevelValue(freqLevels, freqButton!.upgradeLevel, freq);
        amp = LevelValue(ampLevels, ampButton!.upgradeLevel, amp);
    }

    // A table shorter than the levels the button sells keeps its last entry rather than failing mid-event.
    private static float LevelValue(float[] table, int level, float current) =>
        table.Length == 0 ? current : table[Math.Clamp(level, 0, table.Length - 1)];

    protected override void OnUpdate()
    {
        if (GameManager.instance is not { isLevelActive: true }) return;
        var p = Transform.Position;
        p.Y = yOffset + amp * (MathF.Sin(Time.Now * freq) + 1f) * 0.5f;
        Transform.Position = p;
    }
}
