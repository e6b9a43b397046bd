using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>A standing point of the platform; holds at most one athlete.</summary>
public sealed class PointController : Component
{
    public bool isOccupied;

    /// <summary>The point's world position, taken when the point is created (first activated).</summary>
    public Vector3 coordinates;

    protected override void OnCreate() => coordinates = Transform.Position;

    /// <summary>Puts a free point back at the end of the free list (an athlete that leaves calls it).</summary>
    public void RegisterAsAvailablePot()
    {
        var points = PlatformManager.instance!.AvailablePoints;
        if (!isOccupied && !points.Contains(this)) points.Add(this);
    }
}
