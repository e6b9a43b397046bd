using System.Diagnostics;
using System.Text;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Robustness;

/// <summary>
/// The built program (Flexforge.dll, copied next to the tests) in a child process, with chosen environment
/// variables; it can be killed outright, as a crash or a power cut would end it.
/// </summary>
internal sealed class HeadlessProgram : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _error = new();
    private readonly TaskCompletionSource _exited = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private HeadlessProgram(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_out) _out.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_error) _error.AppendLine(e.Data);
            ErrorLine?.Invoke(e.Data);
        };
    }

    /// <summary>Called on a reader thread for every line the program writes on standard error.</summary>
    public event Action<string>? ErrorLine;

    /// <param name="input">Writes the program's standard input on a task of its own (closed when it returns); none: closed at once.</param>
    public static HeadlessProgram Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null,
        Action<string>? onErrorLine = null, Action<Stream>? input = null)
    {
        var start = BuiltProgram.StartInfo(args);
        // The child must not inherit a flush log meant for another run.
        start.Environment.Remove("FLEXFORGE_FLUSH_LOG");
        if (environment is not null) foreach (var (k, v) in environment) start.Environment[k] = v;

        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var child = new HeadlessProgram(process);
        if (onErrorLine is not null) child.ErrorLine += onErrorLine;
        process.Exited += (_, _) => child._exited.TrySetResult();
        process.Start();
        if (input is null) process.StandardInput.Close();
        else Feed(process.StandardInput, input);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    private static void Feed(StreamWriter stdin, Action<Stream> input) => Task.Run(() =>
    {
        try
        {
            input(stdin.BaseStream);
            stdin.Close();
        }
        catch (IOException)
        {
            // The program stopped reading (and closed its end): as for a shell pipe, the writer just stops.
        }
    });

    public string Out { get { lock (_out) return _out.ToString(); } }
    public string Error { get { lock (_error) return _error.ToString(); } }

    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public bool HasExited => _process.HasExited;

    /// <summary>Completes when the program has ended.</summary>
    public Task Exited => _exited.Task;

    /// <summary>SIGKILL: no handler runs, nothing is flushed.</summary>
    public void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: false);
        }
        catch (InvalidOperationException)
        {
            // It had already exited.
        }
    }

    /// <summary>SIGTERM: the program's polite stop.</summary>
    public void Terminate()
    {
        if (!_process.HasExited) PosixSignals.Send(_process.Id, PosixSignals.Terminate);
    }

    /// <summary>Waits for the exit and the end of both streams; returns the exit code, or fails on a hang.</summary>
    public async Task<int> WaitAsync(TimeSpan timeout)
    {
        var done = await Task.WhenAny(_exited.Task, Task.Delay(timeout));
        if (done != _exited.Task)
        {
            Kill();
            Assert.Fail($"the program did not exit within {timeout.TotalSeconds} s; standard error:\n{Error}");
        }
        await _process.WaitForExitAsync(); // drains the redirected streams
        return _process.ExitCode;
    }

    public int Wait(TimeSpan timeout) => WaitAsync(timeout).GetAwaiter().GetResult();

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
