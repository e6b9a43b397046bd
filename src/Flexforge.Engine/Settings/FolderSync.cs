using System.Runtime.InteropServices;

namespace Flexforge.Engine;

/// <summary>
/// Flushes a folder's entries to disk, so a rename inside it survives a power cut. .NET cannot open a folder,
/// so this goes to libc: open the folder read-only, fsync, close. Where that is not available (Windows, an
/// unknown processor, a file system that cannot sync folders) it does nothing.
/// </summary>
internal static partial class FolderSync
{
    private const int EINVAL = 22;

    // O_DIRECTORY has a different value per platform and, on Linux, per processor family.
    private static readonly int OpenFlags = FolderFlag();

    public static void Sync(string folder)
    {
        if (OpenFlags == 0) return;
        int fd;
        try
        {
            fd = Open(folder, OpenFlags);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }
        if (fd < 0) return; // a folder we cannot open cannot be synced; the rename itself stood

        int result = FSync(fd);
        int errno = result < 0 ? Marshal.GetLastPInvokeError() : 0;
        Close(fd);
        if (result < 0 && errno != EINVAL)
            throw new IOException($"syncing the folder failed (errno {errno})");
    }

    private static int FolderFlag()
    {
        if (OperatingSystem.IsMacOS()) return 0x100000;
        if (!OperatingSystem.IsLinux()) return 0;
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 or Architecture.RiscV64 or Architecture.S390x
                or Architecture.LoongArch64 => 0x10000,
            Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le => 0x4000,
            _ => 0,
        };
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
