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
