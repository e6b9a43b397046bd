using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>A designer's description of one pool: what it copies, how many to make up front and whether it grows.</summary>
public sealed class PoolRecipe
{
    public int startingPoolSize;
    public Pool.PoolType poolType = Pool.PoolType.Static;

    /// <summary>The template; its root object carries a <see cref="StandardPoolable"/>.</summary>
    public Prefab? poolableTemplate;
}
