using System.Diagnostics;

namespace Flexforge.Tests.Robustness;

/// <summary>
/// Real file-system faults for the disk tests: a tiny tmpfs that can be filled, and a folder bind-mounted
/// read-only over itself (as root, permission bits do not stop writes; a read-only mount does). Needs root
/// and the mount command; <see cref="WhyNot"/> tells a test what to skip with.
/// </summary>
internal static class TestMounts
{
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs and bind mounts are Linux matters";
        if (!Environment.IsPrivilegedProcess) return "mounting needs root; the store's own tests inject these faults instead";
        return null;
    }

    /// <summary>Mounts a tmpfs of <paramref name="kib"/> KiB on <paramref name="folder"/>; null or why not.</summary>
    public static string? TryMountTmpfs(string folder, int kib) =>
        Run("mount", "-t", "tmpfs", "-o", $"size={kib}k,mode=0755", "tmpfs", folder);

    /// <summary>Makes <paramref name="folder"/> a read-only view of itself; null or why not (then nothing is mounted).</summary>
    public static string? TryBindReadOnly(string folder)
    {
        if (Run("mount", "--bind", folder, folder) is { } failed) return failed;
        if (Run("mount", "-o", "remount,bind,ro", folder) is not { } readOnlyFailed) return null;
        Unmount(folder);
        return readOnlyFailed;
    }

    public static void SetReadOnly(string folder, bool readOnly) =>
        Assert.Null(Run("mount", "-o", readOnly ? "remount,bind,ro" : "remount,bind,rw", folder));

    public static void Unmount(string folder)
    {
        if (Run("umount", folder) is not null) Run("umount", "-l", folder);
    }

    /// <summary>Writes zeros into <paramref name="path"/> until the file system is full.</summary>
    public static void FillUp(string path)
    {
        var chunk = new byte[4096];
        using var filler = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            while (true) filler.Write(chunk);
        }
        catch (IOException)
        {
            // No space left on device: the point.
        }
    }

    private static string? Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            string error = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{program} {string.Join(' ', args)}: {error.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{program} cannot be run: {e.Message}";
        }
    }
}
