/*
 * Runs Flexforge.dll under the dotnet host for a test and gathers its output, error text and exit
 * code. Start launches the child and begins reading both streams at once. A test may then wait for
 * the first error line or send a signal, and calls Finish to collect the result. Dispose kills a
 * child that is still running, so a test that fails midway leaves none behind.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Flexforge.Tests.Desktop;

/// <summary>The real program in a child process (the build copies it next to the tests).</summary>
internal sealed class ChildProgram : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _out;
    /// <summary>
    /// Waiters resume on another thread, so setting the result never runs their code inside the
    /// error handler.
    /// </summary>
    private readonly TaskCompletionSource _firstErrorLine = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Locked on itself, because the handler appends from a background thread while the test reads
    /// Error.
    /// </summary>
    private readonly System.Text.StringBuilder _error = new();

    private ChildProgram(Process process)
    {
        _process = process;
        // Read from the start: a child blocked on a full pipe would never exit.
        _out = process.StandardOutput.ReadToEndAsync();
        process.ErrorDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, so a child that prints no error leaves
            // WaitForErrorLine to time out.
            if (e.Data is null) return;
            lock (_error) _error.AppendLine(e.Data);
            // Set after the append, so a woken test finds the line in Error.
            _firstErrorLine.TrySetResult();
        };
        process.BeginErrorReadLine();
    }

    public static ChildProgram Start(params string[] args)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Flexforge.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        var child = new ChildProgram(Process.Start(start)!);
        // The child sees end of input at once instead of waiting for keys.
        child._process.StandardInput.Close();
        return child;
    }

    public int Id => _process.Id;

    public string Error { get { lock (_error) return _error.ToString(); } }

    /// <summary>Waits for the first line on standard error; false when none came in time.</summary>
    public bool WaitForErrorLine(TimeSpan timeout) => _firstErrorLine.Task.Wait(timeout);

    /// <summary>Waits for the exit; returns the exit code and standard output, or fails the test on a hang.</summary>
    public (int ExitCode, string Out) Finish(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not exit within {timeout.TotalSeconds} s; standard error:\n{Error}");
        }
        _process.WaitForExit(); // drains the redirected streams
        return (_process.ExitCode, _out.Result);
    }

    [DllImport("libc", SetLastError = true, EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    public void Terminate()
    {
        const int SIGTERM = 15;
        // Zero means the signal was sent, not that the child has ended; Finish waits for that.
        Assert.Equal(0, SendSignal(_process.Id, SIGTERM));
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
