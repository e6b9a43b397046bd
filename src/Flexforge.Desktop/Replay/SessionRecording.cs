using Flexforge.Engine;

namespace Flexforge.Desktop.Replay;

/// <summary>
/// The recording of the session being played: into the --record file, or, in a window without one, into
/// memory so that Shift+F9 can save it. Started once the scene is loaded; a frame goes in at every step.
/// </summary>
public sealed class SessionRecording : IDisposable
{
    /// <summary>A recording kept in memory stops growing here (about a day of play); what it holds stays.</summary>
    public const long MaxMemoryBytes = 64L * 1024 * 1024;

    private readonly Stream _stream;
    private readonly string? _path;
    private readonly SessionRecorder _recorder;
    private readonly Runtime _runtime;
    private readonly FrameWallClock? _clock;
    private bool _full;

    private SessionRecording(Stream stream, string? path, Runtime runtime, FrameWallClock? clock, ReplayHeader header)
    {
        _stream = stream;
        _path = path;
        _runtime = runtime;
        _clock = clock;
        _recorder = new SessionRecorder(new ReplayWriter(stream, header));
        runtime.Stepping += Record;
    }

    /// <summary>
    /// Starts recording a runtime whose scene is loaded. <paramref name="startingSave"/> is the save as it was
    /// read, before the scene changed anything; <paramref name="path"/> null records into memory.
    /// </summary>
    public static SessionRecording Start(string? path, Runtime runtime, ulong seed, int scene,
        IReadOnlyList<KeyValuePair<string, int>> startingSave, FrameWallClock? clock)
    {
        var header = new ReplayHeader(BuildVersion.Text, seed, scene, clock?.CurrentMinute, startingSave);
        Stream stream = path is null ? new MemoryStream() : RecordingFile.Create(path);
        return new SessionRecording(stream, path, runtime, clock, header);
    }

    private void Record(float delta)
    {
        if (_full) return;
        if (_path is null && _stream.Length >= MaxMemoryBytes)
        {
            _full = true;
            _runtime.Notify("the session's recording is full; Shift+F9 saves what it holds");
            return;
        }
        _recorder.BeforeStep(_runtime, delta, _clock?.CurrentMinute);
    }

    /// <summary>
    /// Saves the recording so far, with the save it started from, as one new file in the data folder.
    /// Returns the line to show.
    /// </summary>
    public string SaveCopy(string dataDir)
    {
        string path = Path.Combine(dataDir, $"recording-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.replay");
        try
        {
            _recorder.Writer.Flush();
            using var copy = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            if (_stream is MemoryStream memory) copy.Write(memory.GetBuffer(), 0, (int)memory.Length);
            else
            {
                using var recorded = new FileStream(_path!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                recorded.CopyTo(copy);
            }
            return $"recording saved to {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"flexforge: could not write the recording {path}: {e.Message}";
        }
    }

    public void Dispose()
    {
        _runtime.Stepping -= Record;
        _recorder.Dispose();
    }
}
