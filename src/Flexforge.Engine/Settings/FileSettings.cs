using System.Buffers;
using System.Runtime.InteropServices;

namespace Flexforge.Engine;

/// <summary>
/// The stored settings of the shipped game: "settings.json" in a data folder. Writes go to memory; the file is
/// rewritten at the end of a frame when something changed and a second has passed since the last try, and on
/// exit through <see cref="Flush"/>. A flush never leaves a half-written settings.json: it writes
/// "settings.json.tmp", forces it to disk, keeps the current file as "settings.json.bak", renames the new file
/// over it and syncs the folder. A failed flush keeps the old file and the values in memory, is told once per
/// run of failures through the notice callback, returns false and is retried at the next due flush.
/// Opening reads and recovers the file (see <see cref="SettingsRecovery"/>); a folder that cannot be created
/// or read throws <see cref="SettingsFolderException"/>, while one that cannot be written only makes flushes fail.
/// Used from the frame thread only.
/// </summary>
public sealed class FileSettings : IStoredSettings
{
    public const string FileName = "settings.json";

    private const double FlushInterval = 1.0;

    private readonly Dictionary<string, int> _values;
    private readonly List<string> _sortedKeys;
    private readonly List<string> _notYetSetAside;
    private readonly ISettingsFileSystem _files;
    private readonly Action<string> _notify;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private bool _dirty;
    private bool _failing;
    private double _lastFlushAt;

    private FileSettings(string folder, ISettingsFileSystem files, Action<string> notify, SettingsRecovery loaded)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _files = files;
        _notify = notify;
        _values = loaded.Values;
        _sortedKeys = new List<string>(_values.Keys);
        _sortedKeys.Sort(StringComparer.Ordinal);
        _notYetSetAside = loaded.NotYetSetAside;
        // Recovered values are written back soon, so the next start finds a good settings.json again.
        _dirty = !loaded.ReadFromMainFile && loaded.Notice != null;
    }

    /// <summary>The data folder, as a full path.</summary>
    public string Folder { get; }

    public string FilePath { get; }

    private string TempPath => FilePath + ".tmp";
    private string BackupPath => FilePath + ".bak";
    private string BackupTempPath => FilePath + ".bak.tmp";

    /// <summary>
    /// Opens the store in <paramref name="folder"/>, creating the folder when missing. <paramref name="notify"/>
    /// receives one-line notices: what was recovered from a damaged file, and failed flushes.
    /// </summary>
    /// <exception cref="SettingsFolderException">The folder cannot be created or a settings file in it cannot be read.</exception>
    public static FileSettings Open(string folder, Action<string> notify) =>
        Open(folder, notify, DiskSettingsFileSystem.Instance);

    internal static FileSettings Open(string folder, Action<string> notify, ISettingsFileSystem files)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(notify);
        string full = PrepareFolder(folder);
        string main = Path.Combine(full, FileName);

        // A temporary file left by a crash mid-flush was never committed; the next flush writes a new one.
        TryDelete(files, main + ".tmp");
        TryDelete(files, main + ".bak.tmp");

        var loaded = SettingsRecovery.Run(main, main + ".bak", files, DateTime.UtcNow);
        if (loaded.Notice != null) notify(loaded.Notice);
        return new FileSettings(full, files, notify, loaded);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out int v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref int slot = ref CollectionsMarshal.GetValueRefOrNullRef(_values, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref slot))
        {
            if (slot == value) return;
            slot = value;
        }
        else
        {
            _values.Add(key, value);
            int at = _sortedKeys.BinarySearch(key, StringComparer.Ordinal);
            _sortedKeys.Insert(~at, key);
        }
        _dirty = true;
    }

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot()
    {
        var list = new List<KeyValuePair<string, int>>(_sortedKeys.Count);
        foreach (string key in _sortedKeys) list.Add(new KeyValuePair<string, int>(key, _values[key]));
        return list;
    }

    /// <summary>True while changes wait to be written.</summary>
    public bool HasPendingChanges => _dirty;

    /// <summary>
    /// Raised after each flush that reached the disk, with the values it wrote (the crash tests log them to
    /// know what every save held). Not raised for a failed flush.
    /// </summary>
    public event Action<IReadOnlyList<KeyValuePair<string, int>>>? Flushed;

    public void OnFrameEnd(double realSeconds)
    {
        if (realSeconds < _lastFlushAt) _lastFlushAt = realSeconds; // the clock restarted (a new runtime)
        if (!_dirty || !(realSeconds - _lastFlushAt >= FlushInterval)) return;
        _lastFlushAt = realSeconds;
        Write();
    }

    public bool Flush() => !_dirty || Write();

    private bool Write()
    {
        string step = "preparing the file";
        try
        {
            _buffer.ResetWrittenCount();
            SettingsFileFormat.Write(_buffer, _sortedKeys, _values);
            // Never write what the next start would reject as damaged.
            if (_buffer.WrittenCount > SettingsFileFormat.MaxBytes)
                throw new IOException("the settings would be larger than 1 MiB");

            step = "moving a damaged file aside";
            for (int i = _notYetSetAside.Count - 1; i >= 0; i--)
            {
                DamagedFiles.SetAside(_files, _notYetSetAside[i], DateTime.UtcNow);
                _notYetSetAside.RemoveAt(i);
            }

            step = "writing settings.json.tmp";
            using (var file = _files.Create(TempPath))
            {
                _files.Write(file, _buffer.WrittenSpan);
                step = "flushing settings.json.tmp to disk";
                _files.FlushToDisk(file);
            }

            step = "keeping settings.json.bak";
            try
            {
                // Copied beside it and renamed over it, so a crash mid-copy never leaves a torn backup.
                _files.Copy(FilePath, BackupTempPath);
                _files.Move(BackupTempPath, BackupPath, overwrite: true);
            }
            catch (FileNotFoundException)
            {
                // Nothing saved yet (or the damaged file was just moved aside): no backup to keep.
            }

            step = "renaming settings.json.tmp over settings.json";
            _files.Move(TempPath, FilePath, overwrite: true);

            step = "syncing the folder";
            _files.SyncFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(_files, TempPath);
            TryDelete(_files, BackupTempPath);
            if (!_failing)
            {
                _failing = true;
                _notify($"Could not save settings to {FilePath} ({step}: {MessageText.OneLine(e.Message)}); " +
                        "the values stay in memory and saving is retried.");
            }
            return false;
        }

        _dirty = false;
        if (_failing)
        {
            _failing = false;
            _notify($"Settings saved again to {FilePath}.");
        }
        Flushed?.Invoke(Snapshot());
        return true;
    }

    private static string PrepareFolder(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder))
            throw new SettingsFolderException("The settings folder name is empty.");
        bool existed = false;
        try
        {
            string full = Path.GetFullPath(folder);
            existed = Directory.Exists(full);
            Directory.CreateDirectory(full);
            return full;
        }
        catch (Exception e) when (!existed && e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsFolderException($"The settings folder {folder} cannot be made{WhyNotMade(e)}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                      or NotSupportedException)
        {
            throw new SettingsFolderException(
                $"Cannot use the settings folder {folder}: {MessageText.OneLine(e.Message)}", e);
        }
    }

    // Where the system answers "not found" for a folder it will not make (/proc, a missing drive), it says nothing useful.
    private static string WhyNotMade(Exception e) => e switch
    {
        UnauthorizedAccessException => " (permission denied)",
        FileNotFoundException or DirectoryNotFoundException => "",
        _ => $" ({MessageText.OneLine(e.Message).TrimEnd('.')})",
    };

    private static void TryDelete(ISettingsFileSystem files, string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is overwritten by the next flush anyway.
        }
    }
}
