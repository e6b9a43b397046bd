using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// One athlete on a standing point: pays its income into the money counter on its own timer, takes taps
/// that bring the next payment closer and arm an energy drink, fills its energy bar, shows the model of the
/// current income level, and leaves its point and lists when it is merged away or lost in the arena.
/// </summary>
public sealed class SportsmanController : Component
{
    /// <summary>How much closer a counted tap brings the next payment.</summary>
    public const float TapPullSeconds = 1.5f;

    private const float GrownScale = 1.5f;
    private const float GrowSeconds = 0.5f;
    private const float BarFillPerSecond = 0.5f;
    private const float MergeJumpLift = 1f;
    private const float MergeJumpPower = 2.5f;
    private const float MergeJumpSeconds = 0.5f;
    private const float SpareDrinkSeconds = 5f;

    // Income bonus by income level; level 5 gives 6. Other levels give 0.
    private static readonly int[] IncomeBonus = { 0, 1, 2, 3, 4, 6, 7, 8, 9, 10 };

    /// <summary>0 to 4; set on the template.</summary>
    public int sportsmanLevel;

    public ResourceController moneyResource = null!;

    /// <summary>Money per collection before the income bonus.</summary>
    public int baseMoneyIncome;

    /// <summary>Seconds between automatic collections.</summary>
    public float autoProductionDelay;

    /// <summary>Shortest time between two counted taps.</summary>
    public float manualProductionDelay;

    public float nextManualCollectionTimestamp;
    public float nextAutoCollectionTimestamp;

    /// <summary>Speed factor of the energy bar.</summary>
    public int barIncreaseValue = 1;

    public float nextEnergyIncreaseTimestamp;

    /// <summary>Seconds between energy ticks; 0 ticks every frame.</summary>
    public float energySpawnDelay;

    /// <summary>A counted tap has armed the throw of a drink.</summary>
    public bool readyToEject;

    public PopUpCanvasController? popUpCanvas;
    public Prefab energyDrinkTemplate = null!;
    public bool blockMoneyCollection;
    public UpgradeButton? incomeUpgradeButton;

    /// <summary>The point the athlete stands on; set by the spawner.</summary>
    public PointController? ownerPoint;

    /// <summary>The energy bar; the fill of its image is the bar's level.</summary>
    public SceneObject energyBar = null!;

    /// <summary>The parent of the athlete's models.</summary>
    public SceneObject holder = null!;

    /// <summary>Model i is the one shown at income level i.</summary>
    public List<SceneObject> models = new();

    public ParticleEffect? merge_effect;
    public ParticleEffect? newSportsmanEffect;

    private Image? energyImage;

    // Set once the athlete has left its point and lists (merged away or lost); such an athlete must not
    // register again, even when it is shown once more before its destruction.
    private bool leftPlatform;

    private bool listening;
    private InputManager.TouchDelegate? onTouchStart;
    private Action? onGymToArena;
    private Action? onArenaToGym;
    private Action? onToGym;
    private Action? destroySelf;

    // The model shown when the others were hidden last; only this class shows or hides the models.
    private int hiddenAround = -1;
    private int hiddenAmong = -1;

    // Drinks that have landed, hidden until the next throw.
    private readonly SpareCopies spareDrinks = new(SpareDrinkSeconds);

    /// <summary>The income bonus of an income level: 0..4 give their level, 5..9 give one more, others 0.</summary>
    public static int GetIncomeFromLevel(int buttonLevel) =>
        buttonLevel >= 0 && buttonLevel < IncomeBonus.Length ? IncomeBonus[buttonLevel] : 0;

    protected override void OnCreate()
    {
        var children = holder.Transform.Children;
        for (int i = 0; i < children.Count; i++) models.Add(children[i].Owner);
        energyImage = energyBar.GetComponent<Image>();
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        popUpCanvas = GetComponentInChildren<PopUpCanvasController>(includeInactive: true);
        FetchCounterAndButton();
        SwapModels();
        NewSportsmanHandler();
        int shown = ShownModelIndex();
        for (int i = 0; i < shown; i++) models[i].SetActive(false);
    }

    protected override void OnStart()
    {
        onTouchStart = OnTouchStart;
        onGymToArena = DeactivationOnSectionChange;
        onArenaToGym = ActivationForSectionChange;
        onToGym = OnToGym;
        InputManager.instance!.TouchStartEvent += onTouchStart;
        FetchCounterAndButton();
        var panels = CanvasManager.instance!;
        panels.FromGymToArenaChangeEvent += onGymToArena;
        panels.FromArenaToGymChangeEvent += onArenaToGym;
        if (ChangeSection.instance is { } section) section.ToGymEvent += onToGym;
        listening = true;
        SelfRegisterToLists();
        Save.instance?.SaveSportsmen();
        if (newSportsmanEffect is not null && sportsmanLevel == 0) newSportsmanEffect.Play();
        if (merge_effect is not null) merge_effect.Play();
    }

    protected override void OnUpdate()
    {
        ProduceMoney();
        ProduceEnergy();
        SwapModels();
        spareDrinks.Trim(Time.NowPrecise);
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            if (InputManager.instance is { } input) input.TouchStartEvent -= onTouchStart;
            if (CanvasManager.instance is { } panels)
            {
                panels.FromGymToArenaChangeEvent -= onGymToArena;
                panels.FromArenaToGymChangeEvent -= onArenaToGym;
            }
            if (ChangeSection.instance is { } section) section.ToGymEvent -= onToGym;
            listening = false;
        }
        // An athlete destroyed without leaving first (the scene going away) must not stay listed or keep
        // its point taken.
        if (!leftPlatform && MergeManager.instance is not null) SelfRemoval();
        SportsmanHolder.instance?.activeSportsmen.Remove(Owner);
        spareDrinks.Close();
    }

    /// <summary>Puts the athlete into the list of its level (once) and hands it to the merge manager.</summary>
    public void SelfRegisterToLists()
    {
        if (leftPlatform) return;
        var merge = MergeManager.instance!;
        var list = GetRegisteredLevelList(sportsmanLevel);
        if (list is not null && !list.Contains(this)) list.Add(this);
        merge.AddSportsman(this);
    }

    /// <summary>Takes the athlete out of the list of its level and frees its point.</summary>
    public void SelfRemoval()
    {
        leftPlatform = true;
        GetRegisteredLevelList(sportsmanLevel)?.Remove(this);
        FreePoint();
    }

    /// <summary>Leaves the point and the lists, jumps onto the merge position and is destroyed on landing.</summary>
    public void GotoMergetwo(Vector3 targetPos)
    {
        FreePoint();
        SelfRemoval();
        destroySelf ??= DestroySelf;
        Transform.TweenJump(targetPos + new Vector3(0f, MergeJumpLift, 0f), MergeJumpPower, 1, MergeJumpSeconds)
            .OnComplete(destroySelf);
    }

    private void DestroySelf() => Destroy(Owner);

    private void FreePoint()
    {
        if (ownerPoint is null) return;
        ownerPoint.isOccupied = false;
        if (PlatformManager.instance is not null) ownerPoint.RegisterAsAvailablePot();
    }

    private void FetchCounterAndButton()
    {
        moneyResource = ResourceManager.instance!.GetResource(ResourceType.Money)!;
        incomeUpgradeButton = UpgradeManager.instance?.GetButton(UpgradeType.Income);
    }

    private int IncomeLevel => incomeUpgradeButton?.upgradeLevel ?? 0;

    private int GetIncome() => baseMoneyIncome + GetIncomeFromLevel(IncomeLevel);

    // A level with no model of its own shows the last model.
    private int ShownModelIndex() => Math.Min(IncomeLevel, models.Count - 1);

    private void NewSportsmanHandler()
    {
        Transform.TweenScale(GrownScale, GrowSeconds);
        SelfRegisterToLists();
        MergeManager.instance!.CheckMergeItems();
    }

    private void ProduceMoney()
    {
        float now = Time.Now;
        if (nextAutoCollectionTimestamp > now) return;
        nextAutoCollectionTimestamp = now + autoProductionDelay;
        CollectMoney();
    }

    private void CollectMoney()
    {
        if (blockMoneyCollection) return;
        int amount = GetIncome();
        popUpCanvas?.PopTheTextUp(amount);
        moneyResource.AddResource(amount);
    }

    private void OnTouchStart(TouchData data)
    {
        float now = Time.Now;
        if (nextManualCollectionTimestamp > now) return;
        readyToEject = true;
        nextManualCollectionTimestamp = now + manualProductionDelay;
        nextAutoCollectionTimestamp -= TapPullSeconds;
    }

    private void ProduceEnergy()
    {
        float now = Time.Now;
        if (nextEnergyIncreaseTimestamp > now) return;
        nextEnergyIncreaseTimestamp = now + energySpawnDelay;
        if (energyImage is null) return;
        if (energyImage.FillAmount < 1f)
        {
            // A tap counted while the bar is still filling is forgotten.
            readyToEject = false;
            energyImage.FillAmount = MathF.Min(1f, energyImage.FillAmount + Time.Delta * barIncreaseValue * BarFillPerSecond);
            return;
        }
        if (!readyToEject) return;
        energyImage.FillAmount = 0f;
        var from = Transform.Position;
        if (spareDrinks.TryTake(out var drink) && drink.GetComponent<EnergyDrink>() is { } spare)
        {
            drink.Transform.Position = from;
            drink.Transform.Rotation = Quaternion.Identity;
            drink.SetActive(true);
            spare.Reuse();
            spare.Eject(from);
            return;
        }
        drink = Runtime.Instantiate(energyDrinkTemplate, from, Quaternion.Identity);
        if (drink.GetComponent<EnergyDrink>() is { } made)
        {
            made.home = spareDrinks;
            made.Eject(from);
        }
    }

    private void SwapModels()
    {
        if (models.Count == 0) return;
        int shown = ShownModelIndex();
        bool othersHidden = shown == hiddenAround && models.Count == hiddenAmong;
        if (shown > 0 && !othersHidden) models[shown - 1].SetActive(false);
        if (!models[shown].ActiveSelf) models[shown].SetActive(true);
        if (othersHidden) return;
        for (int i = shown + 1; i < models.Count; i++) models[i].SetActive(false);
        hiddenAround = shown;
        hiddenAmong = models.Count;
    }

    private List<SportsmanController>? GetRegisteredLevelList(int Level)
    {
        var merge = MergeManager.instance;
        if (merge is null) return null;
        return Level switch
        {
            0 => merge.Level0Sportsman,
            1 => merge.Level1Sportsman,
            2 => merge.Level2Sportsman,
            3 => merge.Level3Sportsman,
            4 => merge.Level4Sportsman,
            _ => null,
        };
    }

    private void DeactivationOnSectionChange()
    {
        blockMoneyCollection = true;
        if (Owner.ActiveSelf) Owner.SetActive(false);
    }

    private void ActivationForSectionChange()
    {
        blockMoneyCollection = false;
        if (!Owner.ActiveSelf) Owner.SetActive(true);
    }

    // Every return to the gym lifts the block on money, and shows the athlete again: a fight that ends by
    // itself brings the player back without the arena-to-gym event, and the athletes must not stay hidden.
    private void OnToGym() => ActivationForSectionChange();
}
