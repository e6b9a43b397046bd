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
            // Appended to in place, so never through a link (it could point anywhere) nor into a pipe (which
            // would keep the frame waiting for a reader).
            if (new FileInfo(_path).LinkTarget is not null)
                throw new IOException("it is a link; the game writes only a file of its own");
            if (FileKind.Of(_path) is FileKindOf.Folder or FileKindOf.Other)
                throw new IOException("it is not a plain file");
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
