using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// One state of an animator: a clip with a length, a loop flag, a speed, events at clip times and pose
/// tracks that turn and move named parts of the model over the clip's normalised time.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>A clip of that name and length in seconds (at least a tiny positive length).</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(0.0001f, length);
        Loop = loop;
    }

    /// <summary>The clip's name, which is also its state's name and the trigger that moves to it.</summary>
    public string Name { get; }

    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>Starts over at its end instead of finishing.</summary>
    public bool Loop { get; }

    /// <summary>A non-looping clip that stays on its last pose (death, victory) instead of returning to the entry state.</summary>
    public bool HoldLastPose { get; init; }

    /// <summary>A constant speed factor.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>A float parameter that multiplies the speed (such as "AnimSpeed"), or null.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        init
        {
            _speedParameter = value;
            SpeedParameterId = value is null ? -1 : AnimatorParameter.ToId(value);
        }
    }

    /// <summary>The identifier of <see cref="SpeedParameter"/>, looked up once.</summary>
    public int SpeedParameterId { get; private init; } = -1;

    private readonly string? _speedParameter;

    /// <summary>Events in clip seconds, sorted by time.</summary>
    public List<AnimationEventKey> Events { get; } = new();

    /// <summary>Pose tracks for parts of the model.</summary>
    public List<PoseTrack> Tracks { get; } = new();

    /// <summary>Adds an event at a clip time (seconds); returns the clip for chaining.</summary>
    public AnimationClip WithEvent(float time, string name)
    {
        Events.Add(new AnimationEventKey(time, name));
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Adds a pose track; returns the clip for chaining.</summary>
    public AnimationClip WithTrack(PoseTrack track)
    {
        Tracks.Add(track);
        return this;
    }
}

/// <summary>An event at a clip time: its name is passed to the receivers on the animator's object.</summary>
public readonly record struct AnimationEventKey(float Time, string Name);

/// <summary>
/// Keyframes for one part of a model, found by the path of child names below the animator's object
/// ("ArmL/Forearm"). Each key gives an Euler rotation (degrees) and a position offset applied on top of the
/// part's resting placement, at a normalised clip time.
/// </summary>
public sealed class PoseTrack
{
    /// <summary>A track for the part at that path of child names.</summary>
    public PoseTrack(string path) => Path = path;

    /// <summary>Child names from the animator's object down to the part, joined by '/'.</summary>
    public string Path { get; }
    /// <summary>Keys sorted by normalised time.</summary>
    public List<PoseKey> Keys { get; } = new();

    private PoseTurns? _turns;

    /// <summary>Adds a key at a normalised time; returns the track for chaining.</summary>
    public PoseTrack Key(float normalizedTime, Vector3 eulerDegrees, Vector3 offset = default)
    {
        Keys.Add(new PoseKey(normalizedTime, eulerDegrees, offset));
        Keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _turns = null;
        return this;
    }

    /// <summary>The interpolated key at a normalised time (0..1), smoothly eased between keys.</summary>
    public PoseKey Sample(float t)
    {
        if (Keys.Count == 0) return default;
        if (t <= Keys[0].Time) return Keys[0];
        for (int i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (t > b.Time) continue;
            var a = Keys[i - 1];
            float span = b.Time - a.Time;
            float u = span <= 0f ? 1f : (t - a.Time) / span;
            u = u * u * (3f - 2f * u);
            return new PoseKey(t, Vector3.Lerp(a.Euler, b.Euler, u), Vector3.Lerp(a.Offset, b.Offset, u));
        }
        return Keys[^1];
    }

    /// <summary>
    /// The turn and offset of <see cref="Sample"/> at a normalised time, with the keys' rotations worked out
    /// once: the animator poses every part every frame.
    /// </summary>
    public Quaternion SampleTurn(float t, out Vector3 offset)
    {
        var turns = _turns;
        if (turns is null || turns.KeyCount != Keys.Count) _turns = turns = new PoseTurns(Keys);
        return turns.Sample(t, out offset);
    }
}

/// <summary>A pose at a normalised clip time: Euler rotation in degrees and a position offset.</summary>
public readonly record struct PoseKey(float Time, Vector3 Euler, Vector3 Offset);

/// <summary>The states of an animator; the first one is the entry state.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationClip> _byName = new(StringComparer.Ordinal);

    /// <summary>A controller of these states; the first is the entry state.</summary>
    public AnimatorController(params AnimationClip[] states)
    {
        if (states.Length == 0) throw new ArgumentException("An animator needs at least one state.");
        States = states;
        foreach (var s in states) _byName[s.Name] = s;
    }

    /// <summary>Every state, the entry state first.</summary>
    public IReadOnlyList<AnimationClip> States { get; }
    /// <summary>The state an animator starts in and returns to.</summary>
    public AnimationClip Entry => States[0];

    /// <summary>The state of that name, or null.</summary>
    public AnimationClip? Find(string name) => _byName.TryGetValue(name, out var s) ? s : null;
}
