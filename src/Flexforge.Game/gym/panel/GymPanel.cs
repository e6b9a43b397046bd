using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The gym's user interface: a screen canvas with the upgrade panel (rounded buttons with an icon, a title
/// and a price that dim when they cannot be bought) and the pulsing merge button.
/// </summary>
public static class GymPanel
{
    // An upgrade button, in canvas units from its centre: the title on top, the icon, then the coin and the
    // price (left-aligned just right of the coin, so a long price never runs into it). Nothing overlaps, and
    // no text is under 40 units (10 pixels in the smallest window, 270 × 480).
    private static readonly Vector2 ButtonSize = new(310f, 236f);
    private static readonly Vector2 TitlePosition = new(0f, 86f);
    private static readonly Vector2 TitleSize = new(300f, 52f);
    private const float TitleFontSize = 40f;
    private static readonly Vector2 IconPosition = new(0f, 22f);
    private const float IconSize = 76f;
    private static readonly Vector2 CoinPosition = new(-74f, -70f);
    private const float CoinSize = 52f;
    private static readonly Vector2 CostPosition = new(60f, -70f);
    private static readonly Vector2 CostSize = new(180f, 66f);
    private const float CostFontSize = 52f;
    private static readonly Vector2 NoticePosition = new(0f, -70f);
    private static readonly Vector2 NoticeSize = new(300f, 66f);
    private const float NoticeFontSize = 40f;
    private static readonly Vector2 TwoLineNoticePosition = new(0f, -64f);
    private static readonly Vector2 TwoLineNoticeSize = new(300f, 90f);
    private static readonly Vector2 LockPosition = new(100f, 20f);
    private const float LockSize = 56f;

    // The merge button: an up arrow (the pair becomes the next level) beside the word.
    private static readonly Vector2 MergeSize = new(280f, 130f);
    private static readonly Vector2 MergeIconPosition = new(-100f, 0f);
    private const float MergeIconSize = 60f;
    private static readonly Vector2 MergeLabelPosition = new(40f, 0f);
    private static readonly Vector2 MergeLabelSize = new(196f, 100f);
    private const float MergeFontSize = 52f;
    private const float MergePulseScale = 1.08f;
    private const float MergePulseSeconds = 0.45f;
    private static readonly Color MergeColor = new(0.98f, 0.45f, 0.20f, 1f);
    private const string MergeIcon = "arrow-up";

    /// <summary>The gym's screen canvas, carrying its manager.</summary>
    public static SceneObject CreateCanvas(Runtime rt, int sortOrder)
    {
        var canvas = new SceneObject(rt, "GymCanvas");
        canvas.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.Screen;
            c.SortOrder = sortOrder;
        });
        canvas.AddComponent<RectTransform>();
        return canvas;
    }

    /// <summary>The fading panel that holds the upgrade buttons and their manager.</summary>
    public static SceneObject CreateUpgradePanel(Runtime rt, Transform canvas)
    {
        var panel = UiParts.UiObject(rt, "UpgradePanel", canvas, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<RectTransform>()!.Stretch();
        panel.AddComponent<CanvasGroup>();
        panel.AddComponent<CanvasVisibilityController>();
        return panel;
    }

    /// <summary>One upgrade button at a position from the canvas centre; tag names it for scripts.</summary>
    public static UpgradeButton AddUpgradeButton(Runtime rt, Transform panel, string tag, UpgradeType type,
        ResourceType resource, int[] costs, string title, string icon, Color face, Vector2 position)
    {
        var obj = UiParts.UiObject(rt, type + "Button", panel, position, ButtonSize);
        obj.Tag = tag;
        var faceImage = obj.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = face;
        });
        SceneKit.Label(rt, obj.Transform, "Title", title, TitlePosition, TitleSize, TitleFontSize);
        var iconImage = SceneKit.Icon(rt, obj.Transform, "Icon", icon, IconPosition, IconSize);
        var coin = SceneKit.Icon(rt, obj.Transform, "Coin", SceneKit.CoinIcon, CoinPosition, CoinSize);
        var cost = SceneKit.Label(rt, obj.Transform, "Cost", "", CostPosition, CostSize, CostFontSize);
        cost.Align = TextAlign.Left;
        var notice = SceneKit.Label(rt, obj.Transform, "Notice", UpgradeButtonLook.TwoLineNotice, TwoLineNoticePosition,
            TwoLineNoticeSize, NoticeFontSize);
        notice.Owner.SetActive(false);
        var lockIcon = SceneKit.Icon(rt, obj.Transform, "Lock", SceneKit.LockIcon, LockPosition, LockSize).Owner;
        lockIcon.SetActive(false);

        obj.AddComponent<Button>();
        var upgrade = obj.AddComponent<UpgradeButton>(u =>
        {
            u.upgradeType = type;
            u.resourceType = resource;
            u.costs = costs;
            u.costText = cost;
        });
        AddLook(obj, upgrade, new[] { faceImage, iconImage, coin }, lockIcon, coin.Owner, notice,
            new PriceLayout(CostPosition, CostSize, CostFontSize, NoticePosition, NoticeSize));
        return upgrade;
    }

    /// <summary>
    /// The dimmed and locked states of a button with a price: the parts dim to half alpha when it cannot be
    /// pressed, the lock shows while a price waits to be covered, and the price's place takes "MAX" or the
    /// platform notice.
    /// </summary>
    public static UpgradeButtonLook AddLook(SceneObject button, UpgradeButton upgrade, Image[] parts, SceneObject lockIcon,
        SceneObject priceIcon, TextLabel? notice, PriceLayout layout) =>
        button.AddComponent<UpgradeButtonLook>(l =>
        {
            l.upgrade = upgrade;
            l.parts = parts;
            l.lockIcon = lockIcon;
            l.coinIcon = priceIcon;
            l.notice = notice;
            l.pricePosition = layout.PricePosition;
            l.priceSize = layout.PriceSize;
            l.priceFontSize = layout.PriceFontSize;
            l.noticePosition = layout.MaxPosition;
            l.noticeSize = layout.MaxSize;
        });

    /// <summary>The merge button, hidden until a pair exists; it pulses while shown.</summary>
    public static Button AddMergeButton(Runtime rt, Transform canvas, string tag, string text, Vector2 position)
    {
        var obj = UiParts.UiObject(rt, "MergeButton", canvas, position, MergeSize);
        obj.Tag = tag;
        obj.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = MergeColor;
        });
        SceneKit.Icon(rt, obj.Transform, "Icon", MergeIcon, MergeIconPosition, MergeIconSize);
        SceneKit.Label(rt, obj.Transform, "Label", text, MergeLabelPosition, MergeLabelSize, MergeFontSize).Align = TextAlign.Left;
        var button = obj.AddComponent<Button>();
        obj.Transform.TweenScale(MergePulseScale, MergePulseSeconds).SetEase(Ease.InOutQuad).SetLoops(-1, LoopMode.Yoyo);
        obj.SetActive(false);
        return button;
    }
}

/// <summary>Where a button's price sits beside its icon, and where "MAX" sits once no price is left.</summary>
public readonly record struct PriceLayout(Vector2 PricePosition, Vector2 PriceSize, float PriceFontSize, Vector2 MaxPosition,
    Vector2 MaxSize);
