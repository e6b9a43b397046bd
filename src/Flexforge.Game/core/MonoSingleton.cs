using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The base of every scene manager: one registered <see cref="instance"/> per manager class. A second
/// manager of the same class warns and destroys its own object at the end of the frame; a destroyed
/// instance counts as none, so the next scene's manager registers quietly.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    /// <summary>The registered manager of class T, or none.</summary>
#pragma warning disable CA2211 // the game reaches managers through this field by design
    public static T? instance;
#pragma warning restore CA2211

    static MonoSingleton() => StaticState.Register(static () => instance = null);

    /// <summary>Registration; a manager with set-up of its own calls this first.</summary>
    protected override void OnCreate()
    {
        var registered = instance;
        if (registered is not null && !registered.IsDestroyed && !ReferenceEquals(registered, this))
        {
            Logger.Log("Duplicate singleton found for " + registered.Owner.Name + ". Destroying this: " + Owner.Name,
                Logger.LogLevel.Warning);
            Destroy(Owner);
            return;
        }
        instance = (T)this;
    }

    /// <summary>True when this object is not the live registered instance of its class.</summary>
    protected bool IsStray()
    {
        var registered = instance;
        return registered is null || registered.IsDestroyed || !ReferenceEquals(registered, this);
    }
}
