using System.Numerics;

namespace Flexforge.Engine;

/// <summary>Advances every enabled animator once per frame, in scaled time.</summary>
public sealed class AnimatorSystem
{
    private readonly Runtime _runtime;
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _buffer = new();

    internal AnimatorSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Animators advancing now.</summary>
    public int Count => _animators.Count;

    /// <summary>A track's turn and offset at one clip time, as the last animator to need it worked them out.</summary>
    internal struct SharedSample
    {
        public PoseTrack? Track;
        public int TimeBits; // the normalised time's bits: the same bits give the same sample
        public int KeyCount; // keys added since make a new sample, as they make new turns
        public Quaternion Turn;
        public Vector3 Offset;
    }

    // By track index: the athletes of a gym play one clip in step, so the first of them samples for all.
    private SharedSample[] _samples = new SharedSample[8];

    /// <summary>The shared sample kept for the track at this index of its clip.</summary>
    internal ref SharedSample SampleSlot(int trackIndex)
    {
        if (trackIndex >= _samples.Length) Array.Resize(ref _samples, Math.Max(trackIndex + 1, 2 * _samples.Length));
        return ref _samples[trackIndex];
    }

    internal void Register(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Unregister(Animator a) => _animators.Remove(a);

    internal void Advance(float scaledDelta)
    {
        if (_animators.Count == 0) return;
        _buffer.Clear();
        _buffer.AddRange(_animators);
        for (int i = 0; i < _buffer.Count; i++)
        {
            var a = _buffer[i];
            if (a.IsActiveAndEnabled) a.Advance(scaledDelta);
        }
        _buffer.Clear();
    }
}
