using System.Runtime.InteropServices;
using Flexforge.Engine;

namespace Flexforge.Desktop;

/// <summary>
/// Checks at start that an output file (--screenshot, --record) can be written, so a run is not played through
/// only to fail at its end or half way:
/// the folder must exist and take writes, and whatever stands at the name must be a file that can be replaced
/// (never a pipe, which would keep the save waiting). Asks without writing anything.
/// </summary>
public static partial class OutputTarget
{
    private const int WriteAccess = 2; // W_OK, the same on every Unix

    public static void Check(string full, string given, string option)
    {
        string? folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder))
            throw new LaunchError($"{option} {given}: the folder {folder} does not exist");
        switch (FileKind.Of(full))
        {
            case FileKindOf.Folder:
                throw new LaunchError($"{option} {given}: that is a folder");
            case FileKindOf.Other:
                throw new LaunchError($"{option} {given}: that is a pipe or device, not a file");
            case FileKindOf.Regular when !CanWrite(full):
                throw new LaunchError($"{option} {given}: the file cannot be written");
            case FileKindOf.Missing when folder is not null && !CanWrite(folder):
                throw new LaunchError($"{option} {given}: the folder {folder} cannot be written to");
        }
    }

    /// <summary>access(2) knows a read-only mount as well as the permission bits (and that root passes them).</summary>
    private static bool CanWrite(string path)
    {
        if (OperatingSystem.IsWindows()) return true; // told at the end, if the save fails
        try
        {
            return Access(path, WriteAccess) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [LibraryImport("libc", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Access(string path, int mode);
}
