using Flexforge.Engine;

namespace Flexforge.Desktop.Replay;

/// <summary>Where recordings come from and go to: the --record file, and reading a --replay file whole.</summary>
public static class RecordingFile
{
    /// <summary>Creates the --record file (replacing an older one), as a <see cref="LaunchError"/> when it cannot.</summary>
    public static FileStream Create(string path)
    {
        try
        {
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
            switch (FileKind.Of(path))
            {
                case FileKindOf.Missing: throw new LaunchError($"--replay {path}: no such file");
                case FileKindOf.Folder: throw new LaunchError($"--replay {path}: that is a folder");
                case FileKindOf.Other: throw new LaunchError($"--replay {path}: that is a pipe or device, not a recording");
            }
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
        if (recording.Header.BuildVersion != BuildVersion.Text)
            throw new LaunchError($"--replay {path}: recorded by Flexforge {recording.Header.BuildVersion}; " +
                                  $"this is {BuildVersion.Text}, which cannot play it the same way");
        return recording;
    }
}
