namespace Flexforge.Balance;

/// <summary>One row of the timeline: the state of the game at a minute of play (while it is closed, as it was left).</summary>
public sealed record TimelineRow(int Minute, int Money, int Energy, int[] Athletes, int Platform, int Income, int Victories,
    int Purchases, int Defeats, bool Closed = false);

/// <summary>One fight: when it started, the rival's number (from 1), how it ended and the seconds from the press of the battle button to an empty health bar.</summary>
public sealed record FightRecord(double Start, int Rival, int PlayerLevel, bool Won, double Seconds);

/// <summary>A named moment of play and the time it was first reached, if it was.</summary>
public sealed record Milestone(string Name, double? Seconds, string Note = "");

/// <summary>Everything one scripted player's run produced.</summary>
public sealed class PlayRecord
{
    public required PlayerProfile Player { get; init; }
    public required ulong Seed { get; init; }
    public required int Fps { get; init; }
    public required double Seconds { get; init; }
    /// <summary>The offer for time away the run played with: its share and its cap in minutes.</summary>
    public required float AwayShare { get; init; }
    public required int AwayCapMinutes { get; init; }
    public List<TimelineRow> Timeline { get; } = new();
    public List<FightRecord> Fights { get; } = new();
    public List<Milestone> Milestones { get; } = new();
    public double WallSeconds { get; set; }
}
