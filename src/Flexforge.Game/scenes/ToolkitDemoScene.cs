/*
 * Builds a scene with three separate exhibits: a ball whose material is overridden, a pool of
 * sparks for taps, and a turned gizmo tester. The two prefabs are factories that take the runtime
 * and build a new object when run, so loading the class puts nothing in a scene. Build lays the
 * stage first, then the step label that the ball's showcase is given, then the pool, whose one
 * recipe goes to both the manager and the tap effects.
 */
using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Scene 4, the toolkit demonstration: the material overrider on a ball that is tinted, pulsed, outlined,
/// faded and destroyed over and over; a pool of sparks handed out under every tap; and the gizmo tester,
/// whose gizmos show in the editor overlay (F2).
/// </summary>
public static class ToolkitDemoScene
{
    public const string Name = "Toolkit demo";

    private const string Title = "TOOLKIT";
    private const string Hint = "tap for pooled sparks, F2 for gizmos";
    private const float StepFontSize = 52f;
    private const float StepTop = -380f;
    private static readonly Vector2 StepSize = new(800f, 70f);

    private static readonly Vector3 CameraPosition = new(0f, 6.5f, -6.5f);
    private static readonly Vector3 CameraTarget = new(0f, 0.3f, 0.4f);
    /// <summary>
    /// This height fits the pedestal's: 1.1 less half the ball's 1.6 scale is 0.3, and the
    /// pedestal, centred at 0.15 and 0.3 high, also ends at 0.3. Change one alone and the ball
    /// floats or sinks.
    /// </summary>
    private static readonly Vector3 ShowcasePosition = new(-1.1f, 1.1f, 1.8f);
    private static readonly Vector3 ShowcaseScale = new(1.6f);
    private static readonly Color ShowcaseColor = new(0.3f, 0.55f, 1f, 1f);
    private static readonly Vector3 PedestalPosition = new(-1.1f, 0.15f, 1.8f);
    private static readonly Vector3 TesterPosition = new(0.9f, 0.05f, -1.3f);
    private static readonly Vector3 TesterStartEnd = new(-0.9f, 0f, -0.6f);
    private static readonly Vector3 TesterFinishEnd = new(0.9f, 0f, 0.7f);
    private static readonly Color GroundColor = new(0.75f, 0.72f, 0.85f, 1f);
    private static readonly Color PedestalColor = new(0.4f, 0.38f, 0.5f, 1f);
    private static readonly Color TesterColor = new(0.95f, 0.35f, 0.35f, 1f);

    private const float TesterRadius = 0.9f;
    private const int TesterResolution = 24;
    private const float TesterHeight = 3f;

    // A static pool: a fifth tap while four sparks still burn takes back the oldest one.
    private const int SparkPoolSize = 4;
    private const float SparkSeconds = 0.25f;
    /// <summary>
    /// Particles outlive the effect's 0.25 second duration: a spark thrown at the start burns on
    /// for another 0.65 seconds after it ends.
    /// </summary>
    private const float SparkLifetime = 0.9f;
    private const int SparkBurst = 36;
    private const float SparkSpeed = 4f;
    private const float SparkSize = 0.14f;
    private static readonly Color[] SparkColors =
    {
        new(1f, 0.85f, 0.25f, 1f), new(1f, 0.5f, 0.2f, 1f), new(0.4f, 0.9f, 1f, 1f), new(1f, 1f, 1f, 1f),
    };

    private static readonly Prefab ShowcaseBall = new("ShowcaseBall", rt =>
    {
        var ball = new SceneObject(rt, "ShowcaseBall");
        ball.Transform.LocalScale = ShowcaseScale;
        ball.AddComponent(new Renderer(MeshShape.Sphere, DemoSceneKit.Toon(ShowcaseColor)));
        ball.AddComponent<OrvelMaterialOverrider>();
        return ball;
    });

    private static readonly Prefab Spark = new("Spark", rt =>
    {
        var spark = new SceneObject(rt, "Spark");
        spark.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = SparkSeconds;
            e.Burst = SparkBurst;
            e.Lifetime = SparkLifetime;
            e.Speed = SparkSpeed;
            e.Size = SparkSize;
            e.Shape = EmitShape.Cone;
            e.SpreadDegrees = 50f;
            // The limit is the burst itself, so one burst just fits, and raising SparkBurst raises
            // both together.
            e.MaxParticles = SparkBurst;
            e.Colors = SparkColors;
        });
        spark.AddComponent<ParticlePoolable>();
        return spark;
    });

    public static void Build(Runtime rt)
    {
        DemoSceneKit.Stage(rt, CameraPosition, CameraTarget);
        DemoSceneKit.Shape(rt, null, "Ground", MeshShape.Plane, Vector3.Zero, new(40f, 1f, 40f), GroundColor);

        var canvas = DemoSceneKit.ScreenCanvas(rt, "ScreenCanvas", SceneKit.ScreenCanvasSortOrder);
        DemoSceneKit.Caption(rt, canvas, Title, Hint);
        // Made empty and ahead of the showcase, which is handed it as stepLabel.
        var step = DemoSceneKit.Label(rt, canvas.Transform, "Step", "", StepFontSize, StepTop, StepSize);

        DemoSceneKit.Shape(rt, null, "Pedestal", MeshShape.Cylinder, PedestalPosition, new(1.4f, 0.3f, 1.4f), PedestalColor);
        new SceneObject(rt, "Showcase").At(ShowcasePosition).AddComponent<MaterialOverriderShowcase>(s =>
        {
            s.showcaseTemplate = ShowcaseBall;
            s.stepLabel = step;
        });

        // The manager and the tap effects must get this same object; a second recipe with equal
        // values would not be the one the manager was given.
        var sparks = new PoolRecipe { poolableTemplate = Spark, startingPoolSize = SparkPoolSize, poolType = Pool.PoolType.Static };
        var pools = new SceneObject(rt, "PoolingManager");
        pools.AddComponent<PoolingManager>(m => m.poolRecipes = new[] { sparks });
        pools.AddComponent<PooledTapEffects>(p => p.recipe = sparks);

        BuildGizmoTester(rt);
    }

    private static void BuildGizmoTester(Runtime rt)
    {
        var tester = new SceneObject(rt, "GizmoTester").At(TesterPosition);
        // The angle is in radians, about 23 degrees. The two end balls are children of the tester,
        // so their offsets turn with it.
        tester.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        DemoSceneKit.Shape(rt, tester.Transform, "Start", MeshShape.Sphere, TesterStartEnd, new(0.25f), TesterColor);
        DemoSceneKit.Shape(rt, tester.Transform, "End", MeshShape.Sphere, TesterFinishEnd, new(0.25f), TesterColor);
        tester.AddComponent<GizmoTester>(g =>
        {
            g.radius = TesterRadius;
            g.resolution = TesterResolution;
            g.height = TesterHeight;
            g.gizmoMesh = GizmoMesh.Arrow;
        });
    }
}
