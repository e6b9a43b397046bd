/*
 * Runs the built program against deliberately awkward folders, links and streams, and checks its
 * exit code, its standard error and what is left on disk. The table Cases holds the arrangements;
 * one theory takes each by name, lays it out, takes a picture of the folder, runs the child, and
 * compares a second picture with the expected one. A picture maps entry names to short
 * descriptions, so whole folders compare as text. A second theory sends SIGTERM at several moments
 * of a start. Both work under a temporary root that Dispose removes, after any mount still in
 * place.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Flexforge.Tests.Scenarios;

namespace Flexforge.Tests.Robustness;

/// <summary>
/// The program (a child process) on hostile data folders and streams: pipes and folders where files belong,
/// links pointing out of the folder, endless input, unusable screenshot targets. Each ends quickly with the
/// exit code and the lines it should, and leaves every byte of the data folder and of the files beside it as
/// it should: a refused start changes nothing, a recovered one sets aside what it found and saves.
/// </summary>
public sealed partial class HostileFolderTests : IDisposable
{
    /// <summary>
    /// A marker, not file content: Describe returns it for a settings file of the right shape, so
    /// an expected picture need not predict the bytes the program saves.
    /// </summary>
    private const string GoodSave = "a good save";
    private const string Damaged = "{ not json";

    /// <summary>
    /// After this the child is killed and the test fails as a hang. The tests' own limit of 20 s is
    /// stricter: a run of 30 s still ends by itself, but fails as too slow.
    /// </summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private readonly Support.TempFolder _root = new();
    /// <summary>
    /// The folder under a read-only mount, set only while the mount is in place, so that Dispose
    /// can undo it when an assertion fails midway.
    /// </summary>
    private string? _mounted;

    public void Dispose()
    {
        // The mount has to go first, since nothing can be deleted from a folder while it is
        // mounted read-only.
        if (_mounted is not null) TestMounts.Unmount(_mounted);
        _root.Dispose();
    }

    /// <summary>
    /// The target of the links in the cases. It lies beside the data folder, so a write through a
    /// link shows up in PictureOutside.
    /// </summary>
    private string Outside => _root.Combine("outside.txt");

    /// <summary>One hostile start: what is laid out, how the program is run, and what must follow.</summary>
    private sealed record Case(
        Action<string, string> Arrange,
        string[] Args,
        int Exit,
        string[] Lines,
        Func<IReadOnlyDictionary<string, string>, Dictionary<string, string>>? After = null,
        Action<Stream>? Input = null,
        bool ReadOnlyFolder = false,
        bool NeedsPermissions = false,
        string Folder = "data",
        bool NeedsDisplay = false);

    /// <summary>
    /// What Describe gives for a file without any bytes; expected of the lock file after a run that
    /// ended with 0.
    /// </summary>
    private static readonly string EmptyFile = "bytes " + Convert.ToHexString(SHA256.HashData(Array.Empty<byte>()))[..16];

    /// <summary>
    /// A copy, so that entries can be added to the expected picture without touching the one taken
    /// before the run.
    /// </summary>
    private static Dictionary<string, string> Unchanged(IReadOnlyDictionary<string, string> before) => new(before);

    /// <summary>
    /// For exit code 2 the Lines are all pieces of a single line; otherwise each stands for one
    /// line, in order. After receives the picture taken before the run, so before["settings.json"]
    /// in an expectation means that those very bytes must survive, perhaps under another name. An @
    /// at the start of an argument stands for the temporary root.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["a pipe as settings.json"] = new(
            (data, _) => MakePipe(Path.Combine(data, "settings.json")),
            ["--headless"], 0,
            ["settings.json was damaged (it is not a plain file but a pipe, device or socket) and was kept as settings.json.corrupt-"],
            _ => new() { ["settings.json"] = GoodSave, ["settings.json.corrupt-*"] = "pipe" }),

        ["a pipe as settings.json.bak beside a damaged settings.json"] = new(
            (data, _) =>
            {
                // The damaged main file is what makes the program turn to the backup. Beside a
                // good settings.json, a folder in the backup's place is reported as in the way of
                // saving, not as damaged.
                File.WriteAllText(Path.Combine(data, "settings.json"), Damaged);
                MakePipe(Path.Combine(data, "settings.json.bak"));
            },
            ["--headless"], 0,
            ["settings.json.bak was damaged too (it is not a plain file but a pipe, device or socket)"],
            before => new()
            {
                ["settings.json"] = GoodSave,
                ["settings.json.corrupt-*"] = before["settings.json"],
                ["settings.json.bak.corrupt-*"] = "pipe",
            }),

        ["a pipe as settings.json in a folder that cannot be changed"] = new(
            (data, _) => MakePipe(Path.Combine(data, "settings.json")),
            ["--headless"], 2,
            ["flexforge: Cannot use the settings in", "settings.json is not a file and cannot be moved aside"],
            Unchanged, ReadOnlyFolder: true),

        ["a damaged settings.json beside a folder as settings.json.bak, in a folder that cannot be changed"] = new(
            (data, _) =>
            {
                // Both entries are unusable and neither can be renamed in a read-only folder, so
                // the start must be refused with both left as they are.
                File.WriteAllText(Path.Combine(data, "settings.json"), Damaged);
                Directory.CreateDirectory(Path.Combine(data, "settings.json.bak"));
            },
            ["--headless"], 2,
            ["settings.json.bak is not a file and cannot be moved aside"],
            Unchanged, ReadOnlyFolder: true),

        ["a damaged settings.json beside an unreadable settings.json.bak"] = new(
            (data, _) =>
            {
                File.WriteAllText(Path.Combine(data, "settings.json"), Damaged);
                File.WriteAllText(Path.Combine(data, "settings.json.bak"), "{}");
                // Without permission bits even the owner cannot open the file. Its content, {}, is
                // valid JSON, so it is the permission and not the content that stops the start.
                // The call is not supported on Windows, hence the condition.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(data, "settings.json.bak"), UnixFileMode.None);
            },
            ["--headless"], 2,
            ["flexforge: Cannot read the settings file"],
            Unchanged, NeedsPermissions: true),

        ["a damaged settings.json beside a folder as settings.json.bak"] = new(
            (data, _) =>
            {
                File.WriteAllText(Path.Combine(data, "settings.json"), Damaged);
                Directory.CreateDirectory(Path.Combine(data, "settings.json.bak"));
                // The file inside shows that the folder is set aside with its contents: its
                // description lists kept.txt and the hash of its bytes, and must be the same under
                // the new name.
                File.WriteAllText(Path.Combine(data, "settings.json.bak", "kept.txt"), "mine");
            },
            ["--headless"], 0,
            ["settings.json.bak was damaged too (it is a folder, not a file) and was kept as settings.json.bak.corrupt-"],
            before => new()
            {
                ["settings.json"] = GoodSave,
                ["settings.json.corrupt-*"] = before["settings.json"],
                ["settings.json.bak.corrupt-*"] = before["settings.json.bak"],
            }),

        ["folders named settings.json.tmp, .bak and .bak.tmp"] = new(
            (data, _) =>
            {
                // All on one line, so Describe gives a hash instead of GoodSave. The expected
                // backup is therefore exactly this old file, while settings.json must have been
                // written anew.
                File.WriteAllText(Path.Combine(data, "settings.json"), "{\"n_victories\": 3}\n");
                foreach (string name in new[] { "settings.json.tmp", "settings.json.bak", "settings.json.bak.tmp" })
                    Directory.CreateDirectory(Path.Combine(data, name));
            },
            ["--headless"], 0,
            [
                "a folder named settings.json.tmp was in the way of saving and was kept as settings.json.tmp.corrupt-",
                "a folder named settings.json.bak.tmp was in the way of saving and was kept as settings.json.bak.tmp.corrupt-",
                "a folder named settings.json.bak was in the way of saving and was kept as settings.json.bak.corrupt-",
            ],
            before => new()
            {
                ["settings.json"] = GoodSave,
                ["settings.json.bak"] = before["settings.json"],
                ["settings.json.tmp.corrupt-*"] = "folder []",
                ["settings.json.bak.corrupt-*"] = "folder []",
                ["settings.json.bak.tmp.corrupt-*"] = "folder []",
            }),

        ["links named settings.json.tmp and settings.json.bak.tmp pointing out of the folder"] = new(
            (data, outside) =>
            {
                File.WriteAllText(Path.Combine(data, "settings.json"), "{\"n_victories\": 3}\n");
                // Writing through either link would change outside.txt and fail the last
                // comparison of the test. The expected picture has no .tmp entries, so the links
                // themselves must be gone after the save, and no line is expected about them.
                File.CreateSymbolicLink(Path.Combine(data, "settings.json.tmp"), outside);
                File.CreateSymbolicLink(Path.Combine(data, "settings.json.bak.tmp"), outside);
            },
            ["--headless"], 0, [],
            before => new() { ["settings.json"] = GoodSave, ["settings.json.bak"] = before["settings.json"] }),

        ["a link named reports.log pointing out of the folder"] = new(
            (data, outside) => File.CreateSymbolicLink(Path.Combine(data, "reports.log"), outside),
            ["--headless", "--script", "-"], 0,
            ["flexforge: could not write reports.log (it is a link; the game writes only a file of its own); reports are kept in memory only"],
            before => new()
            {
                ["settings.json"] = GoodSave,
                ["settings.json.bak"] = GoodSave,
                ["reports.log"] = before["reports.log"],
            },
            Input: stdin => stdin.Write(Encoding.UTF8.GetBytes(PlayScripts.TutorialToArena + "wait 2\n"))),

        ["a pipe as window.json"] = new(
            (data, _) => MakePipe(Path.Combine(data, "window.json")),
            ["--frames", "3"], 0,
            ["window.json is unusable (it is not a plain file and was kept as window.json.corrupt-"],
            _ => new() { ["settings.json"] = GoodSave, ["window.json.corrupt-*"] = "pipe" },
            NeedsDisplay: true),

        ["a script from an endless device"] = new(
            (_, _) => { }, ["--headless", "--script", "/dev/zero"], 2,
            ["flexforge: script /dev/zero is too large (more than 1048576 bytes; at most 1048576)"], Unchanged),

        ["an endless script on standard input"] = new(
            (_, _) => { }, ["--headless", "--script", "-"], 2,
            ["flexforge: script (standard input) is too large (more than 1048576 bytes; at most 1048576)"], Unchanged,
            Input: stdin =>
            {
                byte[] line = "wait 0.001\n"u8.ToArray();
                while (true) stdin.Write(line);
            }),

        ["a script line with control characters"] = new(
            (_, _) => { }, ["--headless", "--script", "-"], 2,
            ["flexforge: script (standard input), line 2: unknown command \"\\x1b[2Jwait\\x07\" (commands: wait, tap, hold, press)"],
            Unchanged, Input: stdin => stdin.Write("wait 1\n\u001b[2Jwait\u0007 1\n"u8)),

        ["a screenshot into a missing folder"] = new(
            (_, _) => { }, ["--frames", "5", "--screenshot", "@/missing/shot.png"], 2,
            ["flexforge: --screenshot ", "/missing/shot.png: the folder ", " does not exist"], Unchanged),

        ["a screenshot into a folder that cannot be changed"] = new(
            (data, _) => File.WriteAllText(Path.Combine(data, "settings.json"), "{}"),
            ["--frames", "5", "--screenshot", "@/data/shot.png"], 2,
            ["/data/shot.png: the folder ", " cannot be written to"], Unchanged, ReadOnlyFolder: true),

        ["a screenshot onto a pipe"] = new(
            (data, _) => MakePipe(Path.Combine(data, "shot.png")),
            ["--frames", "5", "--screenshot", "@/data/shot.png"], 2,
            ["/data/shot.png: that is a pipe or device, not a file"], Unchanged),

        ["a data folder with a newline in its name, holding a damaged file"] = new(
            (data, _) => File.WriteAllText(Path.Combine(data, "settings.json"), Damaged),
            ["--headless"], 0,
            ["/da\\nta: settings.json was damaged (the file is not valid JSON (line 1, byte 3)) and was kept as"],
            before => new() { ["settings.json"] = GoodSave, ["settings.json.corrupt-*"] = before["settings.json"] },
            Folder: "da\nta"),
    };

    /// <summary>
    /// The theory gets names because Case is private and cannot be a parameter of a public method;
    /// the name also tells the rows apart in the results.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    /// <summary>
    /// xUnit makes a new instance of the class for each row, so every case has a temporary root of
    /// its own and leaves nothing for the next.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Names))]
    public void A_hostile_start_ends_at_once_with_one_line_and_writes_only_what_it_should(string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes, devices and bind mounts as Linux has them");
        var c = Cases[name];
        string data = _root.Combine(c.Folder);
        Directory.CreateDirectory(data);
        // Written in every case, before Arrange, so that the links have a real file to point to.
        File.WriteAllText(Outside, "outside the data folder\n");
        c.Arrange(data, Outside);
        if (c.NeedsDisplay)
            Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "a window run; no display here (run under xvfb-run -a)");
        // The case relies on a refused read, which a privileged process would not meet.
        if (c.NeedsPermissions)
            Skip.If(Environment.IsPrivilegedProcess, "root reads a file whatever its permission bits say");
        if (c.ReadOnlyFolder)
        {
            // The mount comes after Arrange, which still has to write into the folder. WhyNot and
            // TryBindReadOnly return a reason for skipping, or null when all is well; _mounted is
            // set only after success, so Dispose does not unmount what was never mounted.
            string? why = TestMounts.WhyNot();
            Skip.If(why is not null, why);
            string? failed = TestMounts.TryBindReadOnly(data);
            Skip.If(failed is not null, $"no read-only bind mount here ({failed})");
            _mounted = data;
        }

        // Taken after the layout and before the start, so any difference later is the program's
        // doing.
        var before = Picture(data);
        var outsideBefore = PictureOutside(c.Folder);
        var args = new List<string> { "--data-dir", data };
        // "@/data/shot.png" becomes the root's path followed by "/data/shot.png"; other arguments
        // pass unchanged.
        args.AddRange(c.Args.Select(a => a.StartsWith('@') ? _root.Path + a[1..] : a));

        var clock = Stopwatch.StartNew();
        using var program = HeadlessProgram.Start(args, input: c.Input);
        // Returns only once both output streams have been read to the end, so ErrorLines is
        // complete below.
        int exit = program.Wait(HangGuard);
        clock.Stop();

        string said = $"standard error:\n{program.Error}";
        Assert.True(exit == c.Exit, $"exit code {exit}, expected {c.Exit}; {said}");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"took {clock.Elapsed.TotalSeconds:F1} s; {said}");
        var lines = program.ErrorLines;
        if (c.Exit == 2)
        {
            // A refused start says one line, however many pieces it is checked by.
            Assert.True(lines.Length == 1, said);
            foreach (string piece in c.Lines) Assert.Contains(piece, lines[0]);
        }
        else
        {
            // The count must match as well as the pieces, so an unexpected extra line fails, and a
            // case with no Lines demands silence.
            Assert.True(lines.Length == c.Lines.Length, said);
            for (int i = 0; i < c.Lines.Length; i++) Assert.Contains(c.Lines[i], lines[i]);
        }

        if (c.ReadOnlyFolder)
        {
            // Clearing _mounted keeps Dispose from unmounting a second time. If an assertion above
            // has failed, this is not reached and Dispose does the work.
            TestMounts.Unmount(data);
            _mounted = null;
        }
        var after = Picture(data);
        var expected = c.After?.Invoke(before) ?? Unchanged(before);
        // A game that ran held the folder's lock; a refused start leaves none behind.
        if (c.Exit == 0) expected.TryAdd(Flexforge.Desktop.Storage.DataFolderLock.FileName, EmptyFile);
        // Names are compared first: a missing or surplus entry is reported as such, and the lookup
        // in the loop below cannot fail on an absent key.
        Assert.Equal(expected.Keys.Order(), after.Keys.Order());
        foreach (var (entry, what) in expected)
            Assert.True(what == after[entry], $"{entry}: expected {what}, found {after[entry]}; {said}");
        Assert.Equal(outsideBefore, PictureOutside(c.Folder));
    }

    /// <summary>
    /// The delays spread the signal from the very launch to a program some way into its start. The
    /// exit code must be 143, which is 128 plus 15, the number of SIGTERM. .NET reports the same
    /// code for a child that the signal kills outright, so it holds whether or not a handler was in
    /// place yet.
    /// </summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(80)]
    [InlineData(150)]
    [InlineData(300)]
    public void Sigterm_at_any_moment_of_a_start_on_a_pipe_ends_the_program(int afterMilliseconds)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes as Linux has them");
        string data = _root.Combine("data");
        Directory.CreateDirectory(data);
        // Nobody writes to these pipes, so an ordinary blocking open for reading would wait for
        // ever, and the program might never get to its polite stop.
        MakePipe(Path.Combine(data, "settings.json"));
        MakePipe(Path.Combine(data, "settings.json.bak"));

        var clock = Stopwatch.StartNew();
        // 86400 seconds is a day, so the run cannot end by itself before the signal comes.
        using var program = HeadlessProgram.Start(["--headless", "--seconds", "86400", "--data-dir", data]);
        Thread.Sleep(afterMilliseconds);
        program.Terminate();
        int exit = program.Wait(HangGuard);

        Assert.True(exit == 143, $"exit code {exit}; standard error:\n{program.Error}");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"took {clock.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>
    /// Every entry of a folder by name (the time in a set-aside name as *): a pipe, a folder with its entries,
    /// a link with its target, a settings file that the next start reads whole, or a file's bytes.
    /// </summary>
    private static Dictionary<string, string> Picture(string folder)
    {
        var entries = new Dictionary<string, string>();
        // A folder that does not exist gives an empty picture instead of an exception.
        if (!Directory.Exists(folder)) return entries;
        foreach (string path in Directory.EnumerateFileSystemEntries(folder))
            entries[Stamp().Replace(Path.GetFileName(path), ".corrupt-*")] = Describe(path);
        return entries;
    }

    /// <summary>
    /// The order of the tests matters. Links come first because the later tests would look at the
    /// target, and pipes are ruled out before the read, which could block on them. A folder is
    /// described through Picture, which calls back here for each entry, so nested content counts
    /// too.
    /// </summary>
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return "link to " + target;
        // Sorted by name because the file system lists entries in no fixed order, and the text has
        // to be equal for equal folders.
        if (Directory.Exists(path))
            return "folder [" + string.Join(", ", Picture(path).OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}: {kv.Value}")) + "]";
        if (Flexforge.Engine.FileKind.Of(path) != Flexforge.Engine.FileKindOf.Regular) return "pipe";
        byte[] bytes = File.ReadAllBytes(path);
        string name = Path.GetFileName(path);
        // The name pattern covers both files, and the conditions after it apply to both. Besides
        // parsing strictly, the file must end in a newline and have an entry on a line of its own,
        // indented by two spaces. So {} alone, or {"n_victories": 3} on one line, falls through to
        // the hash.
        if (name is "settings.json" or "settings.json.bak" && SavedProgress.ParseStrict(bytes, out _) is not null
            && bytes.Length > 0 && bytes[^1] == '\n' && bytes.AsSpan().IndexOf("\n  \""u8) >= 0)
            return GoodSave;
        // The first 16 hex digits, 8 bytes of the hash, keep failure messages short and still tell
        // files apart.
        return "bytes " + Convert.ToHexString(SHA256.HashData(bytes))[..16];
    }

    /// <summary>Everything beside the data folder, the file a link points to included.</summary>
    private Dictionary<string, string> PictureOutside(string dataFolder)
    {
        // The data folder is taken out because the test compares it separately, with changes
        // allowed; everything else must stay as it was.
        var all = Picture(_root.Path);
        all.Remove(dataFolder);
        return all;
    }

    /// <summary>
    /// Matches eight digits, a T, nine digits and a Z after .corrupt-, which differ from run to
    /// run. A set-aside name of another form is left as it is and then fails the comparison of
    /// names.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"\.corrupt-\d{8}T\d{9}Z")]
    private static partial System.Text.RegularExpressions.Regex Stamp();

    /// <summary>
    /// The mode is octal 666, read and write for everyone, less the process's umask. mkfifo returns
    /// 0 on success, and a failure ends the test here instead of leaving a case without its pipe.
    /// </summary>
    private static void MakePipe(string path) =>
        Assert.True(MakeFifo(path, 0b110_110_110) == 0, $"mkfifo {path} failed");

    /// <summary>
    /// The C library's own call; the tests reach it only after they have checked for Linux.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);
}
