namespace Flexforge.Engine;

/// <summary>The runtime's clock: scaled and unscaled time, advanced once per frame.</summary>
public sealed class GameTime
{
    private double _now;
    private double _unscaledNow;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float Delta { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public float Now => (float)_now;

    /// <summary>Scaled seconds since start, in double precision for long sessions.</summary>
    public double NowPrecise => _now;

    /// <summary>Real seconds since the runtime started.</summary>
    public float UnscaledNow => (float)_unscaledNow;

    /// <summary>Real seconds since start, in double precision.</summary>
    public double UnscaledNowPrecise => _unscaledNow;

    /// <summary>The global time scale; 1 is normal speed.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Number of frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        var scale = float.IsFinite(Scale) && Scale > 0f ? Scale : 0f;
        UnscaledDelta = realDelta;
        Delta = realDelta * scale;
        _now += Delta;
        _unscaledNow += realDelta;
        FrameCount++;
    }
}
