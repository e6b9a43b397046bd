using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// Runs every tween once per frame. A tween made during a frame begins on the next one, so a tween of
/// duration d started at time t completes on the first frame at or after t + d.
/// </summary>
public sealed class TweenSystem
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new();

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
    public Tween To(SceneObject? target, Func<float> get, Action<float> set, float to, float duration) =>
        Add(Tween.Float(target, get, set, to, duration));

    /// <summary>A vector tween through a getter and a setter.</summary>
    public Tween To(SceneObject? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        Add(Tween.Vector(target, get, set, to, duration));

    /// <summary>A colour tween through a getter and a setter.</summary>
    public Tween To(SceneObject? target, Func<Color> get, Action<Color> set, Color to, float duration) =>
        Add(Tween.ColorTo(target, get, set, to, duration));

    /// <summary>A jump: the value moves to the target while hopping jumps times, each power high at its top.</summary>
    public Tween Jump(SceneObject? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float power, int jumps, float duration) =>
        Add(Tween.Jump(target, get, set, to, power, jumps, duration));

    /// <summary>Kills every tween of a target without completing it.</summary>
    public void KillAll(SceneObject target)
    {
        for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].Target == target) _tweens[i].Kill();
    }

    /// <summary>Tweens made since the runtime started.</summary>
    public long CreatedCount { get; private set; }

    private Tween Add(Tween tween)
    {
        CreatedCount++;
        tween.CreatedFrame = _runtime.Time.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        long frame = _runtime.Time.FrameCount;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.CreatedFrame >= frame) continue;
            try { t.Advance(scaledDelta, unscaledDelta); }
            catch (Exception ex) when (_runtime.CatchComponentErrors)
            {
                // A failing setter or callback would fail again every frame: report it once and drop the tween.
                t.Kill();
                _runtime.ReportError("a tween of " + (t.Target?.Name ?? "no object"), ex);
            }
        }
    }

    internal void RemoveDead()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Target is not null && t.Target.IsDestroyed) t.Kill();
        }
        _tweens.RemoveAll(static t => !t.IsActive);
    }
}
