namespace Flexforge.Engine;

/// <summary>
/// A handle to a running tween: a value moved from a start to an end over a duration, with delay, easing,
/// loops and a completion callback. The start value is read when the tween begins (after its delay), unless
/// given. Once the tween has finished or been killed its handle stays inactive and ignores every call, even
/// after the tween system has reused the tween's storage for another one. The default handle is inactive.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? _state;
    private readonly int _generation;

    internal Tween(TweenState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    // The storage while it still holds this handle's tween.
    private TweenState? Own => _state is not null && _state.Generation == _generation ? _state : null;

    /// <summary>The object whose destruction kills the tween (null: lives until done, or the tween is over).</summary>
    public SceneObject? Target => Own?.Target;

    /// <summary>Seconds the tween runs, after its delay.</summary>
    public float Duration => Own?.Duration ?? 0f;
    /// <summary>Seconds before the tween begins.</summary>
    public float Delay => Own?.Delay ?? 0f;
    /// <summary>The easing curve.</summary>
    public Ease Ease => Own?.Ease ?? Ease.OutQuad;
    /// <summary>How far the back curves overshoot.</summary>
    public float Overshoot => Own?.Overshoot ?? Easing.DefaultOvershoot;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => Own?.Loops ?? 1;

    /// <summary>How a new loop starts.</summary>
    public LoopMode LoopMode => Own?.LoopMode ?? LoopMode.Restart;

    /// <summary>Runs on real time rather than scaled time.</summary>
    public bool Unscaled => Own?.Unscaled ?? false;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Own is { IsActive: true };

    /// <summary>Sets the easing curve (and the back curves' overshoot).</summary>
    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        Own?.SetEase(ease, overshoot);
        return this;
    }

    /// <summary>Waits this many seconds before beginning.</summary>
    public Tween SetDelay(float seconds)
    {
        Own?.SetDelay(seconds);
        return this;
    }

    /// <summary>Loops count times (-1 forever) in the given mode.</summary>
    public Tween SetLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        Own?.SetLoops(count, mode);
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        Own?.SetRelative(relative);
        return this;
    }

    /// <summary>Runs on real time rather than scaled time.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Own?.SetUnscaled(unscaled);
        return this;
    }

    /// <summary>Fixes the start value instead of reading it when the tween begins.</summary>
    public Tween From(float from) { Own?.From(from); return this; }
    /// <summary>Fixes the start value instead of reading it when the tween begins.</summary>
    public Tween From(System.Numerics.Vector3 from) { Own?.From(from); return this; }
    /// <summary>Fixes the start colour instead of reading it when the tween begins.</summary>
    public Tween From(Color from) { Own?.From(from); return this; }

    /// <summary>Runs the callback when the tween completes (not when it is killed without completing).</summary>
    public Tween OnComplete(Action callback)
    {
        Own?.OnComplete(callback);
        return this;
    }

    /// <summary>Stops the tween; with complete it first jumps to its end and runs the callback.</summary>
    public void Kill(bool complete = false) => Own?.Kill(complete);

    /// <summary>True for handles of the same tween.</summary>
    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _generation == other._generation;
    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);
    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(_state, _generation);
    /// <summary>True for handles of the same tween.</summary>
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    /// <summary>True for handles of different tweens.</summary>
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
