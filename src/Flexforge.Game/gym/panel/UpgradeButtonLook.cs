using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Dims an upgrade button to half alpha while it cannot be pressed, shows a lock while a price is waiting
/// to be covered, and lays the price's place out for a price, for "MAX", or for the platform notice, which
/// is shown on two lines of its own so it stays readable in a small window (the button's label keeps the
/// notice's words for the game). Looks at the button after every frame and repaints only when one of those
/// changes.
/// </summary>
public sealed class UpgradeButtonLook : Component
{
    public const float DimmedAlpha = 0.5f;

    /// <summary>The platform notice as the button shows it.</summary>
    public const string TwoLineNotice = "UPGRADE\nPLATFORM";

    /// <summary>The notice of a platform that is at its last level and full.</summary>
    public const string TwoLineFullNotice = "PLATFORM\nFULL";

    public UpgradeButton upgrade = null!;

    /// <summary>The face and icons that dim together.</summary>
    public Image[] parts = Array.Empty<Image>();

    public SceneObject lockIcon = null!;
    public SceneObject coinIcon = null!;

    /// <summary>The two-line notice shown in place of the label while the platform is full; none to keep the label.</summary>
    public TextLabel? notice;

    /// <summary>Where the label sits beside the coin, and where "MAX" sits across the button.</summary>
    public Vector2 pricePosition, noticePosition;
    public Vector2 priceSize, noticeSize;
    public float priceFontSize;

    private bool painted;
    private bool shownPressable;
    private bool shownLocked;
    private bool shownPrice;
    private bool shownNotice;
    private bool shownFull;

    protected override void OnLateUpdate()
    {
        var button = upgrade.button;
        if (button is null) return;
        bool pressable = button.Interactable;
        bool hasPrice = upgrade.NextPrice() >= 0;
        bool atLastLevel = upgrade.costText.Text == UpgradeButton.PlatformFullText;
        bool full = atLastLevel || upgrade.costText.Text == UpgradeButton.UpgradePlatformText;
        bool showsPrice = hasPrice && !full;
        bool showsNotice = full && notice is not null;
        bool locked = !pressable && showsPrice;
        if (painted && pressable == shownPressable && locked == shownLocked && showsPrice == shownPrice &&
            showsNotice == shownNotice && atLastLevel == shownFull) return;
        painted = true;
        shownPressable = pressable;
        shownLocked = locked;
        shownPrice = showsPrice;
        shownNotice = showsNotice;
        shownFull = atLastLevel;
        if (notice is not null) notice.Text = atLastLevel ? TwoLineFullNotice : TwoLineNotice;

        float alpha = pressable ? 1f : DimmedAlpha;
        for (int i = 0; i < parts.Length; i++) parts[i].Color = parts[i].Color.WithAlpha(alpha);
        if (lockIcon.ActiveSelf != locked) lockIcon.SetActive(locked);
        if (coinIcon.ActiveSelf != showsPrice) coinIcon.SetActive(showsPrice);

        var label = upgrade.costText;
        label.Enabled = !showsNotice;
        // The notice says why the button is dimmed, so it stays at full strength.
        if (notice is not null && notice.Owner.ActiveSelf != showsNotice) notice.Owner.SetActive(showsNotice);
        var rect = label.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = showsPrice ? pricePosition : noticePosition;
        rect.SizeDelta = showsPrice ? priceSize : noticeSize;
        // Beside the coin the price starts at its left; "MAX" stands in the middle.
        label.Align = showsPrice ? TextAlign.Left : TextAlign.Center;
        label.FontSize = priceFontSize;
    }
}
