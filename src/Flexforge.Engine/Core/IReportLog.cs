namespace Flexforge.Engine;

/// <summary>
/// Where the game's reports for the publisher go beyond memory: the host appends each line to a file of its
/// choice. Given to a runtime in <see cref="RuntimeOptions.ReportLog"/>; the game never touches files itself.
/// Implementations must not throw; they report their own failures.
/// </summary>
public interface IReportLog
{
    /// <summary>Appends one report, a single line of JSON without its line break.</summary>
    void Append(string jsonLine);
}

/// <summary>The log used when the host gives none: reports stay in memory only.</summary>
public sealed class NoReportLog : IReportLog
{
    /// <summary>The one instance.</summary>
    public static readonly NoReportLog Instance = new();

    private NoReportLog() { }

    /// <inheritdoc />
    public void Append(string jsonLine) { }
}
