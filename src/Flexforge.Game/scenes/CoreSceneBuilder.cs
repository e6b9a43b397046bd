using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Builds the core of the game scene: the stage flow, touch input, the screen canvas with its panels,
/// the HUD counters and the fader, the cameras and the gym's ambiance.
/// </summary>
public static class CoreSceneBuilder
{
    // ---- Designer values: every number of the core scene lives here (what other scenes share, in SceneKit). ----

    // Economy: the starting counts of a fresh install.
    public const int MoneyStartingCount = 10;
    public const int EnergyStartingCount = 0;

    // Touch: smoothing of the touch tracker's frame delta (0 = off).
    private const float TouchSmoothingSeconds = 0f;

    // Canvas order: the fader lies over every other canvas (the touch and screen canvases are the kit's).
    public const int FaderCanvasSortOrder = 1000;

    // Screen layout in canvas units (1080 × 1920, origin bottom left).
    private const float HudTopMargin = 40f;
    private const float HudHeight = 120f;
    private const float CounterOffsetX = 250f;
    private const float LevelLabelTop = -190f;
    private static readonly Vector2 LevelLabelSize = new(640f, 90f);
    private const float LevelFontSize = 72f;
    private static readonly Vector2 PanelTitlePosition = new(0f, 260f);
    private static readonly Vector2 PanelTitleSize = new(900f, 170f);
    private const float PanelTitleFontSize = 110f;
    private static readonly Vector2 PanelButtonPosition = new(0f, -120f);
    private static readonly Vector2 PanelButtonSize = new(560f, 160f);
    private const float PanelButtonFontSize = 72f;

    // Colours.
    private static readonly Color FaderColor = new(0.17f, 0.10f, 0.07f, 1f);
    private static readonly Color PanelRibbonColor = new(0.08f, 0.07f, 0.12f, 0.6f);
    private static readonly Color ContinueButtonColor = new(0.22f, 0.72f, 0.33f, 1f);
    private static readonly Color RestartButtonColor = new(0.95f, 0.55f, 0.18f, 1f);

    // Texts.
    private const string SuccessTitle = "COMPLETE!";
    private const string ContinueText = "NEXT LEVEL";
    private const string FailTitle = "FAILED";
    private const string RestartText = "RESTART";
    private const string MoneyIcon = SceneKit.CoinIcon;
    private const string EnergyIcon = SceneKit.BoltIcon;

    // Cameras. The gym platform spans x in [-4, 4] and z in [-4, 6]: seen from above and in front, steeply
    // enough that every row's athletes, badges and bars clear the row in front, framed for a portrait screen
    // between the level label and the buttons, with the spectators at the sides and the back.
    private const float GymFieldOfView = 50f;
    private static readonly Vector3 GymCamPosition = new(0f, 14.5f, -14f);
    private static readonly Vector3 GymCamTarget = new(0f, 0f, 1.2f);
    private static readonly Vector3 MenuCamPosition = new(0f, 18f, -15f);
    private static readonly Vector3 MenuCamTarget = new(0f, 0f, 1f);
    private static readonly Vector3 WinCamPosition = new(0f, 7f, -7.5f);
    private static readonly Vector3 WinCamTarget = new(0f, 1.2f, 1f);
    private static readonly Vector3 FailCamPosition = new(0f, 10f, -9f);
    private static readonly Vector3 FailCamTarget = new(0f, 0f, 1f);

    /// <summary>Centre of the arena's ring (the arena root sits at x = 60).</summary>
    public static readonly Vector3 ArenaRingCentre = new(60f, 0f, 0f);
    // The fight is framed close: the fighters fill the screen between the level label and the tap prompt, the
    // ring's back posts and the crowd behind them, its front ropes at the fighters' feet.
    private const float FightFieldOfView = 75f;
    private static readonly Vector3 FightCamOffset = new(0f, 2.9f, -4.6f);
    private static readonly Vector3 FightCamLookOffset = new(0f, 1.92f, 0f);

    // Before the first tap the gym camera wins over the arena's; the other views start disabled.
    private const int GymCamStartPriority = 20;
    private const int FightCamStartPriority = 10;

    // Confetti of a won level, in front of the platform.
    private static readonly Vector3 ConfettiPosition = new(0f, 0.5f, -1.5f);
    private const float ConfettiSideOffset = 3f;
    private const int ConfettiBurst = 90;
    private const float ConfettiLifetime = 2.4f;
    private const float ConfettiSpeed = 8f;
    private const float ConfettiGravity = 5f;
    private const float ConfettiSize = 0.16f;
    private const float ConfettiSpread = 30f;

    // Ambiance of the gym: a warm horizon under a clear blue sky, light distance fog.
    private static readonly Color GymShadowColor = new(0.52f, 0.47f, 0.62f, 1f);
    private static readonly Color GymHorizonColor = new(1f, 0.84f, 0.62f, 1f);
    private static readonly Color GymSkyColor = new(0.33f, 0.6f, 0.95f, 1f);
    private const float GymHorizonLength = 0.07f;
    private const float GymHorizonShift = -0.03f;
    private static readonly Color GymFogColor = new(1f, 0.9f, 0.78f, 1f);
    private const float GymLinearFogStart = 30f;
    private const float GymLinearFogDepth = 90f;
    private const float GymLinearFogBlend = 1.2f;
    private const float GymVerticalFogStart = -1f;
    private const float GymVerticalFogDepth = 10f;
    private const float GymVerticalFogBlend = 1f;

    /// <summary>Builds the core, the first section of the game scene.</summary>
    public static CoreSection Build(Runtime rt)
    {
        new SceneObject(rt, "GameManager").AddComponent<GameManager>();
        new SceneObject(rt, "InputManager").AddComponent<InputManager>(m => m.frameDeltaSmoothing = TouchSmoothingSeconds);
        BuildAmbiance(rt);
        BuildCameras(rt);
        SceneKit.TouchSurface(rt);
        return BuildScreenCanvas(rt);
    }

    private static void BuildAmbiance(Runtime rt) =>
        new SceneObject(rt, "Ambiance").AddComponent<AmbianceManager>(a =>
        {
            a.shadowColor = GymShadowColor;
            a.horizonColor = GymHorizonColor;
            a.skyColor = GymSkyColor;
            a.horizonLength = GymHorizonLength;
            a.horizonShift = GymHorizonShift;
            a.fogColor = GymFogColor;
            a.linearFogStart = GymLinearFogStart;
            a.linearFogDepth = GymLinearFogDepth;
            a.linearFogBlend = GymLinearFogBlend;
            a.verticalFogStart = GymVerticalFogStart;
            a.verticalFogDepth = GymVerticalFogDepth;
            a.verticalFogBlend = GymVerticalFogBlend;
        });

    private static void BuildCameras(Runtime rt)
    {
        var root = new SceneObject(rt, "Cameras");
        var camera = SceneKit.MainCamera(rt, root, GymCamPosition, GymCamTarget, GymFieldOfView);
        var menu = VirtualCam(rt, root, "MenuCam", MenuCamPosition, MenuCamTarget, enabled: false);
        var game = VirtualCam(rt, root, "GameCam", GymCamPosition, GymCamTarget, enabled: true, GymFieldOfView);
        var win = VirtualCam(rt, root, "WinCam", WinCamPosition, WinCamTarget, enabled: false);
        var fail = VirtualCam(rt, root, "FailCam", FailCamPosition, FailCamTarget, enabled: false);
        var fight = VirtualCam(rt, root, "FightCam", ArenaRingCentre + FightCamOffset, ArenaRingCentre + FightCamLookOffset,
            enabled: true, FightFieldOfView);
        game.Priority = GymCamStartPriority;
        fight.Priority = FightCamStartPriority;

        var confetti = new SceneObject(rt, "Confetti", root.Transform).At(ConfettiPosition);
        var effect = ParticleBursts.AddBurst(confetti, Confetti());
        foreach (float side in new[] { -ConfettiSideOffset, ConfettiSideOffset })
        {
            var part = new SceneObject(rt, "ConfettiSide", confetti.Transform);
            part.Transform.LocalPosition = new Vector3(side, 0f, 0f);
            ParticleBursts.AddBurst(part, Confetti());
        }

        SceneKit.CameraManager(root, camera, menu, game, win, fail, fight, effect);
    }

    private static VirtualCamera VirtualCam(Runtime rt, SceneObject root, string name, Vector3 position, Vector3 target,
        bool enabled, float fieldOfView = SceneKit.CameraFieldOfView)
    {
        var cam = SceneKit.View(rt, root, name, position, target, fieldOfView);
        cam.Enabled = enabled;
        return cam;
    }

    private static BurstSettings Confetti() =>
        new(ConfettiBurst, ConfettiLifetime, ConfettiSpeed, ConfettiSize, SceneKit.ConfettiColors)
        {
            PlayOnEnable = false,
            Gravity = ConfettiGravity,
            Shape = EmitShape.Cone,
            SpreadDegrees = ConfettiSpread,
        };

    private static CoreSection BuildScreenCanvas(Runtime rt)
    {
        var canvas = UiParts.ScreenCanvas(rt, "ScreenCanvas", SceneKit.ScreenCanvasSortOrder);
        new SceneObject(rt, "EventDispatcher", canvas.Transform).AddComponent<UiEventDispatcher>();

        var (money, energy) = BuildHud(rt, canvas);

        var mainMenu = Panel(rt, canvas, "MainMenuPanel");
        var game = Panel(rt, canvas, "GamePanel");
        var levelLabel = Text(rt, game.Owner, "LevelLabel", "LEVEL 1", LevelFontSize);
        var levelRect = levelLabel.GetComponent<RectTransform>()!;
        levelRect.AnchorMin = levelRect.AnchorMax = new Vector2(0.5f, 1f);
        levelRect.Pivot = new Vector2(0.5f, 1f);
        levelRect.SizeDelta = LevelLabelSize;
        levelRect.AnchoredPosition = new Vector2(0f, LevelLabelTop);

        var success = Panel(rt, canvas, "SuccessPanel");
        var canvasManager = canvas.AddComponent<CanvasManager>();
        PanelTitle(rt, success.Owner, SuccessTitle);
        var next = SceneKit.TextButton(rt, success.Owner.Transform, "ContinueButton", ControlNames.Next, PanelButtonPosition,
            PanelButtonSize, ContinueButtonColor, ContinueText, PanelButtonFontSize);
        next.AddClickListener(canvasManager.OnTapContinue);

        var fail = Panel(rt, canvas, "FailPanel");
        PanelTitle(rt, fail.Owner, FailTitle);
        var restart = SceneKit.TextButton(rt, fail.Owner.Transform, "RestartButton", ControlNames.Restart, PanelButtonPosition,
            PanelButtonSize, RestartButtonColor, RestartText, PanelButtonFontSize);
        restart.AddClickListener(canvasManager.OnTapRestart);

        var faderCanvas = UiParts.ScreenCanvas(rt, "FaderCanvas", FaderCanvasSortOrder);
        var fader = UiParts.UiObject(rt, "ScreenFader", faderCanvas.Transform);
        fader.GetComponent<RectTransform>()!.Stretch();
        // Never a raycast target: it covers everything, even while transparent.
        var faderImage = fader.AddComponent<Image>(i =>
        {
            i.Color = FaderColor;
            i.RaycastTarget = false;
        });

        canvasManager.mainMenuCanvasGroup = mainMenu;
        canvasManager.gameCanvasGroup = game;
        canvasManager.successCanvasGroup = success;
        canvasManager.failCanvasGroup = fail;
        canvasManager.screenFader = faderImage;
        canvasManager.levelText = levelLabel.GetComponent<TextLabel>()!;
        return new CoreSection(rt, canvasManager, money, energy);
    }

    private static (ResourceController Money, ResourceController Energy) BuildHud(Runtime rt, SceneObject canvas)
    {
        var hud = UiParts.UiObject(rt, "Hud", canvas.Transform);
        var rect = hud.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, HudHeight);
        rect.AnchoredPosition = new Vector2(0f, -HudTopMargin);
        var money = SceneKit.Counter(rt, hud, ResourceType.Money, MoneyIcon, MoneyStartingCount, -CounterOffsetX);
        var energy = SceneKit.Counter(rt, hud, ResourceType.Energy, EnergyIcon, EnergyStartingCount, CounterOffsetX);
        hud.AddComponent<ResourceManager>();
        return (money, energy);
    }

    private static CanvasGroup Panel(Runtime rt, SceneObject canvas, string name)
    {
        var panel = UiParts.UiObject(rt, name, canvas.Transform);
        panel.GetComponent<RectTransform>()!.Stretch();
        return panel.AddComponent<CanvasGroup>();
    }

    private static void PanelTitle(Runtime rt, SceneObject panel, string text)
    {
        var ribbon = UiParts.UiObject(rt, "Ribbon", panel.Transform);
        var ribbonRect = ribbon.GetComponent<RectTransform>()!;
        ribbonRect.AnchorMin = new Vector2(0f, 0.5f);
        ribbonRect.AnchorMax = new Vector2(1f, 0.5f);
        ribbonRect.SizeDelta = new Vector2(0f, PanelTitleSize.Y + 40f);
        ribbonRect.AnchoredPosition = PanelTitlePosition;
        ribbon.AddComponent<Image>(i =>
        {
            i.Color = PanelRibbonColor;
            i.RaycastTarget = false;
        });
        var title = Text(rt, panel, "Title", text, PanelTitleFontSize);
        var rect = title.GetComponent<RectTransform>()!;
        rect.SizeDelta = PanelTitleSize;
        rect.AnchoredPosition = PanelTitlePosition;
    }

    private static SceneObject Text(Runtime rt, SceneObject parent, string name, string text, float fontSize)
    {
        var obj = UiParts.UiObject(rt, name, parent.Transform);
        obj.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
        });
        return obj;
    }
}
