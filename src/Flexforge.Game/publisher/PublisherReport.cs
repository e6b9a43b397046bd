namespace Flexforge.Game;

public enum PublisherReportKind
{
    GameStarted = 0,
    GameFinished = 1,
}

/// <summary>
/// One report the game sent to the publisher: a start carries the build index of the stage (a finish -1), a finish its
/// success flag and a score (the game always sends 0).
/// </summary>
public readonly record struct PublisherReport(PublisherReportKind Kind, int Stage, bool Success, float Score);
