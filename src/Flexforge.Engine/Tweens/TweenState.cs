/*
 * Moves one value along an easing curve in storage that is used again and again. TweenSystem rents
 * a state, fills it through one of the Init methods, stamps its frame and then calls Advance once
 * per frame. Advance turns elapsed time into a fraction of the current loop, and Apply eases that
 * fraction and writes the value. BeginValues must run before the first Apply, because it fixes the
 * start and end values and picks the write. Finishing or killing only clears IsActive and notifies
 * the system; the end-of-frame sweep later calls Retire, and only then can the storage be rented
 * again.
 */
using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// The storage of one running tween. The tween system keeps finished ones and hands them out again, so
/// starting a tween allocates nothing; a <see cref="Tween"/> handle notices the reuse by its generation.
/// The common placements, colours and fades are reached directly instead of through getter and setter
/// delegates, so they need no closures either.
/// </summary>
internal sealed class TweenState
{
    internal enum Kind : byte { Float, Vector, Color, Jump }

    /// <summary>What the tween reads and writes.</summary>
    internal enum Channel : byte
    {
        /// <summary>
        /// A new channel needs an arm in WriteOf, one in the getter of its kind and a case in
        /// Apply; without the first two it falls through to the delegates, which are null for
        /// direct tweens.
        /// </summary>
        Delegates, LocalScale, Position, LocalPosition, LocalPositionY, GraphicColor, GraphicAlpha, GroupAlpha,
    }

    /// <summary>What a frame's step writes, and where: the kind and the channel together, set as it begins.</summary>
    private enum Write : byte
    {
        LocalPositionY, GraphicAlpha, GroupAlpha, FloatDelegate, LocalScale, Position, LocalPosition, VectorDelegate,
        GraphicColor, ColorDelegate, Jump,
    }

    private Kind _kind;
    private Channel _channel;
    /// <summary>
    /// Holds a leftover value from the previous tween until BeginValues sets it.
    /// </summary>
    private Write _write;
    // The subject of a direct channel, kept by its type so that the frame's writes need no cast.
    private Transform? _transform;
    private Graphic? _graphic;
    private CanvasGroup? _group;
    private Action<float>? _setFloat;
    private Func<float>? _getFloat;
    private Action<Vector3>? _setVector;
    private Func<Vector3>? _getVector;
    private Action<Color>? _setColor;
    private Func<Color>? _getColor;
    /// <summary>
    /// Only the pair matching the kind is used, and jumps share the vector pair. For a relative
    /// tween the end holds an offset until BeginValues adds the start to it.
    /// </summary>
    private float _fromF, _toF;
    private Vector3 _fromV, _toV;
    private Color _fromC, _toC;
    private bool _hasFrom;
    private bool _began;
    private bool _relative;
    private float _jumpPower;
    private int _jumpCount;
    /// <summary>
    /// Seconds since the tween first advanced, delay included. Each finished loop takes one
    /// Duration off, so it stays at the delay plus the time into the current loop.
    /// </summary>
    private double _elapsed;
    private int _loopsDone;
    private Action? _onComplete;

    /// <summary>Changes each time the storage is handed out again; old handles then read as finished.</summary>
    public int Generation { get; private set; }

    public SceneObject? Target { get; private set; }
    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; }
    public float Overshoot { get; private set; }
    public int Loops { get; private set; }
    public LoopMode LoopMode { get; private set; }
    public bool Unscaled { get; private set; }
    public bool IsActive { get; private set; }

    /// <summary>
    /// The system skips a state whose frame is not yet past: a tween made in frame 10 first
    /// advances in frame 11.
    /// </summary>
    internal long CreatedFrame;

    /// <summary>The system running the tween, told when it ends so the end-of-frame sweep knows to look.</summary>
    internal TweenSystem? System;

    /// <summary>
    /// Resets every setting a previous tween may have left. The start and end values are not
    /// cleared: the end is set by the Init method that called this, and a stale start is never read
    /// because _hasFrom is false. A subject fills just the field of its own type; null, as the
    /// delegate tweens pass, empties all three.
    /// </summary>
    private void Begin(SceneObject? target, float duration, Kind kind, Channel channel, object? subject)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        _kind = kind;
        _channel = channel;
        _transform = subject as Transform;
        _graphic = subject as Graphic;
        _group = subject as CanvasGroup;
        Delay = 0f;
        Ease = Ease.OutQuad;
        Overshoot = Easing.DefaultOvershoot;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        Unscaled = false;
        IsActive = true;
        _hasFrom = false;
        _began = false;
        _relative = false;
        _jumpPower = 0f;
        _jumpCount = 1;
        _elapsed = 0;
        _loopsDone = 0;
        _onComplete = null;
    }

    /// <summary>Lets go of everything the finished tween referred to, and invalidates its handles.</summary>
    internal void Retire()
    {
        // A handle compares this number with the one it copied when made, so from here on its
        // calls no longer reach the storage.
        Generation++;
        IsActive = false;
        Target = null;
        _transform = null;
        _graphic = null;
        _group = null;
        _setFloat = null;
        _getFloat = null;
        _setVector = null;
        _getVector = null;
        _setColor = null;
        _getColor = null;
        _onComplete = null;
    }

    internal void InitFloat(SceneObject? target, Func<float> get, Action<float> set, float to, float duration)
    {
        Begin(target, duration, Kind.Float, Channel.Delegates, null);
        _getFloat = get;
        _setFloat = set;
        _toF = to;
    }

    internal void InitVector(SceneObject? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration)
    {
        Begin(target, duration, Kind.Vector, Channel.Delegates, null);
        _getVector = get;
        _setVector = set;
        _toV = to;
    }

    internal void InitColor(SceneObject? target, Func<Color> get, Action<Color> set, Color to, float duration)
    {
        Begin(target, duration, Kind.Color, Channel.Delegates, null);
        _getColor = get;
        _setColor = set;
        _toC = to;
    }

    /// <summary>
    /// InitVector must come first: it sets the kind to Vector and, through Begin, resets the jump
    /// power and count, which the lines after it overwrite. A jump count below 1 becomes 1.
    /// </summary>
    internal void InitJump(SceneObject? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float power, int jumps, float duration)
    {
        InitVector(target, get, set, to, duration);
        _kind = Kind.Jump;
        _jumpPower = power;
        _jumpCount = Math.Max(1, jumps);
    }

    /// <summary>A float read and written straight on a subject (a fade, a local height).</summary>
    internal void InitFloat(SceneObject target, Channel channel, object subject, float to, float duration)
    {
        Begin(target, duration, Kind.Float, channel, subject);
        _toF = to;
    }

    /// <summary>A placement of a transform.</summary>
    internal void InitVector(SceneObject target, Channel channel, Transform subject, Vector3 to, float duration)
    {
        Begin(target, duration, Kind.Vector, channel, subject);
        _toV = to;
    }

    internal void InitColor(SceneObject target, Graphic subject, Color to, float duration)
    {
        Begin(target, duration, Kind.Color, Channel.GraphicColor, subject);
        _toC = to;
    }

    internal void InitJump(SceneObject target, Transform subject, Vector3 to, float power, int jumps, float duration)
    {
        InitVector(target, Channel.Position, subject, to, duration);
        _kind = Kind.Jump;
        _jumpPower = power;
        _jumpCount = Math.Max(1, jumps);
    }

    public void SetEase(Ease ease, float overshoot)
    {
        Ease = ease;
        Overshoot = overshoot;
    }

    public void SetDelay(float seconds) => Delay = MathF.Max(0f, seconds);

    public void SetLoops(int count, LoopMode mode)
    {
        // Zero loops would have no end to reach, so it counts as one. Negative counts run forever,
        // since the end tests ask for Loops > 0.
        Loops = count == 0 ? 1 : count;
        LoopMode = mode;
    }

    public void SetRelative(bool relative) => _relative = relative;
    public void SetUnscaled(bool unscaled) => Unscaled = unscaled;
    public void From(float from) { _fromF = from; _hasFrom = true; }
    public void From(Vector3 from) { _fromV = from; _hasFrom = true; }
    public void From(Color from) { _fromC = from; _hasFrom = true; }
    /// <summary>
    /// Callbacks add up and run in the order given.
    /// </summary>
    public void OnComplete(Action callback) => _onComplete += callback;

    public void Kill(bool complete)
    {
        if (!IsActive) return;
        if (complete)
        {
            // The tween may still be waiting out its delay, in which case neither its start value
            // nor its write has been chosen. If it has begun, this does nothing.
            BeginValues();
            Apply(EndFraction());
        }
        // Cleared before the callback runs, so a callback that kills the same tween returns at the
        // guard above instead of completing it twice.
        IsActive = false;
        System?.NoteEnded();
        if (complete) _onComplete?.Invoke();
    }

    /// <summary>
    /// A yoyo with an even number of loops finishes back at its start: 2 loops give 0, 3 loops give
    /// 1. An endless one counts as ending at 1.
    /// </summary>
    private float EndFraction() => LoopMode == LoopMode.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    internal void Advance(float scaledDelta, float unscaledDelta, bool checkTarget)
    {
        if (!IsActive) return;
        // A tween whose target is gone stops without a last write and without its callback. The
        // caller passes checkTarget as false while no object has been destroyed since the last
        // sweep, which saves the look-up.
        if (checkTarget && Target is not null && Target.IsDestroyed) { IsActive = false; System?.NoteEnded(); return; }
        _elapsed += Unscaled ? unscaledDelta : scaledDelta;
        if (_elapsed < Delay) return;
        if (!_began) BeginValues();
        // Time past the delay is kept: with a delay of 0.5 and 0.6 elapsed, the first write is
        // already 0.1 seconds in.
        double run = _elapsed - Delay;
        // Must come before the loop and the division below: a zero duration would never use up the
        // run time and would divide by zero. Such a tween completes at once, even when set to loop
        // forever.
        if (Duration <= 0f)
        {
            Apply(EndFraction());
            Complete();
            return;
        }
        // One long frame may cover several loops. With duration 1, 3 loops and run 2.5, two passes
        // leave _loopsDone at 2 and run at 0.5, so the third loop is half done; at run 3 the third
        // pass writes the end and completes.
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
        // Odd loops of a yoyo run backwards: 0.25 becomes 0.75. Mirroring before the easing makes
        // the value retrace the same curve.
        if (LoopMode == LoopMode.Yoyo && _loopsDone % 2 == 1) t = 1f - t;
        Apply(t);
    }

    private void Complete()
    {
        // Ended before the callback, so the callback sees the tween as inactive, and an exception
        // from it cannot leave the tween running. Tweens started there get other storage, as this
        // one is not spare until the sweep.
        IsActive = false;
        System?.NoteEnded();
        _onComplete?.Invoke();
    }

    // The start value is read when the tween begins (after its delay), unless it was given.
    private void BeginValues()
    {
        // Runs once per tween; a second pass would add the start to a relative end again.
        if (_began) return;
        _began = true;
        _write = WriteOf(_kind, _channel);
        switch (_kind)
        {
            case Kind.Float:
                if (!_hasFrom) _fromF = GetFloat();
                // A start of 3 with a relative end of 2 gives an end of 5. Colours have no such
                // step, so SetRelative does not affect them.
                if (_relative) _toF += _fromF;
                break;
            case Kind.Color:
                if (!_hasFrom) _fromC = GetColor();
                break;
            default:
                if (!_hasFrom) _fromV = GetVector();
                if (_relative) _toV += _fromV;
                break;
        }
    }

    private void Apply(float t)
    {
        // The default curve and the jumps' curve, worked out here rather than through the curve table: most
        // tweens use one of them.
        float e;
        bool inside = t > 0f && t < 1f;
        // At t = 0.5 this gives 0.75, and the cubic below gives 0.875.
        if (inside && Ease == Ease.OutQuad) e = t * (2f - t);
        else if (inside && Ease == Ease.OutCubic) { float u = 1f - t; e = 1f - u * u * u; }
        else e = Easing.Evaluate(Ease, t, Overshoot);
        // Pins the end to exactly 1, free of rounding in the curve. The back curves keep what
        // Evaluate returns.
        if (t >= 1f && Ease is not (Ease.OutBack or Ease.InBack or Ease.InOutBack)) e = 1f;
        // One branch on what is written where, rather than one on the kind and another on the channel.
        switch (_write)
        {
            // Reads the position afresh each frame and replaces Y alone, so X and Z can be moved
            // by something else meanwhile.
            case Write.LocalPositionY:
            {
                var tr = _transform!;
                var p = tr.LocalPosition;
                p.Y = _fromF + (_toF - _fromF) * e;
                tr.LocalPosition = p;
                break;
            }
            case Write.GraphicAlpha:
            {
                var g = _graphic!;
                g.Color = g.Color.WithAlpha(_fromF + (_toF - _fromF) * e);
                break;
            }
            case Write.GroupAlpha: _group!.Alpha = _fromF + (_toF - _fromF) * e; break;
            case Write.FloatDelegate: _setFloat!(_fromF + (_toF - _fromF) * e); break;
            case Write.LocalScale: _transform!.LocalScale = _fromV + (_toV - _fromV) * e; break;
            case Write.Position: _transform!.Position = _fromV + (_toV - _fromV) * e; break;
            case Write.LocalPosition: _transform!.LocalPosition = _fromV + (_toV - _fromV) * e; break;
            case Write.VectorDelegate: _setVector!(_fromV + (_toV - _fromV) * e); break;
            case Write.GraphicColor: _graphic!.Color = Color.Lerp(_fromC, _toC, e); break;
            case Write.ColorDelegate: _setColor!(Color.Lerp(_fromC, _toC, e)); break;
            case Write.Jump:
            {
                var p = _toV;
                // At the end the target is written as it stands, so the landing carries no
                // rounding from the sum or the arc.
                if (!(t >= 1f))
                {
                    p = _fromV + (_toV - _fromV) * e;
                    // The eased progress is cut into hops, and f is the fraction within the
                    // current one. The arc 4f(1 - f) is 0 at both ends of a hop and 1 in its
                    // middle: with 2 jumps, e = 0.25 gives f = 0.5 and the full power, while e =
                    // 0.5 gives f = 0 and touches the straight path.
                    float f = e * _jumpCount;
                    f -= MathF.Floor(f);
                    p.Y += _jumpPower * 4f * f * (1f - f);
                }
                // Both forms of jump share one Write value, so the channel has to be asked here.
                if (_channel == Channel.Position) _transform!.Position = p;
                else _setVector!(p);
                break;
            }
        }
    }

    /// <summary>
    /// Pairs not named fall to the delegates of their kind.
    /// </summary>
    private static Write WriteOf(Kind kind, Channel channel) => kind switch
    {
        Kind.Float => channel switch
        {
            Channel.LocalPositionY => Write.LocalPositionY,
            Channel.GraphicAlpha => Write.GraphicAlpha,
            Channel.GroupAlpha => Write.GroupAlpha,
            _ => Write.FloatDelegate,
        },
        Kind.Vector => channel switch
        {
            Channel.LocalScale => Write.LocalScale,
            Channel.Position => Write.Position,
            Channel.LocalPosition => Write.LocalPosition,
            _ => Write.VectorDelegate,
        },
        Kind.Color => channel == Channel.GraphicColor ? Write.GraphicColor : Write.ColorDelegate,
        _ => Write.Jump,
    };

    /// <summary>
    /// Each getter must read the same place that Apply writes for the channel, or the tween would
    /// start with a leap.
    /// </summary>
    private float GetFloat() => _channel switch
    {
        Channel.LocalPositionY => _transform!.LocalPosition.Y,
        Channel.GraphicAlpha => _graphic!.Color.A,
        Channel.GroupAlpha => _group!.Alpha,
        _ => _getFloat!(),
    };

    /// <summary>
    /// Jumps read their start here too, through Position or the delegate.
    /// </summary>
    private Vector3 GetVector() => _channel switch
    {
        Channel.LocalScale => _transform!.LocalScale,
        Channel.Position => _transform!.Position,
        Channel.LocalPosition => _transform!.LocalPosition,
        _ => _getVector!(),
    };

    private Color GetColor() => _channel == Channel.GraphicColor ? _graphic!.Color : _getColor!();
}
