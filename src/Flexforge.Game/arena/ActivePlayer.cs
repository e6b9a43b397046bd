using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>A scene manager kept for the scene's bindings; it has no behaviour.</summary>
public sealed class ActivePlayer : MonoSingleton<ActivePlayer>
{
#pragma warning disable CS0169 // kept with the scene data; nothing reads them
    private float playerHealth;
    private float playerDamage;
    private float enemyHealth;
    private float enemyDamage;
#pragma warning restore CS0169

    /// <summary>Does nothing; an animation binding may call it.</summary>
    public void StartPunch() { }
}
