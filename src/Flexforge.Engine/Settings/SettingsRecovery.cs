namespace Flexforge.Engine;

/// <summary>
/// Reads the stored settings when the game starts, and recovers from a damaged file: the damaged file is moved
/// aside (kept, never deleted), the backup of the save before it is tried the same way, then the defaults (no
/// values). A file is taken whole or not at all: it is one moment's save, and half of one could pair, say, a price
/// paid with the purchase missing; the backup is a whole, one flush older save. The game is told in one line.
/// </summary>
internal sealed class SettingsRecovery
{
    private enum Outcome { Absent, Good, Damaged }

    private readonly ISettingsFileSystem _files;
    private readonly DateTime _utcNow;

    private SettingsRecovery(ISettingsFileSystem files, DateTime utcNow)
    {
        _files = files;
        _utcNow = utcNow;
    }

    /// <summary>The values to start with.</summary>
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>One line for the player when anything but a good settings file was found; null otherwise.</summary>
    public string? Notice { get; private set; }

    /// <summary>False when the values did not come from a good settings file, so a fresh one should be written.</summary>
    public bool ReadFromMainFile { get; private set; }

    /// <summary>Damaged files that could not be moved aside yet; they must be before anything replaces them.</summary>
    public List<string> NotYetSetAside { get; } = new();

    /// <summary>Throws <see cref="SettingsFolderException"/> when a settings file exists but cannot be read.</summary>
    public static SettingsRecovery Run(string mainPath, string backupPath, ISettingsFileSystem files, DateTime utcNow)
    {
        var recovery = new SettingsRecovery(files, utcNow);
        recovery.Load(mainPath, backupPath);
        return recovery;
    }

    private void Load(string mainPath, string backupPath)
    {
        string mainName = Path.GetFileName(mainPath);
        string backupName = Path.GetFileName(backupPath);

        // Both files are read before anything is moved: a start that ends in an error has changed nothing.
        var main = Read(mainPath, out string mainProblem);
        if (main == Outcome.Good)
        {
            ReadFromMainFile = true;
            return;
        }
        var backup = Read(backupPath, out string backupProblem);
        if (main == Outcome.Absent && backup == Outcome.Absent) return; // the first start: nothing to say

        // What cannot be read as a file at all (a folder, a pipe) must go before the game may start; it goes first,
        // so a refusal leaves the folder as it was.
        var setAside = new Dictionary<string, string>();
        var moved = new List<(string From, string To)>();
        foreach (string path in new[] { mainPath, backupPath })
        {
            if (_files.KindOf(path) is FileKindOf.Missing or FileKindOf.Regular) continue;
            try
            {
                string name = DamagedFiles.SetAside(_files, path, _utcNow);
                moved.Add((path, Path.Combine(Path.GetDirectoryName(path) ?? "", name)));
                setAside[path] = "and was kept as " + name;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                PutBack(moved);
                throw new SettingsFolderException(
                    $"Cannot use the settings in {Path.GetDirectoryName(path)}: {Path.GetFileName(path)} is not a " +
                    $"file and cannot be moved aside ({MessageText.OneLine(e.Message)})", e);
            }
        }

        string first = main == Outcome.Absent
            ? $"{mainName} was missing"
            : $"{mainName} was damaged ({mainProblem}) {SetAside(mainPath, setAside)}";
        string then = backup switch
        {
            Outcome.Good => $"; using {backupName}, the save before it",
            Outcome.Absent => $"; there is no {backupName}, starting from the defaults",
            _ => $"; {backupName} was damaged too ({backupProblem}) {SetAside(backupPath, setAside)}; starting from the defaults",
        };
        string folder = Path.GetDirectoryName(mainPath) ?? "";
        Notice = $"Settings in {folder}: {first}{then}.";
    }

    private void PutBack(List<(string From, string To)> moved)
    {
        for (int i = moved.Count - 1; i >= 0; i--)
        {
            try
            {
                _files.MoveAside(moved[i].To, moved[i].From);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // It stays under its new name, which says what it was.
            }
        }
    }

    private string SetAside(string path, Dictionary<string, string> alreadyDone)
    {
        if (alreadyDone.TryGetValue(path, out string? done)) return done;
        try
        {
            return "and was kept as " + DamagedFiles.SetAside(_files, path, _utcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NotYetSetAside.Add(path);
            return $"and could not be moved aside ({MessageText.OneLine(e.Message)}), so it stays until it can be";
        }
    }

    private Outcome Read(string path, out string problem)
    {
        problem = "";
        // Never opened unless it is a plain file: a pipe would wait for a writer, a device might never end.
        switch (_files.KindOf(path))
        {
            case FileKindOf.Missing:
                return Outcome.Absent;
            case FileKindOf.Folder:
                problem = "it is a folder, not a file";
                return Outcome.Damaged;
            case FileKindOf.Other:
                problem = "it is not a plain file but a pipe, device or socket";
                return Outcome.Damaged;
        }

        byte[]? bytes;
        try
        {
            bytes = ReadAtMost(path, SettingsFileFormat.MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Absent;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may be fine once it can be read, so nothing replaces it meanwhile.
            throw new SettingsFolderException($"Cannot read the settings file {path}: {MessageText.OneLine(e.Message)}", e);
        }

        if (bytes == null)
        {
            problem = "the file is larger than 1 MiB";
            return Outcome.Damaged;
        }
        return SettingsFileFormat.TryRead(bytes, Values, out problem) ? Outcome.Good : Outcome.Damaged;
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/>.</summary>
    private static byte[]? ReadAtMost(string path, int limit)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (file.Length > limit) return null;
        using var content = new MemoryStream((int)file.Length);
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = file.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (content.Length + n > limit) return null;
            content.Write(chunk, 0, n);
        }
        return content.ToArray();
    }
}
