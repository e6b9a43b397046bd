using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The gym's user interface: a screen canvas with the upgrade panel (rounded buttons with an icon, a title
/// and a price that dim when they cannot be bought) and the pulsing merge button.
/// </summary>
public static class GymPanel
{
    private static readonly Vector2 ButtonSize = new(300f, 230f);
    private static readonly Vector2 IconPosition = new(0f, 28f);
    private const float IconSize = 84f;
    private static readonly Vector2 TitlePosition = new(0f, 86f);
    private static readonly Vector2 TitleSize = new(290f, 50f);
    private const float TitleFontSize = 36f;
    private static readonly Vector2 CoinPosition = new(-78f, -68f);
    private const float CoinSize = 50f;
    private static readonly Vector2 CostPosition = new(26f, -68f);
    private static readonly Vector2 CostSize = new(200f, 66f);
    private const float CostFontSize = 50f;
    private static readonly Vector2 NoticePosition = new(0f, -68f);
    private static readonly Vector2 NoticeSize = new(290f, 66f);
    private const float NoticeFontSize = 30f;
    private static readonly Vector2 LockPosition = new(88f, 24f);
    private const float LockSize = 56f;
    private static readonly Color TextColor = new(1f, 1f, 1f, 1f);

    private static readonly Vector2 MergeSize = new(250f, 130f);
    private const float MergeFontSize = 52f;
    private const float MergePulseScale = 1.08f;
    private const float MergePulseSeconds = 0.45f;
    private static readonly Color MergeColor = new(0.98f, 0.45f, 0.20f, 1f);

    public const string CoinIcon = "coin";
    public const string LockIcon = "lock";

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
        var panel = UiObject(rt, "UpgradePanel", canvas, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<RectTransform>()!.Stretch();
        panel.AddComponent<CanvasGroup>();
        panel.AddComponent<CanvasVisibilityController>();
        return panel;
    }

    /// <summary>One upgrade button at a position from the canvas centre; tag names it for scripts.</summary>
    public static UpgradeButton AddUpgradeButton(Runtime rt, Transform panel, string tag, UpgradeType type,
        ResourceType resource, int[] costs, string title, string icon, Color face, Vector2 position)
    {
        var obj = UiObject(rt, type + "Button", panel, position, ButtonSize);
        obj.Tag = tag;
        var faceImage = obj.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = face;
        });
        var iconImage = Icon(rt, obj.Transform, "Icon", icon, IconPosition, IconSize);
        Label(rt, obj.Transform, "Title", title, TitlePosition, TitleSize, TitleFontSize);
        var coin = Icon(rt, obj.Transform, "Coin", CoinIcon, CoinPosition, CoinSize);
        var cost = Label(rt, obj.Transform, "Cost", "", CostPosition, CostSize, CostFontSize);
        var lockIcon = Icon(rt, obj.Transform, "Lock", LockIcon, LockPosition, LockSize).Owner;
        lockIcon.SetActive(false);

        obj.AddComponent<Button>();
        var upgrade = obj.AddComponent<UpgradeButton>(u =>
        {
            u.upgradeType = type;
            u.resourceType = resource;
            u.costs = costs;
            u.costText = cost;
        });
        obj.AddComponent<UpgradeButtonLook>(l =>
        {
            l.upgrade = upgrade;
            l.parts = new[] { faceImage, iconImage, coin };
            l.lockIcon = lockIcon;
            l.coinIcon = coin.Owner;
            l.pricePosition = CostPosition;
            l.priceSize = CostSize;
            l.priceFontSize = CostFontSize;
            l.noticePosition = NoticePosition;
            l.noticeSize = NoticeSize;
            l.noticeFontSize = NoticeFontSize;
        });
        return upgrade;
    }

    /// <summary>The merge button, hidden until a pair exists; it pulses while shown.</summary>
    public static Button AddMergeButton(Runtime rt, Transform canvas, string tag, string text, Vector2 position)
    {
        var obj = UiObject(rt, "MergeButton", canvas, position, MergeSize);
        obj.Tag = tag;
        obj.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = MergeColor;
        });
        Label(rt, obj.Transform, "Label", text, Vector2.Zero, MergeSize, MergeFontSize);
        var button = obj.AddComponent<Button>();
        obj.Transform.TweenScale(MergePulseScale, MergePulseSeconds).SetEase(Ease.InOutQuad).SetLoops(-1, LoopMode.Yoyo);
        obj.SetActive(false);
        return button;
    }

    private static Image Icon(Runtime rt, Transform parent, string name, string icon, Vector2 position, float size)
    {
        var obj = UiObject(rt, name, parent, position, new Vector2(size, size));
        return obj.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Icon;
            i.Icon = icon;
            i.RaycastTarget = false;
        });
    }

    private static TextLabel Label(Runtime rt, Transform parent, string name, string text, Vector2 position, Vector2 size,
        float fontSize)
    {
        var obj = UiObject(rt, name, parent, position, size);
        return obj.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = TextColor;
        });
    }

    private static SceneObject UiObject(Runtime rt, string name, Transform parent, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(rt, name, parent);
        obj.AddComponent<RectTransform>(r => r.SizeDelta = size);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj;
    }
}
