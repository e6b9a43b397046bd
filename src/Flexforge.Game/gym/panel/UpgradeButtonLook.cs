using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Dims an upgrade button to half alpha while it cannot be pressed, shows a lock while a price is waiting
/// to be covered, and lays the label out for a price or for a notice ("MAX", "UPGRADE PLATFORM").
/// Looks at the button after every frame and repaints only when one of those changes.
/// </summary>
public sealed class UpgradeButtonLook : Component
{
    public const float DimmedAlpha = 0.5f;

    public UpgradeButton upgrade = null!;

    /// <summary>The face and icons that dim together.</summary>
    public Image[] parts = Array.Empty<Image>();

    public SceneObject lockIcon = null!;
    public SceneObject coinIcon = null!;

    /// <summary>Where the label sits beside the coin, and where a notice sits across the whole button.</summary>
    public Vector2 pricePosition, noticePosition;
    public Vector2 priceSize, noticeSize;
    public float priceFontSize, noticeFontSize;

    private bool painted;
    private bool shownPressable;
    private bool shownLocked;
    private bool shownPrice;

    protected override void OnLateUpdate()
    {
        var button = upgrade.button;
        if (button is null) return;
        bool pressable = button.Interactable;
        bool hasPrice = upgrade.upgradeLevel < upgrade.costs.Length;
        bool showsPrice = hasPrice && upgrade.costText.Text != UpgradeButton.UpgradePlatformText;
        bool locked = !pressable && hasPrice;
        if (painted && pressable == shownPressable && locked == shownLocked && showsPrice == shownPrice) return;
        painted = true;
        shownPressable = pressable;
        shownLocked = locked;
        shownPrice = showsPrice;

        float alpha = pressable ? 1f : DimmedAlpha;
        for (int i = 0; i < parts.Length; i++) parts[i].Color = parts[i].Color.WithAlpha(alpha);
        if (lockIcon.ActiveSelf != locked) lockIcon.SetActive(locked);
        if (coinIcon.ActiveSelf != showsPrice) coinIcon.SetActive(showsPrice);

        var label = upgrade.costText;
        var rect = label.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = showsPrice ? pricePosition : noticePosition;
        rect.SizeDelta = showsPrice ? priceSize : noticeSize;
        // "MAX" is short enough for the price's size; the platform notice is not.
        label.FontSize = hasPrice && !showsPrice ? noticeFontSize : priceFontSize;
    }
}
