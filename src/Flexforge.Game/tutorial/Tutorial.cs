using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Guides a new player once through the loop of the game: tap, buy a second athlete, merge the pair, enter
/// the arena and win a fight. It hides the gym's buttons and shows them one at a time, glides a pointing
/// hand to the button to press next and shows a tap prompt. "n_InTutorial" is 1 (or absent) until the
/// player is back from that first fight, then 2 for good; while it is 1 the gym is neither loaded nor
/// saved, so a run left half way starts the tutorial afresh.
/// </summary>
public sealed class Tutorial : MonoSingleton<Tutorial>
{
    public const string InTutorialKey = "n_InTutorial";
    public const int TutorialRunning = 1;
    public const int TutorialFinished = 2;

    private const string LevelZeroKey = "n_lvl_zero";

    // A stored pair of level-0 athletes means the purchase is behind the player: straight to the arena button.
    private const int LevelZeroPair = 2;

    public const int TutorialEnergy = 15;

    // Where the hand points, as anchored positions from the canvas centre (the buttons sit there).
    public static readonly Vector2 SportsmenButtonHandPosition = new(0f, -750f);
    public static readonly Vector2 MergeButtonHandPosition = new(265f, -553f);
    public static readonly Vector2 FightButtonHandPosition = new(-241f, -535f);
    public static readonly Vector2 ArenaTapHandPosition = new(0f, -450f);

    public const float HandPulseScale = 0.5f;
    public const float HandPulseSeconds = 0.5f;
    public const float HandMoveSeconds = 1f;

    /// <summary>The arena button; its object also carries the fight upgrade button and the battle button script.</summary>
    public Button fight_button = null!;

    public Button sportsmen_button = null!;
    public Button income_button = null!;
    public Button platform_button = null!;

    /// <summary>The pointing hand, a user-interface image whose anchored position glides.</summary>
    public SceneObject hand = null!;

    public SceneObject tapText = null!;

    /// <summary>The arena enemy's controller: switched on only once the tutorial is over.</summary>
    public EnemyController tutorial_enemy = null!;

    public bool tapped;
    public bool tapped_arena;
    public bool arena;
    public bool gym;

    private InputManager.TouchDelegate? onTouchStart;
    private Action? onArenaTap;
    private EnemyHealtyBar.PlayerVictory? onPlayerWon;
    private PlayerHealtyBar.EnemyVictory? onEnemyWon;

    // The rivals switched off with the tutorial's own: a stored victory count can send a later rival into
    // the tutorial's fight, and that one must not strike back either.
    private readonly List<EnemyController> heldBack = new();

    protected override void OnStart()
    {
        if (!InTutorial)
        {
            tutorial_enemy.Enabled = true;
            return;
        }

        hand.SetActive(true);
        tapText.SetActive(true);
        HoldBackRivals();
        onPlayerWon = FightDecided;
        onEnemyWon = FightDecided;
        EnemyHealtyBar.PlayerVictoryEvent += onPlayerWon;
        PlayerHealtyBar.EnemyVictoryEvent += onEnemyWon;

        if (Settings.GetInt(LevelZeroKey, 0) == LevelZeroPair)
        {
            sportsmen_button.Owner.SetActive(false);
            EnergyCounter.SetResource(TutorialEnergy);
            UnlockFightbutton();
            return;
        }

        SetButtonStates(false);
        onTouchStart = OnTouchStart;
        onArenaTap = ArenaTap;
        InputManager.instance!.TouchStartEvent += onTouchStart;
        CanvasManager.instance!.FromGymToArenaChangeEvent += onArenaTap;
        if (Settings.GetInt(LevelZeroKey, 0) == 0) SportsmanHolder.instance!.SpawnSportsman(0, false);
        EnergyCounter.SetResource(TutorialEnergy);
        Animatetap();
    }

    protected override void OnDestroy()
    {
        if (onTouchStart is not null && InputManager.instance is { } input) input.TouchStartEvent -= onTouchStart;
        if (onArenaTap is not null && CanvasManager.instance is { } panels) panels.FromGymToArenaChangeEvent -= onArenaTap;
        if (onPlayerWon is not null) EnemyHealtyBar.PlayerVictoryEvent -= onPlayerWon;
        if (onEnemyWon is not null) PlayerHealtyBar.EnemyVictoryEvent -= onEnemyWon;
    }

    protected override void OnUpdate()
    {
        if (!ChangeSection.instance!.onArena && !gym && arena)
        {
            gym = true;
            FinishTutorial();
        }
    }

    private bool InTutorial => Settings.GetInt(InTutorialKey, TutorialRunning) == TutorialRunning;

    private static ResourceController EnergyCounter => ResourceManager.instance!.GetResource(ResourceType.Energy)!;

    /// <summary>Bound to the athlete purchase button: the tutorial's athlete is bought.</summary>
    public void CloseSpButton()
    {
        if (!InTutorial) return;
        sportsmen_button.Owner.SetActive(false);
        MergeSection();
    }

    /// <summary>Bound to the merge button: the pair is merged.</summary>
    public void CompleteMerge()
    {
        if (!InTutorial) return;
        UnlockFightbutton();
        MoveHand(FightButtonHandPosition);
    }

    // The merge button is left alone: the merge manager shows it whenever a pair exists.
    private void SetButtonStates(bool state)
    {
        SetFightComponents(state);
        fight_button.Owner.SetActive(state);
        sportsmen_button.Owner.SetActive(state);
        income_button.Owner.SetActive(state);
        platform_button.Owner.SetActive(state);
    }

    private void UnlockFightbutton()
    {
        SetFightComponents(true);
        fight_button.Owner.SetActive(true);
    }

    private void SetFightComponents(bool state)
    {
        fight_button.GetComponent<UpgradeButton>()!.Enabled = state;
        fight_button.GetComponent<BattleButtonScript>()!.Enabled = state;
    }

    private void UnlockSportsmenButton()
    {
        hand.SetActive(true);
        if (Settings.GetInt(LevelZeroKey, 0) == LevelZeroPair)
        {
            sportsmen_button.Owner.SetActive(false);
            return;
        }
        sportsmen_button.Owner.SetActive(true);
        MoveHand(SportsmenButtonHandPosition);
    }

    private void MergeSection() => MoveHand(MergeButtonHandPosition);

    // The pulse loops back and forth for the rest of the run; the glides move the hand while it pulses.
    private void Animatetap()
    {
        hand.SetActive(true);
        hand.Transform.TweenScale(HandPulseScale, HandPulseSeconds).SetLoops(-1, LoopMode.Yoyo);
    }

    private void ArenaTap()
    {
        MoveHand(ArenaTapHandPosition);
        arena = true;
        tapText.SetActive(true);
    }

    private void FinishTutorial()
    {
        SetButtonStates(true);
        tapText.SetActive(false);
        hand.SetActive(false);
        Settings.SetInt(InTutorialKey, TutorialFinished);
        tutorial_enemy.Enabled = true;
        for (int i = 0; i < heldBack.Count; i++) heldBack[i].Enabled = true;
        heldBack.Clear();
        Save.instance!.SaveSportsmen();
    }

    private void HoldBackRivals()
    {
        if (EnemyFighterPicker.instance is not { } picker) return;
        var enemies = picker.enemyList;
        for (int i = 0; i < enemies.Count; i++)
        {
            var controller = enemies[i].GetComponent<EnemyController>();
            if (controller is null || controller == tutorial_enemy || !controller.Enabled) continue;
            controller.Enabled = false;
            heldBack.Add(controller);
        }
    }

    // Taps punch no more once a bar is empty: the prompt goes with the fight, and never follows into the gym.
    private void FightDecided() => tapText.SetActive(false);

    private void OnTouchStart(TouchData touchData)
    {
        if (!tapped)
        {
            tapped = true;
            tapText.SetActive(false);
            hand.SetActive(false);
            UnlockSportsmenButton();
        }
        if (!tapped_arena && ChangeSection.instance!.onArena)
        {
            tapped_arena = true;
            hand.SetActive(false);
        }
    }

    // An anchored-position glide: the hand's local x and y, its depth kept.
    private void MoveHand(Vector2 target)
    {
        var t = hand.Transform;
        t.TweenLocalMove(new Vector3(target.X, target.Y, t.LocalPosition.Z), HandMoveSeconds);
    }
}
