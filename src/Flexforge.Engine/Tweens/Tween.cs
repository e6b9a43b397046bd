using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// A running tween: a value moved from a start to an end over a duration, with delay, easing, loops and a
/// completion callback. The start value is read when the tween begins (after its delay), unless given.
/// A handle is never reused; once finished or killed it stays inactive.
/// </summary>
public sealed class Tween
{
    private enum Kind : byte { Float, Vector, Color, Jump }

    private readonly Kind _kind;
    private Action<float>? _setFloat;
    private Func<float>? _getFloat;
    private Action<Vector3>? _setVector;
    private Func<Vector3>? _getVector;
    private Action<Color>? _setColor;
    private Func<Color>? _getColor;
    private float _fromF, _toF;
    private Vector3 _fromV, _toV;
    private Color _fromC, _toC;
    private bool _hasFrom;
    private bool _began;
    private bool _relative;
    private float _jumpPower;
    private int _jumpCount = 1;
    private double _elapsed;
    private int _loopsDone;
    private Action? _onComplete;

    private Tween(SceneObject? target, float duration, Kind kind)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        _kind = kind;
    }

    /// <summary>The object whose destruction kills the tween (null: lives until done).</summary>
    public SceneObject? Target { get; }

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public float Overshoot { get; private set; } = Easing.DefaultOvershoot;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopMode LoopMode { get; private set; }

    /// <summary>Runs on real time rather than scaled time.</summary>
    public bool Unscaled { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    internal long CreatedFrame;

    internal static Tween Float(SceneObject? target, Func<float> get, Action<float> set, float to, float duration) =>
        new(target, duration, Kind.Float) { _getFloat = get, _setFloat = set, _toF = to };

    internal static Tween Vector(SceneObject? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        new(target, duration, Kind.Vector) { _getVector = get, _setVector = set, _toV = to };

    internal static Tween ColorTo(SceneObject? target, Func<Color> get, Action<Color> set, Color to, float duration) =>
        new(target, duration, Kind.Color) { _getColor = get, _setColor = set, _toC = to };

    internal static Tween Jump(SceneObject? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float power, int jumps, float duration) =>
        new(target, duration, Kind.Jump) { _getVector = get, _setVector = set, _toV = to, _jumpPower = power, _jumpCount = Math.Max(1, jumps) };

    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        Ease = ease;
        Overshoot = overshoot;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Loops count times (-1 forever) in the given mode.</summary>
    public Tween SetLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        Loops = count == 0 ? 1 : count;
        LoopMode = mode;
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        _relative = relative;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Fixes the start value instead of reading it when the tween begins.</summary>
    public Tween From(float from) { _fromF = from; _hasFrom = true; return this; }
    public Tween From(Vector3 from) { _fromV = from; _hasFrom = true; return this; }
    public Tween From(Color from) { _fromC = from; _hasFrom = true; return this; }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween; with complete it first jumps to its end and runs the callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Begin();
            Apply(EndFraction());
        }
        IsActive = false;
        if (complete) _onComplete?.Invoke();
    }

    private float EndFraction() => LoopMode == LoopMode.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive) return;
        if (Target is not null && Target.IsDestroyed) { IsActive = false; return; }
        _elapsed += Unscaled ? unscaledDelta : scaledDelta;
        if (_elapsed < Delay) return;
        Begin();
        double run = _elapsed - Delay;
        if (Duration <= 0f)
        {
            Apply(EndFraction());
            Complete();
            return;
        }
        while (run >= Duration && IsActive)
        {
            if (Loops > 0 && _loopsDone + 1 >= Loops)
            {
                Apply(LoopMode == LoopMode.Yoyo && _loopsDone % 2 == 1 ? 0f : 1f);
                Complete();
                return;
            }
            _loopsDone++;
            _elapsed -= Duration;
            run -= Duration;
        }
        float t = (float)(run / Duration);
        if (LoopMode == LoopMode.Yoyo && _loopsDone % 2 == 1) t = 1f - t;
        Apply(t);
    }

    private void Complete()
    {
        IsActive = false;
        _onComplete?.Invoke();
    }

    private void Begin()
    {
        if (_began) return;
        _began = true;
        switch (_kind)
        {
            case Kind.Float:
                if (!_hasFrom) _fromF = _getFloat!();
                if (_relative) _toF += _fromF;
                break;
            case Kind.Color:
                if (!_hasFrom) _fromC = _getColor!();
                break;
            default:
                if (!_hasFrom) _fromV = _getVector!();
                if (_relative) _toV += _fromV;
                break;
        }
    }

    private void Apply(float t)
    {
        float e = Easing.Evaluate(Ease, t, Overshoot);
        if (t >= 1f && Ease is not (Ease.OutBack or Ease.InBack or Ease.InOutBack)) e = 1f;
        switch (_kind)
        {
            case Kind.Float: _setFloat!(_fromF + (_toF - _fromF) * e); break;
            case Kind.Vector: _setVector!(_fromV + (_toV - _fromV) * e); break;
            case Kind.Color: _setColor!(Color.Lerp(_fromC, _toC, e)); break;
            case Kind.Jump:
            {
                if (t >= 1f) { _setVector!(_toV); break; }
                var p = _fromV + (_toV - _fromV) * e;
                float f = e * _jumpCount;
                f -= MathF.Floor(f);
                p.Y += _jumpPower * 4f * f * (1f - f);
                _setVector!(p);
                break;
            }
        }
    }
}
