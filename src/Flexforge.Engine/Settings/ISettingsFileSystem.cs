namespace Flexforge.Engine;

/// <summary>
/// The file operations a settings flush is made of, one member per step, so a test can make any single step fail
/// the way a full disk or a read-only folder would.
/// </summary>
internal interface ISettingsFileSystem
{
    /// <summary>Creates (or truncates) a file for writing, unbuffered so write errors surface at the write.</summary>
    FileStream Create(string path);

    void Write(FileStream file, ReadOnlySpan<byte> bytes);

    /// <summary>Pushes the file's bytes through the operating system's cache onto the disk.</summary>
    void FlushToDisk(FileStream file);

    /// <summary>Copies a file over another one; throws <see cref="FileNotFoundException"/> when the source is absent.</summary>
    void Copy(string source, string destination);

    /// <summary>Renames a file within its folder.</summary>
    void Move(string source, string destination, bool overwrite);

    /// <summary>Deletes a file; an absent file is no error.</summary>
    void Delete(string path);

    /// <summary>Makes a folder's entries (a rename in it) durable where the platform can.</summary>
    void SyncFolder(string folder);

    /// <summary>True when a file exists at the path; never throws.</summary>
    bool Exists(string path);

    /// <summary>The paths of the files in a folder whose names start with the prefix, in no set order.</summary>
    IEnumerable<string> FilesStartingWith(string folder, string prefix);
}
