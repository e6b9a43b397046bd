/*
 * Reads the command line, plays one simulation per chosen player, and prints the results as text
 * tables or JSON, with an SVG file on request. BalanceOptions.Parse checks the arguments and fills
 * in the defaults, so Main starts simulating only with at least one player. Main then hands the
 * finished records to Report, FightCheck and Plot, which only read them.
 */
using System.Globalization;

namespace Flexforge.Balance;

/// <summary>
/// The balance simulator: scripted players play the real game from a fresh install for hours of simulated
/// time, and it prints each one's timeline, the milestone table and the matched fights.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: Flexforge.Balance [--player eager|casual|idle|reckless|all] [--hours H | --minutes M] [--seed N] [--fps F]\n" +
        "                         [--every MINUTES] [--fights] [--json] [--plot FILE.svg] [--away-share S] [--away-cap MINUTES]\n" +
        "                         [--pause MINUTES]";

    public static int Main(string[] args)
    {
        // A null result is the sign of failure and comes with an error text. Nothing has been
        // simulated by then, and the exit code is 2.
        var options = BalanceOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var runs = new List<PlayRecord>();
        // Each player gets a Simulation with its own settings store and clock, so no progress
        // carries over from one run to the next, while seed and frame rate are shared.
        foreach (var player in options.Players)
            runs.Add(new Simulation(player, options.Seed, options.Fps, options.AwayShare, options.AwayCapMinutes).Run(options.Seconds));
        // Every rival is fought once at each of these taps per second. Null means the fights were
        // not asked for, and both output forms then leave them out.
        var checks = options.Fights ? FightCheck.Run(new[] { 1.0, 3.0, 4.0 }, options.Seed, options.Fps) : null;

        if (options.Json)
        {
            // The JSON is written as UTF-8 bytes straight to the stream, past the console's text
            // encoding, and no table text is mixed into it.
            using var stdout = Console.OpenStandardOutput();
            Report.Json(runs, checks, stdout);
            stdout.WriteByte((byte)'\n');
        }
        else
        {
            var o = Console.Out;
            foreach (var r in runs)
            {
                Report.Timeline(r, options.EveryMinutes, o);
                Report.Fights(r, o);
            }
            // The first run can speak for all of them, since each was given the same two options.
            // Its record holds the values in force, also where the option was left out.
            o.WriteLine($"# milestones (time away pays a share of {runs[0].AwayShare.ToString(CultureInfo.InvariantCulture)} " +
                $"for at most {runs[0].AwayCapMinutes} minutes)");
            Report.Milestones(runs, o);
            if (checks is not null) FightCheck.Print(checks, o);
        }
        // The plot is independent of the output form, so it is written with --json as well.
        if (options.PlotFile is not null) File.WriteAllText(options.PlotFile, Plot.Svg(runs));
        return 0;
    }
}

/// <summary>The simulator's command line.</summary>
public sealed class BalanceOptions
{
    public List<PlayerProfile> Players { get; } = new();
    public double Seconds { get; private set; } = 4 * 3600;
    public ulong Seed { get; private set; } = 1;
    public int Fps { get; private set; } = 30;
    /// <summary>
    /// Thins out only the text timeline; the records, the JSON and the plot keep every minute.
    /// </summary>
    public int EveryMinutes { get; private set; } = 15;
    public bool Json { get; private set; }
    public bool Fights { get; private set; }
    public string? PlotFile { get; private set; }
    /// <summary>Another offer for time away than the designer's, to try: null keeps the game's own.</summary>
    public float? AwayShare { get; private set; }
    public int? AwayCapMinutes { get; private set; }
    /// <summary>Another pause between the casual player's sessions, in minutes: null keeps its 10.</summary>
    public double? PauseMinutes { get; private set; }

    /// <summary>
    /// Works through the arguments from left to right and stops at the first bad one, returning
    /// null with error set. A repeated option overwrites the earlier value, except --player, which
    /// adds to the list.
    /// </summary>
    public static BalanceOptions? Parse(string[] args, out string? error)
    {
        var o = new BalanceOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop's own i past it, so it is not read again
            // as an option. At the end of the line it gives null, which the number parsers reject,
            // so a missing value ends in the same error as a bad one.
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--json": o.Json = true; break;
                case "--fights": o.Fights = true; break;
                case "--player":
                    string? name = Value();
                    // Names must match exactly, case included. Naming a player twice runs it
                    // twice.
                    if (name == "all") o.Players.AddRange(PlayerProfile.All);
                    else if (name is not null && PlayerProfile.Named(name) is { } p) o.Players.Add(p);
                    else { error = $"unknown player '{name}'"; return null; }
                    break;
                case "--hours":
                case "--minutes":
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double span) || span <= 0 || span > 1000)
                    {
                        error = $"{a} needs a positive number of at most 1000";
                        return null;
                    }
                    // Both options set the same property, so the later one wins: --hours 1.5 gives
                    // 5400 seconds, --minutes 90 the same.
                    o.Seconds = span * (a == "--hours" ? 3600 : 60);
                    break;
                case "--seed":
                    if (!ulong.TryParse(Value(), out ulong seed)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--fps":
                    if (!int.TryParse(Value(), out int fps) || fps < 10 || fps > 240) { error = "--fps needs a whole number from 10 to 240"; return null; }
                    o.Fps = fps;
                    break;
                case "--every":
                    if (!int.TryParse(Value(), out int every) || every < 1) { error = "--every needs a whole number of minutes"; return null; }
                    o.EveryMinutes = every;
                    break;
                case "--away-share":
                    // The range is tested in the positive and then negated so that NaN, which
                    // fails every comparison, is refused too.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float share) || !(share >= 0 && share <= 1))
                    {
                        error = "--away-share needs a number from 0 to 1";
                        return null;
                    }
                    o.AwayShare = share;
                    break;
                case "--away-cap":
                    if (!int.TryParse(Value(), out int cap) || cap < 0 || cap > 100_000) { error = "--away-cap needs a whole number of minutes from 0 to 100000"; return null; }
                    o.AwayCapMinutes = cap;
                    break;
                case "--pause":
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double pause) || !(pause > 0 && pause <= 10_000))
                    {
                        error = "--pause needs a positive number of minutes of at most 10000";
                        return null;
                    }
                    o.PauseMinutes = pause;
                    break;
                case "--plot":
                    o.PlotFile = Value();
                    if (o.PlotFile is null) { error = "--plot needs a file name"; return null; }
                    break;
                default:
                    error = $"unknown argument '{a}'";
                    return null;
            }
        }
        if (o.Players.Count == 0) o.Players.AddRange(PlayerProfile.All);
        // Applied after the loop, so --pause works whether it stands before or after --player. The
        // with copy replaces the list entry and leaves the shared static profile as it was. For
        // example, --pause 20 gives casual 1200 seconds away after each 300 of play; players
        // without sessions are passed over.
        if (o.PauseMinutes is { } minutes)
            for (int i = 0; i < o.Players.Count; i++)
                if (o.Players[i].SessionSeconds > 0) o.Players[i] = o.Players[i] with { PauseSeconds = minutes * 60 };
        return o;
    }
}
