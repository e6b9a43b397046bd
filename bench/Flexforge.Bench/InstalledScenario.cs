using System.Diagnostics;

namespace Flexforge.Bench;

/// <summary>
/// The player's build: publishes the program for linux-x64 twice (natively compiled, as the README's command
/// does, and ReadyToRun), checks that each starts and plays headless with no .NET on its PATH and nothing of
/// the SDK in its environment, and times both to the first drawn frame beside a bare window, with a fresh
/// folder and with a full gym's save. Linux only; it
/// takes a minute or two, so it runs only when named.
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
            var bare = StartupScenario.HasDisplay()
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
                int run = 0;
                foreach (bool fullGym in new[] { false, true })
                {
                    string prefix = name + (fullGym ? "FullGym" : "Fresh");
                    var window = StartupScenario.Median(tries, () =>
                    {
                        string data = Path.Combine(root.FullName, $"{name}-window-{run++}");
                        Directory.CreateDirectory(data);
                        if (fullGym) SavedGame.Write(data, HeadlessScenarios.FullGymSettings());
                        return ChildProcess.Run(WithoutSdk(program, root.FullName, "--frames", "120", "--data-dir", data),
                            Flexforge.Desktop.StartupMark.Line, TimeSpan.FromSeconds(60));
                    });
                    result.Extra[prefix + "WindowFirstFrameMs"] = window.MarkerMs;
                    result.Extra[prefix + "StartupRatio"] = bare.MarkerMs > 0 ? window.MarkerMs / bare.MarkerMs : 0;
                    result.Extra[prefix + "WindowPeakMB"] = window.PeakBytes / 1048576.0;
                    result.Extra[prefix + "MemoryRatio"] = bare.PeakBytes > 0 ? (double)window.PeakBytes / bare.PeakBytes : 0;
                }
            }
            if (StartupScenario.HasDisplay())
            {
                result.Extra["bareFirstFrameMs"] = bare.MarkerMs;
                result.Extra["barePeakMB"] = bare.PeakBytes / 1048576.0;
            }
            return new List<ScenarioResult> { result };
        }
        finally
        {
            root.Delete(recursive: true);
        }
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
