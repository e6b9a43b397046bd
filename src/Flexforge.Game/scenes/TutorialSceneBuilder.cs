using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Builds the tutorial part of the game scene: the pointing hand and the tap prompt on a canvas of their own
/// above the gym's buttons, the tutorial manager with the buttons it shows one at a time, and its bindings
/// on the athlete purchase and merge buttons. The arena's first enemy is switched off here until the
/// tutorial is over.
/// </summary>
public static class TutorialSceneBuilder
{
    // ---- Designer values: every number of the tutorial's scene lives here. ----

    // Above the gym's and the arena's canvases with their buttons, under the fader.
    public const int TutorialCanvasSortOrder = 500;

    // The hand first pulses over the platform, where a tap trains. Its pivot is the fingertip (the icon
    // points up), so the glides put the fingertip on the buttons and the pulse shrinks toward it.
    private static readonly Vector2 HandStartPosition = new(0f, -220f);
    private static readonly Vector2 HandSize = new(190f, 190f);
    private static readonly Vector2 HandPivot = new(0.5f, 0.97f);
    private const string HandIcon = "hand";
    private static readonly Color HandColor = new(1f, 1f, 1f, 1f);

    // The prompt: in the gym over the middle rows of the platform, which stay empty through the tutorial's
    // run (its athletes stand in the front row), clear of the spectators and of the buttons (it shows again
    // after every later fight of the run); in the arena just above the place the hand points at (the arena's
    // own prompt steps aside meanwhile).
    private static readonly Vector2 GymTapTextPosition = new(0f, 230f);
    private static readonly Vector2 ArenaTapTextPosition = Tutorial.ArenaTapHandPosition + new Vector2(0f, 64f);
    private static readonly Vector2 TapTextSize = new(960f, 130f);
    private const float TapTextFontSize = 92f;
    private static readonly Color TapTextColor = new(1f, 1f, 1f, 1f);

    /// <summary>Builds the tutorial after the arena, whose battle button and first enemy it steers.</summary>
    public static TutorialSection Build(ArenaSection arena)
    {
        var gym = arena.Gym;
        var rt = gym.Core.Runtime;
        var canvas = new SceneObject(rt, "TutorialCanvas");
        canvas.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.Screen;
            c.SortOrder = TutorialCanvasSortOrder;
        });
        // The root spans the whole reference size, so the children's anchored positions count from its centre.
        canvas.AddComponent<RectTransform>().Stretch();

        var tapText = BuildTapText(rt, canvas);
        var hand = BuildHand(rt, canvas);

        var enemy = arena.TutorialEnemy;
        enemy.Enabled = false;

        var tutorial = new SceneObject(rt, "Tutorial").AddComponent<Tutorial>(t =>
        {
            t.fight_button = arena.BattleButton;
            t.sportsmen_button = gym.AthleteButton;
            t.income_button = gym.IncomeButton;
            t.platform_button = gym.PlatformButton;
            t.hand = hand;
            t.tapText = tapText;
            t.tutorial_enemy = enemy;
        });

        // After the gym's own handlers of the same clicks.
        gym.AthleteButton.AddClickListener(tutorial.CloseSpButton);
        gym.MergeButton.AddClickListener(tutorial.CompleteMerge);
        return new TutorialSection(arena, tutorial);
    }

    // Never a raycast target: the hand lies over the very buttons it points at.
    private static SceneObject BuildHand(Runtime rt, SceneObject canvas)
    {
        var hand = UiParts.UiObject(rt, "Hand", canvas.Transform);
        var rect = hand.GetComponent<RectTransform>()!;
        rect.SizeDelta = HandSize;
        rect.Pivot = HandPivot;
        rect.AnchoredPosition = HandStartPosition;
        hand.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Icon;
            i.Icon = HandIcon;
            i.Color = HandColor;
            i.RaycastTarget = false;
        });
        hand.SetActive(false);
        return hand;
    }

    private static SceneObject BuildTapText(Runtime rt, SceneObject canvas)
    {
        var text = UiParts.UiObject(rt, "TapText", canvas.Transform);
        var rect = text.GetComponent<RectTransform>()!;
        rect.SizeDelta = TapTextSize;
        rect.AnchoredPosition = GymTapTextPosition;
        var label = text.AddComponent<TextLabel>(t =>
        {
            t.Text = TapPromptText.GymText;
            t.FontSize = TapTextFontSize;
            t.Color = TapTextColor;
            t.Outline = true;
            t.RaycastTarget = false;
        });
        text.AddComponent<TapPromptText>(p =>
        {
            p.label = label;
            p.rect = rect;
            p.gymPosition = GymTapTextPosition;
            p.arenaPosition = ArenaTapTextPosition;
        });
        text.SetActive(false);
        return text;
    }
}
