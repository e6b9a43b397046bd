using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// What every demonstration scene needs around its subject: the stage flow with a start surface, the touch
/// tracker, the camera rig with its manager, screen canvases with labels, and toon shapes.
/// </summary>
public static class DemoSceneKit
{
    // The canvas order, the camera's lens and sky, the text and panel colours and the counter are the kit's
    // (SceneKit), as in the game scene.
    private const int LiveCamPriority = 20;
    private const float TitleFontSize = 72f;
    private const float HintFontSize = 38f;
    private const float TitleTop = -200f;
    private const float HintTop = -290f;
    private static readonly Vector2 TitleSize = new(1000f, 90f);
    private static readonly Vector2 HintSize = new(1000f, 60f);
    private const float CounterTop = -40f;

    // A clear sky over a warm horizon, with light distance fog.
    private static readonly Color ShadowColor = new(0.52f, 0.5f, 0.66f, 1f);
    private static readonly Color HorizonColor = new(1f, 0.86f, 0.68f, 1f);
    private static readonly Color SkyColor = new(0.36f, 0.62f, 0.95f, 1f);
    private const float HorizonLength = 0.08f;
    private const float HorizonShift = -0.02f;
    private static readonly Color FogColor = new(1f, 0.92f, 0.82f, 1f);
    private const float LinearFogStart = 25f;
    private const float LinearFogDepth = 60f;

    /// <summary>
    /// What every demonstration opens with: the stage flow, the sky, the touch input and the cameras at one pose.
    /// </summary>
    public static Camera Stage(Runtime rt, Vector3 cameraPosition, Vector3 cameraTarget)
    {
        StageFlow(rt);
        Ambiance(rt);
        TouchInput(rt);
        return Cameras(rt, cameraPosition, cameraTarget);
    }

    /// <summary>The stage flow: the level starts at the first tap on the touch surface.</summary>
    public static GameManager StageFlow(Runtime rt) => new SceneObject(rt, "GameManager").AddComponent<GameManager>();

    /// <summary>The sky, shadow and fog every demonstration shares.</summary>
    private static void Ambiance(Runtime rt) =>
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
    private static Camera Cameras(Runtime rt, Vector3 position, Vector3 target)
    {
        var root = new SceneObject(rt, "Cameras");
        var camera = SceneKit.MainCamera(rt, root, position, target, SceneKit.CameraFieldOfView);
        VirtualCamera View(string name) => SceneKit.View(rt, root, name, position, target, SceneKit.CameraFieldOfView);
        var menu = View("MenuCam");
        var game = View("GameCam");
        var win = View("WinCam");
        var fail = View("FailCam");
        var fight = View("FightCam");
        game.Priority = LiveCamPriority;
        var confetti = new SceneObject(rt, "Confetti", root.Transform).AddComponent<ParticleEffect>(e => e.PlayOnEnable = false);
        SceneKit.CameraManager(root, camera, menu, game, win, fail, fight, confetti);
        return camera;
    }

    /// <summary>The touch tracker and the kit's touch surface, which starts the level and relays touches.</summary>
    public static InputManager TouchInput(Runtime rt)
    {
        var input = new SceneObject(rt, "InputManager").AddComponent<InputManager>();
        SceneKit.TouchSurface(rt);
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
            t.Color = SceneKit.TextColor;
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
            i.Color = SceneKit.PanelColor;
            i.RaycastTarget = false;
        });
        return obj;
    }

    /// <summary>The kit's resource counter at the top centre of the canvas, under a resource manager.</summary>
    public static ResourceController Counter(Runtime rt, SceneObject canvas, ResourceType type, string icon, int startingCount)
    {
        var hud = UiParts.UiObject(rt, "Hud", canvas.Transform);
        var hudRect = hud.GetComponent<RectTransform>()!;
        hudRect.AnchorMin = hudRect.AnchorMax = new Vector2(0.5f, 1f);
        hudRect.Pivot = new Vector2(0.5f, 1f);
        hudRect.SizeDelta = SceneKit.CounterSize;
        hudRect.AnchoredPosition = new Vector2(0f, CounterTop);
        var controller = SceneKit.Counter(rt, hud, type, icon, startingCount, 0f);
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
