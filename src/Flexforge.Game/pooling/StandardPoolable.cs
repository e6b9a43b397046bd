using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The component every pooled template carries: the copy's state in its pool and the events raised when it is
/// handed out and taken back. <see cref="Dispose"/> is what a user calls when done with the copy.
/// </summary>
public class StandardPoolable : Component
{
    public delegate void PoolableDelegate(StandardPoolable poolable);

    public bool insidePool;
    protected Pool? pool;
    protected Transform? poolParent;

    public event PoolableDelegate? PoolLeaveEvent;
    public event PoolableDelegate? PoolReturnEvent;

    /// <summary>Binds a new copy to its pool, inside it; called by the pool only.</summary>
    public void InitPoolable(Pool pool, Transform parent)
    {
        this.pool = pool;
        poolParent = parent;
        insidePool = true;
        Transform.SetParent(parent, keepWorldPosition: false);
        Owner.SetActive(false);
    }

    /// <summary>Hand-out; called by the pool only.</summary>
    public void HandlePoolLeave()
    {
        insidePool = false;
        Owner.SetActive(true);
        PoolLeaveEvent?.Invoke(this);
    }

    /// <summary>Take-back: home under the holder (keeping its place in the world), inactive, inside; called by the pool only.</summary>
    public void HandlePoolReturn()
    {
        if (poolParent is not null && Transform.Parent != poolParent) Transform.SetParent(poolParent, keepWorldPosition: true);
        Owner.SetActive(false);
        insidePool = true;
        PoolReturnEvent?.Invoke(this);
    }

    /// <summary>Back into the pool that made it; an object placed by hand is destroyed instead.</summary>
    public void Dispose()
    {
        if (pool is not null) pool.Reclaim(this);
        else Destroy(Owner);
    }
}
