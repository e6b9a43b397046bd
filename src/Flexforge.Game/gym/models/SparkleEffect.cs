using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>The income purchase's sparkles: a burst that floats up from an athlete and removes itself.</summary>
public static class SparkleEffect
{
    private const int Burst = 30;
    private const float Lifetime = 1.1f;
    private const float Speed = 2.2f;
    private const float RisingPull = -3f;
    private const float Size = 0.13f;
    private const float Radius = 0.5f;
    private static readonly Color[] Colors = { new(1f, 0.88f, 0.25f), new(0.55f, 1f, 0.45f), Color.White };

    public static Prefab Template() =>
        new("IncomeSparkles", rt =>
        {
            var root = new SceneObject(rt, "IncomeSparkles");
            // A sphere burst does not care how the copy is turned.
            ParticleBursts.AddBurst(root, new BurstSettings(Burst, Lifetime, Speed, Size, Colors)
            {
                Gravity = RisingPull,
                EmitRadius = Radius,
                Shape = EmitShape.Sphere,
                StopAction = StopAction.Destroy,
            });
            return root;
        });
}
