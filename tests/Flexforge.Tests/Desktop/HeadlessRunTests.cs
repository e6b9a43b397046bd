/*
 * Runs the program's headless mode and checks how long it simulates and what it prints. The length
 * shows in the "time" value of the dumped JSON, which is simulated time, so the tests do not
 * depend on the speed of the machine. Each run gets a data folder under a temporary one that is
 * removed afterwards.
 */
using System.Text.Json;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>The real program entry, headless, in this process.</summary>
[Collection("Static")]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Reads the whole output as one JSON document, so any other text printed beside the dump makes
    /// the parse fail.
    /// </summary>
    private static double TimeOf(string json)
    {
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        return doc.RootElement.GetProperty("time").GetDouble();
    }

    [Fact]
    public void One_simulated_second_exits_0_and_dumps_the_state_as_one_json_object()
    {
        string data = _temp.Combine("data");

        var run = ProgramRun.Start(new[] { "--headless", "--seconds", "1", "--data-dir", data, "--dump-state" });

        Assert.True(run.ExitCode == 0, run.Error);
        // Exactly one line that is not empty may be printed, so that a caller can read the dump
        // line by line.
        string line = Assert.Single(run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var doc = JsonDocument.Parse(line);
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("settings").ValueKind);
        Assert.Equal(1.0, doc.RootElement.GetProperty("time").GetDouble(), 3);
        Assert.True(Directory.Exists(data));
    }

    /// <summary>
    /// A given --seconds wins over the script in both directions: it cuts "wait 10" off at 0.25 and
    /// carries on after "wait 1" until 3. Without it the script decides: "wait 0.5" is 30 frames at
    /// 60 a second and the tap adds 2, so the run ends at 32 / 60, about 0.533.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, "", 1.0)]
    [InlineData(new[] { "--headless", "--fps", "30", "--seconds", "2.5" }, "", 2.5)]
    [InlineData(new[] { "--headless", "--script", "-" }, "wait 0.5\ntap\n", 0.5 + 2 / 60.0)]
    [InlineData(new[] { "--headless", "--script", "-", "--seconds", "0.25" }, "wait 10\n", 0.25)]
    [InlineData(new[] { "--headless", "--script", "-", "--seconds", "3" }, "wait 1\n", 3.0)]
    public void Runs_for_seconds_else_until_the_script_ends_else_one_second(string[] args, string script, double time)
    {
        var run = ProgramRun.Start(args.Concat(new[] { "--dump-state", "--data-dir", _temp.Combine("data") }).ToArray(), script);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal(time, TimeOf(run.Out), 3);
    }

    [Fact]
    public void Script_from_a_file_runs_to_its_end()
    {
        string script = _temp.Combine("play.txt");
        File.WriteAllText(script, "# a short warm-up\nwait 0.1\n\ntap 0.5 0.5\n");

        var run = ProgramRun.Start(new[] { "--headless", "--script", script, "--dump-state", "--data-dir", _temp.Combine("data") });

        Assert.True(run.ExitCode == 0, run.Error);
        // The comment and the empty line take no time: 6 frames of waiting and 2 for the tap make
        // 8 / 60, about 0.133.
        Assert.Equal(0.1 + 2 / 60.0, TimeOf(run.Out), 3);
    }
}
