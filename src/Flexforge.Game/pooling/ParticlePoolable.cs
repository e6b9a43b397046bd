using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>A pooled particle effect: plays when handed out and goes back into its pool when it stops.</summary>
public sealed class ParticlePoolable : StandardPoolable, IParticleStopReceiver
{
    public ParticleEffect particle = null!;

    protected override void OnCreate()
    {
        particle = GetComponentInChildren<ParticleEffect>(includeInactive: true)
            ?? throw new InvalidOperationException($"The pooled effect '{Owner.Name}' has no particle effect.");
        particle.StopAction = StopAction.Callback;
        particle.PlayOnEnable = false;
        PoolLeaveEvent += OnPoolLeave;
    }

    private void OnPoolLeave(StandardPoolable poolable) => particle.Play(withChildren: true);

    public void OnParticleEffectStopped() => Dispose();
}
