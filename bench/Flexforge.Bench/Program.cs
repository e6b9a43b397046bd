/*
 * Plays two roles, chosen by the first argument. As the parent, Main turns the command line into
 * scenario names and calls RunChild for each in turn, which starts this same program again with
 * --child. That child goes through Child, runs one scenario and writes its results as a JSON array
 * on standard output. The parent parses that line back into ScenarioResult objects and reports
 * them all together once the last child has ended.
 */
using System.Diagnostics;
using System.Text.Json;
using Flexforge.Desktop.Window;

namespace Flexforge.Bench;

/// <summary>
/// The performance harness. Each scenario runs in a child process of its own so that peak memory, the JIT and
/// the collector start from the same state; the parent prints a table and, with --json, one JSON line.
/// </summary>
public static class Program
{
    /// <summary>
    /// Run when --smoke is given without names. A name added here or to All also needs a case in
    /// Child's switch, or its child throws and the parent returns 1.
    /// </summary>
    private static readonly string[] Headless = { "idle-gym", "full-gym", "full-gym-recorded", "fight", "scale" };
    private static readonly string[] All = { "idle-gym", "full-gym", "full-gym-recorded", "fight", "scale", "startup", "window", "window-idle" };
    // Run only when named: it publishes the program, which takes a minute or two.
    private static readonly string[] OnlyNamed = { "installed" };

    /// <summary>
    /// Returns 0 on success, 1 when a scenario fails and 2 for an unknown name.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--child") return Child(args[1], args.Skip(2).ToArray());
        // The game's bare window, run by this program under the JIT: the yardstick of the window and startup scenarios.
        if (args.Length >= 2 && args[0] == "--bare-window") { BareWindow.Run(int.Parse(args[1])); return 0; }
        if (args.Length >= 2 && args[0] == "--bare-window-times")
        {
            var times = new List<double>();
            BareWindow.Run(int.Parse(args[1]), times);
            // The round-trip format with the invariant culture keeps full precision and a decimal
            // point under any locale.
            foreach (var t in times) Console.WriteLine(t.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
            return 0;
        }
        bool json = args.Contains("--json");
        bool smoke = args.Contains("--smoke");
        // Arguments starting with -- never count as names, so an unknown option is ignored; a name
        // given twice runs twice.
        var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        if (names.Count == 0) names.AddRange(smoke ? Headless : All);
        // Names are checked before the first child starts, so a typo in the last one costs no
        // measuring time.
        foreach (var n in names)
            if (!All.Contains(n) && !OnlyNamed.Contains(n))
            {
                Console.Error.WriteLine($"unknown scenario '{n}'; known: {string.Join(", ", All.Concat(OnlyNamed))}");
                return 2;
            }

        var results = new List<ScenarioResult>();
        foreach (var n in names)
        {
            var r = RunChild(n, smoke);
            // The first failure ends the run, and results already gathered are not printed.
            if (r is null) return 1;
            results.AddRange(r);
        }
        ResultTable.Print(results, Console.Out);
        if (json)
        {
            using var stream = new MemoryStream();
            // Disposing the writer flushes it, so this block must close before the stream is read.
            using (var w = new Utf8JsonWriter(stream))
            {
                w.WriteStartObject();
                w.WriteString("machineCores", Environment.ProcessorCount.ToString());
                w.WriteStartArray("scenarios");
                foreach (var r in results) r.WriteJson(w);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            Console.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
        }
        return 0;
    }

    private static List<ScenarioResult>? RunChild(string name, bool smoke)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        var dll = typeof(Program).Assembly.Location;
        // Under the dotnet host the process path is dotnet itself, so the assembly must come
        // first; a program with its own executable needs only the options.
        if (Path.GetFileNameWithoutExtension(self) is "dotnet") psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--child");
        psi.ArgumentList.Add(name);
        if (smoke) psi.ArgumentList.Add("--smoke");
        using var p = Process.Start(psi)!;
        // Read in the background: a child that filled the error pipe while the parent waited on
        // standard output would block both.
        var stderr = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null) lines.Add(line);
        p.WaitForExit();
        var err = stderr.Result;
        if (p.ExitCode != 0 || lines.Count == 0)
        {
            Console.Error.WriteLine($"scenario {name} failed (exit {p.ExitCode}): {err.Trim()}");
            return null;
        }
        if (err.Length > 0) Console.Error.Write(err);
        // Only the last line is parsed, so a scenario may print others before it.
        using var doc = JsonDocument.Parse(lines[^1]);
        return doc.RootElement.EnumerateArray().Select(ScenarioResult.ReadJson).ToList();
    }

    private static int Child(string name, string[] rest)
    {
        bool smoke = rest.Contains("--smoke");
        // At 60 steps a second, 20,000 frames are about 333 seconds of play and 120 are 2.
        int frames = smoke ? 120 : 20_000;
        var warmup = Warmup.For(smoke);
        var results = name switch
        {
            "idle-gym" => new List<ScenarioResult> { HeadlessScenarios.IdleGym(frames, warmup) },
            "full-gym" => new List<ScenarioResult> { HeadlessScenarios.FullGym(frames, warmup) },
            "full-gym-recorded" => new List<ScenarioResult> { HeadlessScenarios.RecordedFullGym(frames, warmup) },
            "fight" => new List<ScenarioResult> { HeadlessScenarios.Fight(frames, warmup) },
            "scale" => ScaleScenario.Run(smoke ? 60 : 5_000, warmup),
            "startup" => StartupScenario.Run(smoke),
            "window" => WindowScenario.Run(smoke),
            "window-idle" => WindowIdleScenario.Run(smoke),
            "installed" => InstalledScenario.Run(smoke),
            _ => throw new ArgumentException(name),
        };
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartArray();
            foreach (var r in results) r.WriteJson(w);
            w.WriteEndArray();
        }
        // Must stay the last line written to standard output, and unindented, because RunChild
        // parses that line alone.
        Console.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
        return 0;
    }
}
