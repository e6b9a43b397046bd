namespace Flexforge.Balance;

/// <summary>When a scripted player takes a fight, judged from the rival's level badge beside the battle button.</summary>
public enum FightRule
{
    Never,
    /// <summary>Its strongest athlete is at least the rival's level.</summary>
    Match,
    /// <summary>Its strongest athlete is above the rival's level.</summary>
    ClearEdge,
    /// <summary>Whenever the battle button can be pressed.</summary>
    Always,
}

/// <summary>How one kind of player plays: its tapping, its sessions, its buying and its fights.</summary>
public sealed record PlayerProfile(
    string Name,
    double TapsPerSecond,
    double PunchesPerSecond,
    double SecondsBetweenPurchases,
    FightRule Fights,
    double SessionSeconds = 0,
    double PauseSeconds = 0)
{
    public static readonly PlayerProfile Eager = new("eager", 3.5, 4, 0.5, FightRule.Match);
    public static readonly PlayerProfile Casual = new("casual", 1.5, 3, 1, FightRule.ClearEdge, 5 * 60, 10 * 60);
    public static readonly PlayerProfile Idle = new("idle", 0, 0, 30, FightRule.Never);
    public static readonly PlayerProfile Reckless = new("reckless", 2, 2, 1, FightRule.Always);

    public static readonly PlayerProfile[] All = { Eager, Casual, Idle, Reckless };

    public static PlayerProfile? Named(string name)
    {
        foreach (var p in All)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>Whether the player is at the game at this time of play (a casual player pauses between sessions).</summary>
    public bool Plays(double seconds) =>
        SessionSeconds <= 0 || seconds % (SessionSeconds + PauseSeconds) < SessionSeconds;
}
