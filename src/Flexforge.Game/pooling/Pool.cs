using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Ready-made copies of one template under a holder object. Every copy is either inside (queued, inactive,
/// a child of the holder) or outside (listed in <see cref="actives"/>, oldest first, active).
/// </summary>
public sealed class Pool
{
    public enum PoolType
    {
        /// <summary>Never grows: with nothing inside it hands out again the copy that has been out longest.</summary>
        Static = 0,

        /// <summary>Makes a new copy when nothing is inside.</summary>
        Dynamic = 1,
    }

    public PoolType poolType;
    public Prefab poolableTemplate;
    public Transform poolableParent;
    public Queue<StandardPoolable> queue = new();
    public List<StandardPoolable> actives = new();

    public Pool(PoolRecipe recipe, Transform manager)
    {
        poolableTemplate = recipe.poolableTemplate
            ?? throw new InvalidOperationException("A pool recipe needs a template to copy.");
        var holder = new SceneObject(manager.Owner.Runtime, poolableTemplate.Name + "_Parent", manager);
        poolableParent = holder.Transform;
        poolType = recipe.poolType;
        for (int i = 0; i < recipe.startingPoolSize; i++) queue.Enqueue(CreatePoolable());
    }

    /// <summary>A new copy of the template, inside the pool.</summary>
    public StandardPoolable CreatePoolable()
    {
        var copy = poolableParent.Owner.Runtime.Instantiate(poolableTemplate, poolableParent);
        var poolable = copy.GetComponent<StandardPoolable>()
            ?? throw new InvalidOperationException($"The pooled template '{poolableTemplate.Name}' has no poolable component on its root.");
        poolable.InitPoolable(this, poolableParent);
        return poolable;
    }

    /// <summary>
    /// Hands out the oldest copy inside. With none inside, a dynamic pool makes one and a static pool hands out
    /// its longest-out copy again as it is; a static pool that never had a copy hands out none.
    /// </summary>
    public StandardPoolable? Request()
    {
        StandardPoolable poolable;
        if (queue.Count > 0)
        {
            poolable = queue.Dequeue();
        }
        else
        {
            Logger.Log("No more inactive objects inside pool with parent: " + poolableParent.Owner.Name + ". Pool type: " + poolType,
                Logger.LogLevel.Warning);
            if (poolType == PoolType.Dynamic)
            {
                poolable = CreatePoolable();
            }
            else
            {
                if (actives.Count == 0) return null;
                poolable = actives[0];
                actives.RemoveAt(0);
            }
        }
        poolable.HandlePoolLeave();
        actives.Add(poolable);
        return poolable;
    }

    /// <summary>Takes a copy back; one already inside is left alone, so a second take-back is harmless.</summary>
    public void Reclaim(StandardPoolable poolable)
    {
        if (poolable.insidePool) return;
        poolable.HandlePoolReturn();
        queue.Enqueue(poolable);
        actives.Remove(poolable);
    }

    public void ReclaimAll()
    {
        while (actives.Count > 0)
        {
            var first = actives[0];
            Reclaim(first);
            // A copy put back behind the pool's back is already inside: file it, or this loop would never end.
            if (actives.Count > 0 && ReferenceEquals(actives[0], first))
            {
                actives.RemoveAt(0);
                if (!queue.Contains(first)) queue.Enqueue(first);
            }
        }
    }
}
