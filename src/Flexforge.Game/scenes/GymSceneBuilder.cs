using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Builds the gym of the game scene: the floor and the growing platform with its standing points, the
/// athlete templates, the spectators, the gym's managers, and the gym's user interface with the upgrade
/// buttons and the merge button, wired as the gym expects.
/// </summary>
public static class GymSceneBuilder
{
    // ---- Designer values: every number of the gym lives here. ----

    // Upgrade buttons, all paid with money. costs[i] buys level i + 1. The athlete price grows about as the
    // square of the athletes bought, and a little faster late on, so each merged level takes some five times
    // as long as the one before and the platform fills with top athletes over hours, not minutes. The first
    // two prices are small: a fresh install's 10 coins pay the tutorial's purchase, and a tutorial left after
    // its purchase starts again on the second price, which a few seconds of training pay; the third price
    // takes on what the second leaves out, so the first level-3 athlete still comes after some minutes.
    public const int SportsmanLevelCount = 120;
    public static readonly int[] FirstAthleteCosts = { 10, 25, 1850 };
    public const double SportsmanBaseCost = 165;
    public const double SportsmanCostPower = 1.95;
    public const double SportsmanCostGrowth = 1.03;
    public static readonly int[] SportsmanCosts =
        AthleteCosts(SportsmanLevelCount, FirstAthleteCosts, SportsmanBaseCost, SportsmanCostPower, SportsmanCostGrowth);
    public static readonly int[] PlatformCosts = { 660, 2000, 5300, 15000, 40000, 80000, 132000 };
    public static readonly int[] IncomeCosts = { 500, 1500, 4000, 10000, 23000, 43000, 73000, 112000, 165000 };
    public const ResourceType UpgradeResource = ResourceType.Money;

    // Past its table the athlete price stays at its last value, so the purchase never runs out; and a gym
    // that lost every athlete in fights sells one for what the money trickle pays in under two minutes.
    public const bool AthletePriceHoldsPastTable = true;
    public const int AthletePriceWhenGymEmpty = 5;

    // The upgrade panel: shown when the level loads and kept at the start of the game.
    public const bool ShowUpgradesOnLevelLoad = true;
    public const bool HideUpgradesAtGameStart = false;

    // Athletes by level: base income, seconds between payments, shortest time between counted taps,
    // energy bar speed, seconds between energy ticks (0: every frame).
    public static readonly int[] BaseMoneyIncome = { 1, 3, 8, 20, 50 };
    public const float AutoProductionDelay = 2.0f;
    public const float ManualProductionDelay = 0.25f;
    public const int BarIncreaseValue = 1;
    public const float EnergySpawnDelay = 0f;

    // Training speed: the resting "AnimSpeed" of the curl and its cap.
    public const float CurlAnimationSpeed = 1.0f;
    public const float MaxCurlAnimSpeed = 2.5f;

    // Energy drink: seconds of flight, height of the arc, half-width of its random spread.
    public const float DrinkJumpDuration = 0.8f;
    public const float DrinkBaseJumpHeight = 2.0f;
    public const float DrinkJumpRandomization = 0.5f;

    // Platform: 18 standing points in container order, the order new athletes fill them. The base piece
    // opens the two centre-front points; every later piece opens the next two, front row first.
    public const int StartingPlatformLevel = 0;
    public const int StartingOpenPoints = 2;
    public const int PointsPerPiece = 2;
    public const int PlatformPieceCount = 9;
    private const float PointHeight = 0.2f;
    public static readonly Vector3[] StandingPoints =
    {
        new(-1f, PointHeight, -3f), new(1f, PointHeight, -3f),
        new(-3f, PointHeight, -3f), new(3f, PointHeight, -3f),
        new(-1f, PointHeight, -1f), new(1f, PointHeight, -1f),
        new(-3f, PointHeight, -1f), new(3f, PointHeight, -1f),
        new(-1f, PointHeight, 1f), new(1f, PointHeight, 1f),
        new(-3f, PointHeight, 1f), new(3f, PointHeight, 1f),
        new(-1f, PointHeight, 3f), new(1f, PointHeight, 3f),
        new(-3f, PointHeight, 3f), new(3f, PointHeight, 3f),
        new(-1f, PointHeight, 5f), new(1f, PointHeight, 5f),
    };

    // Spectators (x, z) at the sides and in two rows at the back of the platform, inside the gym camera's
    // view and clear of the back row of athletes.
    private static readonly Vector2[] SpectatorSpots =
    {
        new(-5.0f, 3.0f), new(5.0f, 3.0f), new(-5.2f, 5.3f), new(5.2f, 5.3f), new(-4.0f, 7.3f), new(4.0f, 7.3f),
        new(-2.4f, 7.6f), new(-0.8f, 7.8f), new(0.8f, 7.8f), new(2.4f, 7.6f),
        new(-3.2f, 9.2f), new(-1.6f, 9.5f), new(0f, 9.6f), new(1.6f, 9.5f), new(3.2f, 9.2f),
    };

    // The gym's user interface, in canvas units from the canvas centre. The arena's battle button goes in
    // the panel too, at ArenaSceneBuilder.BattleButtonPosition, so that place stays free.
    public const int GymCanvasSortOrder = 10;
    public static readonly Vector2 AthleteButtonPosition = new(0f, -750f);
    public static readonly Vector2 PlatformButtonPosition = new(-320f, -750f);
    public static readonly Vector2 IncomeButtonPosition = new(320f, -750f);
    public static readonly Vector2 MergeButtonPosition = new(265f, -553f);
    private const string AthleteTitle = "NEW ATHLETE";
    private const string PlatformTitle = "PLATFORM";
    private const string IncomeTitle = "INCOME";
    private const string MergeText = "MERGE";
    private const string AthleteIcon = "athlete";
    private const string PlatformIcon = "platform";
    private const string IncomeIcon = "income";
    private static readonly Color AthleteFace = new(0.20f, 0.66f, 0.32f, 1f);
    private static readonly Color PlatformFace = new(0.22f, 0.45f, 0.85f, 1f);
    private static readonly Color IncomeFace = new(0.88f, 0.62f, 0.12f, 1f);

    /// <summary>Builds the gym after the core, whose stage flow and counters the gym's managers find as they wake.</summary>
    public static GymSection Build(CoreSection core)
    {
        var rt = core.Runtime;
        var root = new SceneObject(rt, "Gym");
        var gym = root.Transform;
        var palette = new ToonPalette();

        var platform = PlatformModel.Build(rt, palette, gym, StandingPoints, StartingOpenPoints, PointsPerPiece,
            PlatformPieceCount, StartingPlatformLevel);
        var holder = BuildAthletes(rt, palette, gym);
        SpectatorModel.Build(rt, palette, gym, SpectatorSpots);

        var managers = new SceneObject(rt, "GymManagers");
        managers.AddComponent<MergeManager>();
        managers.AddComponent<Save>();
        managers.AddComponent<CurrencyController>();

        return BuildUserInterface(core, root, holder, platform);
    }

    private static SportsmanHolder BuildAthletes(Runtime rt, ToonPalette palette, Transform gym)
    {
        var curl = CurlClip.CreateController();
        var drink = DrinkModel.Template(palette, DrinkJumpDuration, DrinkBaseJumpHeight, DrinkJumpRandomization);
        var holder = new SceneObject(rt, "Athletes", gym).AddComponent<SportsmanHolder>();
        var lists = new[]
        {
            holder.Level0Templates, holder.Level1Templates, holder.Level2Templates, holder.Level3Templates,
            holder.Level4Templates,
        };
        for (int level = 0; level < lists.Length; level++)
        {
            var tuning = new AthleteTuning(level, BaseMoneyIncome[level], AutoProductionDelay, ManualProductionDelay,
                BarIncreaseValue, EnergySpawnDelay, CurlAnimationSpeed, MaxCurlAnimSpeed);
            for (int look = 0; look < AthleteLook.LooksPerLevel; look++)
                lists[level].Add(AthleteModel.Template(palette, curl, tuning, look, drink));
        }
        return holder;
    }

    private static GymSection BuildUserInterface(CoreSection core, SceneObject root, SportsmanHolder holder,
        PlatformManager platform)
    {
        var rt = core.Runtime;
        var canvas = GymPanel.CreateCanvas(rt, GymCanvasSortOrder);
        var panel = GymPanel.CreateUpgradePanel(rt, canvas.Transform);

        var athleteUpgrade = GymPanel.AddUpgradeButton(rt, panel.Transform, ControlNames.Athlete, UpgradeType.Sportsman,
            UpgradeResource, SportsmanCosts, AthleteTitle, AthleteIcon, AthleteFace, AthleteButtonPosition);
        var platformUpgrade = GymPanel.AddUpgradeButton(rt, panel.Transform, ControlNames.Platform, UpgradeType.Platform,
            UpgradeResource, PlatformCosts, PlatformTitle, PlatformIcon, PlatformFace, PlatformButtonPosition);
        var incomeUpgrade = GymPanel.AddUpgradeButton(rt, panel.Transform, ControlNames.Income, UpgradeType.Income,
            UpgradeResource, IncomeCosts, IncomeTitle, IncomeIcon, IncomeFace, IncomeButtonPosition);
        athleteUpgrade.keepsLastPrice = AthletePriceHoldsPastTable;
        athleteUpgrade.priceWhenGymEmpty = AthletePriceWhenGymEmpty;
        var sparkles = incomeUpgrade.Owner.AddComponent<IncomeEffect>(e => e.effect = SparkleEffect.Template());

        // Wired before each button's own purchase, which the button adds when it starts.
        var athleteButton = athleteUpgrade.GetComponent<Button>()!;
        var platformButton = platformUpgrade.GetComponent<Button>()!;
        var incomeButton = incomeUpgrade.GetComponent<Button>()!;
        athleteButton.AddClickListener(holder.SportmsmanButtonHandler);
        platformButton.AddClickListener(platform.UpgradePlatform);
        incomeButton.AddClickListener(sparkles.InstantiateEffect);

        panel.AddComponent<UpgradeManager>(m =>
        {
            m.showOnLevelLoad = ShowUpgradesOnLevelLoad;
            m.hideAtGameStart = HideUpgradesAtGameStart;
        });

        var merge = GymPanel.AddMergeButton(rt, canvas.Transform, ControlNames.Merge, MergeText, MergeButtonPosition);
        var gymCanvas = canvas.AddComponent<GymCanvasManager>(g => g.MergeButton = merge);
        merge.AddClickListener(gymCanvas.MergeButtonClickedEventHandler);
        return new GymSection(core, root, canvas, panel, athleteButton, platformButton, incomeButton, merge);
    }

    /// <summary>The first prices as given, then round(base × (i + 1)^power × growth^i) up to count − 1.</summary>
    public static int[] AthleteCosts(int count, int[] first, double baseCost, double power, double growth)
    {
        var costs = new int[count];
        for (int i = 0; i < count; i++)
            costs[i] = i < first.Length ? first[i]
                : (int)Math.Round(baseCost * Math.Pow(i + 1, power) * Math.Pow(growth, i), MidpointRounding.AwayFromZero);
        return costs;
    }
}
