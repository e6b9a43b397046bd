using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// What every demonstration scene needs around its subject: the stage flow with a start surface, the touch
/// tracker, the camera rig with its manager, screen canvases with labels, and toon shapes.
/// </summary>
public static class DemoSceneKit
{
    public const int TouchCanvasSortOrder = -100;
    public const int ScreenCanvasSortOrder = 0;

    private const float CameraFieldOfView = 60f;
    private const int LiveCamPriority = 20;
    private static readonly Color SkyBackground = new(0.45f, 0.68f, 0.95f, 1f);
    private static readonly Color LabelColor = new(1f, 1f, 1f, 1f);
    private static readonly Color PanelColor = new(0.08f, 0.07f, 0.12f, 0.55f);
    private const float TitleFontSize = 72f;
    private const float HintFontSize = 38f;
    private const float TitleTop = -200f;
    private const float HintTop = -290f;
    private static readonly Vector2 TitleSize = new(1000f, 90f);
    private static readonly Vector2 HintSize = new(1000f, 60f);
    private const float CounterTop = -40f;
    private static readonly Vector2 CounterSize = new(340f, 112f);
    private const float IconSize = 92f;
    private const float IconInset = 16f;
    private const float CountFontSize = 68f;

    // A clear sky over a warm horizon, with light distance fog.
    private static readonly Color ShadowColor = new(0.52f, 0.5f, 0.66f, 1f);
    private static readonly Color HorizonColor = new(1f, 0.86f, 0.68f, 1f);
    private static readonly Color SkyColor = new(0.36f, 0.62f, 0.95f, 1f);
    private const float HorizonLength = 0.08f;
    private const float HorizonShift = -0.02f;
    private static readonly Color FogColor = new(1f, 0.92f, 0.82f, 1f);
    private const float LinearFogStart = 25f;
    private const float LinearFogDepth = 60f;

    /// <summary>The stage flow: the level starts at the first tap on the touch surface.</summary>
    public static GameManager StageFlow(Runtime rt) => new SceneObject(rt, "GameManager").AddComponent<GameManager>();

    /// <summary>The sky, shadow and fog every demonstration shares.</summary>
    public static void Ambiance(Runtime rt) =>
        new SceneObject(rt, "Ambiance").AddComponent<AmbianceManager>(a =>
        {
            a.shadowColor = ShadowColor;
            a.horizonColor = HorizonColor;
            a.skyColor = SkyColor;
            a.horizonLength = HorizonLength;
            a.horizonShift = HorizonShift;
            a.fogColor = FogColor;
            a.linearFogStart = LinearFogStart;
            a.linearFogDepth = LinearFogDepth;
        });

    /// <summary>
    /// The main camera at a pose, and the camera manager's five views all showing that pose (the demos have one
    /// view; the manager still switches between them on the level events).
    /// </summary>
    public static Camera Cameras(Runtime rt, Vector3 position, Vector3 target)
    {
        var root = new SceneObject(rt, "Cameras");
        var main = Place(new SceneObject(rt, "MainCamera", root.Transform), position, target);
        var camera = main.AddComponent<Camera>(c =>
        {
            c.FieldOfView = CameraFieldOfView;
            c.Background = SkyBackground;
        });
        VirtualCamera View(string name)
        {
            var obj = Place(new SceneObject(rt, name, root.Transform), position, target);
            return obj.AddComponent<VirtualCamera>(v => v.FieldOfView = CameraFieldOfView);
        }
        var menu = View("MenuCam");
        var game = View("GameCam");
        var win = View("WinCam");
        var fail = View("FailCam");
        var fight = View("FightCam");
        game.Priority = LiveCamPriority;
        var confetti = new SceneObject(rt, "Confetti", root.Transform).AddComponent<ParticleEffect>(e => e.PlayOnEnable = false);
        root.AddComponent<CameraManager>(m =>
        {
            m.mainCam = camera;
            m.menuCam = menu;
            m.gameCam = game;
            m.winCam = win;
            m.failCam = fail;
            m.fightCam = fight;
            m.confetti = confetti;
        });
        return camera;
    }

    private static SceneObject Place(SceneObject obj, Vector3 position, Vector3 target)
    {
        obj.Transform.Position = position;
        obj.Transform.LookAt(target);
        return obj;
    }

    /// <summary>The touch tracker and a full-screen surface under every control that starts the level and relays touches.</summary>
    public static InputManager TouchInput(Runtime rt)
    {
        var input = new SceneObject(rt, "InputManager").AddComponent<InputManager>();
        var canvas = ScreenCanvas(rt, "TouchCanvas", TouchCanvasSortOrder);
        var surface = UiParts.UiObject(rt, "TouchSurface", canvas.Transform);
        surface.GetComponent<RectTransform>()!.Stretch();
        surface.AddComponent<Image>(i => i.Color = Color.Clear);
        surface.AddComponent<GameStarter>();
        surface.AddComponent<TouchSurface>();
        return input;
    }

    /// <summary>A screen canvas that also routes pointer events to its controls.</summary>
    public static SceneObject ScreenCanvas(Runtime rt, string name, int sortOrder)
    {
        var obj = UiParts.ScreenCanvas(rt, name, sortOrder);
        obj.AddComponent<UiEventDispatcher>();
        return obj;
    }

    /// <summary>A label anchored to the top centre of its parent.</summary>
    public static TextLabel Label(Runtime rt, Transform parent, string name, string text, float fontSize, float top, Vector2 size)
    {
        var obj = UiParts.UiObject(rt, name, parent);
        var rect = obj.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(0f, top);
        return obj.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = LabelColor;
        });
    }

    /// <summary>The scene's title and a one-line hint below it.</summary>
    public static void Caption(Runtime rt, SceneObject canvas, string title, string hint)
    {
        Label(rt, canvas.Transform, "Title", title, TitleFontSize, TitleTop, TitleSize);
        Label(rt, canvas.Transform, "Hint", hint, HintFontSize, HintTop, HintSize);
    }

    /// <summary>A dark rounded panel behind other elements.</summary>
    public static SceneObject Panel(Runtime rt, Transform parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var obj = UiParts.UiObject(rt, name, parent);
        var rect = obj.GetComponent<RectTransform>()!;
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchoredPosition;
        obj.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = PanelColor;
            i.RaycastTarget = false;
        });
        return obj;
    }

    /// <summary>A resource counter at the top of the canvas under a resource manager: icon, count, flights.</summary>
    public static ResourceController Counter(Runtime rt, SceneObject canvas, ResourceType type, string icon, int startingCount)
    {
        var hud = UiParts.UiObject(rt, "Hud", canvas.Transform);
        var hudRect = hud.GetComponent<RectTransform>()!;
        hudRect.AnchorMin = hudRect.AnchorMax = new Vector2(0.5f, 1f);
        hudRect.Pivot = new Vector2(0.5f, 1f);
        hudRect.SizeDelta = CounterSize;
        hudRect.AnchoredPosition = new Vector2(0f, CounterTop);

        var counter = Panel(rt, hud.Transform, type + "Counter", Vector2.Zero, CounterSize);
        var iconRect = UiParts.LeftIcon(rt, counter.Transform, icon, IconSize, IconInset);
        var count = UiParts.UiObject(rt, "Count", counter.Transform);
        var countRect = count.GetComponent<RectTransform>()!;
        countRect.Stretch();
        countRect.SizeDelta = new Vector2(-(IconSize + IconInset * 2f), 0f);
        countRect.AnchoredPosition = new Vector2((IconSize + IconInset * 2f) * 0.5f, 0f);
        var label = count.AddComponent<TextLabel>(t =>
        {
            t.FontSize = CountFontSize;
            t.Color = LabelColor;
            t.Align = TextAlign.Left;
        });
        var controller = counter.AddComponent<ResourceController>(c =>
        {
            c.resourceType = type;
            c.resourceCount = startingCount;
            c.editorStartingCount = startingCount;
            c.resourceIcon = iconRect;
            c.resourceCountText = label;
        });
        hud.AddComponent<ResourceManager>();
        return controller;
    }

    /// <summary>A toon material of one tint.</summary>
    public static Material Toon(Color tint)
    {
        var material = new Material(Shader.Find(Shader.ToonName)!, "toon");
        material.SetColor(OrvelShaderUtilities.OrvelToonKeywords.tint, tint);
        return material;
    }

    /// <summary>A unit shape scaled by its transform, with its own toon material.</summary>
    public static SceneObject Shape(Runtime rt, Transform? parent, string name, MeshShape shape, Vector3 localPosition,
        Vector3 scale, Color color)
    {
        var obj = new SceneObject(rt, name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = scale;
        obj.AddComponent(new Renderer(shape, Toon(color)));
        return obj;
    }
}
