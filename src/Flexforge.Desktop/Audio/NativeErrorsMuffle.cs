using System.Runtime.InteropServices;

namespace Flexforge.Desktop.Audio;

/// <summary>
/// Points the process's native standard error at /dev/null for a moment. Probing for a sound device makes
/// the system's audio libraries print pages of their own complaints straight to file descriptor 2 when
/// there is no sound card (a server, a CI machine); we say it in one line instead. Does nothing on Windows
/// or when any step fails.
/// </summary>
public readonly partial struct NativeErrorsMuffle : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private readonly int _saved;

    private NativeErrorsMuffle(int saved) => _saved = saved;

    public static NativeErrorsMuffle Begin()
    {
        if (OperatingSystem.IsWindows()) return new NativeErrorsMuffle(-1);
        try
        {
            Console.Error.Flush();
            int saved = dup(StandardError);
            if (saved < 0) return new NativeErrorsMuffle(-1);
            int sink = open("/dev/null", WriteOnly);
            if (sink < 0 || dup2(sink, StandardError) < 0)
            {
                if (sink >= 0) close(sink);
                close(saved);
                return new NativeErrorsMuffle(-1);
            }
            close(sink);
            return new NativeErrorsMuffle(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new NativeErrorsMuffle(-1);
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StandardError);
        close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
