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

    /// <summary>
    /// Builds the offer after the tutorial: its manager starts after the stored athletes are made and once the
    /// tutorial has said whether the tour runs (no offer during it).
    /// </summary>
    public static AwayEarnings Build(TutorialSection tutorial)
    {
        var rt = tutorial.Arena.Gym.Core.Runtime;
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
        SceneKit.Label(rt, card.Transform, "Title", TitleText, TitlePosition, TitleSize, TitleFontSize).Color = TitleColor;
        SceneKit.Icon(rt, card.Transform, "Coin", SceneKit.CoinIcon, CoinPosition, CoinSize);
        var amount = SceneKit.Label(rt, card.Transform, "Amount", "", AmountPosition, AmountSize, AmountFontSize);
        amount.Align = TextAlign.Left;

        var button = SceneKit.TextButton(rt, card.Transform, "CollectButton", ControlNames.Collect, CollectPosition, CollectSize,
            CollectColor, CollectText, CollectFontSize);

        var away = new SceneObject(rt, "AwayEarnings").AddComponent<AwayEarnings>(a =>
        {
            a.share = AwayEarningsShare;
            a.capMinutes = AwayEarningsCapMinutes;
            a.panel = panel;
            a.amountText = amount;
        });
        button.AddClickListener(away.Collect);
        panel.SetActive(false);
        return away;
    }
}
