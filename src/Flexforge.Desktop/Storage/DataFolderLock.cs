namespace Flexforge.Desktop.Storage;

/// <summary>
/// One program per data folder: a lock file in the folder, held open with no sharing for as long as the program
/// runs. The system takes the lock away with the process, so a killed game leaves no stale lock; nothing is
/// written into the file. Two games on one folder would each save over the other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "flexforge.lock";

    public const string InUseMessage = "Flexforge is already running with this data folder";

    private readonly FileStream _file;
    private readonly string _path;
    private readonly bool _made;

    private DataFolderLock(FileStream file, string path, bool made)
    {
        _file = file;
        _path = path;
        _made = made;
    }

    /// <summary>
    /// Takes the folder's lock. Throws <see cref="LaunchError"/> when another program holds it. Returns null when
    /// no lock can be made there (a folder that cannot be created or written): the settings store then says
    /// what is wrong with the folder, and a folder nobody can write is safe from two writers anyway.
    /// </summary>
    public static DataFolderLock? Acquire(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            bool made = !File.Exists(path);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), path, made);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            throw new LaunchError($"{InUseMessage} ({dataDir})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    // The lock refused: EWOULDBLOCK from flock on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    private static bool HeldByAnother(IOException e) =>
        OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is 32 or 33
            : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35) && e is not FileNotFoundException and not DirectoryNotFoundException;

    /// <summary>
    /// Lets go of a folder the game did not start on: a refused start leaves the folder as it found it, so the
    /// lock file goes if this program made it (removed while still held where the system allows it).
    /// </summary>
    public void Abandon()
    {
        if (_made && !OperatingSystem.IsWindows()) TryDelete();
        _file.Dispose();
        if (_made && OperatingSystem.IsWindows()) TryDelete();
    }

    private void TryDelete()
    {
        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It holds nothing; the next game takes it over.
        }
    }

    public void Dispose() => _file.Dispose();
}
