/*
 * Declares the command-line options, parses the arguments with System.CommandLine and turns the
 * result into LaunchOptions. Parse goes from syntax errors to repeated options, then to help and
 * version, then to the rules for a replay, and hands the values to Check, which tests ranges and
 * combinations and resolves paths. The custom parsers only judge whether a token is a number of
 * the right kind and report through the parse result. Bad input leaves Parse as a LaunchError,
 * whichever stage finds it.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.CommandLine.Invocation;
using System.Globalization;

namespace Flexforge.Desktop;

/// <summary>Turns the command line into checked <see cref="LaunchOptions"/>; help and version are answered here.</summary>
public static class LaunchCommand
{
    // Limits past which a value is surely a typo; they keep a run from going on for days.
    public const int MaxFps = 1000;
    /// <summary>
    /// One day. At the top rate of 1000 steps a second that is still 86.4 million steps.
    /// </summary>
    public const double MaxSeconds = 86_400;
    /// <summary>
    /// At 60 frames a second this lasts about 46 hours. BareWindowOption applies the same limit to
    /// its own count.
    /// </summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>
    /// Parses and checks the arguments. Returns null when the command line was answered in full (help,
    /// version), with the exit code to end with. Throws <see cref="LaunchError"/> for anything wrong.
    /// </summary>
    public static LaunchOptions? Parse(string[] args, int sceneCount, TextWriter output, out int exitCode)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            HelpName = "DIR",
            Description = "Where the stored settings live (default: the per-user data folder, then flexforge)",
        };
        // The numeric options are nullable so that "not given" stays distinct from a given 0:
        // --seed 0 seeds with 0, while no --seed at all takes the default.
        var scene = new Option<int?>("--scene")
        {
            HelpName = "N",
            Description = $"Open build scene N, 0 to {sceneCount - 1} (default 0, the game)",
            CustomParser = r => ParseWhole(r, "--scene"),
        };
        var seed = new Option<ulong?>("--seed")
        {
            HelpName = "N",
            Description = $"Seed the random generator (default {LaunchOptions.DefaultSeed})",
            CustomParser = ParseSeed,
        };
        // A plain flag: its presence is enough, so it has no place in the check below for a last
        // copy without its value.
        var headless = new Option<bool>("--headless") { Description = "Run without a window, in fixed steps" };
        var fps = new Option<int?>("--fps")
        {
            HelpName = "N",
            Description = $"Steps per simulated second when headless, 1 to {MaxFps} (default {LaunchOptions.DefaultFps})",
            CustomParser = r => ParseWhole(r, "--fps"),
        };
        var seconds = new Option<double?>("--seconds")
        {
            HelpName = "S",
            Description = $"Stop after S simulated seconds, 0 to {MaxSeconds.ToString(CultureInfo.InvariantCulture)} (headless; default: when the script ends, or after 1 second)",
            CustomParser = ParseSeconds,
        };
        var script = new Option<string>("--script")
        {
            HelpName = "FILE",
            Description = "Feed input from FILE (- for standard input)",
        };
        var frames = new Option<int?>("--frames")
        {
            HelpName = "N",
            Description = "In a window: stop after N frames",
            CustomParser = r => ParseWhole(r, "--frames"),
        };
        var screenshot = new Option<string>("--screenshot")
        {
            HelpName = "FILE",
            Description = "In a window: save a PNG of the last frame before exiting",
        };
        var dumpState = new Option<bool>("--dump-state")
        {
            Description = "At the end, print the state as JSON on standard output",
        };
        var clockMinute = new Option<long?>("--clock-minute")
        {
            HelpName = "N",
            Description = "Hold the wall clock at minute N since 2020-01-01 00:00 UTC (default: the system clock in a " +
                "window, none headless)",
            CustomParser = ParseMinute,
        };

        var record = new Option<string>("--record")
        {
            HelpName = "FILE",
            Description = "Record the session (its start and every frame's time and input) into FILE as it runs",
        };
        var replay = new Option<string>("--replay")
        {
            HelpName = "FILE",
            Description = "Play a recording back (headless unless --window) on a copy of the save it started from",
        };
        var window = new Option<bool>("--window") { Description = "With --replay: play it back in a window" };

        var root = new RootCommand("Flexforge: a portrait gym, merge and arena game.")
        {
            dataDir, scene, seed, headless, fps, seconds, script, frames, screenshot, dumpState, clockMinute, record, replay, window,
        };
        // RootCommand brings its own version option, so it is looked up here and given this
        // program's action instead of being declared above.
        foreach (var option in root.Options)
            if (option is VersionOption version) version.Action = new PrintVersion();
        // The custom parsers' AddError messages come back in the result's Errors, next to the
        // library's own complaints about unknown options or missing values.
        var result = root.Parse(args);
        // Only the first error is shown. This test stands before the values are read, so a null
        // read further down means the option was absent, not that its number was malformed.
        if (result.Errors.Count > 0) throw new LaunchError($"{result.Errors[0].Message} (see --help)");
        // A repeated option whose last copy lacks its value ("--fps 30 --fps") parses without an error.
        foreach (var option in new Option[] { dataDir, scene, seed, fps, seconds, script, frames, screenshot, clockMinute, record, replay })
            if (result.GetResult(option) is { IdentifierTokenCount: > 1 })
                throw new LaunchError($"{option.Name} is given more than once (see --help)");
        // The root command is given no action of its own, so after an error-free parse an action
        // is present only when an option such as help or version supplied it.
        if (result.Action is not null)
        {
            // --help or --version: no run, just the answer.
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = output });
            // Null tells the caller to end with exitCode and start no game.
            return null;
        }

        exitCode = 0;
        // Defaults are filled in here, after which a default and the same value typed by the user
        // look alike.
        var options = new LaunchOptions
        {
            DataDir = result.GetValue(dataDir),
            Scene = result.GetValue(scene) ?? 0,
            Seed = result.GetValue(seed) ?? LaunchOptions.DefaultSeed,
            Headless = result.GetValue(headless),
            Fps = result.GetValue(fps) ?? LaunchOptions.DefaultFps,
            Seconds = result.GetValue(seconds),
            ScriptPath = result.GetValue(script),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            DumpState = result.GetValue(dumpState),
            ClockMinute = result.GetValue(clockMinute),
            RecordPath = result.GetValue(record),
            ReplayPath = result.GetValue(replay),
        };
        // Kept apart because Fps already holds the default when the option is absent, and Check
        // must refuse an explicit --fps in a window without refusing each window run.
        bool fpsGiven = result.GetValue(fps) is not null;
        // These rules need the raw parse result, since the options record no longer shows which
        // values were typed. --data-dir and --dump-state are not in the list and may go with a
        // replay.
        if (options.ReplayPath is not null)
        {
            // A replay brings its own seed, scene, steps, input and clock.
            foreach (var option in new Option[] { scene, seed, headless, fps, seconds, script, frames, screenshot, clockMinute, record })
                if (result.GetResult(option) is { IdentifierTokenCount: > 0 })
                    throw new LaunchError($"{option.Name} cannot go with --replay: the recording holds what it played");
            // --headless itself was refused just above, so --window alone decides the mode. With
            // --window, Check takes its window branch, which passes because --fps and --seconds
            // were refused too.
            options = options with { Headless = !result.GetValue(window) };
        }
        else if (result.GetValue(window)) throw new LaunchError("--window is for --replay (a game opens a window anyway)");
        return Check(options, sceneCount, fpsGiven);
    }

    /// <summary>Checks values and combinations; returns the options with paths made full.</summary>
    internal static LaunchOptions Check(LaunchOptions o, int sceneCount, bool fpsGiven)
    {
        // Scenes count from 0, so with three scenes 2 is the highest accepted and 3 is refused.
        if (o.Scene < 0 || o.Scene >= sceneCount)
            throw new LaunchError(sceneCount == 1
                ? $"--scene {o.Scene}: this build has one scene, 0"
                : $"--scene {o.Scene}: this build has scenes 0 to {sceneCount - 1}");
        // A step lasts 1/fps seconds, so 0 would give no usable step; 1000 gives steps of a
        // millisecond.
        if (o.Fps < 1 || o.Fps > MaxFps)
            throw new LaunchError($"--fps {o.Fps}: give a whole number from 1 to {MaxFps}");
        // An absent value skips the test. Zero is allowed and makes a run of no steps. NaN would
        // slip through both comparisons, which is why ParseSeconds has to turn it away earlier.
        if (o.Seconds is { } s && (s < 0 || s > MaxSeconds))
            throw new LaunchError($"--seconds {s.ToString(CultureInfo.InvariantCulture)}: give a time from 0 to {MaxSeconds} seconds");
        if (o.Frames is { } f && (f < 1 || f > MaxFrames))
            throw new LaunchError($"--frames {f}: give a whole number from 1 to {MaxFrames}");

        // Each mode refuses the options that belong to the other, so that a mistaken command line
        // fails with a hint rather than running with an option ignored.
        if (o.Headless)
        {
            if (o.Frames is not null) throw new LaunchError("--frames counts window frames; with --headless use --seconds");
            if (o.Screenshot is not null) throw new LaunchError("--screenshot needs a window; leave out --headless");
        }
        else
        {
            if (fpsGiven) throw new LaunchError("--fps sets the headless step; add --headless (a window runs at its own pace)");
            if (o.Seconds is not null) throw new LaunchError("--seconds is for --headless runs; in a window use --frames");
        }

        // The script path is not made full like the others: "-" stands for standard input, and
        // resolving it would turn it into a file name in the current directory.
        if (o.ScriptPath is { Length: 0 }) throw new LaunchError("--script: the file name is empty");
        // Paths are resolved against the current directory now, so a later change of directory
        // does not move them. Absent ones stay null.
        string? dataDir = o.DataDir is null ? null : FullPath(o.DataDir, "--data-dir");
        string? shot = o.Screenshot is null ? null : CheckScreenshotPath(o.Screenshot);
        string? record = o.RecordPath is null ? null : FullPath(o.RecordPath, "--record");
        if (record is not null) OutputTarget.Check(record, o.RecordPath!, "--record");
        string? replay = o.ReplayPath is null ? null : FullPath(o.ReplayPath, "--replay");
        // The with expression returns a copy, so the caller's own options keep the paths as typed.
        return o with { DataDir = dataDir, Screenshot = shot, RecordPath = record, ReplayPath = replay };
    }

    private static string CheckScreenshotPath(string path)
    {
        // The ending is tested on the resolved path and without regard to case, so "shot.PNG"
        // passes. Messages quote the path as the user typed it.
        string full = FullPath(path, "--screenshot");
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new LaunchError($"--screenshot {path}: the file name must end in .png");
        OutputTarget.Check(full, path, "--screenshot");
        return full;
    }

    private static string FullPath(string path, string option)
    {
        // Tested first so that an empty or blank path gets its own message instead of the
        // exception's text.
        if (string.IsNullOrWhiteSpace(path)) throw new LaunchError($"{option}: the path is empty");
        try
        {
            // This works on the text of the path and does not need the file or folder to exist.
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LaunchError($"{option} {path}: not a usable path ({e.Message})");
        }
    }

    private static int? ParseWhole(ArgumentResult result, string option)
    {
        // Takes a sign, so "-5" parses here and is left for Check to refuse with the option's real
        // range.
        string token = Token(result);
        if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return value;
        // Tells a number too big for an int from something that is no number: "99999999999" is out
        // of range, "3.5" is not whole. The length test is needed because All is true for an empty
        // string, so a lone "-" would otherwise count as digits.
        bool digits = token.TrimStart('-').Length > 0 && token.TrimStart('-').All(char.IsAsciiDigit);
        result.AddError(digits ? $"{option} {token}: out of range" : $"{option} {token}: not a whole number");
        return null;
    }

    private static ulong? ParseSeed(ArgumentResult result)
    {
        // NumberStyles.None allows digits only, so a sign or a space is refused, and the full
        // unsigned 64-bit range is accepted.
        string token = Token(result);
        if (ulong.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out ulong value)) return value;
        result.AddError($"--seed {token}: give a whole number from 0 to {ulong.MaxValue}");
        return null;
    }

    // The stored minute is a 32-bit setting, so the clock goes no further than that.
    private static long? ParseMinute(ArgumentResult result)
    {
        // Parsed as an int and then widened, which puts the upper limit at 2147483647; with no
        // sign allowed, the lower one is 0.
        string token = Token(result);
        if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int value)) return value;
        result.AddError($"--clock-minute {token}: give a whole number of minutes from 0 to {int.MaxValue}");
        return null;
    }

    /// <summary>
    /// With no token the result is an empty string, which none of the number parsers accepts, so
    /// they report an error instead of failing on an index.
    /// </summary>
    private static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    // Strict number format: "1,5" must not quietly become 15, and NaN or infinity is no time at all.
    private static double? ParseSeconds(ArgumentResult result)
    {
        string token = Token(result);
        // Exponents are allowed, so "1e3" means 1000. A negative time is a valid number here and
        // is refused by Check. A value too large for a double, such as "1e999", parses as infinity
        // and is caught by IsFinite.
        if (double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value))
            return value;
        result.AddError($"--seconds {token}: not a number of seconds");
        return null;
    }

    /// <summary>Prints this program's version (the default would print the host process's, under a test runner).</summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the output that Parse put in the invocation configuration, not straight to
            // the console. The 0 returned below becomes Parse's exitCode.
            parseResult.InvocationConfiguration.Output.WriteLine(BuildVersion.Text);
            return 0;
        }
    }
}
