using System.Runtime.ExceptionServices;
using System.Text;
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

    public static int Run(string[] args, HostConsole console) => Run(args, console, GameBuild.Scenes());

    /// <summary>Runs the program on another build list of scenes (tests use it to make a scene that cannot load).</summary>
    internal static int Run(string[] args, HostConsole console, IReadOnlyList<SceneDefinition> scenes)
    {
        try
        {
            return RunChecked(args, console, scenes);
        }
        catch (LaunchError e)
        {
            console.Error.WriteLine($"flexforge: {OneLine.Escape(e.Message)}");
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

    private static int RunChecked(string[] args, HostConsole console, IReadOnlyList<SceneDefinition> scenes)
    {
        if (BareWindowOption.Frames(args) is { } bareFrames)
        {
            RequireDisplay(console);
            BareWindow.Run(bareFrames);
            return ExitOk;
        }
        var options = LaunchCommand.Parse(args, scenes.Count, console.Out, out int answered);
        if (options is null) return answered;
        if (options.ReplayPath is not null) return ReplayLaunch.Run(options, console);
        var script = options.ScriptPath is null ? null : LoadScript(options.ScriptPath, console.In);
        if (!options.Headless) RequireDisplay(console);
        string dataDir = options.DataDir ?? DataFolder.Default(console.GetEnvironmentVariable);

        // Before anything is read or written: a second program on the folder stops here, having touched nothing.
        using var folderLock = DataFolderLock.Acquire(dataDir);
        using var stop = StopSignals.Listen();
        IStoredSettings settings;
        try
        {
            settings = SettingsStore.Open(dataDir, console.Notice);
        }
        catch (LaunchError)
        {
            folderLock?.Abandon();
            throw;
        }
        return options.Headless
            ? PlayHeadless(options, scenes, settings, script, stop, console, dataDir)
            : PlayInWindow(options, scenes, settings, script, stop, console, dataDir);
    }

    private static void RequireDisplay(HostConsole console)
    {
        if (!WindowHost.HasDisplay(console.GetEnvironmentVariable))
            throw new LaunchError("no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); " +
                                  "add --headless, or run under xvfb-run -a");
    }

    private static int PlayHeadless(LaunchOptions options, IReadOnlyList<SceneDefinition> scenes, IStoredSettings settings,
        List<ScriptCommand>? script, StopSignals stop, HostConsole console, string dataDir)
    {
        var (runtime, clock) = CreateRuntime(options, scenes, settings, WindowHost.DefaultWidth, WindowHost.DefaultHeight,
            console, dataDir, feedback: null, HeldClock(options));
        return Play(runtime, clock, options, script, stop, console, window: null,
            runner => { new HeadlessRunner(runtime, options.Fps, runner, stop).Run(options.Seconds); return true; });
    }

    private static int PlayInWindow(LaunchOptions options, IReadOnlyList<SceneDefinition> scenes, IStoredSettings settings,
        List<ScriptCommand>? script, StopSignals stop, HostConsole console, string dataDir)
    {
        using var window = WindowHost.Prepare(console.Error, dataDir);
        // The game needs no window to be made, and opening one is most of the wait at start: the runtime and its
        // scene are built on a worker meanwhile. The game sees the window's screen size from the first frame on.
        var building = Task.Run(() => BuildScene(options, scenes, settings, console, dataDir, window.Feedback));
        try
        {
            window.OpenWindow();
        }
        catch
        {
            // Nothing was played and nothing is saved; the build is only let finish so that no thread outlives
            // the program's folder lock. Its own failure, if any, is not the news here.
            try { building.Wait(); }
            catch (AggregateException) { }
            throw;
        }
        var built = building.GetAwaiter().GetResult();
        // Play saves before the window closes, so closing it never waits on the disk.
        return Play(built.Runtime, built.Clock, options, script, stop, console, window,
            runner => window.Run(built.Runtime, runner, stop, options.Frames, options.Screenshot), built);
    }

    private static BuiltScene BuildScene(LaunchOptions options, IReadOnlyList<SceneDefinition> scenes, IStoredSettings settings,
        HostConsole console, string dataDir, HostFeedback feedback)
    {
        var (runtime, clock) = CreateRuntime(options, scenes, settings, WindowHost.DefaultWidth, WindowHost.DefaultHeight,
            console, dataDir, feedback, HeldClock(options) ?? new SystemWallClock());
        var startingSave = runtime.Settings.Snapshot();
        try
        {
            runtime.LoadSceneNow(options.Scene);
            return new BuiltScene(runtime, clock, startingSave, null);
        }
        catch (Exception e)
        {
            // Raised again where Play would have loaded the scene, so the runtime is still shut down.
            return new BuiltScene(runtime, clock, startingSave, ExceptionDispatchInfo.Capture(e));
        }
    }

    /// <summary>A runtime with its scene loaded (or the reason it could not be), and the save as it was read.</summary>
    private sealed record BuiltScene(Runtime Runtime, FrameWallClock? Clock,
        IReadOnlyList<KeyValuePair<string, int>> StartingSave, ExceptionDispatchInfo? LoadFailure);

    // A headless run has a wall clock only when given one, so that it depends on nothing but its input.
    private static IWallClock? HeldClock(LaunchOptions options) =>
        options.ClockMinute is { } minute ? new SetWallClock(minute) : null;

    // Headless, nothing is heard or felt: feedback is null and impacts and cues go nowhere.
    private static (Runtime, FrameWallClock?) CreateRuntime(LaunchOptions options, IReadOnlyList<SceneDefinition> scenes,
        IStoredSettings settings, int width, int height, HostConsole console, string dataDir, HostFeedback? feedback,
        IWallClock? wallClock)
    {
        var clock = wallClock is null ? null : new FrameWallClock(wallClock);
        var runtime = GameBuild.CreateRuntime(settings, options.Seed, (IHaptics?)feedback ?? NoHaptics.Instance,
            catchComponentErrors: true, screenWidth: width, screenHeight: height, scenes: scenes,
            reportLog: new ReportLogFile(dataDir, console.Notice), hostCues: feedback, wallClock: clock);
        clock?.Follow(runtime);
        runtime.Notice += console.Notice;
        new ErrorLogFile(dataDir, console.Notice).Attach(runtime);
        FlushLog.Attach(settings, runtime, console.GetEnvironmentVariable);
        return (runtime, clock);
    }

    /// <summary>Loads the scene, runs, reports, and always shuts the runtime down so progress is flushed.</summary>
    /// <remarks>
    /// The session is recorded into the --record file; a window without one records into memory, so that a
    /// player can still save what happened (Shift+F9).
    /// </remarks>
    private static int Play(Runtime runtime, FrameWallClock? clock, LaunchOptions options, List<ScriptCommand>? script,
        StopSignals stop, HostConsole console, WindowHost? window, Func<ScriptRunner?, bool> run,
        BuiltScene? built = null)
    {
        bool ranWell;
        bool recorded = options.RecordPath is not null || window is not null;
        // The save as it was read, before the scene's creation steps write anything.
        var startingSave = built?.StartingSave ?? (recorded ? runtime.Settings.Snapshot() : null);
        SessionRecording? recording = null;
        try
        {
            if (built is null) runtime.LoadSceneNow(options.Scene);
            else built.LoadFailure?.Throw();
            if (recorded)
            {
                recording = SessionRecording.Start(options.RecordPath, runtime, options.Seed, options.Scene, startingSave!, clock);
                if (window is not null) window.Recording = recording;
            }
            var runner = script is null ? null : new ScriptRunner(runtime, script, console.Error);
            ranWell = run(runner);
            if (options.DumpState) StateDump.Write(runtime, console.Out);
        }
        finally
        {
            recording?.Dispose();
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
        string text = path == "-" ? ReadStandardInput(standardInput) : ReadScriptFile(path);
        try
        {
            return ScriptParser.Parse(text);
        }
        catch (ScriptError e)
        {
            throw new LaunchError($"script {name}, {e.Message}");
        }
    }

    private static string ReadStandardInput(TextReader standardInput)
    {
        try
        {
            return ReadAtMost(standardInput, "(standard input)");
        }
        catch (IOException e)
        {
            throw new LaunchError($"script (standard input) cannot be read: {e.Message}");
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
            // A pipe or a device tells no length: the cap holds while reading.
            using var reader = new StreamReader(path);
            return ReadAtMost(reader, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new LaunchError($"script {path} cannot be read: {e.Message}");
        }
    }

    /// <summary>The whole text, or a <see cref="LaunchError"/> once it passes the cap: an endless stream is no script.</summary>
    private static string ReadAtMost(TextReader reader, string name)
    {
        var text = new StringBuilder();
        var chunk = new char[16 * 1024];
        long bytes = 0;
        int n;
        while ((n = reader.Read(chunk, 0, chunk.Length)) > 0)
        {
            bytes += Encoding.UTF8.GetByteCount(chunk, 0, n);
            if (bytes > MaxScriptBytes)
                throw new LaunchError($"script {name} is too large (more than {MaxScriptBytes} bytes; at most {MaxScriptBytes})");
            text.Append(chunk, 0, n);
        }
        return text.ToString();
    }
}
