using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Mirrors the health of the fighters shown below it. Its end-of-fight check, <see cref="HealtyBarControl"/>,
/// is a routine for a scene binding; the game's own code never starts it.
/// </summary>
public sealed class FightMenager : MonoSingleton<FightMenager>
{
    public const float ControlDelaySeconds = 0.01f;

    private FightCurrency? fightCurrency;
    private EnemyHealtyBar? enemyHealtyBar;
    private PlayerHealtyBar? playerHealtyBar;

    public float enemyBarController;
    public float playerBarController;

    protected override void OnEnable()
    {
        enemyHealtyBar = GetComponentInChildren<EnemyHealtyBar>();
        playerHealtyBar = GetComponentInChildren<PlayerHealtyBar>();
        CopyAmounts();
    }

    protected override void OnStart() => fightCurrency = GetComponent<FightCurrency>();

    protected override void OnUpdate() => CopyAmounts();

    // A bar that was not found (no fighter shown yet) leaves its copy as it was.
    private void CopyAmounts()
    {
        if (enemyHealtyBar is not null) enemyBarController = enemyHealtyBar.enemyHealtyAmount;
        if (playerHealtyBar is not null) playerBarController = playerHealtyBar.playerHealtyAmount;
    }

    /// <summary>After a moment, plays the end of the fight that the copies show and pays the fight reward for a win.</summary>
    public IEnumerator<Wait> HealtyBarControl()
    {
        yield return Wait.Seconds(ControlDelaySeconds);
        if (enemyBarController <= 0f)
        {
            enemyHealtyBar?.GetComponent<EnemyAnimationController>()?.Death();
            playerHealtyBar?.GetComponent<PlayerFightAnimation>()?.Victory();
            fightCurrency?.Win();
        }
        else if (playerBarController <= 0f)
        {
            playerHealtyBar?.GetComponent<PlayerFightAnimation>()?.Death();
            enemyHealtyBar?.GetComponent<EnemyAnimationController>()?.Victory();
        }
    }
}
