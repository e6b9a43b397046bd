using System.Diagnostics;

namespace Flexforge.Tests.Support;

/// <summary>The real program in a child process, its standard output read at the end and its errors as they come.</summary>
internal sealed class ChildProgram : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _out;
    private readonly TaskCompletionSource _firstErrorLine = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly System.Text.StringBuilder _error = new();

    private ChildProgram(Process process)
    {
        _process = process;
        _out = process.StandardOutput.ReadToEndAsync();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_error) _error.AppendLine(e.Data);
            _firstErrorLine.TrySetResult();
        };
        process.BeginErrorReadLine();
    }

    public static ChildProgram Start(params string[] args) => Start(new Dictionary<string, string>(), args);

    /// <summary>A run with these environment variables set on top of the tests' own.</summary>
    public static ChildProgram Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = BuiltProgram.StartInfo(args);
        foreach (var (k, v) in environment) start.Environment[k] = v;
        var child = new ChildProgram(Process.Start(start)!);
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

    /// <summary>Kills the program at once (SIGKILL): no handler of its own runs, nothing is saved.</summary>
    public void Kill()
    {
        Assert.Equal(0, PosixSignals.Send(_process.Id, 9));
        Assert.True(_process.WaitForExit(TimeSpan.FromSeconds(30)), "the killed program did not exit");
    }

    public void Terminate() => Assert.Equal(0, PosixSignals.Send(_process.Id, PosixSignals.Terminate));

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
