using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>An enemy of the arena: punches every 2 seconds of scaled time while the arena is shown.</summary>
public sealed class EnemyController : Component
{
    public const float PunchIntervalSeconds = 2f;

    private EnemyAnimationController? enemyAnimation;

    /// <summary>Damage of one punch.</summary>
    public float enemyDemage;

    /// <summary>Seconds since the last punch, in scaled time; kept from one fight to the next.</summary>
    public float timer;

    /// <summary>The fight is over for this enemy; the health bar sets and clears it.</summary>
    public bool inputEnding;

    protected override void OnStart() => enemyAnimation = GetComponent<EnemyAnimationController>();

    protected override void OnUpdate()
    {
        if (inputEnding) return;
        timer += Time.Delta;
        if (timer <= PunchIntervalSeconds) return;
        if (ChangeSection.instance is { onArena: true }) enemyAnimation?.Punch();
        timer = 0f;
    }
}
