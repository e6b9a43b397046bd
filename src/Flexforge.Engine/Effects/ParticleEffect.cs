using System.Numerics;

namespace Flexforge.Engine;

/// <summary>What a particle effect does when it has stopped and its last particle has died.</summary>
public enum StopAction
{
    /// <summary>Nothing happens; the object stays as it is.</summary>
    None,
    /// <summary>The effect's object is deactivated.</summary>
    Disable,
    /// <summary>The effect's object is destroyed.</summary>
    Destroy,

    /// <summary>Tells the <see cref="IParticleStopReceiver"/>s on the effect's object.</summary>
    Callback,
}

/// <summary>A component told when the particle effect on its object stops.</summary>
public interface IParticleStopReceiver
{
    /// <summary>Called once the effect has stopped and its last particle has died.</summary>
    void OnParticleEffectStopped();
}

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitShape
{
    /// <summary>Any direction.</summary>
    Sphere,

    /// <summary>Upwards, spread by <see cref="ParticleEffect.SpreadDegrees"/>.</summary>
    Cone,
}

/// <summary>A simple particle effect, simulated by the engine and drawn by the host as small shapes.</summary>
public sealed class ParticleEffect : Component
{
    /// <summary>An effect with the defaults below; it plays when enabled.</summary>
    public ParticleEffect() : base(hasFrameSteps: false) { }

    /// <summary>One live particle, as the host draws it.</summary>
    public struct Particle
    {
        /// <summary>World position.</summary>
        public Vector3 Position;
        /// <summary>World velocity per second.</summary>
        public Vector3 Velocity;
        /// <summary>Seconds since it was emitted.</summary>
        public float Age;
        /// <summary>Seconds it lives.</summary>
        public float Life;
        /// <summary>Size in world units.</summary>
        public float Size;
        /// <summary>Colour, picked from <see cref="Colors"/>.</summary>
        public Color Color;
        /// <summary>Starting angle in degrees.</summary>
        public float Spin;
    }

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private float _time;
    private float _emitDebt;
    private bool _emitting;
    private bool _burstDone;

    /// <summary>Seconds of emission of one cycle.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Starts a new cycle when one ends.</summary>
    public bool Looping { get; set; }
    /// <summary>Plays whenever the object is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>What happens once the effect has stopped and its particles have died.</summary>
    public StopAction StopAction { get; set; } = StopAction.None;

    /// <summary>Particles emitted at once when the effect starts.</summary>
    public int Burst { get; set; } = 20;

    /// <summary>Particles per second during the duration.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 0.8f;
    /// <summary>Starting speed of a particle, world units per second.</summary>
    public float Speed { get; set; } = 3f;
    /// <summary>Share of the speed that varies at random.</summary>
    public float SpeedJitter { get; set; } = 0.5f;
    /// <summary>Particle size in world units.</summary>
    public float Size { get; set; } = 0.12f;
    /// <summary>Downward acceleration, world units per second squared.</summary>
    public float Gravity { get; set; } = 4f;
    /// <summary>Where particles start and which way they fly.</summary>
    public EmitShape Shape { get; set; } = EmitShape.Sphere;
    /// <summary>Half-angle of a cone's spread, in degrees.</summary>
    public float SpreadDegrees { get; set; } = 35f;
    /// <summary>How far from the object new particles start, along their direction (0: at the object).</summary>
    public float EmitRadius { get; set; }

    /// <summary>Colours picked at random for new particles.</summary>
    public Color[] Colors { get; set; } = { Color.White };

    /// <summary>Upper bound on particles alive at once.</summary>
    public int MaxParticles { get; set; } = 128;

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool IsPlaying => _emitting || _alive > 0;

    /// <summary>True while the current cycle still emits.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Particles alive now; the host draws them.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Starts a cycle, with the effects on child objects too when asked.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            foreach (var e in Owner.GetComponentsInChildren<ParticleEffect>()) e.PlaySelf();
            return;
        }
        PlaySelf();
    }

    private void PlaySelf()
    {
        if (!IsActiveAndEnabled) return;
        if (_particles.Length < MaxParticles) _particles = new Particle[MaxParticles];
        _time = 0f;
        _emitDebt = 0f;
        _burstDone = false;
        _emitting = true;
        Runtime.Effects.Register(this);
    }

    /// <summary>Stops emitting; particles alive fade out on their own.</summary>
    public void Stop(bool withChildren = true)
    {
        if (withChildren)
        {
            foreach (var e in Owner.GetComponentsInChildren<ParticleEffect>(includeInactive: true)) e._emitting = false;
            return;
        }
        _emitting = false;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _alive = 0;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnEnable) PlaySelf();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _emitting = false;
        _alive = 0;
        Runtime.Effects.Unregister(this);
    }

    internal bool Simulate(float dt)
    {
        if (_emitting)
        {
            if (!_burstDone) { _burstDone = true; Emit(Burst); }
            _time += dt;
            _emitDebt += Rate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            if (n > 0) Emit(n);
            if (_time >= Duration)
            {
                if (Looping) { _time -= Duration; _burstDone = false; }
                else _emitting = false;
            }
        }
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
        }
        return IsPlaying;
    }

    internal void OnFinished()
    {
        switch (StopAction)
        {
            case StopAction.Disable: Owner.SetActive(false); break;
            case StopAction.Destroy: Runtime.Destroy(Owner); break;
            case StopAction.Callback:
                var components = Owner.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is not IParticleStopReceiver r) continue;
                    try { r.OnParticleEffectStopped(); }
                    catch (Exception ex) when (Runtime.CatchComponentErrors) { Runtime.ReportError(components[i], ex); }
                }
                break;
        }
    }

    private void Emit(int count)
    {
        var random = Runtime.Random;
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        for (int k = 0; k < count && _alive < _particles.Length; k++)
        {
            Vector3 dir;
            if (Shape == EmitShape.Cone)
            {
                float spread = SpreadDegrees * MathF.PI / 180f;
                float a = random.Range(0f, MathF.PI * 2f);
                float tilt = random.Range(0f, spread);
                dir = Vector3.Transform(new Vector3(MathF.Cos(a) * MathF.Sin(tilt), MathF.Cos(tilt), MathF.Sin(a) * MathF.Sin(tilt)), rot);
            }
            else
            {
                dir = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
                dir = dir.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(dir);
            }
            float speed = Speed * (1f + random.Range(-SpeedJitter, SpeedJitter));
            _particles[_alive++] = new Particle
            {
                Position = origin + dir * EmitRadius,
                Velocity = dir * speed,
                Life = Lifetime * random.Range(0.7f, 1.1f),
                Size = Size * random.Range(0.7f, 1.3f),
                Color = Colors.Length == 0 ? Color.White : Colors[random.Range(0, Colors.Length)],
                Spin = random.Range(0f, 360f),
            };
        }
    }

    /// <inheritdoc />
    protected internal override Component Clone() => new ParticleEffect
    {
        Duration = Duration, Looping = Looping, PlayOnEnable = PlayOnEnable, StopAction = StopAction, Burst = Burst,
        Rate = Rate, Lifetime = Lifetime, Speed = Speed, SpeedJitter = SpeedJitter, Size = Size, Gravity = Gravity,
        Shape = Shape, SpreadDegrees = SpreadDegrees, EmitRadius = EmitRadius, Colors = (Color[])Colors.Clone(),
        MaxParticles = MaxParticles,
    };
}
