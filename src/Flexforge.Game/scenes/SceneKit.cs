using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The pieces the game scene and the demonstrations share, with their designer values: the canvas order, the
/// camera's sky, the touch surface, the resource counter, icons, labels, text buttons and the confetti palette.
/// A builder's own values stay in the builder; what two scenes both use lives here, once.
/// </summary>
public static class SceneKit
{
    // ---- Designer values shared by every scene. ----

    // Canvas order: the touch surface lies under every other canvas; the screen canvas with the HUD above it.
    public const int TouchCanvasSortOrder = -100;
    public const int ScreenCanvasSortOrder = 0;

    // The main camera's lens and the clear colour behind the sky.
    public const float CameraFieldOfView = 60f;
    public static readonly Color SkyBackground = new(0.45f, 0.68f, 0.95f, 1f);

    // Text, and the dark see-through panels behind counters and captions.
    public static readonly Color TextColor = new(1f, 1f, 1f, 1f);
    public static readonly Color PanelColor = new(0.08f, 0.07f, 0.12f, 0.55f);

    // A resource counter, in canvas units: the icon at the left, the count right of it.
    public static readonly Vector2 CounterSize = new(340f, 112f);
    private const float CounterIconSize = 92f;
    private const float CounterIconInset = 16f;
    private const float CountFontSize = 68f;
    private const float CountRightMargin = 24f;

    // Icons by name, as the renderer draws them.
    public const string CoinIcon = "coin";
    public const string BoltIcon = "bolt";
    public const string LockIcon = "lock";
    public const string StarIcon = "star";

    // Confetti of a win, in the gym and in the arena.
    public static readonly Color[] ConfettiColors =
    {
        new(1f, 0.3f, 0.35f, 1f), new(1f, 0.85f, 0.2f, 1f), new(0.3f, 0.8f, 1f, 1f),
        new(0.45f, 0.95f, 0.4f, 1f), new(0.85f, 0.45f, 1f, 1f),
    };

    // Fully transparent: the touch surface takes taps without being seen.
    private static readonly Color TouchSurfaceColor = new(0f, 0f, 0f, 0f);

    /// <summary>Places an object at a position, looking at a target.</summary>
    public static SceneObject Place(SceneObject obj, Vector3 position, Vector3 target)
    {
        obj.Transform.Position = position;
        obj.Transform.LookAt(target);
        return obj;
    }

    /// <summary>The main camera under the camera rig's root, at a pose, with the sky behind.</summary>
    public static Camera MainCamera(Runtime rt, SceneObject root, Vector3 position, Vector3 target, float fieldOfView)
    {
        var main = Place(new SceneObject(rt, "MainCamera", root.Transform), position, target);
        return main.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.Background = SkyBackground;
        });
    }

    /// <summary>One view of the camera rig at a pose; the live view of the highest priority moves the main camera.</summary>
    public static VirtualCamera View(Runtime rt, SceneObject root, string name, Vector3 position, Vector3 target,
        float fieldOfView)
    {
        var obj = Place(new SceneObject(rt, name, root.Transform), position, target);
        return obj.AddComponent<VirtualCamera>(v => v.FieldOfView = fieldOfView);
    }

    /// <summary>The camera manager on the rig's root: it switches between the views on the level events.</summary>
    public static CameraManager CameraManager(SceneObject root, Camera main, VirtualCamera menu, VirtualCamera game,
        VirtualCamera win, VirtualCamera fail, VirtualCamera fight, ParticleEffect confetti) =>
        root.AddComponent<CameraManager>(m =>
        {
            m.mainCam = main;
            m.menuCam = menu;
            m.gameCam = game;
            m.winCam = win;
            m.failCam = fail;
            m.fightCam = fight;
            m.confetti = confetti;
        });

    /// <summary>A full-screen, invisible raycast target under every control: taps that miss them land here.</summary>
    public static void TouchSurface(Runtime rt)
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

    /// <summary>
    /// A resource counter named after its type at x from its parent's centre: a dark rounded back, the icon and
    /// the count. Its controller starts at <paramref name="startingCount"/> on a fresh install.
    /// </summary>
    public static ResourceController Counter(Runtime rt, SceneObject parent, ResourceType type, string icon,
        int startingCount, float x)
    {
        var counter = UiParts.UiObject(rt, type + "Counter", parent.Transform);
        var rect = counter.GetComponent<RectTransform>()!;
        rect.SizeDelta = CounterSize;
        rect.AnchoredPosition = new Vector2(x, 0f);

        var back = UiParts.UiObject(rt, "Back", counter.Transform);
        back.GetComponent<RectTransform>()!.Stretch();
        back.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = PanelColor;
            i.RaycastTarget = false;
        });

        var iconRect = UiParts.LeftIcon(rt, counter.Transform, icon, CounterIconSize, CounterIconInset);

        var count = UiParts.UiObject(rt, "Count", counter.Transform);
        var label = count.AddComponent<TextLabel>(t =>
        {
            t.Text = "";
            t.FontSize = CountFontSize;
        });
        var countRect = count.GetComponent<RectTransform>()!;
        countRect.AnchorMin = Vector2.Zero;
        countRect.AnchorMax = Vector2.One;
        countRect.Pivot = new Vector2(1f, 0.5f);
        countRect.SizeDelta = new Vector2(-(CounterIconInset + CounterIconSize + CountRightMargin + CounterIconInset), 0f);
        countRect.AnchoredPosition = new Vector2(-CountRightMargin, 0f);
        label.Align = TextAlign.Left;
        label.Color = TextColor;

        return counter.AddComponent<ResourceController>(c =>
        {
            c.resourceType = type;
            c.resourceCount = startingCount;
            c.editorStartingCount = startingCount;
            c.resourceIcon = iconRect;
            c.resourceCountText = label;
        });
    }

    /// <summary>An icon of a given size at a position from its parent's centre; never a raycast target.</summary>
    public static Image Icon(Runtime rt, Transform parent, string name, string icon, Vector2 position, float size)
    {
        var obj = UiParts.UiObject(rt, name, parent, position, new Vector2(size, size));
        return obj.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Icon;
            i.Icon = icon;
            i.RaycastTarget = false;
        });
    }

    /// <summary>A label in the text colour at a position from its parent's centre.</summary>
    public static TextLabel Label(Runtime rt, Transform parent, string name, string text, Vector2 position, Vector2 size,
        float fontSize)
    {
        var obj = UiParts.UiObject(rt, name, parent, position, size);
        return obj.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = TextColor;
        });
    }

    /// <summary>
    /// A rounded button of one colour with a word over its whole face, at a position from its parent's centre;
    /// tag names it for scripts.
    /// </summary>
    public static Button TextButton(Runtime rt, Transform parent, string name, string tag, Vector2 position, Vector2 size,
        Color color, string text, float fontSize)
    {
        var obj = UiParts.UiObject(rt, name, parent, position, size);
        obj.Tag = tag;
        obj.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = color;
        });
        var label = UiParts.UiObject(rt, "Label", obj.Transform);
        label.GetComponent<RectTransform>()!.Stretch();
        label.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
        });
        return obj.AddComponent<Button>();
    }
}
