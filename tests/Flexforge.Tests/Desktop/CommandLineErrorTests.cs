using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>
/// Every way of starting the program wrongly ends with exit code 2, one line on standard error naming the
/// problem, nothing on standard output and nothing written where the progress lives.
/// </summary>
[Collection("Static")]
public sealed class CommandLineErrorTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    // {dir} is a folder that exists, {file} a file that exists, {missing} a path that does not.
    public static TheoryData<string, string> BadCommandLines() => new()
    {
        { "--bogus", "--bogus" },
        { "--headless extra", "extra" },
        { "--scene", "--scene" },
        { "--scene abc", "abc" },
        { "--scene -1", "--scene" },
        { "--scene 99", "--scene 99" },
        { "--scene 1 --scene 2", "--scene" },
        { "--seed -5", "-5" },
        { "--seed banana", "banana" },
        { "--seed 99999999999999999999999", "99999999999999999999999" },
        { "--headless --fps 0", "--fps 0" },
        { "--headless --fps -30", "--fps -30" },
        { "--headless --fps 100000", "--fps 100000" },
        { "--headless --seconds NaN", "NaN" },
        { "--headless --seconds Infinity", "Infinity" },
        { "--headless --seconds -1", "--seconds -1" },
        { "--headless --seconds 1e9", "--seconds" },
        { "--headless --seconds 1,5", "1,5" },
        { "--frames 0", "--frames 0" },
        { "--frames -2", "-2" },
        { "--frames 99999999999", "99999999999" },
        { "--headless --frames 30", "--frames" },
        { "--headless --screenshot {dir}/shot.png", "--screenshot" },
        { "--fps 30", "--fps" },
        { "--seconds 1", "--seconds" },
        { "--screenshot {dir}/shot.bmp", ".png" },
        { "--screenshot {missing}/shot.png", "does not exist" },
        { "--screenshot {dir}", "--screenshot" },
        { "--headless --script {missing}", "not found" },
        { "--headless --script {dir}", "folder" },
        { "--headless --data-dir {file}", "a-file.txt" },
        { "--headless --data-dir {file}/below", "a-file.txt/below" },
        { "--version --headless", "--version" },
        { "", "no display" },
        { "--frames 30", "xvfb-run" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void Bad_start_is_one_line_and_exit_code_2(string commandLine, string mentioned)
    {
        string dir = _temp.Combine("existing");
        Directory.CreateDirectory(dir);
        string file = _temp.Combine("a-file.txt");
        File.WriteAllText(file, "not a folder");
        string data = _temp.Combine("data");
        var args = commandLine.Replace("{dir}", dir).Replace("{file}", file).Replace("{missing}", _temp.Combine("missing"))
            .Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        // In front, so that an option left without its value at the end stays so.
        if (!args.Contains("--data-dir")) args.InsertRange(0, new[] { "--data-dir", data });

        var run = ProgramRun.Start(args.ToArray());

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains(mentioned, line);
        Assert.Equal("", run.Out);
        Assert.False(Directory.Exists(data), "the data folder was created");
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("wait 1\nwiggle 2\n", "line 2", "wiggle")]
    [InlineData("# warm up\n\ntap 0.5 1.5\n", "line 3", "1.5")]
    [InlineData("press gate\n", "line 1", "gate")]
    public void Unreadable_script_line_stops_the_run_before_it_starts(string script, string where, string mentioned)
    {
        string data = _temp.Combine("data");

        var run = ProgramRun.Start(new[] { "--headless", "--script", "-", "--data-dir", data, "--dump-state" }, script);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains(where, line);
        Assert.Contains(mentioned, line);
        Assert.Equal("", run.Out);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void Data_dir_given_as_empty_text_is_refused()
    {
        var run = ProgramRun.Start(new[] { "--headless", "--data-dir", "" });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--data-dir", Assert.Single(run.ErrorLines));
    }

    [Theory]
    [InlineData("--help", "--headless")]
    [InlineData("--version", "0.1.0")]
    public void Help_and_version_answer_on_standard_output(string option, string expected)
    {
        string data = _temp.Combine("data");

        var run = ProgramRun.Start(new[] { option });

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(expected, run.Out);
        Assert.Equal("", run.Error);
        Assert.False(Directory.Exists(data));
    }
}
