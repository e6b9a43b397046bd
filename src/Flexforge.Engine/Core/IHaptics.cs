namespace Flexforge.Engine;

/// <summary>Short vibrations; the desktop host turns them into a screen nudge and a click.</summary>
public interface IHaptics
{
    /// <summary>A short, light tap (a training tap, a button).</summary>
    void LightImpact();

    /// <summary>A firmer tap (a merge, a purchase).</summary>
    void MediumImpact();
}

/// <summary>Haptics that only count, for tests.</summary>
public sealed class RecordingHaptics : IHaptics
{
    /// <summary>Light impacts so far.</summary>
    public int LightCount { get; private set; }

    /// <summary>Medium impacts so far.</summary>
    public int MediumCount { get; private set; }

    /// <inheritdoc />
    public void LightImpact() => LightCount++;

    /// <inheritdoc />
    public void MediumImpact() => MediumCount++;
}

/// <summary>Haptics of a host that has nothing to vibrate (a headless run).</summary>
public sealed class NoHaptics : IHaptics
{
    /// <summary>The one instance.</summary>
    public static readonly NoHaptics Instance = new();

    private NoHaptics() { }

    /// <inheritdoc />
    public void LightImpact() { }

    /// <inheritdoc />
    public void MediumImpact() { }
}
