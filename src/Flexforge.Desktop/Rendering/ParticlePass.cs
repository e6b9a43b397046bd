using System.Numerics;
using Flexforge.Engine;
using Raylib_cs;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// Particles as small spinning cubes in their colours, in one batch of quads: only the three faces turned to
/// the camera, each lit or shaded by the sun like the toon surfaces, fading out over the last part of a life.
/// </summary>
public sealed class ParticlePass
{
    /// <summary>Share of a particle's life over which it fades out.</summary>
    public const float FadeShare = 0.3f;

    /// <summary>Spin in degrees a second, on top of each particle's own starting angle.</summary>
    public const float SpinSpeed = 240f;

    private const float ShadedBrightness = 0.72f;

    private static readonly Vector3 SpinAxis = Vector3.Normalize(new Vector3(0.6f, 1f, 0.3f));

    public int LastCount { get; private set; }

    public void Draw(Runtime runtime, Engine.Camera camera)
    {
        var effects = runtime.Effects.Playing;
        var eye = camera.Transform.Position;
        int count = 0;
        Rlgl.Begin(DrawMode.Quads);
        for (int e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (effect.IsDestroyed) continue;
            var particles = effect.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                DrawCube(particles[i], eye);
                count++;
            }
        }
        Rlgl.End();
        LastCount = count;
    }

    /// <summary>Alpha of a particle at an age in its life: whole, then fading to nothing.</summary>
    public static float Fade(float age, float life)
    {
        if (life <= 0f) return 0f;
        return Math.Clamp((life - age) / (life * FadeShare), 0f, 1f);
    }

    private static void DrawCube(in ParticleEffect.Particle p, Vector3 eye)
    {
        float alpha = Fade(p.Age, p.Life) * p.Color.A;
        if (alpha <= 0.01f || p.Size <= 0f) return;
        var rotation = Quaternion.CreateFromAxisAngle(SpinAxis, (p.Spin + p.Age * SpinSpeed) * MathF.PI / 180f);
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        float h = p.Size * 0.5f;
        var toEye = eye - p.Position;
        Face(p, ax, ay, az, h, toEye, alpha);
        Face(p, ay, az, ax, h, toEye, alpha);
        Face(p, az, ax, ay, h, toEye, alpha);
    }

    // The one face of the pair along n that looks at the camera.
    private static void Face(in ParticleEffect.Particle p, Vector3 n, Vector3 u, Vector3 v, float h, Vector3 toEye, float alpha)
    {
        if (Vector3.Dot(n, toEye) < 0f) n = -n;
        float light = Vector3.Dot(n, FrameGlobals.SunDirection) > 0f ? 1f : ShadedBrightness;
        var c = p.Color;
        Rlgl.Color4ub(Channel(c.R * light), Channel(c.G * light), Channel(c.B * light), Channel(alpha));
        var centre = p.Position + n * h;
        var a = centre + (-u - v) * h;
        var b = centre + (u - v) * h;
        var d = centre + (u + v) * h;
        var e = centre + (-u + v) * h;
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.Vertex3f(e.X, e.Y, e.Z);
    }

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
