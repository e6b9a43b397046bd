/*
 * Builds a small display scene in code from fixed values. Definition pairs the scene's name with
 * Build, and Build runs five steps on one Runtime: global shader values, camera, shapes, particle
 * burst and interface. The steps hand nothing to each other, and the class keeps no changing
 * state, so each Build starts afresh. After that the scene runs by itself: endless tweens move the
 * box and pulse the sphere, the burst loops, and a click listener holds the button's count.
 */
using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// A small scene that shows every kind of thing the renderer draws: the six shapes under the toon shader
/// (tinted, one outlined, one pulsing, one see-through), a bobbing tweened box, a particle burst on a loop,
/// a world-space label with a bar over a shape, the sky and fog from global values, a camera with a virtual
/// camera, and a screen interface with every icon, a bar, and a button that counts its clicks.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const string ClickButtonTag = "showcase-clicks";
    public const string ClickLabelPrefix = "Clicks: ";

    // Camera: above and in front of two rows of shapes.
    private static readonly Vector3 CameraPosition = new(0f, 5.2f, -8.2f);
    private static readonly Vector3 CameraTarget = new(0f, 0.6f, 1.2f);
    private const float FieldOfView = 55f;

    // Shapes: name, shape, place, scale, tint.
    private static readonly Color Orange = new(1f, 0.58f, 0.22f);
    private static readonly Color Pink = new(1f, 0.45f, 0.62f);
    private static readonly Color Blue = new(0.33f, 0.62f, 1f);
    private static readonly Color Yellow = new(1f, 0.86f, 0.28f);
    private static readonly Color Violet = new(0.66f, 0.46f, 0.98f);
    private static readonly Color Mint = new(0.56f, 0.90f, 0.72f);
    private static readonly Color Floor = new(0.74f, 0.84f, 0.96f);
    private static readonly Color Teal = new(0.25f, 0.80f, 0.80f);

    /// <summary>
    /// Columns stand at x -1.9, 0 and 1.9, with the capsule pulled in to 1.7; the back row lies 2.6
    /// farther from the camera than the front one.
    /// </summary>
    private const float RowFront = 0f, RowBack = 2.6f, Spread = 1.9f;
    private const float BobHeight = 0.45f, BobSeconds = 0.9f;
    private const float PulseSeconds = 0.7f, PulseStrength = 0.75f;
    private const float OutlineThickness = 0.06f;
    private const float SeeThroughAlpha = 0.5f;

    // Ambiance.
    private static readonly Color SkyColor = new(0.36f, 0.64f, 0.98f);
    private static readonly Color HorizonColor = new(1f, 0.85f, 0.66f);
    private static readonly Color FogColor = new(1f, 0.92f, 0.82f);
    private static readonly Color ShadowColor = new(0.55f, 0.52f, 0.78f, 1f);
    private const float HorizonLength = 0.25f, HorizonShift = -0.1f;
    private const float FogStart = 9f, FogDepth = 30f, FogPow = 1.2f;

    // Interface, in canvas units (1080 × 1920).
    private static readonly Color Panel = new(0.08f, 0.07f, 0.14f, 0.55f);
    private static readonly Color ButtonGreen = new(0.24f, 0.78f, 0.36f);
    private static readonly Color BarBack = new(0.10f, 0.09f, 0.16f, 0.75f);
    private static readonly Color BarFill = new(0.35f, 0.90f, 0.40f);

    public static SceneDefinition Definition() => new(Name, Build);

    public static void Build(Runtime rt)
    {
        BuildAmbiance(rt);
        BuildCamera(rt);
        BuildShapes(rt);
        BuildBurst(rt);
        BuildInterface(rt);
    }

    /// <summary>
    /// These values belong to the runtime's graphics and not to an object, so they reach the
    /// shaders by name alone and the spelling must match. The sky, horizon and fog colours pass
    /// through ToLinear here, so their constants must not be converted beforehand.
    /// </summary>
    private static void BuildAmbiance(Runtime rt)
    {
        var g = rt.Graphics;
        g.SetGlobalColor("_shadowColor", ShadowColor);
        g.SetGlobalColor("_skyColor", SkyColor.ToLinear());
        g.SetGlobalColor("_horizonColor", HorizonColor.ToLinear());
        g.SetGlobalFloat("_horizonLength", HorizonLength);
        g.SetGlobalFloat("_horizonShift", -HorizonShift);
        g.SetGlobalColor("_fogColor", FogColor.ToLinear());
        g.SetGlobalFloat("_linearFogStart", FogStart);
        g.SetGlobalFloat("_linearFogDepth", FogDepth);
        g.SetGlobalFloat("_linearFogPow", FogPow);
        g.SetGlobalFloat("_verticalFogStartHeight", -1f);
        g.SetGlobalFloat("_verticalFogDepth", 10f);
        g.SetGlobalFloat("_verticalFogBlend", 1f);
    }

    private static void BuildCamera(Runtime rt)
    {
        // Both cameras take their pose and lens from the same constants, so the main camera does
        // not jump when the rig moves it to the virtual one.
        var main = new SceneObject(rt, "MainCamera");
        main.Transform.Position = CameraPosition;
        main.Transform.LookAt(CameraTarget);
        main.AddComponent<Camera>(c => c.FieldOfView = FieldOfView);
        var view = new SceneObject(rt, "ShowcaseView");
        view.Transform.Position = CameraPosition;
        view.Transform.LookAt(CameraTarget);
        // The rig moves the main camera to the live virtual camera; its priority stamps need an attached component.
        var live = view.AddComponent<VirtualCamera>(v => v.FieldOfView = FieldOfView);
        live.Priority = 10;
    }

    private static void BuildShapes(Runtime rt)
    {
        var toon = Shader.Find(Shader.ToonName)!;
        var seeThrough = Shader.Find(Shader.ToonTransparentName)!;

        Shape(rt, "Ground", MeshShape.Plane, new Vector3(0, 0, 1.5f), new Vector3(14f, 1f, 14f), Floor, toon);

        var box = Shape(rt, "Box", MeshShape.Box, new Vector3(-Spread, 0.55f, RowFront), new Vector3(0.9f), Orange, toon);
        box.Transform.LocalEulerAngles = new Vector3(0, 30f, 0);
        // The tween's end is an absolute height, 0.55 + 0.45 = 1.0, not a distance to add. It
        // starts from the 0.55 that Shape has just set, and the yoyo loop brings it back there, so
        // a full bob takes 1.8 seconds.
        box.Transform.TweenLocalMoveY(0.55f + BobHeight, BobSeconds).SetEase(Ease.InOutQuad).SetLoops(-1, LoopMode.Yoyo);

        var sphere = Shape(rt, "Sphere", MeshShape.Sphere, new Vector3(0, 0.55f, RowFront), new Vector3(1.1f), Pink, toon);
        var sphereMaterial = sphere.GetComponent<Renderer>()!.Material;
        int pulseId = ShaderProperty.ToId("_pulse");
        sphereMaterial.SetColor(ShaderProperty.ToId("_pulseColor"), Color.White);
        // The tween reads its start from the sphere's own material and writes each step back, so
        // _pulse swings between the value it finds there and 0.75.
        rt.Tweens.To(sphere, () => sphereMaterial.GetFloat(pulseId), v => sphereMaterial.SetFloat(pulseId, v), PulseStrength, PulseSeconds)
            .SetEase(Ease.InOutQuad).SetLoops(-1, LoopMode.Yoyo);

        var capsule = Shape(rt, "Capsule", MeshShape.Capsule, new Vector3(Spread - 0.2f, 0.98f, RowFront), new Vector3(1.5f, 1.8f, 1.5f), Blue, toon);
        // The outline goes on the capsule's renderer through a property block, whereas the
        // sphere's pulse and the glass's alpha are written into their materials.
        var outline = new MaterialPropertyBlock();
        outline.SetColor(ShaderProperty.ToId("_outlineColor"), new Color(0.10f, 0.08f, 0.18f));
        outline.SetFloat(ShaderProperty.ToId("_outlineThickness"), OutlineThickness);
        outline.SetFloat(ShaderProperty.ToId("_outlineAlpha"), 1f);
        capsule.GetComponent<Renderer>()!.SetPropertyBlock(outline);
        WorldLabel(rt, capsule);

        Shape(rt, "Cylinder", MeshShape.Cylinder, new Vector3(-Spread, 0.6f, RowBack), new Vector3(1.1f, 1.2f, 1.1f), Yellow, toon);
        Shape(rt, "Cone", MeshShape.Cone, new Vector3(0, 0.7f, RowBack), new Vector3(1.1f, 1.4f, 1.1f), Violet, toon);

        var glass = Shape(rt, "Glass", MeshShape.Box, new Vector3(Spread, 0.6f, RowBack), new Vector3(1.2f), Teal, seeThrough);
        glass.GetComponent<Renderer>()!.Material.SetFloat(ShaderProperty.ToId("_alpha"), SeeThroughAlpha);

        // Something behind the see-through box and far away, for the fog to show.
        Shape(rt, "Pillar", MeshShape.Cylinder, new Vector3(Spread + 0.3f, 1.2f, RowBack + 2.2f), new Vector3(0.5f, 2.4f, 0.5f), Mint, toon);
        // Each block stands 3 to the right of the last and 2 deeper: block 0 is at x -6, z 16 and
        // block 4 at x 6, z 24, so the fog has a range of distances to work on.
        for (int i = 0; i < 5; i++)
            Shape(rt, "FarBlock" + i, MeshShape.Box, new Vector3(-6f + i * 3f, 1f, 16f + i * 2f), new Vector3(1.6f, 2f, 1.6f), Mint, toon);
    }

    /// <summary>
    /// Makes a shape without a parent, so position and scale are world values. Each call makes a
    /// new material, so a later change to one shape's material leaves the others alone though they
    /// share a shader.
    /// </summary>
    private static SceneObject Shape(Runtime rt, string name, MeshShape shape, Vector3 position, Vector3 scale, Color tint, Shader shader)
    {
        var obj = new SceneObject(rt, name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var material = new Material(shader, name);
        material.SetColor(ShaderProperty.ToId("_tint"), tint);
        obj.AddComponent(new Renderer(shape, material));
        return obj;
    }

    /// <summary>
    /// Reads the shape's position once and does not become its child, so the label would stay
    /// behind if the shape moved. For the capsule at (1.7, 0.98, 0) the canvas lands at (1.5, 2.28,
    /// 0).
    /// </summary>
    private static void WorldLabel(Runtime rt, SceneObject over)
    {
        // 100 canvas units make one world unit.
        var canvas = new SceneObject(rt, "WorldLabel");
        canvas.Transform.Position = over.Transform.Position + new Vector3(-0.2f, 1.3f, 0);
        canvas.Transform.LocalScale = new Vector3(0.01f);
        canvas.AddComponent<Canvas>(c => c.Mode = CanvasMode.World);
        // At a scale of 0.01 this is 1.6 by 0.6 world units; the text sits 0.22 above the centre,
        // the bar 0.18 below.
        canvas.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(160f, 60f));
        var text = UiParts.UiObject(rt, "Name", canvas.Transform, new Vector2(0, 22f), new Vector2(220f, 50f));
        text.AddComponent<TextLabel>(t => { t.Text = "Level 3"; t.FontSize = 40f; });
        var bar = UiParts.UiObject(rt, "Bar", canvas.Transform, new Vector2(0, -18f), new Vector2(150f, 22f));
        bar.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = BarFill;
            i.BackColor = BarBack;
            i.FillAmount = 0.7f;
        });
    }

    /// <summary>
    /// A particle lives 1.1 seconds and a round lasts 1.2, so one burst has died away before the
    /// loop throws the next. The palette is SceneKit's, so an edit there changes this burst too.
    /// </summary>
    private static void BuildBurst(Runtime rt)
    {
        var obj = new SceneObject(rt, "Burst");
        obj.Transform.Position = new Vector3(0, 1.6f, 1.3f);
        obj.AddComponent<ParticleEffect>(e =>
        {
            e.Looping = true;
            e.Duration = 1.2f;
            e.Burst = 28;
            e.Lifetime = 1.1f;
            e.Speed = 4f;
            e.Gravity = 6f;
            e.Size = 0.14f;
            e.Shape = EmitShape.Cone;
            e.SpreadDegrees = 40f;
            e.Colors = SceneKit.ConfettiColors;
        });
    }

    /// <summary>
    /// Positions count from the parent's centre, so the canvas runs from y -960 to 960: the title
    /// at 800 is near the top, the hint at -860 near the bottom. The canvas comes first because the
    /// rest hangs from its transform.
    /// </summary>
    private static void BuildInterface(Runtime rt)
    {
        var canvas = new SceneObject(rt, "ShowcaseCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();

        var title = UiParts.UiObject(rt, "Title", canvas.Transform, new Vector2(0, 800f), new Vector2(1000f, 140f));
        title.AddComponent<TextLabel>(t => { t.Text = "Flexforge"; t.FontSize = 120f; t.Color = new Color(1f, 0.92f, 0.3f); });

        var strip = UiParts.UiObject(rt, "Icons", canvas.Transform, new Vector2(0, 640f), new Vector2(1020f, 120f));
        strip.AddComponent<Image>(i => { i.Shape = ImageShape.RoundedRectangle; i.Color = Panel; });
        string[] icons = { "coin", "bolt", "hand", "lock", "star", "heart", "fist", "arrow-up", "plus", "athlete", "income", "platform" };
        // Twelve icons 83 apart run from x -456 to 457, all but centred. The last one ends at 495,
        // inside the strip's edge at 510; a thirteenth would be centred at 540 and stick out, so a
        // longer list needs a smaller step.
        for (int k = 0; k < icons.Length; k++)
        {
            var icon = UiParts.UiObject(rt, "Icon-" + icons[k], strip.Transform, new Vector2(-456f + k * 83f, 0), new Vector2(76f, 76f));
            // The lambda takes this copy and not icons[k], since a for loop has one k for all its
            // rounds: a lambda run after the loop would find k at 12, past the end of the array.
            string name = icons[k];
            icon.AddComponent<Image>(i => { i.Shape = ImageShape.Icon; i.Icon = name; });
        }

        var bar = UiParts.UiObject(rt, "EnergyBar", canvas.Transform, new Vector2(60f, 500f), new Vector2(640f, 56f));
        bar.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = BarFill;
            i.BackColor = BarBack;
            i.FillAmount = 0.62f;
        });
        var bolt = UiParts.UiObject(rt, "EnergyIcon", canvas.Transform, new Vector2(-300f, 500f), new Vector2(90f, 90f));
        bolt.AddComponent<Image>(i => { i.Shape = ImageShape.Icon; i.Icon = "bolt"; });
        var dot = UiParts.UiObject(rt, "Timer", canvas.Transform, new Vector2(440f, 500f), new Vector2(90f, 90f));
        dot.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Circle;
            i.Color = new Color(1f, 0.7f, 0.2f);
            i.BackColor = BarBack;
            i.FillAmount = 0.35f;
        });

        var button = UiParts.UiObject(rt, "ClickButton", canvas.Transform, new Vector2(0, -700f), new Vector2(620f, 170f));
        button.Tag = ClickButtonTag;
        button.AddComponent<Image>(i => { i.Shape = ImageShape.RoundedRectangle; i.Color = ButtonGreen; });
        var label = UiParts.UiObject(rt, "Label", button.Transform, Vector2.Zero, Vector2.Zero);
        label.GetComponent<RectTransform>()!.Stretch();
        var text = label.AddComponent<TextLabel>(t => { t.Text = ClickLabelPrefix + "0"; t.FontSize = 78f; });
        // The listener captures this local, so the count lives as long as the listener and begins
        // at 0 with each Build, in step with the label's first text. It rises before the text is
        // written, so the first click shows 1.
        int clicks = 0;
        button.AddComponent<Button>().AddClickListener(() =>
        {
            clicks++;
            text.Text = ClickLabelPrefix + clicks;
            rt.Haptics.LightImpact();
        });

        var hint = UiParts.UiObject(rt, "Hint", canvas.Transform, new Vector2(0, -860f), new Vector2(1000f, 80f));
        hint.AddComponent<TextLabel>(t =>
        {
            t.Text = "toon shading · outline · pulse · fog";
            t.FontSize = 44f;
            t.Color = new Color(1f, 1f, 1f, 0.9f);
        });
    }
}
