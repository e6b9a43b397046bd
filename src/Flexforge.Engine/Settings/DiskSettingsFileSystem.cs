/*
 * Passes each file step of saving, recovery and setting aside straight to .NET, FileKind or
 * FolderSync, holding no state and catching nothing, so failures reach callers such as
 * FileSettings.Commit as exceptions.
 */
namespace Flexforge.Engine;

/// <summary>The real file operations behind <see cref="FileSettings"/>.</summary>
internal sealed class DiskSettingsFileSystem : ISettingsFileSystem
{
    public static readonly DiskSettingsFileSystem Instance = new();

    /// <summary>
    /// CreateNew throws if the path is taken, so Commit deletes any stale temporary file first.
    /// With no buffer, bytes go to the system on Write, before FlushToDisk.
    /// </summary>
    public FileStream Create(string path) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);

    public void Write(FileStream file, ReadOnlySpan<byte> bytes) => file.Write(bytes);

    public void FlushToDisk(FileStream file) => file.Flush(flushToDisk: true);

    public void Copy(string source, string destination) => File.Copy(source, destination, overwrite: false);

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    /// <summary>
    /// A missing file is no error here, which Commit relies on when no temporary file is left over.
    /// </summary>
    public void Delete(string path) => File.Delete(path);

    public void MoveAside(string source, string destination)
    {
        // File.Move cannot move a folder; Directory.Move renames whatever stands there and never overwrites.
        if (FileKind.Of(source) == FileKindOf.Folder) Directory.Move(source, destination);
        else File.Move(source, destination, overwrite: false);
    }

    /// <summary>
    /// True for folders too, so SetAside picks another stamp when either holds the name.
    /// </summary>
    public bool Exists(string path) => Path.Exists(path);

    public FileKindOf KindOf(string path) => FileKind.Of(path);

    public IEnumerable<string> ListFiles(string folder, string pattern) => Directory.EnumerateFiles(folder, pattern);

    public void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    public void SyncFolder(string folder) => FolderSync.Sync(folder);
}
