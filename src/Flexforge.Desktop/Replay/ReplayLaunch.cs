using Flexforge.Desktop.Storage;
using Flexforge.Desktop.Window;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Desktop.Replay;

/// <summary>
/// --replay: plays a recording with its recorded steps, headless or (with --window) in a window, and ends where
/// it ends. The player's save is never touched: the replay runs on a copy of the recorded starting save, in
/// memory, or in a --data-dir given for it that holds no save yet.
/// </summary>
public static class ReplayLaunch
{
    public static int Run(LaunchOptions options, HostConsole console)
    {
        var recording = RecordingFile.Read(options.ReplayPath!);
        if (recording.Header.Scene < 0 || recording.Header.Scene >= GameBuild.Scenes().Count)
            throw new LaunchError($"--replay {options.ReplayPath}: it plays scene {recording.Header.Scene}, which this build lacks");
        if (!options.Headless && !WindowHost.HasDisplay(console.GetEnvironmentVariable))
            throw new LaunchError("no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); " +
                                  "leave out --window, or run under xvfb-run -a");
        using var folderLock = options.DataDir is null ? null : DataFolderLock.Acquire(options.DataDir);
        var settings = OpenSettings(options.DataDir, recording, console);
        using var stop = StopSignals.Listen();
        using var window = options.Headless ? null : WindowHost.Open(console.Error, dataDir: null);

        var clock = recording.Header.ClockMinute is long minute ? new SetWallClock(minute) : null;
        // The scene is built for the screen the recording starts on, as the recorded one was.
        var first = recording.Frames.Count > 0 ? recording.Frames[0] : new ReplayFrame(0, 540, 960, null, 0, 0);
        var runtime = GameBuild.CreateRuntime(settings, recording.Header.Seed,
            (IHaptics?)window?.Feedback ?? NoHaptics.Instance, catchComponentErrors: true,
            screenWidth: first.Width, screenHeight: first.Height,
            reportLog: options.DataDir is null ? null : new ReportLogFile(options.DataDir, console.Notice),
            hostCues: window?.Feedback, wallClock: clock);
        runtime.Notice += console.Notice;
        bool ranWell = true;
        try
        {
            runtime.LoadSceneNow(recording.Header.Scene);
            var player = new ReplayPlayer(runtime, recording, clock);
            if (window is not null) window.Run(runtime, null, stop, null, null, player);
            else while (!stop.Requested && player.StepNext()) { }
            if (recording.Problem is not null)
                console.Notice($"flexforge: {recording.Problem}; played its {recording.Frames.Count} whole frames");
            if (options.DumpState) StateDump.Write(runtime, console.Out);
        }
        finally
        {
            if (!runtime.Shutdown()) ranWell = false;
        }
        if (stop.Requested) return stop.ExitCode;
        return ranWell ? Launcher.ExitOk : Launcher.ExitFailed;
    }

    private static IStoredSettings OpenSettings(string? dataDir, Recording recording, HostConsole console)
    {
        if (dataDir is null) return new MemorySettings(recording.Header.Settings);
        if (File.Exists(Path.Combine(dataDir, "settings.json")))
            throw new LaunchError($"--data-dir {dataDir} holds a save already; a replay needs a folder of its own");
        var settings = SettingsStore.Open(dataDir, console.Notice);
        foreach (var (key, value) in recording.Header.Settings) settings.SetInt(key, value);
        return settings;
    }
}
