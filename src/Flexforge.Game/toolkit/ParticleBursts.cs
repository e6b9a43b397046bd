using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>How one one-shot burst looks; settings left null keep the effect's own defaults.</summary>
public sealed record BurstSettings(int Count, float Lifetime, float Speed, float Size, Color[] Colors)
{
    public bool? PlayOnEnable { get; init; }
    public float? Gravity { get; init; }
    public EmitShape? Shape { get; init; }
    public float? SpreadDegrees { get; init; }
    public float? EmitRadius { get; init; }
    public StopAction? StopAction { get; init; }
}

/// <summary>One-shot particle bursts: all particles leave at once, none loop, and the pool holds exactly one burst.</summary>
public static class ParticleBursts
{
    public static ParticleEffect AddBurst(SceneObject obj, BurstSettings s) =>
        obj.AddComponent<ParticleEffect>(e =>
        {
            e.Looping = false;
            e.Burst = s.Count;
            e.MaxParticles = s.Count;
            e.Lifetime = s.Lifetime;
            e.Speed = s.Speed;
            e.Size = s.Size;
            e.Colors = s.Colors;
            if (s.PlayOnEnable is { } play) e.PlayOnEnable = play;
            if (s.Gravity is { } gravity) e.Gravity = gravity;
            if (s.Shape is { } shape) e.Shape = shape;
            if (s.SpreadDegrees is { } spread) e.SpreadDegrees = spread;
            if (s.EmitRadius is { } radius) e.EmitRadius = radius;
            if (s.StopAction is { } stop) e.StopAction = stop;
        });
}
