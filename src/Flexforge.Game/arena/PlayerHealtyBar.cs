using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The player fighter's health: lowered by every landing enemy punch, shown as the fill of its bar,
/// restored whenever the fighter is hidden. At zero the enemy has won; when the enemy falls instead, this
/// bar starts the settling of the fight.
/// </summary>
public sealed class PlayerHealtyBar : Component
{
    public delegate void EnemyVictory();

    public const float DeathEffectDelaySeconds = 0.5f;

    /// <summary>The player's health has reached zero.</summary>
    public static event EnemyVictory? EnemyVictoryEvent;

    static PlayerHealtyBar() => StaticState.Register(static () => EnemyVictoryEvent = null);

    private PlayerFightAnimation? fightAnimation;
    private PlayerFightController? playerFight;

    /// <summary>The bar; its fill shows the health.</summary>
    public Image? image;

    /// <summary>Full health as set on the fighter; from then on the current health.</summary>
    public float playerHealtyAmount;

    private float firsAmount;

    internal SceneObject? death_effect;
    internal ParticleEffect? damage_effect;

    private AnimationEvent.HealtyBar? onHit;
    private EnemyHealtyBar.PlayerVictory? onEnemyFell;
    private Action? playDeathEffect;

    protected override void OnCreate()
    {
        fightAnimation = GetComponent<PlayerFightAnimation>();
        playerFight = GetComponent<PlayerFightController>();
        firsAmount = playerHealtyAmount;
        onHit = SetHealty;
        onEnemyFell = EndGame;
        playDeathEffect = PlayDeathEffect;
    }

    protected override void OnEnable()
    {
        death_effect?.SetActive(false);
        EnemyHealtyBar.PlayerVictoryEvent += onEnemyFell;
        AnimationEvent.EnemyEvent += onHit;
    }

    protected override void OnDisable()
    {
        EnemyHealtyBar.PlayerVictoryEvent -= onEnemyFell;
        AnimationEvent.EnemyEvent -= onHit;
        playerHealtyAmount = firsAmount;
        if (image is not null) image.FillAmount = 1f;
        if (playerFight is not null) playerFight.inputEnding = false;
    }

    /// <summary>Applies one hit of the given damage.</summary>
    public void SetHealty(float healtyImage)
    {
        damage_effect?.Play();
        playerHealtyAmount -= healtyImage;
        if (Time.Scale != 1f) Time.Scale = 1f;
        if (image is not null) image.FillAmount = playerHealtyAmount / firsAmount;
        fightAnimation?.TakingPunch();
        Bar();
    }

    private void Bar()
    {
        if (playerHealtyAmount > 0f) return;
        EnemyVictoryEvent?.Invoke();
        Invoke(playDeathEffect!, DeathEffectDelaySeconds);
        fightAnimation?.Death();
        if (playerFight is not null) playerFight.inputEnding = true;
    }

    private void PlayDeathEffect() => death_effect?.SetActive(true);

    /// <summary>The enemy has fallen: the player celebrates if still standing, and the fight is settled.</summary>
    public void EndGame()
    {
        bool won = false;
        if (playerHealtyAmount > 0f)
        {
            fightAnimation?.Victory();
            if (playerFight is not null) playerFight.inputEnding = true;
            won = true;
        }
        if (ChangeSection.instance is { } section) StartRoutine(section.FightState(won));
    }

    public float GetHealth() => playerHealtyAmount;
}
