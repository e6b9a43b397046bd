using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Sells the successive levels of one upgrade for one resource: shows the next price, can be pressed only
/// while the counter covers it, spends it, raises and stores the level, and tells listeners.
/// What a purchase does in the gym is wired to the same click by the scene.
/// </summary>
public sealed class UpgradeButton : Component
{
    public delegate void UpgradeButtonDelegate(int currentUpgradeLevel);

    public const string MaxText = "MAX";
    public const string UpgradePlatformText = "UPGRADE PLATFORM";
    public const string PlatformFullText = "PLATFORM FULL";

    private const float DimmedAlpha = 0.5f;

    public UpgradeType upgradeType;
    public ResourceType resourceType;

    /// <summary>costs[i] is the price of going from level i to level i + 1.</summary>
    public int[] costs = Array.Empty<int>();

    /// <summary>
    /// Past the end of the table the last price holds and the purchase goes on (the level stays at the
    /// table's length). The athlete purchase needs it: athletes lost in fights must always be replaceable.
    /// </summary>
    public bool keepsLastPrice;

    /// <summary>
    /// The athlete purchase's price while the gym has no athlete at all, or −1 for none. A gym emptied by
    /// lost fights earns only the money trickle, so a table price could never be paid again.
    /// </summary>
    public int priceWhenGymEmpty = -1;

    public bool canAfford;
    public TextLabel costText = null!;
    public string saveName = "";

    /// <summary>
    /// Put between "n_" and the type name of the stored key. Empty for the game's own buttons; a demonstration
    /// scene sets one so that buying there never changes the gym's stored levels.
    /// </summary>
    public string saveKeyPrefix = "";

    /// <summary>Levels bought so far; 0 when none.</summary>
    public int upgradeLevel;

    public ResourceController resource = null!;

    public event UpgradeButtonDelegate? UpgradeLeveledUpEvent;

    public Button button = null!;

    // The price label is rebuilt only when the price changes (money changes many times a second).
    private int shownPrice = -1;
    private ResourceController.ResourceChangedDelegate? onResourceChanged;
    private bool offeredForEmptyGym;

    protected override void OnCreate()
    {
        saveName = "n_" + saveKeyPrefix + upgradeType + "level";
        // The game only writes levels from 0 to the length of the table; read others as the nearest of those.
        upgradeLevel = Math.Clamp(Settings.GetInt(saveName, 0), 0, costs.Length);
        button = GetComponent<Button>()!;
    }

    protected override void OnStart()
    {
        resource = ResourceManager.instance!.GetResource(resourceType)!;
        button.AddClickListener(OnButtonPressed);
        UpdateState();
        onResourceChanged = OnResourceChanged;
        resource.ResourceChangedEvent += onResourceChanged;
    }

    protected override void OnDestroy()
    {
        if (onResourceChanged is not null && resource is not null) resource.ResourceChangedEvent -= onResourceChanged;
    }

    public int GetUpgradeLevel() => upgradeLevel;

    /// <summary>Refreshes the label, the interactable flag, <see cref="canAfford"/> and the label's alpha.</summary>
    public void UpdateState()
    {
        if (upgradeType == UpgradeType.Sportsman && PlatformManager.instance is { } platform && platform.IsCapacityFull())
        {
            button.Interactable = false;
            ShowText(CanGrow(platform) ? UpgradePlatformText : PlatformFullText);
            return;
        }
        offeredForEmptyGym = GymIsEmpty();
        int price = NextPrice();
        if (price >= 0)
        {
            ShowPrice(price);
            canAfford = resource.GetResource() >= price;
            button.Interactable = canAfford;
        }
        else
        {
            button.Interactable = false;
            ShowText(MaxText);
        }
        costText.Color = costText.Color.WithAlpha(button.Interactable ? 1f : DimmedAlpha);
    }

    /// <summary>The price of the next purchase, or −1 once every level is bought and the last price does not hold.</summary>
    public int NextPrice() => GymIsEmpty() ? priceWhenGymEmpty : TablePrice();

    private int TablePrice()
    {
        if (upgradeLevel < costs.Length) return costs[upgradeLevel];
        return keepsLastPrice && costs.Length > 0 ? costs[costs.Length - 1] : -1;
    }

    private bool GymIsEmpty() => priceWhenGymEmpty >= 0 && upgradeType == UpgradeType.Sportsman &&
        SportsmanHolder.instance is { } holder && holder.activeSportsmen.Count == 0;

    // Advice to upgrade the platform only while a platform level is still for sale.
    private static bool CanGrow(PlatformManager platform)
    {
        if (platform.PlatformLevel >= PlatformManager.LastUpgradableLevel) return false;
        var platformButton = UpgradeManager.instance?.GetButton(UpgradeType.Platform);
        return platformButton is null || platformButton.NextPrice() >= 0;
    }

    /// <summary>Back to level 0, stored at once. Only a bound button calls it.</summary>
    public void ResetButton()
    {
        upgradeLevel = 0;
        UpdateState();
        Settings.SetInt(saveName, 0);
    }

    private void OnButtonPressed()
    {
        if (!PurchaseDelivered())
        {
            UpdateState();
            return;
        }
        resource.ResourceChangedEvent -= onResourceChanged;
        // The price offered: the scene's handler of the same click may already have placed the athlete.
        int price = offeredForEmptyGym ? priceWhenGymEmpty : TablePrice();
        if (price >= 0 && resource.SpendResource(price))
        {
            if (upgradeLevel < costs.Length) upgradeLevel++;
            UpdateState();
            Haptics.LightImpact();
            Settings.SetInt(saveName, upgradeLevel);
            UpgradeLeveledUpEvent?.Invoke(upgradeLevel);
        }
        resource.ResourceChangedEvent += onResourceChanged;
    }

    // In the gym an athlete purchase pays only for an athlete placed (a press can reach the button while no
    // point is free); the demonstration scenes have no athletes to place.
    private bool PurchaseDelivered() =>
        upgradeType != UpgradeType.Sportsman || SportsmanHolder.instance is not { } holder || holder.TakePurchasePlaced();

    private void OnResourceChanged(int oldCurrency, int newCurrency) => UpdateState();

    private void ShowPrice(int price)
    {
        if (price == shownPrice) return;
        shownPrice = price;
        costText.Text = price.ToString();
    }

    private void ShowText(string text)
    {
        shownPrice = -1;
        if (costText.Text != text) costText.Text = text;
    }
}
