namespace Flexforge.Engine;

/// <summary>A save on its way to the disk: the file's bytes, the values they hold and the change count they cover.</summary>
internal sealed record PendingSave(byte[] Bytes, IReadOnlyList<KeyValuePair<string, int>> Values, long Version);

/// <summary>
/// Writes saves on a pool thread so the frame does not wait on the disk. One write at a time: a save handed over
/// while another is written waits for it, and a newer waiting one replaces it (only the last one matters).
/// Notices from the writes wait here until the frame thread takes them.
/// </summary>
internal sealed class SettingsWriter
{
    private readonly object _gate = new();
    private readonly Func<PendingSave, bool> _commit;
    private readonly WaitCallback _run;
    private readonly List<string> _notices = new();
    private PendingSave? _next;
    private bool _running;
    private long _savedVersion;
    private bool _lastFailed;
    private volatile bool _news;

    /// <param name="commit">Writes one save; returns false when it failed. Runs on the writer's thread.</param>
    /// <param name="savedVersion">The version of the values already on disk.</param>
    public SettingsWriter(Func<PendingSave, bool> commit, long savedVersion)
    {
        _commit = commit;
        _savedVersion = savedVersion;
        _run = _ => Run();
    }

    /// <summary>The change count of the newest save on disk.</summary>
    public long SavedVersion { get { lock (_gate) return _savedVersion; } }

    /// <summary>True when a write ended or a notice waits since the last <see cref="TakeNews"/>; cheap, per frame.</summary>
    public bool HasNews => _news;

    public void Enqueue(PendingSave save)
    {
        lock (_gate)
        {
            _next = save;
            if (_running) return;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_run, null);
    }

    /// <summary>Called by the commit, on the writer's thread, for a line the player should see.</summary>
    public void Report(string notice)
    {
        lock (_gate) _notices.Add(notice);
        _news = true;
    }

    /// <summary>Moves the waiting notices into <paramref name="into"/>; true when the last write failed and none is waiting.</summary>
    public bool TakeNews(List<string> into)
    {
        lock (_gate)
        {
            _news = false;
            into.AddRange(_notices);
            _notices.Clear();
            return _lastFailed && !_running;
        }
    }

    /// <summary>Returns once nothing is being written or waits to be.</summary>
    public void WaitUntilIdle()
    {
        lock (_gate)
        {
            while (_running) Monitor.Wait(_gate);
        }
    }

    /// <summary>
    /// Readies the save code on a pool thread while the game starts: the first serialise on the frame thread
    /// would otherwise pay for compiling the JSON writer, a hitch of many milliseconds about a second in.
    /// </summary>
    public static void WarmUp() => ThreadPool.UnsafeQueueUserWorkItem(_ =>
    {
        var sample = new Dictionary<string, int>(StringComparer.Ordinal) { ["warm"] = 1 };
        SettingsFileFormat.Write(new System.Buffers.ArrayBufferWriter<byte>(64), new List<string> { "warm" }, sample);
    }, null);

    private void Run()
    {
        while (true)
        {
            PendingSave save;
            lock (_gate)
            {
                if (_next is null)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                save = _next;
                _next = null;
            }

            bool written;
            try
            {
                written = _commit(save);
            }
            catch (Exception e)
            {
                // A fault in the write itself: never taken for a save, and never the end of the game.
                Report($"Could not save settings ({MessageText.OneLine(e.Message)}); the values stay in memory and saving is retried.");
                written = false;
            }

            lock (_gate)
            {
                if (written && save.Version > _savedVersion) _savedVersion = save.Version;
                _lastFailed = !written;
            }
            _news = true;
        }
    }
}
