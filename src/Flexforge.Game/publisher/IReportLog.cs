namespace Flexforge.Game;

/// <summary>
/// Where the publisher's reports go beyond memory: the host appends each line to a file of its choice.
/// The game never touches files itself. Implementations must not throw; they report their own failures.
/// </summary>
public interface IReportLog
{
    /// <summary>Appends one report, a single line of JSON without its line break.</summary>
    void Append(string jsonLine);
}

/// <summary>The log used when the host gives none: reports stay in memory only.</summary>
public sealed class NoReportLog : IReportLog
{
    public static readonly NoReportLog Instance = new();

    private NoReportLog() { }

    public void Append(string jsonLine) { }
}
