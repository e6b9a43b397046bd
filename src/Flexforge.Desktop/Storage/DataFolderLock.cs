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

    private DataFolderLock(FileStream file) => _file = file;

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
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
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

    public void Dispose() => _file.Dispose();
}
