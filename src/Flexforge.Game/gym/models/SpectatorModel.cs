using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The cheering spectators: around the gym's platform, each kept turned toward its middle by its audience
/// controller; or around the arena's ring, turned toward it once when built.
/// </summary>
public static class SpectatorModel
{
    // The figure's pivot is at chest height, so looking at the platform's middle keeps it upright.
    public const float PivotHeight = 1.5f;

    private const float Scale = 1.15f;
    private static readonly Vector3 LegSize = new(0.18f, 0.78f, 0.18f);
    private const float LegX = 0.12f;
    private const float LegY = -1.1f;
    private static readonly Vector3 TorsoSize = new(0.50f, 0.72f, 0.32f);
    private const float TorsoY = -0.28f;
    private const float HeadSize = 0.32f;
    private const float HeadY = 0.27f;
    private static readonly Vector3 ArmSize = new(0.13f, 0.55f, 0.13f);
    private const float CheerArmX = 0.38f;
    private const float CheerArmY = 0.30f;
    private const float CheerTiltDegrees = 25f;
    private const float RestArmX = 0.33f;
    private const float RestArmY = -0.30f;
    private const float RestTiltDegrees = 10f;

    private static readonly Color[] Shirts =
    {
        new(0.92f, 0.30f, 0.32f), new(0.25f, 0.55f, 0.95f), new(0.98f, 0.78f, 0.20f), new(0.35f, 0.80f, 0.45f),
        new(0.70f, 0.40f, 0.90f), new(0.98f, 0.55f, 0.25f),
    };

    private static readonly Color[] Skins = { new(0.96f, 0.80f, 0.66f), new(0.60f, 0.41f, 0.29f), new(0.80f, 0.60f, 0.45f) };
    private static readonly Color Trousers = new(0.20f, 0.22f, 0.30f);

    public static void Build(Runtime rt, ToonPalette p, Transform gym, Vector2[] standingSpots) =>
        Build(rt, p, gym, standingSpots, facing: null);

    /// <summary>A crowd that looks at a local point of its parent and stays so (no controller).</summary>
    public static void BuildFacing(Runtime rt, ToonPalette p, Transform parent, Vector2[] standingSpots, Vector3 facing) =>
        Build(rt, p, parent, standingSpots, facing);

    private static void Build(Runtime rt, ToonPalette p, Transform gym, Vector2[] standingSpots, Vector3? facing)
    {
        var crowd = new SceneObject(rt, "Audience", gym);
        for (int i = 0; i < standingSpots.Length; i++)
        {
            var spot = standingSpots[i];
            var fan = new SceneObject(rt, "Spectator" + i, crowd.Transform);
            fan.Transform.LocalPosition = new Vector3(spot.X, PivotHeight, spot.Y);
            fan.Transform.LocalScale = new Vector3(Scale);
            var t = fan.Transform;
            var shirt = Shirts[i % Shirts.Length];
            var skin = Skins[i % Skins.Length];
            for (int side = -1; side <= 1; side += 2)
                p.Shape(rt, t, "Leg", MeshShape.Sphere, new Vector3(side * LegX, LegY, 0f), LegSize, Trousers);
            p.Shape(rt, t, "Torso", MeshShape.Sphere, new Vector3(0f, TorsoY, 0f), TorsoSize, shirt);
            p.Shape(rt, t, "Head", MeshShape.Sphere, new Vector3(0f, HeadY, 0f), new Vector3(HeadSize), skin);
            // Every other fan cheers with both arms up in a V; the others keep their arms down.
            bool cheering = i % 2 == 0;
            for (int side = -1; side <= 1; side += 2)
            {
                var at = cheering ? new Vector3(side * CheerArmX, CheerArmY, 0f) : new Vector3(side * RestArmX, RestArmY, 0f);
                float tilt = (cheering ? -CheerTiltDegrees : RestTiltDegrees) * side * MathF.PI / 180f;
                var arm = p.Shape(rt, t, "Arm", MeshShape.Sphere, at, ArmSize, skin);
                arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt);
            }
            if (facing is { } point) fan.Transform.LookAt(gym.TransformPoint(point));
            else fan.AddComponent<AudienceController>();
        }
    }
}
