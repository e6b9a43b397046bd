namespace Flexforge.Engine;

/// <summary>Short vibrations; the desktop host turns them into a screen nudge and a click.</summary>
public interface IHaptics
{
    void LightImpact();
    void MediumImpact();
}

/// <summary>Haptics that only count, for tests and headless runs.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public int LightCount { get; private set; }
    public int MediumCount { get; private set; }

    /// <summary>Raised after every impact with true for a medium one (the host listens).</summary>
    public event Action<bool>? Impact;

    public void LightImpact() { LightCount++; Impact?.Invoke(false); }
    public void MediumImpact() { MediumCount++; Impact?.Invoke(true); }
}
