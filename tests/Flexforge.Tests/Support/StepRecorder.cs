using Flexforge.Engine;

namespace Flexforge.Tests.Support;

/// <summary>
/// Writes "frame Name.Step" to a log for every lifecycle step; per-frame and after-frame steps only the
/// first time after each enable (so a log stays short yet shows where updates begin).
/// </summary>
public sealed class StepRecorder : Component
{
    private bool _updated, _lateUpdated;

    public List<string> Log { get; set; } = new();

    /// <summary>The name written in the log; the object's name when null.</summary>
    public string? Label { get; set; }

    /// <summary>Per-frame steps run so far.</summary>
    public int Updates { get; private set; }

    public void Write(string step) => Log.Add($"{Runtime.Time.FrameCount} {Label ?? Owner.Name}.{step}");

    protected internal override void OnCreate() => Write("Create");

    protected internal override void OnEnable()
    {
        _updated = _lateUpdated = false;
        Write("Enable");
    }

    protected internal override void OnStart() => Write("Start");

    protected internal override void OnUpdate()
    {
        Updates++;
        if (_updated) return;
        _updated = true;
        Write("Update");
    }

    protected internal override void OnLateUpdate()
    {
        if (_lateUpdated) return;
        _lateUpdated = true;
        Write("LateUpdate");
    }

    protected internal override void OnDisable() => Write("Disable");
    protected internal override void OnDestroy() => Write("Destroy");
}
