using System.Runtime.InteropServices;

namespace Flexforge.Tests.Support;

/// <summary>Signals to child programs, as the system sends them.</summary>
internal static class PosixSignals
{
    /// <summary>The polite stop.</summary>
    public const int Terminate = 15;

    [DllImport("libc", SetLastError = true, EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>Sends the signal; 0 when it went out.</summary>
    public static int Send(int pid, int signal) => SendSignal(pid, signal);
}
