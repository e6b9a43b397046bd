using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Creates athletes from the templates of their level on a standing point, and keeps the gym's athletes.</summary>
public sealed class SportsmanHolder : MonoSingleton<SportsmanHolder>
{
    // New athletes face the front of the platform.
    private static readonly Quaternion FacingFront = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public List<Prefab> Level0Templates = new();
    public List<Prefab> Level1Templates = new();
    public List<Prefab> Level2Templates = new();
    public List<Prefab> Level3Templates = new();
    public List<Prefab> Level4Templates = new();

    /// <summary>Every athlete made here and not destroyed yet, in creation order.</summary>
    public List<SceneObject> activeSportsmen = new();

    private bool purchasePlaced;

    /// <summary>
    /// Creates one athlete of a level: on the point of the first merge candidate when merging, else on the
    /// first free point. Nothing is created when there is no such point or it is taken.
    /// </summary>
    public void SpawnSportsman(int level, bool isMerge)
    {
        var point = GetRandomPoint(isMerge);
        if (point is null || point.isOccupied) return;
        var template = GetRandomNewMan(level);
        if (template is null) return;
        var athlete = Runtime.Instantiate(template, point.coordinates, FacingFront, Transform);
        activeSportsmen.Add(athlete);
        var controller = athlete.GetComponent<SportsmanController>()!;
        controller.ownerPoint = point;
        point.isOccupied = true;
        // A spawn that takes the last point (the tutorial's, a restore's) switches the purchase off now,
        // not at the next change of money.
        if (PlatformManager.instance!.AvailablePoints.Count == 0
            && UpgradeManager.instance?.GetButton(UpgradeType.Sportsman) is { button: not null } purchase)
            purchase.UpdateState();
    }

    private PointController? GetRandomPoint(bool toMerge)
    {
        if (toMerge)
        {
            var candidates = MergeManager.instance!.MergeableItemsList;
            return candidates.Count > 0 ? candidates[0].ownerPoint : null;
        }
        var free = PlatformManager.instance!.AvailablePoints;
        if (free.Count == 0) return null;
        var point = free[0];
        free.RemoveAt(0);
        return point;
    }

    /// <summary>A random template of a level 0 to 4; any other level gets the first level-0 template.</summary>
    public Prefab? GetRandomNewMan(int Level)
    {
        var templates = Level switch
        {
            0 => Level0Templates,
            1 => Level1Templates,
            2 => Level2Templates,
            3 => Level3Templates,
            4 => Level4Templates,
            _ => null,
        };
        if (templates is null) return Level0Templates.Count > 0 ? Level0Templates[0] : null;
        return templates.Count > 0 ? templates[Random.Range(0, templates.Count)] : null;
    }

    /// <summary>The purchase of one level-0 athlete (bound to the athlete purchase button).</summary>
    public void SportmsmanButtonHandler()
    {
        purchasePlaced = false;
        if (PlatformManager.instance!.IsCapacityFull()) return;
        int before = activeSportsmen.Count;
        SpawnSportsman(0, false);
        purchasePlaced = activeSportsmen.Count > before;
        Save.instance?.SaveSportsmen();
    }

    /// <summary>
    /// Whether the press now being handled placed an athlete; asked once by the purchase button, whose own
    /// handler runs after this one and spends the price only for an athlete placed.
    /// </summary>
    public bool TakePurchasePlaced()
    {
        bool placed = purchasePlaced;
        purchasePlaced = false;
        return placed;
    }
}
