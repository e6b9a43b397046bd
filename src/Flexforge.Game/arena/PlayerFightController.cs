using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Turns taps in the arena into the player fighter's punches, one at a time: a new punch may be ordered
/// once the last one has landed, or once an enemy punch has landed.
/// </summary>
public sealed class PlayerFightController : Component
{
    private PlayerFightAnimation? playerAnimation;

    /// <summary>A new punch may be ordered.</summary>
    public bool control = true;

    /// <summary>The fight is over for this fighter; the health bar sets and clears it.</summary>
    public bool inputEnding;

    /// <summary>Damage of one punch.</summary>
    public float playerDemage;

    private InputManager.TouchDelegate? onTouchStart;
    private AnimationEvent.HealtyBar? enableAttack;

    protected override void OnStart()
    {
        playerAnimation = GetComponent<PlayerFightAnimation>();
        onTouchStart = OnTouchStart;
        enableAttack = EnableAttack;
        if (InputManager.instance is { } input) input.TouchStartEvent += onTouchStart;
        AnimationEvent.EnemyEvent += enableAttack;
    }

    // A fighter hidden with its punch in the air never sees it land (nor taps it took while hidden): every
    // fight starts with the player able to punch.
    protected override void OnEnable() => control = true;

    // The fighter keeps listening while hidden; only the scene going away ends it, and a destroyed
    // fighter must not stay in the static event.
    protected override void OnDestroy()
    {
        if (enableAttack is not null) AnimationEvent.EnemyEvent -= enableAttack;
        if (onTouchStart is not null && InputManager.instance is { } input) input.TouchStartEvent -= onTouchStart;
    }

    private void OnTouchStart(TouchData data)
    {
        var section = ChangeSection.instance;
        if (section is null || !section.onArena) return;
        Haptics.MediumImpact();
        if (!control || inputEnding) return;
        control = false;
        playerAnimation?.Punch();
    }

    private void EnableAttack(float _) => control = true;
}
