namespace Flexforge.Engine;

/// <summary>
/// The file operations a settings flush is made of, one member per step, so a test can make any single step fail
/// the way a full disk or a read-only folder would.
/// </summary>
internal interface ISettingsFileSystem
{
    /// <summary>
    /// Creates a new file for writing, unbuffered so write errors surface at the write. Fails when anything
    /// stands at the path, a link included, so a write never goes through a link planted there.
    /// </summary>
    FileStream Create(string path);

    void Write(FileStream file, ReadOnlySpan<byte> bytes);

    /// <summary>Pushes the file's bytes through the operating system's cache onto the disk.</summary>
    void FlushToDisk(FileStream file);

    /// <summary>Copies a file into a new file, which must not exist yet (see <see cref="Create"/>); throws <see cref="FileNotFoundException"/> when the source is absent.</summary>
    void Copy(string source, string destination);

    /// <summary>Renames a file within its folder.</summary>
    void Move(string source, string destination, bool overwrite);

    /// <summary>Deletes a file (a link itself, never what it points to); an absent file is no error.</summary>
    void Delete(string path);

    /// <summary>Moves a file, folder or anything else aside to a new name in its folder, never over anything.</summary>
    void MoveAside(string source, string destination);

    /// <summary>True when anything stands at the path.</summary>
    bool Exists(string path);

    /// <summary>What stands at the path (a file, a folder, a pipe or device, nothing).</summary>
    FileKindOf KindOf(string path);

    /// <summary>The files in a folder whose names match a pattern ("name*").</summary>
    IEnumerable<string> ListFiles(string folder, string pattern);

    void CreateFolder(string folder);

    /// <summary>Makes a folder's entries (a rename in it) durable where the platform can.</summary>
    void SyncFolder(string folder);
}
