using Flexforge.Engine;

namespace Flexforge.Tests.Settings;

public enum FileStep { None, Create, Write, Flush, Copy, Rename, SetAside, SyncFolder, List }

/// <summary>
/// The real file operations, except that the chosen step fails (as long as it is chosen) the way a full disk or
/// a read-only folder fails, and an observer may look at the folder before every step.
/// </summary>
internal sealed class FaultyFileSystem : ISettingsFileSystem
{
    private readonly ISettingsFileSystem _disk = DiskSettingsFileSystem.Instance;

    public FileStep FailAt { get; set; }

    /// <summary>Called before every operation with the step it is.</summary>
    public Action<FileStep>? BeforeStep { get; set; }

    public int Creates { get; private set; }

    public FileStream Create(string path)
    {
        Before(FileStep.Create);
        Creates++;
        if (FailAt == FileStep.Create) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        return _disk.Create(path);
    }

    public void Write(FileStream file, ReadOnlySpan<byte> bytes)
    {
        Before(FileStep.Write);
        if (FailAt == FileStep.Write)
        {
            // The disk fills up halfway through.
            _disk.Write(file, bytes[..(bytes.Length / 2)]);
            throw new IOException("No space left on device");
        }
        _disk.Write(file, bytes);
    }

    public void FlushToDisk(FileStream file)
    {
        Before(FileStep.Flush);
        if (FailAt == FileStep.Flush) throw new IOException("Input/output error");
        _disk.FlushToDisk(file);
    }

    public void Copy(string source, string destination)
    {
        Before(FileStep.Copy);
        if (FailAt == FileStep.Copy) throw new IOException("Input/output error");
        _disk.Copy(source, destination);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        // Renaming the fresh copy over the backup is part of keeping the backup.
        var step = destination.EndsWith(".bak", StringComparison.Ordinal) ? FileStep.Copy
            : overwrite ? FileStep.Rename : FileStep.SetAside;
        Before(step);
        if (FailAt == step) throw new UnauthorizedAccessException($"Access to the path '{source}' is denied.");
        _disk.Move(source, destination, overwrite);
    }

    public void Delete(string path) => _disk.Delete(path);

    public void MoveAside(string source, string destination)
    {
        Before(FileStep.SetAside);
        if (FailAt == FileStep.SetAside) throw new UnauthorizedAccessException($"Access to the path '{source}' is denied.");
        _disk.MoveAside(source, destination);
    }

    public bool Exists(string path) => _disk.Exists(path);

    public FileKindOf KindOf(string path) => _disk.KindOf(path);

    public IEnumerable<string> ListFiles(string folder, string pattern)
    {
        Before(FileStep.List);
        if (FailAt == FileStep.List) throw new UnauthorizedAccessException($"Access to the path '{folder}' is denied.");
        return _disk.ListFiles(folder, pattern);
    }

    public void CreateFolder(string folder) => _disk.CreateFolder(folder);

    public void SyncFolder(string folder)
    {
        Before(FileStep.SyncFolder);
        if (FailAt == FileStep.SyncFolder) throw new IOException("syncing the folder failed (errno 5)");
        _disk.SyncFolder(folder);
    }

    private void Before(FileStep step) => BeforeStep?.Invoke(step);
}
