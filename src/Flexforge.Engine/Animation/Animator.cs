using System.Numerics;

namespace Flexforge.Engine;

/// <summary>A component that receives the events of the animator on its object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}

/// <summary>
/// Plays the states of a controller: a trigger moves to the state of the same name; a non-looping state
/// returns to the entry state at its end unless it holds its last pose (a state that holds takes no more
/// triggers); events fire as the clip time passes them; the animator returns to its entry state when its
/// object is shown again. Advanced once per frame in scaled time.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly List<string> _triggers = new();
    private readonly List<IAnimationEventReceiver> _receivers = new();
    private readonly Dictionary<PoseTrack, (Transform Part, Quaternion RestRot, Vector3 RestPos)?> _parts = new();
    private int _receiversFoundAmong = -1;
    private bool _startFired; // the current state's start events have been delivered

    public Animator(AnimatorController controller) : base(hasFrameSteps: false)
    {
        Controller = controller;
        State = controller.Entry;
    }

    public AnimatorController Controller { get; }

    /// <summary>The state playing now.</summary>
    public AnimationClip State { get; private set; }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime { get; private set; }

    /// <summary>Clip time over clip length (grows past 1 for a held state; loops count whole turns).</summary>
    public float NormalizedTime => StateTime / State.Length;

    /// <summary>A speed factor of this animator as a whole.</summary>
    public float Speed { get; set; } = 1f;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Asks for the state of the same name at the next advance.</summary>
    public void SetTrigger(string name)
    {
        if (!_triggers.Contains(name)) _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Plays a state from its start at once.</summary>
    public void Play(string stateName)
    {
        var s = Controller.Find(stateName);
        if (s is null) return;
        Enter(s);
    }

    protected internal override void OnEnable()
    {
        Enter(Controller.Entry);
        _triggers.Clear();
        Runtime.Animators.Register(this);
        ApplyPose();
    }

    protected internal override void OnDisable() => Runtime.Animators.Unregister(this);

    internal void Advance(float dt)
    {
        if (_triggers.Count > 0)
        {
            if (!State.HoldLastPose || StateTime < State.Length)
            {
                for (int i = 0; i < _triggers.Count; i++)
                {
                    var s = Controller.Find(_triggers[i]);
                    if (s is null) continue;
                    Enter(s);
                    break;
                }
            }
            _triggers.Clear();
        }

        float speed = State.Speed * Speed * (State.SpeedParameter is { } p ? GetFloat(p) : 1f);
        float step = dt * MathF.Max(0f, speed);
        if (step > 0f) AdvanceTime(step);
        ApplyPose();
    }

    private void AdvanceTime(float step)
    {
        var state = State;
        if (!_startFired)
        {
            _startFired = true;
            if (!FireStartEvents(state)) return;
        }
        float from = StateTime;
        float to = from + step;
        if (state.Loop)
        {
            // Events of every loop turn crossed this frame.
            float len = state.Length;
            while (to >= len)
            {
                if (!FireEvents(state, from, len)) return;
                from = 0f;
                to -= len;
                // The next turn begins at clip time 0: its start events fire as the time wraps.
                if (!FireStartEvents(state)) return;
            }
            if (!FireEvents(state, from, to)) return;
            StateTime = to;
            return;
        }
        float end = MathF.Min(to, state.Length);
        if (!FireEvents(state, from, end)) return;
        if (state.HoldLastPose)
        {
            StateTime = end;
            return;
        }
        if (to >= state.Length) Enter(Controller.Entry);
        else StateTime = to;
    }

    private void Enter(AnimationClip state)
    {
        State = state;
        StateTime = 0f;
        _startFired = false;
    }

    /// <summary>
    /// Delivers the events whose time lies after from and up to to, so an event fires on the first frame
    /// its time is reached. False when an event changed the state or turned the animator off.
    /// </summary>
    private bool FireEvents(AnimationClip state, float from, float to)
    {
        var events = state.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            if (t <= from || t > to) continue;
            Deliver(events[i].Name);
            if (State != state || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    /// <summary>Delivers the events at the clip's start (time 0 or before) as a clip or a loop turn begins.</summary>
    private bool FireStartEvents(AnimationClip state)
    {
        var events = state.Events;
        for (int i = 0; i < events.Count && events[i].Time <= 0f; i++)
        {
            Deliver(events[i].Name);
            if (State != state || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    private void Deliver(string name)
    {
        var components = Owner.Components;
        if (_receiversFoundAmong != components.Count)
        {
            // Found again whenever components were added since.
            _receivers.Clear();
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IAnimationEventReceiver r) _receivers.Add(r);
            _receiversFoundAmong = components.Count;
        }
        for (int i = 0; i < _receivers.Count; i++)
        {
            if (_receivers[i] is Component { Enabled: false }) continue;
            try { _receivers[i].OnAnimationEvent(name); }
            catch (Exception ex) when (Runtime.CatchComponentErrors) { Runtime.ReportError((Component)_receivers[i], ex); }
        }
    }

    private void ApplyPose()
    {
        var tracks = State.Tracks;
        float t = State.Loop ? NormalizedTime - MathF.Floor(NormalizedTime) : MathF.Min(1f, NormalizedTime);
        // Parts that the current state does not move return to rest.
        foreach (var kv in _parts)
        {
            if (kv.Value is not { } part || tracks.Contains(kv.Key)) continue;
            part.Part.LocalRotation = part.RestRot;
            part.Part.LocalPosition = part.RestPos;
        }
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (!_parts.TryGetValue(track, out var entry))
            {
                var part = FindPart(track.Path);
                entry = part is null ? null : (part, part.LocalRotation, part.LocalPosition);
                _parts[track] = entry;
            }
            if (entry is not { } e) continue;
            var key = track.Sample(t);
            e.Part.LocalRotation = e.RestRot * Transform.FromEuler(key.Euler);
            e.Part.LocalPosition = e.RestPos + key.Offset;
        }
    }

    private Transform? FindPart(string path)
    {
        Transform? t = Transform;
        foreach (var name in path.Split('/'))
        {
            t = t?.Find(name);
            if (t is null) return null;
        }
        return t;
    }

    protected internal override Component Clone() => new Animator(Controller) { Speed = Speed };
}
