using System.Text.Json;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>SIGTERM ends a run between frames, so it reports and saves like any other end.</summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void Sigterm_stops_a_headless_run_politely_with_exit_code_143_and_saves()
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals only");
        string data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        // A damaged settings file makes the program say so on standard error once the store is open (and the
        // signal handlers are in place); it then has repaired values to save.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ not json");

        using var child = ChildProgram.Start("--headless", "--seconds", "86400", "--dump-state", "--data-dir", data);
        Assert.True(child.WaitForErrorLine(TimeSpan.FromSeconds(60)), "the program never opened its settings");
        child.Terminate();
        var (exitCode, output) = child.Finish(TimeSpan.FromSeconds(60));

        Assert.True(exitCode == 143, $"exit code {exitCode}; standard error:\n{child.Error}");
        using var state = JsonDocument.Parse(output);
        Assert.True(state.RootElement.GetProperty("time").GetDouble() < 86400);
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Equal(JsonValueKind.Object, saved.RootElement.ValueKind);
    }
}
