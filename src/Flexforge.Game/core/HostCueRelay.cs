using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Tells the host the moments of play it makes sounds of: money landing on the counter and punches landing in
/// a fight. Listens from its start step (every manager of the scene exists by then) until it is destroyed with
/// its scene, so a reloaded scene's new counter is heard by that scene's own relay.
/// </summary>
public sealed class HostCueRelay : Component
{
    public const string ObjectName = "HostCueRelay";

    private ResourceController.ResourceChangedDelegate? onMoney;
    private AnimationEvent.HealtyBar? onPunch;
    private ResourceController? money;

    /// <summary>Adds a relay to the scene being built.</summary>
    public static HostCueRelay AddTo(Runtime runtime) => new SceneObject(runtime, ObjectName).AddComponent<HostCueRelay>();

    protected override void OnStart()
    {
        onMoney = OnMoneyChanged;
        onPunch = OnPunch;
        money = ResourceManager.instance is { IsDestroyed: false } manager ? manager.GetResource(ResourceType.Money) : null;
        if (money is not null) money.ResourceChangedEvent += onMoney;
        AnimationEvent.PlayerEvent += onPunch;
        AnimationEvent.EnemyEvent += onPunch;
    }

    protected override void OnDestroy()
    {
        if (money is not null) money.ResourceChangedEvent -= onMoney;
        money = null;
        AnimationEvent.PlayerEvent -= onPunch;
        AnimationEvent.EnemyEvent -= onPunch;
    }

    private void OnMoneyChanged(int oldCount, int newCount)
    {
        if (newCount > oldCount) Runtime.HostCues.Cue(HostCue.Coin);
    }

    private void OnPunch(float damage) => Runtime.HostCues.Cue(HostCue.Punch);
}
