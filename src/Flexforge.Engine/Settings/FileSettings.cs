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
/// The values are serialised on the frame thread (cheap) and written by a <see cref="SettingsWriter"/> off it,
/// one write at a time and in order, so the newest always wins; <see cref="Flush"/> waits for the writer, so
/// nothing is lost at exit.
/// Opening reads and recovers the file (see <see cref="SettingsRecovery"/>); a folder that cannot be created
/// or read throws <see cref="SettingsFolderException"/>, while one that cannot be written only makes flushes fail.
/// Used from the frame thread only; notices reach the callback on the frame thread too.
/// </summary>
public sealed class FileSettings : IStoredSettings
{
    /// <summary>The name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    private const double FlushInterval = 1.0;

    private readonly Dictionary<string, int> _values;
    private readonly List<string> _sortedKeys;
    private readonly List<string> _notYetSetAside;
    private readonly ISettingsFileSystem _files;
    private readonly Action<string> _notify;
    private readonly Func<DateTime> _utcNow;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly SettingsWriter _writer;
    private readonly List<string> _news = new();
    private long _version;
    private long _queuedVersion;
    private bool _failing;
    private double _lastFlushAt;

    private FileSettings(string folder, ISettingsFileSystem files, Action<string> notify, Func<DateTime> utcNow,
        SettingsRecovery loaded)
    {
        _utcNow = utcNow;
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _files = files;
        _notify = notify;
        _values = loaded.Values;
        _sortedKeys = new List<string>(_values.Keys);
        _sortedKeys.Sort(StringComparer.Ordinal);
        _notYetSetAside = loaded.NotYetSetAside;
        // Recovered values are written back soon, so the next start finds a good settings.json again.
        if (!loaded.ReadFromMainFile && loaded.Notice != null) _version = 1;
        _writer = new SettingsWriter(Commit, savedVersion: 0);
    }

    /// <summary>The data folder, as a full path.</summary>
    public string Folder { get; }

    /// <summary>The full path of the settings file.</summary>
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

    /// <summary>Opens the store on these file operations; utcNow (the calendar clock) stamps damaged files set aside.</summary>
    internal static FileSettings Open(string folder, Action<string> notify, ISettingsFileSystem files,
        Func<DateTime>? utcNow = null)
    {
        utcNow ??= UtcClock.Now;
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(notify);
        string full = PrepareFolder(folder);
        string main = Path.Combine(full, FileName);

        SettingsWriter.WarmUp();
        var loaded = SettingsRecovery.Run(main, main + ".bak", files, utcNow());
        // A temporary file left by a crash mid-flush was never committed; the next flush writes a new one.
        // Only now: a start refused above leaves the folder as it found it.
        TryDelete(files, main + ".tmp");
        TryDelete(files, main + ".bak.tmp");
        if (loaded.Notice != null) notify(loaded.Notice);
        return new FileSettings(full, files, notify, utcNow, loaded);
    }

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out int v) ? v : fallback;

    /// <inheritdoc />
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
        _version++;
    }

    /// <inheritdoc />
    public IReadOnlyList<KeyValuePair<string, int>> Snapshot()
    {
        var list = new List<KeyValuePair<string, int>>(_sortedKeys.Count);
        foreach (string key in _sortedKeys) list.Add(new KeyValuePair<string, int>(key, _values[key]));
        return list;
    }

    /// <summary>True while changes wait to be written (or are being written).</summary>
    public bool HasPendingChanges => _version != _writer.SavedVersion;

    /// <summary>
    /// Raised after each flush that reached the disk, with the values it wrote (the crash tests log them to
    /// know what every save held). Raised on the writer's thread, right after the save; not for a failed flush.
    /// </summary>
    public event Action<IReadOnlyList<KeyValuePair<string, int>>>? Flushed;

    /// <summary>Raised on the frame thread as a save is handed to the writer, with the list a later <see cref="Flushed"/> passes.</summary>
    public event Action<IReadOnlyList<KeyValuePair<string, int>>>? Saving;

    /// <inheritdoc />
    public void OnFrameEnd(double realSeconds)
    {
        if (_writer.HasNews) TakeNews();
        if (realSeconds < _lastFlushAt) _lastFlushAt = realSeconds; // the clock restarted (a new runtime)
        if (_version == _queuedVersion || !(realSeconds - _lastFlushAt >= FlushInterval)) return;
        _lastFlushAt = realSeconds;
        Queue();
    }

    /// <summary>Writes what is pending and waits for the writer; false when the newest values are not on disk.</summary>
    public bool Flush()
    {
        WaitForWriter();
        if (_version != _writer.SavedVersion)
        {
            Queue();
            WaitForWriter();
        }
        return _version == _writer.SavedVersion;
    }

    /// <summary>Waits until nothing is being written, then passes on the writer's notices.</summary>
    internal void WaitForWriter()
    {
        _writer.WaitUntilIdle();
        TakeNews();
    }

    private void TakeNews()
    {
        bool failed = _writer.TakeNews(_news);
        // A failed write is tried again at the next due flush, even with no change since.
        if (failed) _queuedVersion = _writer.SavedVersion;
        foreach (string notice in _news) _notify(notice);
        _news.Clear();
    }

    /// <summary>Serialises the values here, on the frame thread, and hands the bytes to the writer.</summary>
    private void Queue()
    {
        // A save made while the last is still on its way waits for it (a second later, it rarely does): saves
        // reach the disk one at a time and in order, each one made is written, and a rerun makes the same ones.
        _writer.WaitUntilIdle();
        _buffer.ResetWrittenCount();
        SettingsFileFormat.Write(_buffer, _sortedKeys, _values);
        var values = Snapshot();
        Saving?.Invoke(values);
        _writer.Enqueue(new PendingSave(_buffer.WrittenSpan.ToArray(), values, _version));
        _queuedVersion = _version;
    }

    /// <summary>One save, on the writer's thread: the files only, never the values in memory.</summary>
    private bool Commit(PendingSave save)
    {
        string step = "preparing the file";
        try
        {
            // Never write what the next start would reject as damaged.
            if (save.Bytes.Length > SettingsFileFormat.MaxBytes)
                throw new IOException("the settings would be larger than 1 MiB");

            step = "making the settings folder again";
            if (!_files.Exists(Folder))
            {
                _files.CreateFolder(Folder);
                _writer.Report($"The settings folder {Folder} was gone; it was made again to save into.");
            }

            step = "moving a damaged file aside";
            for (int i = _notYetSetAside.Count - 1; i >= 0; i--)
            {
                DamagedFiles.SetAside(_files, _notYetSetAside[i], _utcNow());
                _notYetSetAside.RemoveAt(i);
            }
            step = "moving a folder in the way aside";
            MoveStrayFolderAside(TempPath);
            MoveStrayFolderAside(BackupTempPath);
            MoveStrayFolderAside(BackupPath);

            step = "writing settings.json.tmp";
            // A stale one is removed, a link too (never followed), and the new one is made fresh.
            _files.Delete(TempPath);
            using (var file = _files.Create(TempPath))
            {
                _files.Write(file, save.Bytes);
                step = "flushing settings.json.tmp to disk";
                _files.FlushToDisk(file);
            }

            step = "keeping settings.json.bak";
            // Only a plain file is copied: a pipe put in its place would keep the copy waiting.
            if (_files.KindOf(FilePath) == FileKindOf.Regular)
            {
                try
                {
                    // Copied beside it and renamed over it, so a crash mid-copy never leaves a torn backup.
                    _files.Delete(BackupTempPath);
                    _files.Copy(FilePath, BackupTempPath);
                    _files.Move(BackupTempPath, BackupPath, overwrite: true);
                }
                catch (FileNotFoundException)
                {
                    // The file went just now: no backup to keep.
                }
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
                _writer.Report($"Could not save settings to {FilePath} ({step}: {MessageText.OneLine(e.Message)}); " +
                               "the values stay in memory and saving is retried.");
            }
            return false;
        }

        if (_failing)
        {
            _failing = false;
            _writer.Report($"Settings saved again to {FilePath}.");
        }
        Flushed?.Invoke(save.Values);
        return true;
    }

    /// <summary>A folder where a file of the save belongs is kept aside, as a damaged file is, and said once.</summary>
    private void MoveStrayFolderAside(string path)
    {
        if (_files.KindOf(path) != FileKindOf.Folder) return;
        string name = DamagedFiles.SetAside(_files, path, _utcNow());
        _writer.Report($"Settings in {Folder}: a folder named {Path.GetFileName(path)} was in the way of saving " +
                       $"and was kept as {name}.");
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
