namespace Flexforge.Engine;

/// <summary>Simulates the playing particle effects once per frame and carries out their stop actions.</summary>
public sealed class EffectSystem
{
    private readonly Runtime _runtime;
    private readonly List<ParticleEffect> _playing = new();
    private readonly List<ParticleEffect> _finished = new();

    internal EffectSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Effects playing now (the host draws their particles).</summary>
    public IReadOnlyList<ParticleEffect> Playing => _playing;

    internal void Register(ParticleEffect e) { if (!_playing.Contains(e)) _playing.Add(e); }
    internal void Unregister(ParticleEffect e) => _playing.Remove(e);

    internal void Advance(float scaledDelta)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var e = _playing[i];
            if (e.IsDestroyed) { _playing.RemoveAt(i); continue; }
            if (!e.Simulate(scaledDelta))
            {
                _playing.RemoveAt(i);
                _finished.Add(e);
            }
        }
        for (int i = 0; i < _finished.Count; i++) _finished[i].OnFinished();
        _finished.Clear();
    }
}
