using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// What the gym earned while the game was closed. Keeps the minute the game was last seen in the stored
/// settings; when the gym loads after the tutorial, the time since then (up to a cap) pays a share of what
/// the athletes would have collected on their own, and a panel offers it. The offered amount is stored
/// until it is collected, so a game closed before collecting keeps it and one killed mid-way pays it once.
/// </summary>
public sealed class AwayEarnings : Component
{
    public const string LastSeenKey = "n_LastSeenMinute";

    /// <summary>Earned while away and not collected yet.</summary>
    public const string PendingKey = "n_AwayMoney";

    /// <summary>Coins that fly from the panel to the money counter on a collection.</summary>
    public const int CoinCount = 5;

    private const float CoinDistance = 8f;
    private const float CoinSpread = 0.8f;

    /// <summary>The part of the athletes' own pay that a minute away earns (0 to 1).</summary>
    public float share;

    /// <summary>Time away past this many minutes earns nothing more.</summary>
    public int capMinutes;

    public SceneObject panel = null!;
    public TextLabel amountText = null!;

    private int lastStoredMinute = -1;

    /// <summary>The amount the panel offers, 0 when none.</summary>
    public int Pending { get; private set; }

    private bool InTutorial => Settings.GetInt(Save.InTutorialKey, Save.TutorialRunning) == Save.TutorialRunning;

    // After the gym's persistence has made the stored athletes, since they are what pays.
    protected override void OnStart()
    {
        if (Runtime.WallClock is { } clock) Settle(ClampMinute(clock.CurrentMinute));
        Pending = Math.Max(0, Settings.GetInt(PendingKey, 0));
        if (Pending > 0 && !InTutorial) Show();
        else panel.SetActive(false);
    }

    // Every save carries the present minute; it changes once a minute, so this writes once a minute.
    protected override void OnUpdate()
    {
        if (Runtime.WallClock is not { } clock) return;
        int minute = ClampMinute(clock.CurrentMinute);
        if (minute == lastStoredMinute) return;
        Settings.SetInt(LastSeenKey, minute);
        lastStoredMinute = minute;
    }

    /// <summary>
    /// Adds what the time since the last seen minute earned to the pending amount and stores the present
    /// minute, in one frame, so that every save has both or neither. A missing key, a stored minute in the
    /// future or a clock that went back earns nothing.
    /// </summary>
    private void Settle(int now)
    {
        if (!InTutorial && Settings.HasKey(LastSeenKey))
        {
            long away = (long)now - Settings.GetInt(LastSeenKey, now);
            if (away >= 1)
            {
                long earned = EarnedOver(Math.Min(away, Math.Max(0, capMinutes)));
                if (earned > 0)
                {
                    long pending = Math.Max(0, Settings.GetInt(PendingKey, 0)) + earned;
                    Settings.SetInt(PendingKey, (int)Math.Min(int.MaxValue, pending));
                }
            }
        }
        Settings.SetInt(LastSeenKey, now);
        lastStoredMinute = now;
    }

    /// <summary>
    /// The share of what the athletes in the gym collect on their own in the given minutes: their base
    /// income and income bonus on their automatic delay; no taps, drinks or energy.
    /// </summary>
    public long EarnedOver(long minutes)
    {
        var merge = MergeManager.instance;
        if (merge is null || minutes <= 0) return 0;
        int bonus = SportsmanController.GetIncomeFromLevel(UpgradeManager.instance?.GetButton(UpgradeType.Income)?.upgradeLevel ?? 0);
        double seconds = minutes * 60.0;
        double paid = Paid(merge.Level0Sportsman, seconds, bonus) + Paid(merge.Level1Sportsman, seconds, bonus) +
            Paid(merge.Level2Sportsman, seconds, bonus) + Paid(merge.Level3Sportsman, seconds, bonus) +
            Paid(merge.Level4Sportsman, seconds, bonus);
        return (long)Math.Min(int.MaxValue, Math.Floor(paid * Math.Clamp(share, 0f, 1f)));
    }

    private static double Paid(List<SportsmanController> athletes, double seconds, int bonus)
    {
        double sum = 0;
        foreach (var athlete in athletes)
        {
            if (athlete.autoProductionDelay <= 0f) continue;
            sum += Math.Floor(seconds / athlete.autoProductionDelay) * Math.Max(0, athlete.baseMoneyIncome + bonus);
        }
        return sum;
    }

    /// <summary>Pays the pending amount into the money counter with flying coins, and closes the panel.</summary>
    public void Collect()
    {
        if (Pending <= 0) return;
        int amount = Pending;
        Pending = 0;
        panel.SetActive(false);
        var money = ResourceManager.instance?.GetResource(ResourceType.Money);
        if (money is null) return;
        var camera = CameraManager.instance?.mainCam;
        var centre = camera is null ? Vector3.Zero : camera.Transform.Position + camera.Transform.Forward * CoinDistance;
        int part = amount / CoinCount;
        for (int i = 0; i < CoinCount; i++)
        {
            int coin = i == CoinCount - 1 ? amount - part * (CoinCount - 1) : part;
            var from = centre + new Vector3(Random.Range(-CoinSpread, CoinSpread), Random.Range(-CoinSpread, CoinSpread), 0f);
            money.AddResource(coin, from);
        }
        // The coins are in the air: the counter stores them with its count in this frame, as the pending
        // amount goes.
        Settings.SetInt(PendingKey, 0);
        money.StoreCountNow();
    }

    private void Show()
    {
        amountText.Text = ShortAmount.Format(Pending);
        panel.SetActive(true);
    }

    // The stored settings hold 32-bit integers; minutes before 2020 are a broken clock, read as 0.
    private static int ClampMinute(long minute) => (int)Math.Clamp(minute, 0, int.MaxValue);
}
