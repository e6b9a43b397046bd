using System.Numerics;

namespace Flexforge.Engine;

/// <summary>A component that receives the events of the animator on its object.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Called with the event's name as the clip time passes it.</summary>
    void OnAnimationEvent(string name);
}

/// <summary>
/// Plays the states of a controller: a trigger moves to the state of the same name; a non-looping state
/// returns to the entry state at its end unless it holds its last pose (a state that holds takes no more
/// triggers); events fire as the clip time passes them; the animator returns to its entry state when its
/// object is shown again. Advanced once per frame in scaled time; the parts a state moves are found once
/// per state, and a part whose pose did not change is left alone.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>A part of the model moved by one track, with its resting placement and what was set last.</summary>
    private sealed class PosedPart
    {
        public required Transform Part;
        public Quaternion RestRot;
        public Vector3 RestPos;
        public float LastTime; // the normalised time posed last
        public Vector3 LastOffset;
        public Quaternion SetRot;
        public bool Posed;
    }

    /// <summary>What one state moves: a part (or null where the path finds none) per track, and the others.</summary>
    private sealed class StatePose
    {
        public required PosedPart?[] Tracked;
        public PosedPart[] Untracked = Array.Empty<PosedPart>();
        public int UntrackedAmong = -1; // the number of known parts Untracked was gathered from
    }

    private AnimatorFloats _floats = new();
    private readonly List<string> _triggers = new();
    private readonly List<IAnimationEventReceiver> _receivers = new();
    private readonly Dictionary<PoseTrack, PosedPart?> _parts = new();
    private readonly List<PosedPart> _knownParts = new();
    private readonly Dictionary<AnimationClip, StatePose> _poses = new();
    private StatePose? _pose; // the current state's
    private int _receiversFoundAmong = -1;
    private bool _startFired; // the current state's start events have been delivered

    /// <summary>An animator that starts in the controller's entry state.</summary>
    public Animator(AnimatorController controller) : base(hasFrameSteps: false)
    {
        Controller = controller;
        State = controller.Entry;
    }

    /// <summary>The states this animator plays.</summary>
    public AnimatorController Controller { get; }

    /// <summary>The state playing now.</summary>
    public AnimationClip State { get; private set; }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime { get; private set; }

    /// <summary>Clip time over clip length (grows past 1 for a held state; loops count whole turns).</summary>
    public float NormalizedTime => StateTime / State.Length;

    /// <summary>A speed factor of this animator as a whole.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Sets a float parameter by its identifier from <see cref="AnimatorParameter.ToId"/>.</summary>
    public void SetFloat(int id, float value) => _floats.Set(id, value);

    /// <summary>A float parameter's value by its identifier; 0 when never set.</summary>
    public float GetFloat(int id) => _floats.Get(id);

    /// <summary>
    /// From now on this animator reads and sets the float parameters of another, so that one call sets them
    /// for both (the hidden models of a character keep its speed without being told each frame). Its own
    /// values until now are let go.
    /// </summary>
    public void ShareFloatsOf(Animator other) => _floats = other._floats;

    /// <summary>By name, for code that sets a parameter now and then; per-frame code keeps the identifier.</summary>
    public void SetFloat(string name, float value) => SetFloat(AnimatorParameter.ToId(name), value);

    /// <summary>A float parameter's value by name; 0 when never set.</summary>
    public float GetFloat(string name) => GetFloat(AnimatorParameter.ToId(name));

    /// <summary>Asks for the state of the same name at the next advance.</summary>
    public void SetTrigger(string name)
    {
        if (!_triggers.Contains(name)) _triggers.Add(name);
    }

    /// <summary>Withdraws a trigger that has not been taken yet.</summary>
    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True while a trigger waits to be taken.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Plays a state from its start at once.</summary>
    public void Play(string stateName)
    {
        var s = Controller.Find(stateName);
        if (s is null) return;
        Enter(s);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Enter(Controller.Entry);
        _triggers.Clear();
        Runtime.Animators.Register(this);
        ApplyPose();
    }

    /// <inheritdoc />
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

        float speed = State.Speed * Speed * (State.SpeedParameter is not null ? GetFloat(State.SpeedParameterId) : 1f);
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
        _pose = null;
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
        var state = State;
        var pose = _pose ??= PoseOf(state);
        float normalized = StateTime / state.Length;
        float t = state.Loop ? normalized - MathF.Floor(normalized) : MathF.Min(1f, normalized);
        // Parts that the current state does not move return to rest.
        if (pose.UntrackedAmong != _knownParts.Count) GatherUntracked(pose);
        var untracked = pose.Untracked;
        for (int i = 0; i < untracked.Length; i++)
        {
            var p = untracked[i];
            p.Posed = false;
            p.Part.LocalRotation = p.RestRot;
            p.Part.LocalPosition = p.RestPos;
        }
        var tracks = state.Tracks;
        var tracked = pose.Tracked;
        var shared = Runtime.Animators;
        int timeBits = BitConverter.SingleToInt32Bits(t);
        for (int i = 0; i < tracked.Length; i++)
        {
            var p = tracked[i];
            if (p is null) continue;
            // The same time as last frame gives the same pose; the turn is set again only if something moved the part.
            var part = p.Part;
            if (!p.Posed || t != p.LastTime || part.LocalRotation != p.SetRot)
            {
                var track = tracks[i];
                ref var sample = ref shared.SampleSlot(i);
                if (sample.Track != track || sample.TimeBits != timeBits || sample.KeyCount != track.Keys.Count)
                {
                    sample.Turn = track.SampleTurn(t, out sample.Offset);
                    sample.Track = track;
                    sample.TimeBits = timeBits;
                    sample.KeyCount = track.Keys.Count;
                }
                var turn = sample.Turn;
                p.LastOffset = sample.Offset;
                var rot = p.RestRot.IsIdentity ? turn : p.RestRot * turn;
                part.SetUnitLocalRotation(rot);
                p.SetRot = rot;
                p.LastTime = t;
            }
            part.LocalPosition = p.RestPos + p.LastOffset;
            p.Posed = true;
        }
    }

    // Found once per state: the part each track moves (its rest placement taken when first seen).
    private StatePose PoseOf(AnimationClip state)
    {
        if (_poses.TryGetValue(state, out var pose)) return pose;
        var tracks = state.Tracks;
        var tracked = new PosedPart?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (!_parts.TryGetValue(track, out var part))
            {
                var found = FindPart(track.Path);
                part = found is null ? null : new PosedPart { Part = found, RestRot = found.LocalRotation, RestPos = found.LocalPosition };
                _parts[track] = part;
                if (part is not null) _knownParts.Add(part);
            }
            tracked[i] = part;
        }
        pose = new StatePose { Tracked = tracked };
        _poses[state] = pose;
        return pose;
    }

    private void GatherUntracked(StatePose pose)
    {
        var others = new List<PosedPart>();
        foreach (var part in _knownParts)
            if (Array.IndexOf(pose.Tracked, part) < 0) others.Add(part);
        pose.Untracked = others.ToArray();
        pose.UntrackedAmong = _knownParts.Count;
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

    /// <inheritdoc />
    protected internal override Component Clone() => new Animator(Controller) { Speed = Speed };
}
