using System.Diagnostics;
using System.Text.Json;

namespace Flexforge.Tests.Bench;

/// <summary>
/// The benchmark harness still builds and runs: one short pass of each headless scenario, each in its own
/// child process, printed as a table and then one JSON object. Only that it ran is checked here; the
/// figures belong to the harness itself.
/// </summary>
public sealed class BenchmarkSmokeTests
{
    private static async Task<(int Exit, string Out, string Err)> RunBench(params string[] args)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Flexforge.Bench.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var bench = Process.Start(start)!;
        var stdout = bench.StandardOutput.ReadToEndAsync();
        var stderr = bench.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try
        {
            await bench.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // The harness and the scenario it runs in a child of its own: none may outlive the test.
            bench.Kill(entireProcessTree: true);
            await bench.WaitForExitAsync();
            Assert.Fail($"the benchmark did not finish within 3 minutes; standard error:\n{await stderr}");
        }
        return (bench.ExitCode, await stdout, await stderr);
    }

    [Fact]
    public async Task A_smoke_run_measures_every_headless_scenario_and_ends_with_one_json_object()
    {
        var (exit, stdout, stderr) = await RunBench("--smoke", "--json");

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("scenario", lines[0]); // the table's heading
        using var json = JsonDocument.Parse(lines[^1]);
        var scenarios = json.RootElement.GetProperty("scenarios").EnumerateArray().ToList();
        Assert.Equal(new[] { "idle-gym", "full-gym", "full-gym-recorded", "fight", "scale-4", "scale-8", "scale-16", "scale-64" },
            scenarios.Select(s => s.GetProperty("name").GetString()));
        Assert.All(scenarios, s =>
        {
            Assert.True(s.GetProperty("frames").GetInt32() > 0);
            Assert.True(s.GetProperty("peakMemoryBytes").GetInt64() > 0);
        });
    }

    [Fact]
    public async Task An_unknown_scenario_is_named_and_the_run_stops_with_exit_code_2()
    {
        var (exit, _, stderr) = await RunBench("fulgym");

        Assert.Equal(2, exit);
        Assert.Contains("fulgym", stderr);
    }
}
