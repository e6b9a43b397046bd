/*
 * Lays out a small world and a screen canvas in one pass, and leaves the play to components. Build
 * sets up the shared stage and the ground, then the counter and caption, and last the chest and
 * the mine, joined by a ResourceExampleController on the mine. GameBuild lists Build among its
 * scenes and adds the host cue relay once it returns.
 */
using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Scene 1, the gold counter demonstration: a gold mine pays 5 gold into the counter (a coin flies from it to
/// the counter), and a second later the counter spends 5 on a chest (a coin flies from the counter to it).
/// </summary>
public static class CounterDemoScene
{
    public const string Name = "Counter demo";

    public const int GoldStartingCount = 20;
    private const string GoldIcon = SceneKit.CoinIcon;
    private const string Title = "GOLD COUNTER";
    /// <summary>
    /// Fixed text: the amounts are not read from ResourceExampleController, so a change to them
    /// there must be repeated here.
    /// </summary>
    private const string Hint = "the mine pays 5, the chest costs 5";

    private static readonly Vector3 CameraPosition = new(0f, 6f, -6.5f);
    private static readonly Vector3 CameraTarget = new(0f, 0.3f, 0.4f);
    private static readonly Vector3 MinePosition = new(-1.2f, 0f, -1.2f);
    private static readonly Vector3 ChestPosition = new(1.3f, 0f, 1.8f);
    private static readonly Vector3 GroundScale = new(40f, 1f, 40f);

    private static readonly Color GroundColor = new(0.55f, 0.78f, 0.45f, 1f);
    private static readonly Color RockColor = new(0.5f, 0.47f, 0.45f, 1f);
    private static readonly Color GoldColor = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Color ChestColor = new(0.6f, 0.36f, 0.18f, 1f);
    private static readonly Color ChestBandColor = new(0.95f, 0.75f, 0.3f, 1f);

    public static void Build(Runtime rt)
    {
        DemoSceneKit.Stage(rt, CameraPosition, CameraTarget);
        DemoSceneKit.Shape(rt, null, "Ground", MeshShape.Plane, Vector3.Zero, GroundScale, GroundColor);

        // Comes before the counter and the caption because both parent their objects to this
        // canvas.
        var canvas = DemoSceneKit.ScreenCanvas(rt, "ScreenCanvas", SceneKit.ScreenCanvasSortOrder);
        DemoSceneKit.Counter(rt, canvas, ResourceType.Gold, GoldIcon, GoldStartingCount);
        DemoSceneKit.Caption(rt, canvas, Title, Hint);

        var chest = BuildChest(rt);
        var mine = BuildMine(rt);
        // The chest must exist by now, since its transform is handed over as the spend target.
        mine.AddComponent<ResourceExampleController>(c => c.spendTarget = chest.Transform);
    }

    private static SceneObject BuildMine(Runtime rt)
    {
        var mine = new SceneObject(rt, "GoldMine").At(MinePosition);
        DemoSceneKit.Shape(rt, mine.Transform, "Rock", MeshShape.Sphere, new(0f, 0.45f, 0f), new(1.6f, 1.1f, 1.4f), RockColor);
        // Nugget offsets are local to the mine; negative z puts them on the side facing the
        // camera, which stands at z -6.5.
        DemoSceneKit.Shape(rt, mine.Transform, "Nugget", MeshShape.Sphere, new(0.35f, 0.9f, -0.35f), new(0.45f), GoldColor);
        DemoSceneKit.Shape(rt, mine.Transform, "Nugget", MeshShape.Sphere, new(-0.4f, 0.75f, -0.4f), new(0.35f), GoldColor);
        return mine;
    }

    private static SceneObject BuildChest(Runtime rt)
    {
        var chest = new SceneObject(rt, "Chest").At(ChestPosition);
        DemoSceneKit.Shape(rt, chest.Transform, "Box", MeshShape.Box, new(0f, 0.45f, 0f), new(1.4f, 0.9f, 0.9f), ChestColor);
        // The quarter turn about Z lays the cylinder along X, so its 1.4 scale on Y matches the
        // box's width.
        DemoSceneKit.Shape(rt, chest.Transform, "Lid", MeshShape.Cylinder, new(0f, 0.9f, 0f), new(0.9f, 1.4f, 0.9f), ChestColor)
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        DemoSceneKit.Shape(rt, chest.Transform, "Band", MeshShape.Box, new(0f, 0.55f, -0.46f), new(0.25f, 0.3f, 0.05f), ChestBandColor);
        return chest;
    }
}
