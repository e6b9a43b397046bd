using System.Reflection;
using Flexforge.Engine;

namespace Flexforge.Desktop.Replay;

/// <summary>Where recordings come from and go to: the --record file, and reading a --replay file whole.</summary>
public static class RecordingFile
{
    /// <summary>The build's version, which a recording must match to be played.</summary>
    public static string BuildVersion { get; } =
        typeof(RecordingFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? "unknown";

    /// <summary>
    /// Starts recording a runtime whose scene is loaded: the header now, a frame at every step from here on.
    /// <paramref name="startingSave"/> is the save as it was read, before the scene changed anything.
    /// </summary>
    public static SessionRecorder Start(Stream output, Runtime runtime, ulong seed, int scene,
        IReadOnlyList<KeyValuePair<string, int>> startingSave, long? clockMinute)
    {
        var header = new ReplayHeader(BuildVersion, seed, scene, clockMinute, startingSave);
        var recorder = new SessionRecorder(new ReplayWriter(output, header));
        runtime.Stepping += delta => recorder.BeforeStep(runtime, delta);
        return recorder;
    }

    /// <summary>Creates the --record file (replacing an older one), as a <see cref="LaunchError"/> when it cannot.</summary>
    public static FileStream Create(string path)
    {
        try
        {
            if (Directory.Exists(path)) throw new LaunchError($"--record {path}: that is a folder");
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchError($"--record {path}: cannot be written ({e.Message})");
        }
    }

    /// <summary>Reads a recording to play; one that cannot be played at all is a <see cref="LaunchError"/>.</summary>
    public static Recording Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) throw new LaunchError($"--replay {path}: that is a folder");
            if (!info.Exists) throw new LaunchError($"--replay {path}: no such file");
            if (info.Length > Recording.MaxBytes)
                throw new LaunchError($"--replay {path}: too large to be a recording ({info.Length} bytes)");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchError($"--replay {path}: cannot be read ({e.Message})");
        }

        Recording recording;
        try
        {
            recording = Recording.Parse(bytes);
        }
        catch (ReplayFormatException e)
        {
            throw new LaunchError($"--replay {path}: cannot be played: {e.Message}");
        }
        if (recording.Header.BuildVersion != BuildVersion)
            throw new LaunchError($"--replay {path}: recorded by Flexforge {recording.Header.BuildVersion}; " +
                                  $"this is {BuildVersion}, which cannot play it the same way");
        return recording;
    }
}
