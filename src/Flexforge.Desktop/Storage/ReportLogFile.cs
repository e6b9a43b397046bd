using Flexforge.Engine;

namespace Flexforge.Desktop;

/// <summary>
/// Appends the publisher's reports as JSON lines to reports.log in the data folder. A failed write is said
/// once and the game goes on: the reports are a courtesy to the publisher, never a reason to stop playing.
/// </summary>
public sealed class ReportLogFile : IReportLog
{
    public const string FileName = "reports.log";

    private readonly string _path;
    private readonly Action<string> _notify;
    private bool _failed;

    public ReportLogFile(string dataDir, Action<string> notify)
    {
        _path = Path.Combine(dataDir, FileName);
        _notify = notify;
    }

    public void Append(string jsonLine)
    {
        try
        {
            File.AppendAllText(_path, jsonLine + "\n");
            _failed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failed) return;
            _failed = true;
            _notify($"flexforge: could not write {FileName} ({e.Message}); reports are kept in memory only");
        }
    }
}
