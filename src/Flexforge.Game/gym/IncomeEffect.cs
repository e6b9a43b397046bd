using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Plays an effect at every athlete in the gym at once (bound to a button).</summary>
public sealed class IncomeEffect : Component
{
    // The effect's emitting axis points up from the athlete.
    private static readonly Quaternion Upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>The effect to play; its copies end by themselves.</summary>
    public Prefab effect = null!;

    public void InstantiateEffect()
    {
        var athletes = SportsmanHolder.instance!.activeSportsmen;
        for (int i = 0; i < athletes.Count; i++)
            Runtime.Instantiate(effect, athletes[i].Transform.Position, Upright);
    }
}
