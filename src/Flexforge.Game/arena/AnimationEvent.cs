using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// On the animated model of a fighter: turns the clips' events into the fight's effects. A punch landing
/// carries its damage to the opposite health bar through a static event; a killing blow about to land
/// slows time; the player model's victory shows the victory picture and pays the reward in five
/// instalments, and its defeat shows the defeat picture.
/// </summary>
public sealed class AnimationEvent : Component, IAnimationEventReceiver
{
    public delegate void HealtyBar(float damage);

    public const string PlayerControlEvent = "PlayerControl";
    public const string StartPunchEvent = "StartPunch";
    public const string GetMoneyEventName = "GetMoneyEvent";
    public const string TiedFailEvent = "TiedFail";

    public const float SlowMotionScale = 0.35f;
    public const int RewardPerVictory = 5;
    public const int RewardPayments = 5;
    public const float PaymentWaitSeconds = 0.15f;

    // Coins fly in from random points around the ring, at chest height.
    private const float CoinSpread = 3f;
    private const float CoinHeight = 2f;

    /// <summary>An enemy's punch has landed (its damage).</summary>
    public static event HealtyBar? EnemyEvent;

    /// <summary>The player's punch has landed (its damage).</summary>
    public static event HealtyBar? PlayerEvent;

    static AnimationEvent() => StaticState.Register(static () =>
    {
        EnemyEvent = null;
        PlayerEvent = null;
    });

    private EnemyController? enemyController;
    private PlayerFightController? playerFightController;

    /// <summary>Base of the victory reward.</summary>
    private int first_amount = 30;

    protected override void OnStart()
    {
        var parent = Transform.Parent?.Owner;
        if (parent is null) return;
        if (parent.GetComponent<EnemyController>() is not null) enemyController = GetComponentInParent<EnemyController>();
        else if (parent.GetComponent<PlayerFightController>() is not null)
            playerFightController = GetComponentInParent<PlayerFightController>();
    }

    public void OnAnimationEvent(string name)
    {
        switch (name)
        {
            case PlayerControlEvent: PlayerControl(); break;
            case StartPunchEvent: StartPunch(); break;
            case GetMoneyEventName: GetMoneyEvent(); break;
            case TiedFailEvent: TiedFail(); break;
        }
    }

    /// <summary>The punch lands.</summary>
    public void PlayerControl()
    {
        if (enemyController is not null)
        {
            EnemyEvent?.Invoke(enemyController.enemyDemage);
        }
        else if (playerFightController is not null)
        {
            PlayerEvent?.Invoke(playerFightController.playerDemage);
            playerFightController.control = true;
        }
    }

    /// <summary>The punch is on its way: a blow that will take the rest of the opponent's health is shown slowly.</summary>
    public void StartPunch()
    {
        if (enemyController is null && playerFightController is null) return;
        var player = PlayerFighterPicker.instance?.currentPlayer;
        var enemy = EnemyFighterPicker.instance?.curremtEnemy;
        if (player is null || enemy is null) return;
        bool killing;
        if (enemyController is not null)
        {
            var striker = enemy.GetComponent<EnemyController>();
            var target = player.GetComponent<PlayerHealtyBar>();
            killing = striker is not null && target is not null && striker.enemyDemage >= target.playerHealtyAmount;
        }
        else
        {
            var target = enemy.GetComponent<EnemyHealtyBar>();
            var striker = player.GetComponent<PlayerFightController>();
            killing = striker is not null && target is not null && target.enemyHealtyAmount <= striker.playerDemage;
        }
        if (killing) Time.Scale = SlowMotionScale;
    }

    /// <summary>The player's victory: the picture, and the reward.</summary>
    public void GetMoneyEvent()
    {
        if (playerFightController is null) return;
        ChangeSection.instance?.pass_image.SetActive(true);
        GiveMoney();
    }

    /// <summary>The player's defeat: the picture.</summary>
    public void TiedFail()
    {
        if (playerFightController is null) return;
        ChangeSection.instance?.fail_image.SetActive(true);
    }

    // The five payments are handed to the counter at once, each setting off a wait later than the last: the
    // player may press CONTINUE (which hides this model) or leave the game before the last one, and the
    // reward is owed all the same, and paid once.
    private void GiveMoney()
    {
        var section = ChangeSection.instance;
        int victories = section?.victories ?? 0;
        // A huge stored count must not turn the reward negative.
        int reward = (int)Math.Min(int.MaxValue, first_amount + (long)RewardPerVictory * victories);
        var origin = section?.arena is { } arena ? arena.Transform.Position : Vector3.Zero;
        var money = ResourceManager.instance?.GetResource(ResourceType.Money);
        for (int i = 0; i < RewardPayments; i++)
        {
            var from = origin + new Vector3(Random.Range(-CoinSpread, CoinSpread), CoinHeight,
                Random.Range(-CoinSpread, CoinSpread));
            money?.AddResource(reward / RewardPayments, from, PaymentWaitSeconds * (i + 1));
        }
    }
}
