/*
 * Starts the program with each faulty command line against a data folder planted with save files,
 * and compares a listing of that folder from before and after. BadStarts holds the command lines
 * as compact text; SplitKeepingScripts cuts them into tokens, and Expand replaces the tokens in
 * braces with paths, writing the files they need. Those files go beside the data folder, not into
 * it, so they never disturb the listing.
 */
using System.Text;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Robustness;

/// <summary>
/// Bad starts beyond the desktop table: options left without their value, script files that are not scripts,
/// and a data folder that already holds progress (and a damaged file), which a bad start must leave exactly
/// as it was: nothing set aside, nothing saved, nothing created.
/// </summary>
[Collection("Static")]
public sealed class CommandLineInputTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Each pair is a command line and a text its error line must contain. Some repeat an option,
    /// first with a value and then without, so the earlier value must not hide the gap. 2147483648
    /// and -2147483649 lie just outside the int range, while scene 2147483647 fits an int and must
    /// be refused as a scene.
    /// </summary>
    public static TheoryData<string, string> BadStarts() => new()
    {
        { "--headless --data-dir", "--data-dir" },
        { "--headless --fps 30 --fps", "--fps" },
        { "--headless --seconds 1 --seconds", "--seconds" },
        { "--headless --seed 4 --seed", "--seed" },
        { "--headless --script", "--script" },
        { "--headless --seconds", "--seconds" },
        { "--headless --fps", "--fps" },
        { "--headless --seed", "--seed" },
        { "--headless --fps 1.5", "1.5" },
        { "--headless --fps 2147483648", "2147483648" },
        { "--headless --seconds -0.001", "--seconds" },
        { "--headless --seconds 86400.5", "--seconds" },
        { "--headless --scene 2147483647", "--scene" },
        { "--headless --scene -2147483649", "-2147483649" },
        { "--headless --script {script:wait 1\nfly 3\n}", "line 2" },
        { "--headless --script {script:tap\nwait -5\n}", "negative" },
        { "--headless --script {script:press athlete\nhold 1e30\n}", "line 2" },
        { "--headless --script {binary}", "line 1" },
        { "--headless --script {huge}", "too large" },
        { "--headless --script {missing}", "not found" },
        { "--headless --seconds 5 --bogus 3", "--bogus" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_bad_start_says_one_line_exits_with_2_and_leaves_the_saved_progress_untouched(string commandLine, string mentioned)
    {
        string data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        // A save, its backup and a leftover temporary file: a real start would read, keep, repair and delete.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"n_Money_count\": 4");
        File.WriteAllText(Path.Combine(data, "settings.json.bak"), "{\"n_Money_count\": 3}");
        File.WriteAllText(Path.Combine(data, "settings.json.tmp"), "{\"n_Money_co");
        var before = Listing(data);

        // The data folder comes first, so every case has one, including the case that ends in a
        // second --data-dir without a value.
        var args = new List<string> { "--data-dir", data };
        // Expand is lazy; AddRange runs it to the end, so the script files exist before the
        // program starts.
        args.AddRange(Expand(commandLine));

        var run = ProgramRun.Start(args.ToArray());

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains(mentioned, line);
        Assert.StartsWith("flexforge: ", line);
        Assert.Equal("", run.Out);
        Assert.Equal(before, Listing(data));
    }

    private IEnumerable<string> Expand(string commandLine)
    {
        foreach (string token in SplitKeepingScripts(commandLine))
        {
            if (token.StartsWith("{script:", StringComparison.Ordinal))
            {
                string path = _temp.Combine("script-" + Guid.NewGuid().ToString("N") + ".txt");
                File.WriteAllText(path, token["{script:".Length..^1]);
                yield return path;
            }
            else if (token == "{binary}")
            {
                string path = _temp.Combine("noise.bin");
                var noise = new byte[4096];
                // The fixed seed gives the same bytes in every run.
                new Random(3).NextBytes(noise);
                noise[0] = 0; // not a letter of any command
                File.WriteAllBytes(path, noise);
                yield return path;
            }
            else if (token == "{huge}")
            {
                string path = _temp.Combine("huge.txt");
                // Lines of 9 characters are added until the text passes 1 << 20 = 1,048,576, which
                // stops it at 1,048,581, just over one mebibyte.
                var text = new StringBuilder();
                while (text.Length <= 1 << 20) text.Append("wait 0.1\n");
                File.WriteAllText(path, text.ToString());
                yield return path;
            }
            else if (token == "{missing}") yield return _temp.Combine("no-such-script.txt");
            else yield return token;
        }
    }

    // Spaces split the line except inside a {script:...} token, whose text may hold spaces and line ends.
    private static IEnumerable<string> SplitKeepingScripts(string commandLine)
    {
        int at = 0;
        while (at < commandLine.Length)
        {
            // A token ends on the space after it, which is skipped here, so several spaces in a
            // row give no empty tokens.
            if (commandLine[at] == ' ') { at++; continue; }
            // A script token runs through its first '}', so it needs one and its text cannot
            // contain another. Any other token ends at the next space or, when IndexOf finds none
            // and returns -1, at the end of the line. The 8 is the length of "{script:".
            int end = string.CompareOrdinal(commandLine, at, "{script:", 0, 8) == 0
                ? commandLine.IndexOf('}', at) + 1
                : commandLine.IndexOf(' ', at) is int space and >= 0 ? space : commandLine.Length;
            yield return commandLine[at..end];
            at = end;
        }
    }

    /// <summary>
    /// One line per entry with name, write time and contents, so even a rewrite with the same bytes
    /// shows up by its time. Sorting makes two listings comparable, as the file system promises no
    /// order. A subfolder would make ReadAllBytes throw, which fails the test as well.
    /// </summary>
    private static string Listing(string folder) => string.Join("\n", Directory.GetFileSystemEntries(folder)
        .OrderBy(f => f, StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {File.GetLastWriteTimeUtc(f).Ticks} {Convert.ToHexString(File.ReadAllBytes(f))}"));
}
