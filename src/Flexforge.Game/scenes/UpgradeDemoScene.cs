using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Scene 2, the upgrade demonstration: an object bobbing on a pedestal, with three upgrade buttons that buy
/// a faster bob, a higher bob (both from the next stage start) and a new shape (at once), paid in gold that
/// trickles in while the stage runs. NEXT starts the demo's next stage, the same scene loaded again through
/// the stage flow, where the bought speed and height take effect.
/// </summary>
public static class UpgradeDemoScene
{
    public const string Name = "Upgrade demo";

    public const int GoldStartingCount = 500;
    private const string GoldIcon = SceneKit.CoinIcon;
    private const string Title = "UPGRADES";
    private const string Hint = "speed and height apply at the next stage";
    private const int GoldPerSecond = 10;

    // Each button sells four levels; the tables hold one entry more, for level 0 to level 4.
    private static readonly int[] FasterCosts = { 20, 40, 80, 160 };
    private static readonly int[] HigherCosts = { 20, 40, 80, 160 };
    private static readonly int[] ShapeCosts = { 30, 60, 120, 240 };
    /// <summary>Stored keys of the demo's buttons read "n_Demo" + type + "level".</summary>
    public const string DemoKeyPrefix = "Demo";

    public static readonly float[] FreqLevels = { 1.5f, 2.5f, 3.5f, 5f, 7f };
    public static readonly float[] AmpLevels = { 0.6f, 1.1f, 1.6f, 2.1f, 2.6f };
    private static readonly MeshShape[] Shapes = { MeshShape.Box, MeshShape.Sphere, MeshShape.Capsule, MeshShape.Cylinder, MeshShape.Cone };
    private static readonly Color[] ShapeColors =
    {
        new(0.95f, 0.45f, 0.35f, 1f), new(0.35f, 0.75f, 0.95f, 1f), new(0.55f, 0.9f, 0.45f, 1f),
        new(0.95f, 0.8f, 0.3f, 1f), new(0.8f, 0.5f, 0.95f, 1f),
    };

    private static readonly Vector3 CameraPosition = new(0f, 5.5f, -9f);
    private static readonly Vector3 CameraTarget = new(0f, 1.2f, 0f);
    private static readonly Vector3 BobberPosition = new(0f, 0.9f, 0.5f);
    private static readonly Vector3 ShapeScale = new(1.1f);
    private static readonly Color GroundColor = new(0.62f, 0.74f, 0.9f, 1f);
    private static readonly Color PedestalColor = new(0.92f, 0.92f, 0.95f, 1f);

    private static readonly Vector2 FasterPosition = new(-340f, -700f);
    private static readonly Vector2 HigherPosition = new(0f, -700f);
    private static readonly Vector2 ShapePosition = new(340f, -700f);
    private const string FasterTitle = "FASTER";
    private const string HigherTitle = "HIGHER";
    private const string ShapeTitle = "NEW SHAPE";
    private static readonly Color FasterFace = new(0.2f, 0.66f, 0.32f, 1f);
    private static readonly Color HigherFace = new(0.22f, 0.45f, 0.85f, 1f);
    private static readonly Color ShapeFace = new(0.88f, 0.62f, 0.12f, 1f);

    public const string NextText = "NEXT";
    private static readonly Vector2 NextPosition = new(0f, -860f);
    private static readonly Vector2 NextSize = new(320f, 100f);
    private const float NextFontSize = 52f;
    private static readonly Color NextFace = new(0.3f, 0.32f, 0.4f, 1f);

    public static void Build(Runtime rt)
    {
        DemoSceneKit.Stage(rt, CameraPosition, CameraTarget);
        DemoSceneKit.Shape(rt, null, "Ground", MeshShape.Plane, Vector3.Zero, new(40f, 1f, 40f), GroundColor);
        DemoSceneKit.Shape(rt, null, "Pedestal", MeshShape.Cylinder, new(0f, 0.15f, 0.5f), new(1.8f, 0.3f, 1.8f), PedestalColor);

        var hud = DemoSceneKit.ScreenCanvas(rt, "ScreenCanvas", SceneKit.ScreenCanvasSortOrder);
        DemoSceneKit.Counter(rt, hud, ResourceType.Gold, GoldIcon, GoldStartingCount);
        hud.AddComponent<ResourceTrickle>(t =>
        {
            t.resourceType = ResourceType.Gold;
            t.amount = GoldPerSecond;
            t.interval = 1f;
        });
        DemoSceneKit.Caption(rt, hud, Title, Hint);

        var panel = GymPanel.CreateUpgradePanel(rt, hud.Transform);
        // The demo's levels are stored under keys of their own, apart from the gym's progress.
        GymPanel.AddUpgradeButton(rt, panel.Transform, ControlNames.Athlete, UpgradeType.Sportsman, ResourceType.Gold,
            FasterCosts, FasterTitle, "arrow-up", FasterFace, FasterPosition).saveKeyPrefix = DemoKeyPrefix;
        GymPanel.AddUpgradeButton(rt, panel.Transform, ControlNames.Platform, UpgradeType.Platform, ResourceType.Gold,
            HigherCosts, HigherTitle, "plus", HigherFace, HigherPosition).saveKeyPrefix = DemoKeyPrefix;
        GymPanel.AddUpgradeButton(rt, panel.Transform, ControlNames.Income, UpgradeType.Income, ResourceType.Gold,
            ShapeCosts, ShapeTitle, "star", ShapeFace, ShapePosition).saveKeyPrefix = DemoKeyPrefix;
        panel.AddComponent<UpgradeManager>(m => m.showOnLevelLoad = true);
        NextButton(rt, hud);

        var bobber = new SceneObject(rt, "Bobber").At(BobberPosition);
        var shapes = new SceneObject[Shapes.Length];
        for (int i = 0; i < Shapes.Length; i++)
            shapes[i] = DemoSceneKit.Shape(rt, bobber.Transform, "Shape" + i, Shapes[i], Vector3.Zero, ShapeScale, ShapeColors[i]);
        bobber.AddComponent<UpgradeExampleController>(c =>
        {
            c.freqLevels = FreqLevels;
            c.ampLevels = AmpLevels;
            c.shapeLevels = shapes;
        });
    }

    // The demo is one scene, so its next stage is that scene again: loaded anew, it starts with the levels bought.
    private static void NextButton(Runtime rt, SceneObject hud)
    {
        SceneKit.TextButton(rt, hud.Transform, "NextButton", ControlNames.Next, NextPosition, NextSize, NextFace, NextText,
            NextFontSize).AddClickListener(static () => GameManager.instance!.RestartStage());
    }
}
