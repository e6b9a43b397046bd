/*
 * Starts the program with command lines it must refuse, and with the few that only print, and
 * checks exit code, output streams and the data folder. The bad command lines are written as
 * single strings with placeholders; they are split into tokens first, then each token is expanded
 * into a real path, creating script files where needed. A listing of the data folder taken before
 * and after the run shows whether anything in it was touched.
 */
using System.Text;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>
/// Every way of starting the program wrongly ends with exit code 2, one line on standard error naming the
/// problem, nothing on standard output, and the folder where the progress lives exactly as it was: a save, its
/// backup and a leftover temporary file, which a real start would read, keep, repair and delete.
/// </summary>
[Collection("Static")]
public sealed class CommandLineErrorTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    // {dir} is a folder that exists, {file} a file that exists, {missing} a path that does not; {script:TEXT}
    // a script file of that text, {binary} one of noise, {huge} one over 1 MiB.
    public static TheoryData<string, string> BadCommandLines() => new()
    {
        { "--bogus", "--bogus" },
        { "--headless extra", "extra" },
        { "--headless --seconds 5 --bogus 3", "--bogus" },
        { "--scene", "--scene" },
        { "--scene abc", "abc" },
        { "--scene -1", "--scene" },
        { "--scene 99", "--scene 99" },
        { "--scene 1 --scene 2", "--scene" },
        { "--headless --scene 2147483647", "--scene" },
        { "--headless --scene -2147483649", "-2147483649" },
        { "--seed -5", "-5" },
        { "--seed banana", "banana" },
        { "--seed 99999999999999999999999", "99999999999999999999999" },
        { "--headless --seed 4 --seed", "--seed" },
        { "--headless --seed", "--seed" },
        { "--headless --fps 0", "--fps 0" },
        { "--headless --fps -30", "--fps -30" },
        { "--headless --fps 100000", "--fps 100000" },
        { "--headless --fps 1.5", "1.5" },
        { "--headless --fps 2147483648", "2147483648" },
        { "--headless --fps 30 --fps", "--fps" },
        { "--headless --fps", "--fps" },
        { "--fps 30", "--fps" },
        { "--headless --seconds NaN", "NaN" },
        { "--headless --seconds Infinity", "Infinity" },
        { "--headless --seconds -1", "--seconds -1" },
        { "--headless --seconds -0.001", "--seconds" },
        { "--headless --seconds 86400.5", "--seconds" },
        { "--headless --seconds 1e9", "--seconds" },
        { "--headless --seconds 1,5", "1,5" },
        { "--headless --seconds 1 --seconds", "--seconds" },
        { "--headless --seconds", "--seconds" },
        { "--seconds 1", "--seconds" },
        { "--frames 0", "--frames 0" },
        { "--frames -2", "-2" },
        { "--frames 99999999999", "99999999999" },
        { "--headless --frames 30", "--frames" },
        { "--headless --screenshot {dir}/shot.png", "--screenshot" },
        { "--screenshot {dir}/shot.bmp", ".png" },
        { "--screenshot {missing}/shot.png", "does not exist" },
        { "--screenshot {dir}", "--screenshot" },
        { "--headless --script", "--script" },
        { "--headless --script {missing}", "not found" },
        { "--headless --script {dir}", "folder" },
        { "--headless --script {script:wait 1\nfly 3\n}", "line 2" },
        { "--headless --script {script:tap\nwait -5\n}", "negative" },
        { "--headless --script {script:press athlete\nhold 1e30\n}", "line 2" },
        { "--headless --script {binary}", "line 1" },
        { "--headless --script {huge}", "too large" },
        { "--headless --data-dir", "--data-dir" },
        { "--headless --data-dir {file}", "a-file.txt" },
        { "--headless --data-dir {file}/below", "a-file.txt/below" },
        { "--headless --data-dir /proc/nope", "/proc/nope cannot be made" },
        { "--version --headless", "--version" },
        { "--bare-window 120", "--bare-window" },
        { "--bare-window", "--bare-window" },
        { "", "no display" },
        { "--frames 30", "xvfb-run" },
    };

    /// <summary>
    /// Each row gives a command line and a piece of text that the single error line must contain,
    /// so a start refused for some other reason fails the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_start_says_one_line_exits_with_2_and_leaves_the_saved_progress_untouched(string commandLine, string mentioned)
    {
        string data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        // The main file is cut off in the middle, the backup is whole and the temporary file is
        // cut off too, so loading the progress would have a reason to change each of them.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"n_Money_count\": 4");
        File.WriteAllText(Path.Combine(data, "settings.json.bak"), "{\"n_Money_count\": 3}");
        File.WriteAllText(Path.Combine(data, "settings.json.tmp"), "{\"n_Money_co");
        var before = Listing(data);
        // This lies outside the data folder, so it is not part of the listing and its content is
        // checked separately at the end. It has to exist before the run, as some rows pass it as a
        // data folder.
        string file = _temp.Combine("a-file.txt");
        File.WriteAllText(file, "not a folder");
        // Expand is lazy, so ToList is what makes the script files exist before the program
        // starts. It also gives a list that the data folder can be inserted into.
        var args = Expand(commandLine).ToList();
        // In front, so that an option left without its value at the end stays so.
        if (!args.Contains("--data-dir")) args.InsertRange(0, new[] { "--data-dir", data });

        var run = ProgramRun.Start(args.ToArray());

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("flexforge: ", line);
        Assert.Contains(mentioned, line);
        Assert.Equal("", run.Out);
        // Names, write times and bytes must all match, so even rewriting a file with the same
        // content would be noticed.
        Assert.Equal(before, Listing(data));
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    /// <summary>
    /// Turns a command line into arguments, one token at a time. The path placeholders are replaced
    /// inside a token, so "{dir}/shot.png" becomes a file name in the existing folder, while the
    /// script, binary and huge ones must be the whole token and become the path of a file written
    /// here. Nothing is created at the {missing} path.
    /// </summary>
    private IEnumerable<string> Expand(string commandLine)
    {
        string dir = _temp.Combine("existing");
        Directory.CreateDirectory(dir);
        foreach (string token in SplitKeepingScripts(commandLine))
        {
            string t = token.Replace("{dir}", dir).Replace("{file}", _temp.Combine("a-file.txt"))
                .Replace("{missing}", _temp.Combine("missing"));
            if (t.StartsWith("{script:", StringComparison.Ordinal))
            {
                string path = _temp.Combine("script-" + Guid.NewGuid().ToString("N") + ".txt");
                File.WriteAllText(path, t["{script:".Length..^1]);
                yield return path;
            }
            else if (t == "{binary}")
            {
                string path = _temp.Combine("noise.bin");
                var noise = new byte[4096];
                // The fixed seed gives the same bytes in each run, so a failure can be repeated.
                new Random(3).NextBytes(noise);
                noise[0] = 0; // not a letter of any command
                File.WriteAllBytes(path, noise);
                yield return path;
            }
            else if (t == "{huge}")
            {
                string path = _temp.Combine("huge.txt");
                // Each line is a good command of 9 characters, so only the size can be at fault.
                // The loop stops at the first length above 1048576, which is 116509 lines or
                // 1048581 bytes.
                var text = new StringBuilder();
                while (text.Length <= 1 << 20) text.Append("wait 0.1\n");
                File.WriteAllText(path, text.ToString());
                yield return path;
            }
            else yield return t;
        }
    }

    // Spaces split the line except inside a {script:...} token, whose text may hold spaces and line ends.
    private static IEnumerable<string> SplitKeepingScripts(string commandLine)
    {
        // Example: "--headless --script {missing}" yields the text from 0 to 10, skips the space
        // at 10, yields 11 to 19, skips again and yields the rest. An empty line yields no tokens,
        // which is how the start without options is tested.
        int at = 0;
        while (at < commandLine.Length)
        {
            // Runs of spaces are skipped one by one, so they never produce an empty argument.
            if (commandLine[at] == ' ') { at++; continue; }
            // A script token ends just after the first closing brace, so the script text cannot
            // hold one itself and the brace must not be left out. Other tokens end at the next
            // space or, for the last one, at the end of the line.
            int end = string.CompareOrdinal(commandLine, at, "{script:", 0, 8) == 0
                ? commandLine.IndexOf('}', at) + 1
                : commandLine.IndexOf(' ', at) is int space and >= 0 ? space : commandLine.Length;
            yield return commandLine[at..end];
            at = end;
        }
    }

    /// <summary>
    /// One line per file with its name, write time and content in hex. Sorting matters because the
    /// file system promises no order, and two listings are compared as plain text.
    /// </summary>
    private static string Listing(string folder) => string.Join("\n", Directory.GetFileSystemEntries(folder)
        .OrderBy(f => f, StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {File.GetLastWriteTimeUtc(f).Ticks} {Convert.ToHexString(File.ReadAllBytes(f))}"));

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
        // The whole script has to be read before the data folder is made; a program that made the
        // folder first would leave it behind here.
        Assert.False(Directory.Exists(data));
    }

    /// <summary>
    /// This has its own test because the splitter above cannot yield an empty argument.
    /// </summary>
    [Fact]
    public void Data_dir_given_as_empty_text_is_refused()
    {
        var run = ProgramRun.Start(new[] { "--headless", "--data-dir", "" });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--data-dir", Assert.Single(run.ErrorLines));
    }

    /// <summary>
    /// The ranges and defaults in the help text are pinned here word for word, so changing a limit
    /// or its wording means changing these rows as well.
    /// </summary>
    [Theory]
    [InlineData("--help", "--headless")]
    [InlineData("--help", "when headless, 1 to 1000 (default 60)")]
    [InlineData("--help", "seconds, 0 to 86400")]
    [InlineData("--help", "0 to 4 (default 0, the game)")]
    [InlineData("--version", "0.1.0")]
    public void Help_and_version_answer_on_standard_output(string option, string expected)
    {
        string data = _temp.Combine("data");

        var run = ProgramRun.Start(new[] { option });

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(expected, run.Out);
        Assert.Equal("", run.Error);
        // Only the option is passed, so this checks that the test's own folder was not made.
        Assert.False(Directory.Exists(data));
    }
}
