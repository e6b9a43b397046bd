using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Builds the core of the game scene: the stage flow, touch input, the screen canvas with its panels,
/// the HUD counters and the fader, the cameras and the gym's ambiance.
/// </summary>
public static class CoreSceneBuilder
{
    // ---- Designer values: every number of the core scene lives here. ----

    // Economy: the starting counts of a fresh install.
    public const int MoneyStartingCount = 10;
    public const int EnergyStartingCount = 0;

    // Touch: smoothing of the touch tracker's frame delta (0 = off).
    private const float TouchSmoothingSeconds = 0f;

    // Canvas order: the touch surface lies under every other canvas, the fader over all of them.
    public const int TouchCanvasSortOrder = -100;
    public const int ScreenCanvasSortOrder = 0;
    public const int FaderCanvasSortOrder = 1000;

    // Screen layout in canvas units (1080 × 1920, origin bottom left).
    private const float HudTopMargin = 40f;
    private const float HudHeight = 120f;
    private const float CounterOffsetX = 250f;
    private static readonly Vector2 CounterSize = new(340f, 112f);
    private const float IconSize = 92f;
    private const float IconInset = 16f;
    private const float CountFontSize = 68f;
    private const float CountRightMargin = 24f;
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
    private static readonly Color CounterBackColor = new(0.08f, 0.07f, 0.12f, 0.55f);
    private static readonly Color CountTextColor = new(1f, 1f, 1f, 1f);
    private static readonly Color PanelRibbonColor = new(0.08f, 0.07f, 0.12f, 0.6f);
    private static readonly Color ContinueButtonColor = new(0.22f, 0.72f, 0.33f, 1f);
    private static readonly Color RestartButtonColor = new(0.95f, 0.55f, 0.18f, 1f);
    private static readonly Color TouchSurfaceColor = new(0f, 0f, 0f, 0f);

    // Texts.
    private const string SuccessTitle = "COMPLETE!";
    private const string ContinueText = "NEXT LEVEL";
    private const string FailTitle = "FAILED";
    private const string RestartText = "RESTART";
    private const string MoneyIcon = "coin";
    private const string EnergyIcon = "bolt";

    // Cameras. The gym platform spans x in [-4, 4] and z in [-4, 6]: seen from above and in front, steeply
    // enough that every row's athletes, badges and bars clear the row in front, framed for a portrait screen
    // between the level label and the buttons, with the spectators at the sides and the back.
    private const float CameraFieldOfView = 60f;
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
    private static readonly Color SkyBackground = new(0.45f, 0.68f, 0.95f, 1f);

    // Confetti of a won level, in front of the platform.
    private static readonly Vector3 ConfettiPosition = new(0f, 0.5f, -1.5f);
    private const float ConfettiSideOffset = 3f;
    private const int ConfettiBurst = 90;
    private const float ConfettiLifetime = 2.4f;
    private const float ConfettiSpeed = 8f;
    private const float ConfettiGravity = 5f;
    private const float ConfettiSize = 0.16f;
    private const float ConfettiSpread = 30f;
    private static readonly Color[] ConfettiColors =
    {
        new(1f, 0.3f, 0.35f, 1f), new(1f, 0.85f, 0.2f, 1f), new(0.3f, 0.8f, 1f, 1f),
        new(0.45f, 0.95f, 0.4f, 1f), new(0.85f, 0.45f, 1f, 1f),
    };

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

    public static void Build(MainSceneContext ctx)
    {
        var rt = ctx.Runtime;
        new SceneObject(rt, "GameManager").AddComponent<GameManager>();
        new SceneObject(rt, "InputManager").AddComponent<InputManager>(m => m.frameDeltaSmoothing = TouchSmoothingSeconds);
        BuildAmbiance(rt);
        BuildCameras(rt);
        BuildTouchSurface(rt);
        BuildScreenCanvas(ctx);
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
        var main = new SceneObject(rt, "MainCamera", root.Transform);
        Place(main, GymCamPosition, GymCamTarget);
        var camera = main.AddComponent<Camera>(c =>
        {
            c.FieldOfView = GymFieldOfView;
            c.Background = SkyBackground;
        });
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

        root.AddComponent<CameraManager>(m =>
        {
            m.mainCam = camera;
            m.menuCam = menu;
            m.gameCam = game;
            m.winCam = win;
            m.failCam = fail;
            m.fightCam = fight;
            m.confetti = effect;
        });
    }

    private static VirtualCamera VirtualCam(Runtime rt, SceneObject root, string name, Vector3 position, Vector3 target,
        bool enabled, float fieldOfView = CameraFieldOfView)
    {
        var obj = new SceneObject(rt, name, root.Transform);
        Place(obj, position, target);
        var cam = obj.AddComponent<VirtualCamera>(v => v.FieldOfView = fieldOfView);
        cam.Enabled = enabled;
        return cam;
    }

    private static void Place(SceneObject obj, Vector3 position, Vector3 target)
    {
        obj.Transform.Position = position;
        obj.Transform.LookAt(target);
    }

    private static BurstSettings Confetti() =>
        new(ConfettiBurst, ConfettiLifetime, ConfettiSpeed, ConfettiSize, ConfettiColors)
        {
            PlayOnEnable = false,
            Gravity = ConfettiGravity,
            Shape = EmitShape.Cone,
            SpreadDegrees = ConfettiSpread,
        };

    // A full-screen, invisible raycast target under every button: taps that miss the controls land here.
    private static void BuildTouchSurface(Runtime rt)
    {
        var canvas = UiParts.ScreenCanvas(rt, "TouchCanvas", TouchCanvasSortOrder);
        var surface = UiParts.UiObject(rt, "TouchSurface", canvas.Transform);
        surface.GetComponent<RectTransform>()!.Stretch();
        surface.AddComponent<Image>(i =>
        {
            i.Color = TouchSurfaceColor;
            i.RaycastTarget = true;
        });
        surface.AddComponent<GameStarter>();
        surface.AddComponent<TouchSurface>();
    }

    private static void BuildScreenCanvas(MainSceneContext ctx)
    {
        var rt = ctx.Runtime;
        var canvas = UiParts.ScreenCanvas(rt, "ScreenCanvas", ScreenCanvasSortOrder);
        ctx.ScreenCanvas = canvas;
        new SceneObject(rt, "EventDispatcher", canvas.Transform).AddComponent<UiEventDispatcher>();

        ctx.Hud = BuildHud(rt, canvas);

        var mainMenu = Panel(rt, canvas, "MainMenuPanel");
        var game = Panel(rt, canvas, "GamePanel");
        ctx.GamePanel = game.Owner;
        var levelLabel = Text(rt, game.Owner, "LevelLabel", "LEVEL 1", LevelFontSize);
        var levelRect = levelLabel.GetComponent<RectTransform>()!;
        levelRect.AnchorMin = levelRect.AnchorMax = new Vector2(0.5f, 1f);
        levelRect.Pivot = new Vector2(0.5f, 1f);
        levelRect.SizeDelta = LevelLabelSize;
        levelRect.AnchoredPosition = new Vector2(0f, LevelLabelTop);

        var success = Panel(rt, canvas, "SuccessPanel");
        var canvasManager = canvas.AddComponent<CanvasManager>();
        PanelTitle(rt, success.Owner, SuccessTitle);
        var next = PanelButton(rt, success.Owner, "ContinueButton", ContinueText, ContinueButtonColor, ControlNames.Next);
        next.AddClickListener(canvasManager.OnTapContinue);

        var fail = Panel(rt, canvas, "FailPanel");
        PanelTitle(rt, fail.Owner, FailTitle);
        var restart = PanelButton(rt, fail.Owner, "RestartButton", RestartText, RestartButtonColor, ControlNames.Restart);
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
    }

    private static SceneObject BuildHud(Runtime rt, SceneObject canvas)
    {
        var hud = UiParts.UiObject(rt, "Hud", canvas.Transform);
        var rect = hud.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, HudHeight);
        rect.AnchoredPosition = new Vector2(0f, -HudTopMargin);
        Counter(rt, hud, "MoneyCounter", ResourceType.Money, MoneyIcon, MoneyStartingCount, -CounterOffsetX);
        Counter(rt, hud, "EnergyCounter", ResourceType.Energy, EnergyIcon, EnergyStartingCount, CounterOffsetX);
        hud.AddComponent<ResourceManager>();
        return hud;
    }

    private static void Counter(Runtime rt, SceneObject hud, string name, ResourceType type, string icon, int startingCount,
        float x)
    {
        var counter = UiParts.UiObject(rt, name, hud.Transform);
        var rect = counter.GetComponent<RectTransform>()!;
        rect.SizeDelta = CounterSize;
        rect.AnchoredPosition = new Vector2(x, 0f);

        var back = UiParts.UiObject(rt, "Back", counter.Transform);
        back.GetComponent<RectTransform>()!.Stretch();
        back.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = CounterBackColor;
            i.RaycastTarget = false;
        });

        var iconRect = UiParts.LeftIcon(rt, counter.Transform, icon, IconSize, IconInset);

        var count = Text(rt, counter, "Count", "", CountFontSize);
        var countRect = count.GetComponent<RectTransform>()!;
        countRect.AnchorMin = Vector2.Zero;
        countRect.AnchorMax = Vector2.One;
        countRect.Pivot = new Vector2(1f, 0.5f);
        countRect.SizeDelta = new Vector2(-(IconInset + IconSize + CountRightMargin + IconInset), 0f);
        countRect.AnchoredPosition = new Vector2(-CountRightMargin, 0f);
        var label = count.GetComponent<TextLabel>()!;
        label.Align = TextAlign.Left;
        label.Color = CountTextColor;

        counter.AddComponent<ResourceController>(c =>
        {
            c.resourceType = type;
            c.resourceCount = startingCount;
            c.editorStartingCount = startingCount;
            c.resourceIcon = iconRect;
            c.resourceCountText = label;
        });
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

    private static Button PanelButton(Runtime rt, SceneObject panel, string name, string text, Color color, string tag)
    {
        var obj = UiParts.UiObject(rt, name, panel.Transform);
        obj.Tag = tag;
        var rect = obj.GetComponent<RectTransform>()!;
        rect.SizeDelta = PanelButtonSize;
        rect.AnchoredPosition = PanelButtonPosition;
        obj.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = color;
        });
        var label = Text(rt, obj, "Label", text, PanelButtonFontSize);
        label.GetComponent<RectTransform>()!.Stretch();
        return obj.AddComponent<Button>();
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
