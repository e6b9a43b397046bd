using System.Diagnostics;

namespace Flexforge.Bench;

/// <summary>Starts a program, times it to a marker line on standard error, and samples its peak memory.</summary>
public static class ChildProcess
{
    public readonly record struct Outcome(double MarkerMs, long PeakBytes, int ExitCode);

    /// <summary>The path of a program built beside the harness (its .dll, run through dotnet).</summary>
    public static string Beside(string dllName) => Path.Combine(AppContext.BaseDirectory, dllName);

    public static Outcome Run(string dll, IEnumerable<string> args, string marker, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Run(psi, marker, timeout);
    }

    /// <summary>Runs a prepared start (a program of its own, an environment of its own).</summary>
    public static Outcome Run(ProcessStartInfo psi, string marker, TimeSpan timeout)
    {
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        psi.Environment["FLEXFORGE_STARTUP_MARK"] = "1";
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        double markerMs = -1;
        long peak = 0;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardError.ReadLine()) is not null)
                if (markerMs < 0 && line.Contains(marker, StringComparison.Ordinal)) markerMs = clock.Elapsed.TotalMilliseconds;
        });
        while (!p.HasExited && clock.Elapsed < timeout)
        {
            peak = Math.Max(peak, ReadPeak(p.Id));
            Thread.Sleep(10);
        }
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        reader.Wait();
        _ = stdout.Result;
        return new Outcome(markerMs, peak, p.ExitCode);
    }

    // The resident high-water mark of a live process (Linux); 0 where it cannot be read.
    private static long ReadPeak(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim()) * 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        catch (FormatException) { }
        return 0;
    }
}
