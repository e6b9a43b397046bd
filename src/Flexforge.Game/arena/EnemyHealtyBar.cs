using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// An enemy's health: lowered by every landing player punch, shown as the fill of its bar, restored
/// whenever the enemy is hidden. At zero the player has won; when the player falls instead, this bar
/// starts the settling of the lost fight.
/// </summary>
public sealed class EnemyHealtyBar : Component
{
    public delegate void PlayerVictory();

    public const float DeathEffectDelaySeconds = 0.5f;

    /// <summary>The enemy's health has reached zero.</summary>
    public static event PlayerVictory? PlayerVictoryEvent;

    static EnemyHealtyBar() => StaticState.Register(static () => PlayerVictoryEvent = null);

    private EnemyController? enemyController;
    private EnemyAnimationController? enemyAnimation;

    /// <summary>The bar; its fill shows the health.</summary>
    public Image? image;

    /// <summary>Full health as set on the enemy; from then on the current health.</summary>
    public float enemyHealtyAmount;

    private float firsAmount;

    internal SceneObject? death_effect;
    internal ParticleEffect? damage_effect;

    private AnimationEvent.HealtyBar? onHit;
    private PlayerHealtyBar.EnemyVictory? onPlayerFell;
    private Action? playDeathEffect;

    protected override void OnCreate()
    {
        enemyController = GetComponent<EnemyController>();
        enemyAnimation = GetComponent<EnemyAnimationController>();
        firsAmount = enemyHealtyAmount;
        onHit = SetHealty;
        onPlayerFell = EndGame;
        playDeathEffect = PlayDeathEffect;
    }

    protected override void OnEnable()
    {
        death_effect?.SetActive(false);
        PlayerHealtyBar.EnemyVictoryEvent += onPlayerFell;
        AnimationEvent.PlayerEvent += onHit;
        if (enemyController is not null) enemyController.inputEnding = false;
    }

    protected override void OnDisable()
    {
        PlayerHealtyBar.EnemyVictoryEvent -= onPlayerFell;
        AnimationEvent.PlayerEvent -= onHit;
        enemyHealtyAmount = firsAmount;
        if (image is not null) image.FillAmount = 1f;
        if (enemyController is not null) enemyController.inputEnding = false;
    }

    /// <summary>Applies one hit of the given damage.</summary>
    public void SetHealty(float healtyImage)
    {
        damage_effect?.Play();
        enemyHealtyAmount -= healtyImage;
        if (Time.Scale != 1f) Time.Scale = 1f;
        if (image is not null) image.FillAmount = enemyHealtyAmount / firsAmount;
        enemyAnimation?.TakingPunch();
        Bar();
    }

    private void Bar()
    {
        if (enemyHealtyAmount > 0f) return;
        PlayerVictoryEvent?.Invoke();
        enemyAnimation?.Death();
        Invoke(playDeathEffect!, DeathEffectDelaySeconds);
        if (enemyController is not null) enemyController.inputEnding = true;
    }

    private void PlayDeathEffect() => death_effect?.SetActive(true);

    /// <summary>The player has fallen: the enemy celebrates and the lost fight is settled, if the enemy still stands.</summary>
    public void EndGame()
    {
        if (enemyHealtyAmount <= 0f) return;
        enemyAnimation?.Victory();
        if (enemyController is not null) enemyController.inputEnding = true;
        if (ChangeSection.instance is { } section) StartRoutine(section.FightState(false));
    }
}
