using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// Runs every tween once per frame. A tween made during a frame begins on the next one, so a tween of
/// duration d started at time t completes on the first frame at or after t + d. Finished tweens are kept
/// for reuse, so starting one allocates nothing once the game has warmed up.
/// </summary>
public sealed class TweenSystem
{
    private readonly Runtime _runtime;
    private readonly List<TweenState> _tweens = new();
    private readonly Stack<TweenState> _spare = new();
    private bool _sweep; // a tween ended or an object was destroyed since the last sweep
    private bool _targetsMayBeGone; // an object was destroyed since the sweep took out the tweens of the gone

    internal TweenSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Tweens still running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>A float tween through a getter and a setter.</summary>
    public Tween To(SceneObject? target, Func<float> get, Action<float> set, float to, float duration)
    {
        var s = Rent();
        s.InitFloat(target, get, set, to, duration);
        return Add(s);
    }

    /// <summary>A vector tween through a getter and a setter.</summary>
    public Tween To(SceneObject? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration)
    {
        var s = Rent();
        s.InitVector(target, get, set, to, duration);
        return Add(s);
    }

    /// <summary>A colour tween through a getter and a setter.</summary>
    public Tween To(SceneObject? target, Func<Color> get, Action<Color> set, Color to, float duration)
    {
        var s = Rent();
        s.InitColor(target, get, set, to, duration);
        return Add(s);
    }

    /// <summary>A jump: the value moves to the target while hopping jumps times, each power high at its top.</summary>
    public Tween Jump(SceneObject? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float power, int jumps, float duration)
    {
        var s = Rent();
        s.InitJump(target, get, set, to, power, jumps, duration);
        return Add(s);
    }

    // The tweens of engine types, reaching their values directly.
    internal Tween Float(SceneObject target, TweenState.Channel channel, object subject, float to, float duration)
    {
        var s = Rent();
        s.InitFloat(target, channel, subject, to, duration);
        return Add(s);
    }

    internal Tween Placement(TweenState.Channel channel, Transform subject, Vector3 to, float duration)
    {
        var s = Rent();
        s.InitVector(subject.Owner, channel, subject, to, duration);
        return Add(s);
    }

    internal Tween Colour(Graphic subject, Color to, float duration)
    {
        var s = Rent();
        s.InitColor(subject.Owner, subject, to, duration);
        return Add(s);
    }

    internal Tween Jump(Transform subject, Vector3 to, float power, int jumps, float duration)
    {
        var s = Rent();
        s.InitJump(subject.Owner, subject, to, power, jumps, duration);
        return Add(s);
    }

    /// <summary>Kills every tween of a target without completing it.</summary>
    public void KillAll(SceneObject target)
    {
        for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].Target == target) _tweens[i].Kill(complete: false);
    }

    /// <summary>Tweens made since the runtime started.</summary>
    public long CreatedCount { get; private set; }

    private TweenState Rent()
    {
        var s = _spare.Count > 0 ? _spare.Pop() : new TweenState();
        s.System = this;
        return s;
    }

    internal void NoteEnded() => _sweep = true;

    /// <summary>The runtime destroyed objects: tweens of theirs stop now and go at the end of the frame.</summary>
    internal void NoteDestroyed()
    {
        _sweep = true;
        _targetsMayBeGone = true;
    }

    private Tween Add(TweenState tween)
    {
        CreatedCount++;
        if (tween.Target is { IsDestroyed: true }) NoteDestroyed();
        tween.CreatedFrame = _runtime.Time.FrameCount;
        _tweens.Add(tween);
        return new Tween(tween);
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        long frame = _runtime.Time.FrameCount;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.CreatedFrame >= frame) continue;
            // Until something is destroyed, no tween's target can be gone: the last sweep took those out.
            try { t.Advance(scaledDelta, unscaledDelta, _targetsMayBeGone); }
            catch (Exception ex) when (_runtime.CatchComponentErrors)
            {
                // A failing setter or callback would fail again every frame: report it once and drop the tween.
                t.Kill(complete: false);
                _runtime.ReportError("a tween of " + (t.Target?.Name ?? "no object"), ex);
            }
        }
    }

    /// <summary>Drops the tweens that are over (or whose target is gone) and keeps their storage for reuse.</summary>
    internal void RemoveDead()
    {
        if (!_sweep) return;
        _sweep = false;
        _targetsMayBeGone = false;
        // The tweens before the first that is over stay where they are.
        int kept = 0;
        while (kept < _tweens.Count && IsLive(_tweens[kept])) kept++;
        for (int i = kept; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Target is not null && t.Target.IsDestroyed) t.Kill(complete: false);
            if (t.IsActive)
            {
                _tweens[kept++] = t;
                continue;
            }
            t.Retire();
            _spare.Push(t);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private static bool IsLive(TweenState t) => t.IsActive && (t.Target is null || !t.Target.IsDestroyed);
}
