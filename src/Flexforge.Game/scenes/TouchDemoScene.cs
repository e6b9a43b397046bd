/*
 * Builds a walker that drags steer over a marked square, and a panel of live touch data. Build
 * sets the stage and then runs three builders that share only the runtime and the constants. On
 * the walker, SimpleController moves the root object, BlendedMovementAnimator turns that movement
 * into the parameter that paces the walk clip, and the Animator on the model below it swings the
 * limb pivots. The panel's InputTestInfoCanvas is handed the label that shows its text.
 */
using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Scene 3, the touch demonstration: a panel with the touch tracker's live data beside a walker that drags
/// steer around a fenced square; its legs swing with the speed it really walks at.
/// </summary>
public static class TouchDemoScene
{
    public const string Name = "Touch demo";

    private const float WalkerMovementSpeed = 3f;
    private const float WalkerRotationSpeed = 8f;
    /// <summary>
    /// The same 3 as WalkerMovementSpeed, so the walk animation reaches its full pace at the
    /// walker's top speed; change the two together.
    /// </summary>
    private const float WalkerMaxSpeed = 3f;
    private const float StrideSeconds = 0.7f;
    private const float LegSwingDegrees = 35f;
    private const float ArmSwingDegrees = 25f;
    private const float FieldHalfSize = 4f;
    private const float ModelScale = 2f;

    private static readonly Vector3 CameraPosition = new(0f, 12f, -10.5f);
    private static readonly Vector3 CameraTarget = new(0f, 0f, 2.6f);
    private static readonly Vector3 WalkerStart = new(0f, 0f, -1f);

    private const float InfoFontSize = 34f;
    private static readonly Vector2 InfoPanelPosition = new(-200f, 610f);
    private static readonly Vector2 InfoPanelSize = new(600f, 620f);
    private const float InfoInset = 28f;
    private const string Hint = "drag anywhere to steer";
    private const float HintFontSize = 44f;
    private const float HintTop = -1800f;
    private static readonly Vector2 HintSize = new(1000f, 60f);

    private static readonly Color GroundColor = new(0.62f, 0.8f, 0.5f, 1f);
    private static readonly Color FieldColor = new(0.85f, 0.78f, 0.6f, 1f);
    private static readonly Color PostColor = new(0.45f, 0.3f, 0.2f, 1f);
    private static readonly Color BodyColor = new(0.25f, 0.5f, 0.95f, 1f);
    private static readonly Color SkinColor = new(1f, 0.8f, 0.62f, 1f);
    private static readonly Color LegColor = new(0.2f, 0.22f, 0.35f, 1f);

    public static void Build(Runtime rt)
    {
        DemoSceneKit.Stage(rt, CameraPosition, CameraTarget);
        BuildField(rt);
        BuildWalker(rt);
        BuildInfoPanel(rt);
    }

    private static void BuildField(Runtime rt)
    {
        // Set 0.01 below the field, because two planes at the same height would flicker through
        // each other.
        DemoSceneKit.Shape(rt, null, "Ground", MeshShape.Plane, new(0f, -0.01f, 0f), new(30f, 1f, 30f), GroundColor);
        float size = FieldHalfSize * 2f + 1f;
        DemoSceneKit.Shape(rt, null, "Field", MeshShape.Plane, Vector3.Zero, new(size, 1f, size), FieldColor);
        float edge = FieldHalfSize + 0.5f;
        // i and j each take only -1 and 1, which gives four posts at 4.5 from the centre on both
        // axes, the corners of the 9 wide field.
        for (int i = -1; i <= 1; i += 2)
        for (int j = -1; j <= 1; j += 2)
            DemoSceneKit.Shape(rt, null, "Post", MeshShape.Cylinder, new(i * edge, 0.4f, j * edge), new(0.25f, 0.8f, 0.25f), PostColor);
    }

    private static void BuildWalker(Runtime rt)
    {
        var walker = new SceneObject(rt, "Walker").At(WalkerStart);
        var model = new SceneObject(rt, "Model", walker.Transform);
        // Only the model is scaled, so the walker's root keeps its own scale and the sizes below
        // are in model units: the hip joint at 0.75 is 1.5 high in the world.
        model.Transform.LocalScale = new Vector3(ModelScale);
        var body = model.Transform;
        DemoSceneKit.Shape(rt, body, "Torso", MeshShape.Capsule, new(0f, 1.05f, 0f), new(0.55f, 0.7f, 0.4f), BodyColor);
        DemoSceneKit.Shape(rt, body, "Head", MeshShape.Sphere, new(0f, 1.7f, 0f), new(0.42f), SkinColor);
        DemoSceneKit.Shape(rt, body, "Nose", MeshShape.Sphere, new(0f, 1.68f, 0.2f), new(0.12f), SkinColor);
        // A leg is as long as its joint is high, 0.75, so the feet just reach the ground. The limb
        // names are also the paths of the clip's tracks, so rename both together.
        Limb(rt, body, "LegL", new(-0.15f, 0.75f, 0f), new(0.22f, 0.75f, 0.22f), LegColor);
        Limb(rt, body, "LegR", new(0.15f, 0.75f, 0f), new(0.22f, 0.75f, 0.22f), LegColor);
        Limb(rt, body, "ArmL", new(-0.38f, 1.35f, 0f), new(0.2f, 0.62f, 0.2f), SkinColor);
        Limb(rt, body, "ArmR", new(0.38f, 1.35f, 0f), new(0.2f, 0.62f, 0.2f), SkinColor);

        // One stride: the legs and arms swing in opposition, paced by "Motion".
        var walk = new AnimationClip("Walk", StrideSeconds, loop: true) { SpeedParameter = BlendedMovementAnimator.MotionParameter }
            .WithTrack(Swing("LegL", LegSwingDegrees))
            .WithTrack(Swing("LegR", -LegSwingDegrees))
            .WithTrack(Swing("ArmL", -ArmSwingDegrees))
            .WithTrack(Swing("ArmR", ArmSwingDegrees));
        // The Animator sits on the model, the direct parent of the pivots, so that a track path
        // such as LegL leads to its limb.
        model.AddComponent(new Animator(new AnimatorController(walk)));
        walker.AddComponent<SimpleController>(c =>
        {
            c.movementSpeed = WalkerMovementSpeed;
            c.rotationSpeed = WalkerRotationSpeed;
        });
        walker.AddComponent<BlendedMovementAnimator>(b =>
        {
            b.maxSpeed = WalkerMaxSpeed;
            b.discardVerticalMovement = true;
        });
    }

    // A limb hangs from a pivot at its joint, so turning the pivot swings it.
    private static void Limb(Runtime rt, Transform body, string name, Vector3 joint, Vector3 size, Color color)
    {
        var pivot = new SceneObject(rt, name, body);
        pivot.Transform.LocalPosition = joint;
        // The mesh hangs half its height below the pivot, which puts its top end at the joint: a
        // leg 0.75 long is centred at -0.375.
        DemoSceneKit.Shape(rt, pivot.Transform, name + "Mesh", MeshShape.Capsule, new(0f, -size.Y * 0.5f, 0f), size, color);
    }

    // Straight at the start of the stride, so a walker that has never moved stands upright.
    private static PoseTrack Swing(string path, float degrees) => new PoseTrack(path)
        .Key(0f, Vector3.Zero)
        .Key(0.25f, new Vector3(degrees, 0f, 0f))
        .Key(0.75f, new Vector3(-degrees, 0f, 0f))
        .Key(1f, Vector3.Zero);

    private static void BuildInfoPanel(Runtime rt)
    {
        var canvas = DemoSceneKit.ScreenCanvas(rt, "ScreenCanvas", SceneKit.ScreenCanvasSortOrder);
        DemoSceneKit.Label(rt, canvas.Transform, "Hint", Hint, HintFontSize, HintTop, HintSize);
        var panel = DemoSceneKit.Panel(rt, canvas.Transform, "InfoPanel", InfoPanelPosition, InfoPanelSize);
        var textObj = UiParts.UiObject(rt, "InfoText", panel.Transform);
        var rect = textObj.GetComponent<RectTransform>()!;
        rect.Stretch();
        // On a stretched rectangle SizeDelta is added to the parent's size, so -56 leaves 28 free
        // on each side and 600 by 620 becomes 544 by 564. Stretch must come first, or the negative
        // size has nothing to be taken from.
        rect.SizeDelta = new Vector2(-2f * InfoInset, -2f * InfoInset);
        var info = textObj.AddComponent<TextLabel>(t =>
        {
            t.FontSize = InfoFontSize;
            t.Align = TextAlign.Left;
        });
        panel.AddComponent<InputTestInfoCanvas>(c => c.infoText = info);
    }
}
