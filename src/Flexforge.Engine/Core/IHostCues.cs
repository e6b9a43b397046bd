namespace Flexforge.Engine;

/// <summary>A moment of play the host may make heard or seen; the game decides when, the host how.</summary>
public enum HostCue
{
    /// <summary>Money was added to the player's counter.</summary>
    Coin,

    /// <summary>A punch landed in a fight, either way.</summary>
    Punch,
}

/// <summary>
/// What the game tells the host besides haptic impacts (those go through <see cref="IHaptics"/>). Given to a
/// runtime in <see cref="RuntimeOptions.HostCues"/>; a runtime without a host hears nothing.
/// </summary>
public interface IHostCues
{
    /// <summary>Called from the frame thread during a step; must return quickly and not throw.</summary>
    void Cue(HostCue cue);
}

/// <summary>The host of tests and headless runs: cues go nowhere.</summary>
public sealed class NoHostCues : IHostCues
{
    /// <summary>The one instance.</summary>
    public static readonly NoHostCues Instance = new();

    private NoHostCues() { }

    /// <inheritdoc />
    public void Cue(HostCue cue) { }
}
