using System.Diagnostics;

namespace Flexforge.Bench;

/// <summary>
/// The player's build: publishes the program for linux-x64 twice (natively compiled, as the README's command
/// does, and ReadyToRun), checks that each starts and plays headless with no .NET on its PATH and nothing of
/// the SDK in its environment, and times both to the first drawn frame beside the same build's bare window
/// (--bare-window), with a fresh folder and with a full gym's save. Linux only; it takes a few minutes, so it
/// runs only when named.
/// </summary>
public static class InstalledScenario
{
    public static List<ScenarioResult> Run(bool smoke)
    {
        if (!OperatingSystem.IsLinux()) return new List<ScenarioResult> { new() { Name = "installed (skipped: not Linux)" } };
        string project = Path.Combine(RepositoryRoot(), "src", "Flexforge.Desktop");
        var root = Directory.CreateTempSubdirectory("flexforge-installed-");
        try
        {
            var result = new ScenarioResult { Name = "installed" };
            int tries = smoke ? 1 : 5;
            // The harness's own bare window under the JIT: the yardstick these builds were once held against.
            var jitBare = StartupScenario.HasDisplay()
                ? StartupScenario.Median(tries, () => ChildProcess.Run(ChildProcess.Beside("Flexforge.Bench.dll"),
                    new[] { "--bare-window", "120" }, Flexforge.Desktop.StartupMark.Line, TimeSpan.FromSeconds(60)))
                : default;
            foreach (var (name, extra) in new[] { ("native", ""), ("readyToRun", "-p:PublishAot=false") })
            {
                string folder = Path.Combine(root.FullName, name);
                Publish(project, folder, extra);
                string program = Path.Combine(folder, "Flexforge");
                result.Extra[name + "FolderMB"] = FolderBytes(folder) / 1048576.0;

                var headless = ChildProcess.Run(WithoutSdk(program, root.FullName, "--headless", "--seconds", "1",
                    "--data-dir", Path.Combine(root.FullName, name + "-headless")), Flexforge.Desktop.StartupMark.Line,
                    TimeSpan.FromSeconds(60));
                if (headless.ExitCode != 0 || headless.MarkerMs < 0)
                    throw new InvalidOperationException($"the {name} build did not play headless without the SDK (exit {headless.ExitCode})");
                result.Extra[name + "HeadlessFirstFrameMs"] = headless.MarkerMs;
                if (!StartupScenario.HasDisplay()) continue;

                // The yardstick is the same published program opening a window that only clears, so it is built
                // exactly as the game is. Bare, fresh and full-gym starts take turns, so a change in the machine's
                // load falls on all three alike.
                var bare = new List<ChildProcess.Outcome>();
                var fresh = new List<ChildProcess.Outcome>();
                var fullGym = new List<ChildProcess.Outcome>();
                for (int i = 0; i < tries; i++)
                {
                    bare.Add(Start(program, root.FullName, "--bare-window", "120"));
                    fresh.Add(Start(program, root.FullName, "--frames", "120", "--data-dir", DataFolder(root, name, fullGym: false)));
                    fullGym.Add(Start(program, root.FullName, "--frames", "120", "--data-dir", DataFolder(root, name, fullGym: true)));
                }
                var bareMedian = StartupScenario.Median(bare);
                result.Extra[name + "BareFirstFrameMs"] = bareMedian.MarkerMs;
                result.Extra[name + "BarePeakMB"] = bareMedian.PeakBytes / 1048576.0;
                foreach (var (prefix, starts) in new[] { (name + "Fresh", fresh), (name + "FullGym", fullGym) })
                {
                    var window = StartupScenario.Median(starts);
                    result.Extra[prefix + "WindowFirstFrameMs"] = window.MarkerMs;
                    result.Extra[prefix + "StartupRatio"] = bareMedian.MarkerMs > 0 ? window.MarkerMs / bareMedian.MarkerMs : 0;
                    result.Extra[prefix + "WindowPeakMB"] = window.PeakBytes / 1048576.0;
                    result.Extra[prefix + "MemoryRatio"] = bareMedian.PeakBytes > 0 ? (double)window.PeakBytes / bareMedian.PeakBytes : 0;
                }
            }
            if (StartupScenario.HasDisplay())
            {
                result.Extra["jitBareFirstFrameMs"] = jitBare.MarkerMs;
                result.Extra["jitBarePeakMB"] = jitBare.PeakBytes / 1048576.0;
            }
            return new List<ScenarioResult> { result };
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    private static ChildProcess.Outcome Start(string program, string home, params string[] args)
    {
        var outcome = ChildProcess.Run(WithoutSdk(program, home, args), Flexforge.Desktop.StartupMark.Line, TimeSpan.FromSeconds(60));
        if (outcome.ExitCode != 0 || outcome.MarkerMs < 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} did not draw a frame (exit {outcome.ExitCode})");
        return outcome;
    }

    // Every start gets a folder of its own, so a fresh start is really the first.
    private static string DataFolder(DirectoryInfo root, string build, bool fullGym)
    {
        var folder = Directory.CreateDirectory(Path.Combine(root.FullName, $"{build}-window-{Guid.NewGuid():N}")).FullName;
        if (fullGym) SavedGame.Write(folder, HeadlessScenarios.FullGymSettings());
        return folder;
    }

    private static void Publish(string project, string folder, string extra)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "-o", folder }) psi.ArgumentList.Add(a);
        if (extra.Length > 0) psi.ArgumentList.Add(extra);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet publish failed: {output}{err.Result}");
    }

    // Only what a player's session has: no dotnet on the PATH, no DOTNET_ variables.
    private static ProcessStartInfo WithoutSdk(string program, string home, params string[] args)
    {
        var psi = new ProcessStartInfo(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Clear();
        psi.Environment["PATH"] = Path.Combine(home, "empty");
        psi.Environment["HOME"] = home;
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "XAUTHORITY", "XDG_RUNTIME_DIR" })
            if (Environment.GetEnvironmentVariable(name) is { } value) psi.Environment[name] = value;
        return psi;
    }

    private static long FolderBytes(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Flexforge.sln"))) return dir.FullName;
        throw new InvalidOperationException("the installed scenario runs from a build inside the repository");
    }
}
