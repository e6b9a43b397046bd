using System.Runtime.InteropServices;

namespace Flexforge.Engine;

/// <summary>What stands at a path, following links.</summary>
public enum FileKindOf
{
    /// <summary>Nothing stands there.</summary>
    Missing,
    /// <summary>A plain file, safe to open.</summary>
    Regular,
    /// <summary>A folder.</summary>
    Folder,
    /// <summary>A pipe, device or socket: never opened.</summary>
    Other,
}

/// <summary>
/// Tells a regular file from a pipe, device or socket before anything opens it: opening a pipe for reading waits
/// for a writer, and a device may never end. .NET does not say, so on Linux and macOS this asks libc (stat);
/// elsewhere only files and folders can stand in a data folder.
/// </summary>
public static partial class FileKind
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 1;
    private const int TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000;
    private const int ENOENT = 2, ENOTDIR = 20;

    /// <summary>What stands at <paramref name="path"/>, without opening it.</summary>
    public static FileKindOf Of(string path)
    {
        int mode = OperatingSystem.IsLinux() ? LinuxMode(path) : OperatingSystem.IsMacOS() ? MacMode(path) : -1;
        if (mode == -2) return FileKindOf.Missing;
        if (mode < 0)
        {
            if (Directory.Exists(path)) return FileKindOf.Folder;
            return File.Exists(path) ? FileKindOf.Regular : FileKindOf.Missing;
        }
        return (mode & TypeMask) switch
        {
            RegularType => FileKindOf.Regular,
            FolderType => FileKindOf.Folder,
            _ => FileKindOf.Other,
        };
    }

    /// <summary>The mode bits; -2 when nothing is there, -1 when libc could not tell.</summary>
    private static unsafe int LinuxMode(string path)
    {
        // statx's record has the same layout on every processor, unlike stat's; the mode is at byte 28.
        byte* record = stackalloc byte[256];
        int result;
        try
        {
            result = Statx(AtCurrentFolder, path, 0, StatxType, record);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
        if (result == 0) return *(ushort*)(record + 28);
        return Missing(Marshal.GetLastPInvokeError());
    }

    private static unsafe int MacMode(string path)
    {
        // 64-bit macOS: a 32-bit device number, then the 16-bit mode.
        byte* record = stackalloc byte[512];
        int result;
        try
        {
            result = Stat(path, record);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
        if (result == 0) return *(ushort*)(record + 4);
        return Missing(Marshal.GetLastPInvokeError());
    }

    private static int Missing(int errno) => errno is ENOENT or ENOTDIR ? -2 : -1;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* record);

    [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Stat(string path, byte* record);
}
