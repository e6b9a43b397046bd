using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Gym;

/// <summary>
/// The core and the gym of the game scene, without arena and tutorial, on stored settings that say the
/// tutorial is over; presses go through the user interface as a player's would.
/// </summary>
public static class GymWorld
{
    public static void Scene(Runtime runtime) => Build(runtime);

    /// <summary>The core and the gym, for worlds that add more of the game scene.</summary>
    public static GymSection Build(Runtime runtime) => GymSceneBuilder.Build(CoreSceneBuilder.Build(runtime));

    /// <summary>Settings after the tutorial, with the given keys on top.</summary>
    public static MemorySettings Settings(params (string Key, int Value)[] keys)
    {
        var values = new Dictionary<string, int> { [Save.InTutorialKey] = 2 };
        foreach (var (key, value) in keys) values[key] = value;
        return new MemorySettings(values);
    }

    /// <summary>The gym loaded and one frame stepped, so every start step has run.</summary>
    public static Runtime Load(IStoredSettings? settings = null) => TestWorld.LoadStarted(settings ?? Settings(), Scene);

    public static ResourceController Money => ResourceManager.instance!.GetResource(ResourceType.Money)!;
    public static ResourceController Energy => ResourceManager.instance!.GetResource(ResourceType.Energy)!;
    public static UpgradeButton Button(UpgradeType type) => UpgradeManager.instance!.GetButton(type)!;
    public static MergeManager Merge => MergeManager.instance!;
    public static PlatformManager Platform => PlatformManager.instance!;
    public static SportsmanHolder Holder => SportsmanHolder.instance!;

    /// <summary>Taps a control where a player would; false (and no tap) when it cannot be pressed now.</summary>
    public static bool Press(this Runtime runtime, SceneObject control)
    {
        if (!runtime.Ui.TryGetPressPoint(control, out var pixel, out _)) return false;
        runtime.Tap(pixel);
        return true;
    }

    public static bool Buy(this Runtime runtime, UpgradeType type) => runtime.Press(Button(type).Owner);

    public static bool PressMerge(this Runtime runtime) => runtime.Press(GymCanvasManager.instance!.MergeButton.Owner);

    /// <summary>Places an athlete of a level on the first free point, as the spawner does for a purchase.</summary>
    public static SportsmanController Spawn(int level)
    {
        int before = Holder.activeSportsmen.Count;
        Holder.SpawnSportsman(level, false);
        Assert.Equal(before + 1, Holder.activeSportsmen.Count);
        return Holder.activeSportsmen[^1].GetComponent<SportsmanController>()!;
    }

    public static int[] LevelCounts() => new[]
    {
        Merge.Level0Sportsman.Count, Merge.Level1Sportsman.Count, Merge.Level2Sportsman.Count,
        Merge.Level3Sportsman.Count, Merge.Level4Sportsman.Count,
    };

    public static int[] StoredCounts(IStoredSettings settings)
    {
        var counts = new int[Save.LevelKeys.Length];
        for (int i = 0; i < counts.Length; i++) counts[i] = settings.GetInt(Save.LevelKeys[i], -1);
        return counts;
    }

    public static int IndexOfPoint(PointController? point) =>
        point is null ? -1 : point.Transform.SiblingIndex;

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
