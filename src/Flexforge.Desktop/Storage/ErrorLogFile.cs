using Flexforge.Engine;

namespace Flexforge.Desktop;

/// <summary>
/// Keeps the whole story of each error the game caught in a component's step (the stack included) in
/// errors.log in the data folder, beside reports.log, so a player's report can be read; the console gets the
/// one-line notice as before. The file is bounded: past <see cref="MaxBytes"/> it becomes errors.log.1
/// (replacing the older one) and a fresh file starts. A failed write is said once and the game goes on.
/// </summary>
public sealed class ErrorLogFile
{
    public const string FileName = "errors.log";

    /// <summary>Size at which the log is rotated; with the one older file kept, the logs hold at most about twice this.</summary>
    public const long MaxBytes = 256 * 1024;

    /// <summary>Longest entry kept; an exception with a runaway message or stack is cut there.</summary>
    public const int MaxEntryChars = 16 * 1024;

    private readonly string _path;
    private readonly Action<string> _notify;
    private bool _failed;

    public ErrorLogFile(string dataDir, Action<string> notify)
    {
        _path = Path.Combine(dataDir, FileName);
        _notify = notify;
    }

    /// <summary>The older log that a rotation keeps.</summary>
    public string OlderPath => _path + ".1";

    public string FilePath => _path;

    /// <summary>Hears the runtime's caught component errors: the notice as before, the details in the file.</summary>
    public void Attach(Runtime runtime) => runtime.ComponentError += (component, error) =>
    {
        runtime.Notify($"error in {component}: {error.Message} (details in {FileName})");
        Append(component.ToString(), error, DateTime.UtcNow);
    };

    /// <summary>Appends one entry: the time, where the error was caught, and the exception with its stack.</summary>
    public void Append(string where, Exception error, DateTime utcNow)
    {
        string entry = $"{utcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} error in {where}: {error}";
        if (entry.Length > MaxEntryChars) entry = entry[..MaxEntryChars] + " [cut]";
        try
        {
            var file = new FileInfo(_path);
            if (file.Exists && file.Length + entry.Length > MaxBytes) File.Move(_path, OlderPath, overwrite: true);
            File.AppendAllText(_path, entry + "\n");
            _failed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failed) return;
            _failed = true;
            _notify($"flexforge: could not write {FileName} ({e.Message}); error details go unrecorded");
        }
    }
}
