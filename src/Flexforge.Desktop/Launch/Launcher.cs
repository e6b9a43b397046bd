using Flexforge.Desktop.Headless;
using Flexforge.Desktop.Replay;
using Flexforge.Desktop.Scripts;
using Flexforge.Desktop.Storage;
using Flexforge.Desktop.Window;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Desktop;

/// <summary>
/// The program: reads the command line, checks everything that can be wrong before touching the data
/// folder, then plays in a window or headless and saves on the way out.
/// </summary>
public static class Launcher
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;

    /// <summary>A script file larger than this is not a script.</summary>
    public const long MaxScriptBytes = 1 << 20;

    public static int Run(string[] args, HostConsole console)
    {
        try
        {
            return RunChecked(args, console);
        }
        catch (LaunchError e)
        {
            console.Error.WriteLine($"flexforge: {e.Message}");
            return LaunchError.ExitCode;
        }
        catch (Exception e)
        {
            // A fault in the game itself, not in how it was started. A running game was shut down (saving what
            // it could) on the way out of Play; the trace is for the bug report.
            console.Error.WriteLine($"flexforge: stopped by an unexpected error: {e}");
            return ExitFailed;
        }
    }

    private static int RunChecked(string[] args, HostConsole console)
    {
        var options = LaunchCommand.Parse(args, GameBuild.Scenes().Count, console.Out, out int answered);
        if (options is null) return answered;
        if (options.ReplayPath is not null) return ReplayLaunch.Run(options, console);
        var script = options.ScriptPath is null ? null : LoadScript(options.ScriptPath, console.In);
        if (!options.Headless && !WindowHost.HasDisplay(console.GetEnvironmentVariable))
            throw new LaunchError("no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); " +
                                  "add --headless, or run under xvfb-run -a");
        string dataDir = options.DataDir ?? DataFolder.Default(console.GetEnvironmentVariable);

        using var stop = StopSignals.Listen();
        var settings = SettingsStore.Open(dataDir, console.Error.WriteLine);
        return options.Headless
            ? PlayHeadless(options, settings, script, stop, console, dataDir)
            : PlayInWindow(options, settings, script, stop, console, dataDir);
    }

    private static int PlayHeadless(LaunchOptions options, IStoredSettings settings, List<ScriptCommand>? script,
        StopSignals stop, HostConsole console, string dataDir)
    {
        var runtime = CreateRuntime(options, settings, WindowHost.DefaultWidth, WindowHost.DefaultHeight, console, dataDir);
        return Play(runtime, options, script, stop, console,
            runner => { new HeadlessRunner(runtime, options.Fps, runner, stop).Run(options.Seconds); return true; });
    }

    private static int PlayInWindow(LaunchOptions options, IStoredSettings settings, List<ScriptCommand>? script,
        StopSignals stop, HostConsole console, string dataDir)
    {
        using var window = WindowHost.Open(console.Error, dataDir);
        var runtime = CreateRuntime(options, settings, window.View.Width, window.View.Height, console, dataDir);
        // Play saves before the window closes, so closing it never waits on the disk.
        return Play(runtime, options, script, stop, console,
            runner => window.Run(runtime, runner, stop, options.Frames, options.Screenshot, dataDir));
    }

    private static Runtime CreateRuntime(LaunchOptions options, IStoredSettings settings, int width, int height,
        HostConsole console, string dataDir)
    {
        var runtime = GameBuild.CreateRuntime(settings, options.Seed, new RecordingHaptics(),
            catchComponentErrors: true, screenWidth: width, screenHeight: height,
            reportLog: new ReportLogFile(dataDir, console.Error.WriteLine));
        runtime.Notice += console.Error.WriteLine;
        FlushLog.Attach(settings, runtime, console.GetEnvironmentVariable);
        return runtime;
    }

    /// <summary>Loads the scene, runs, reports, and always shuts the runtime down so progress is flushed.</summary>
    private static int Play(Runtime runtime, LaunchOptions options, List<ScriptCommand>? script, StopSignals stop,
        HostConsole console, Func<ScriptRunner?, bool> run)
    {
        bool ranWell;
        // The save as it was read, before the scene's creation steps write anything.
        var startingSave = options.RecordPath is null ? null : runtime.Settings.Snapshot();
        using var record = options.RecordPath is null ? null : RecordingFile.Create(options.RecordPath);
        SessionRecorder? recorder = null;
        try
        {
            runtime.LoadSceneNow(options.Scene);
            if (record is not null)
                recorder = RecordingFile.Start(record, runtime, options.Seed, options.Scene, startingSave!, clockMinute: null);
            var runner = script is null ? null : new ScriptRunner(runtime, script, console.Error);
            ranWell = run(runner);
            if (options.DumpState) StateDump.Write(runtime, console.Out);
        }
        finally
        {
            recorder?.Dispose();
            if (!runtime.Shutdown())
            {
                console.Error.WriteLine("flexforge: the last save failed; progress since the previous save was not stored");
                ranWell = false;
            }
        }
        if (stop.Requested) return stop.ExitCode;
        return ranWell ? ExitOk : ExitFailed;
    }

    private static List<ScriptCommand> LoadScript(string path, TextReader standardInput)
    {
        string name = path == "-" ? "(standard input)" : path;
        string text = path == "-" ? standardInput.ReadToEnd() : ReadScriptFile(path);
        try
        {
            return ScriptParser.Parse(text);
        }
        catch (ScriptError e)
        {
            throw new LaunchError($"script {name}, {e.Message}");
        }
    }

    private static string ReadScriptFile(string path)
    {
        try
        {
            if (Directory.Exists(path)) throw new LaunchError($"script {path} is a folder, not a file");
            var file = new FileInfo(path);
            if (!file.Exists) throw new LaunchError($"script file not found: {path}");
            if (file.Length > MaxScriptBytes)
                throw new LaunchError($"script {path} is too large ({file.Length} bytes; at most {MaxScriptBytes})");
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new LaunchError($"script {path} cannot be read: {e.Message}");
        }
    }
}
