using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Builds the game scene's offer of what the gym earned while the game was closed: the "WHILE YOU WERE
/// AWAY" panel with the amount and its "COLLECT" button, on a canvas of its own, and the manager that keeps
/// the time. Built after the gym, so the manager starts after the stored athletes are made.
/// </summary>
public static class AwaySceneBuilder
{
    // ---- Designer values: every number of the offer lives here. ----

    // Time away pays this part of what the athletes would have collected on their own, for at most this
    // many minutes away.
    public const float AwayEarningsShare = 0.5f;
    public const int AwayEarningsCapMinutes = 120;

    // Above the gym's and the arena's canvases, under the tutorial's and the fader.
    public const int AwayCanvasSortOrder = 400;

    private static readonly Color ShadeColor = new(0.05f, 0.04f, 0.08f, 0.55f);
    private static readonly Vector2 CardSize = new(860f, 720f);
    private static readonly Color CardColor = new(0.16f, 0.14f, 0.24f, 0.96f);
    private const string TitleText = "WHILE YOU WERE AWAY";
    private static readonly Vector2 TitlePosition = new(0f, 230f);
    private static readonly Vector2 TitleSize = new(800f, 110f);
    private const float TitleFontSize = 66f;
    private static readonly Color TitleColor = new(1f, 0.86f, 0.2f);
    private static readonly Vector2 CoinPosition = new(-250f, 20f);
    private const float CoinSize = 130f;
    private static readonly Vector2 AmountPosition = new(70f, 20f);
    private static readonly Vector2 AmountSize = new(500f, 170f);
    private const float AmountFontSize = 140f;
    private const string CollectText = "COLLECT";
    private static readonly Vector2 CollectPosition = new(0f, -220f);
    private static readonly Vector2 CollectSize = new(560f, 160f);
    private const float CollectFontSize = 70f;
    private static readonly Color CollectColor = new(0.22f, 0.72f, 0.33f);

    public static void Build(MainSceneContext ctx)
    {
        var rt = ctx.Runtime;
        var canvas = UiParts.ScreenCanvas(rt, "AwayCanvas", AwayCanvasSortOrder);

        // The shade keeps taps from the gym until the offer is taken.
        var panel = UiParts.UiObject(rt, "AwayPanel", canvas.Transform);
        panel.GetComponent<RectTransform>()!.Stretch();
        panel.AddComponent<Image>(i => i.Color = ShadeColor);
        var card = UiParts.UiObject(rt, "Card", panel.Transform, Vector2.Zero, CardSize);
        card.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = CardColor;
            i.RaycastTarget = false;
        });
        GymPanel.Label(rt, card.Transform, "Title", TitleText, TitlePosition, TitleSize, TitleFontSize).Color = TitleColor;
        GymPanel.Icon(rt, card.Transform, "Coin", GymPanel.CoinIcon, CoinPosition, CoinSize);
        var amount = GymPanel.Label(rt, card.Transform, "Amount", "", AmountPosition, AmountSize, AmountFontSize);
        amount.Align = TextAlign.Left;

        var buttonObj = UiParts.UiObject(rt, "CollectButton", card.Transform, CollectPosition, CollectSize);
        buttonObj.Tag = ControlNames.Collect;
        buttonObj.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = CollectColor;
        });
        var label = UiParts.UiObject(rt, "Label", buttonObj.Transform);
        label.GetComponent<RectTransform>()!.Stretch();
        label.AddComponent<TextLabel>(l =>
        {
            l.Text = CollectText;
            l.FontSize = CollectFontSize;
        });
        var button = buttonObj.AddComponent<Button>();

        var away = new SceneObject(rt, "AwayEarnings").AddComponent<AwayEarnings>(a =>
        {
            a.share = AwayEarningsShare;
            a.capMinutes = AwayEarningsCapMinutes;
            a.panel = panel;
            a.amountText = amount;
        });
        button.AddClickListener(away.Collect);
        panel.SetActive(false);
    }
}
