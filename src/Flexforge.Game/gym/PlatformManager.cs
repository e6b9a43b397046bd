using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Keeps the platform level, shows a platform piece and opens its standing points on each upgrade, and keeps
/// the list of free points from which new athletes are placed.
/// </summary>
public sealed class PlatformManager : MonoSingleton<PlatformManager>
{
    /// <summary>Upgrades raise the level only from this level or below, so the top level is one more.</summary>
    public const int LastUpgradableLevel = 7;

    /// <summary>Points are opened only while the open count is at most this.</summary>
    public const int LastOpeningCount = 15;

    /// <summary>The current level; the scene sets the starting one (the base platform).</summary>
    public int PlatformLevel;

    /// <summary>The points with index below this in <see cref="pointContainer"/> are open.</summary>
    public int potCount;

    /// <summary>The parent of every standing point, in a fixed order.</summary>
    public Transform pointContainer = null!;

    /// <summary>Child i is the piece shown on reaching level i; its direct children are the points it opens.</summary>
    public Transform platformHolder = null!;

    /// <summary>The free points, in the order they were added.</summary>
    public List<PointController> AvailablePoints = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        SetAvaliablePoints();
    }

    /// <summary>Shows the next platform piece and opens its points.</summary>
    public void UpgradePlatform()
    {
        if (PlatformLevel > LastUpgradableLevel) return;
        PlatformLevel++;
        var piece = platformHolder.GetChild(PlatformLevel);
        piece.Owner.SetActive(true);
        SetPointsCount(piece.ChildCount);
    }

    /// <summary>Adds free, shown points that are missing from the list and drops occupied ones.</summary>
    public void SetAvaliablePoints()
    {
        var points = pointContainer.Children;
        for (int i = 0; i < points.Count; i++)
        {
            var point = points[i].Owner.GetComponent<PointController>();
            if (point is null) continue;
            if (!point.isOccupied)
            {
                if (point.Owner.ActiveInHierarchy && !AvailablePoints.Contains(point)) AvailablePoints.Add(point);
            }
            else
            {
                AvailablePoints.Remove(point);
            }
        }
    }

    /// <summary>True when no point is free; then the athlete purchase is switched off as well.</summary>
    public bool IsCapacityFull()
    {
        if (AvailablePoints.Count > 0) return false;
        if (UpgradeManager.instance?.GetButton(UpgradeType.Sportsman) is { button: { } purchase })
            purchase.Interactable = false;
        return true;
    }

    private void SetPointsCount(int count)
    {
        if (potCount > LastOpeningCount) return;
        potCount += count;
        int open = Math.Min(potCount, pointContainer.ChildCount);
        for (int i = 0; i < open; i++) pointContainer.GetChild(i).Owner.SetActive(true);
        SetAvaliablePoints();
    }
}
