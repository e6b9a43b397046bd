using System.Diagnostics;
using System.Runtime.CompilerServices;
using Flexforge.Desktop.Audio;
using Flexforge.Desktop.Input;
using Flexforge.Desktop.Overlay;
using Flexforge.Desktop.Rendering;
using Flexforge.Desktop.Replay;
using Flexforge.Desktop.Scripts;
using Flexforge.Engine;
using Raylib_cs;

namespace Flexforge.Desktop.Window;

/// <summary>
/// The game's window: portrait, resizable, the game drawn letterboxed in a 9:16 view whose pixel size is
/// the game's screen size, the left mouse button as finger 0, the window's own keys and overlays, and sound.
/// The game is told the real time that passed, in capped steps; behind other windows it keeps playing at a
/// lower frame rate and without sound (<see cref="FramePacing"/>).
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// Smallest window a player can drag it to. The HUD's smallest text (the button captions) is about 1.5% of
    /// the view's height: about 10 pixels here, still legible; at 270 × 480 it would be 7.
    /// </summary>
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    public const string Title = "Flexforge";

    /// <summary>Longest step the game is told about; a longer frame is split into several steps.</summary>
    public const float MaxDelta = FramePacing.MaxStep;

    private const int KeyQueueSize = 8;

    private static readonly Raylib_cs.Color BarColor = new(0, 0, 0, 255);

    private readonly TextWriter _errors;
    private readonly MouseFinger _mouse = new();
    private readonly DisplayPacing _pacing = new();
    private readonly HostKeyState _keys = new();
    private readonly GizmoOverlay _gizmos = new();
    private readonly HostAudio _audio = new();
    private readonly HostFeedback _feedback;
    private readonly string? _dataDir;
    private readonly WindowPreferencesFile? _preferencesFile;
    private readonly HostKey[] _queuedKeys = new HostKey[KeyQueueSize];
    private int _queuedKeyCount;
    private WindowPreferences _preferences = WindowPreferences.Defaults;
    private IFrameRenderer? _renderer;
    private HostOverlay? _overlay;
    private PortraitView _view;
    private int _windowWidth;
    private int _windowHeight;
    private readonly KeyTaps _keyTaps = new();
    private WindowPlacement _placement = null!;
    private long _lastFrameTicks;
    private ReplayPlayer? _replay;
    private long _frame;
    private bool _open;
    private bool _quit;

    private WindowHost(TextWriter errors, string? dataDir)
    {
        _errors = errors;
        _feedback = new HostFeedback(_audio.Play, new HapticNudge());
        _dataDir = dataDir;
        if (dataDir is not null) _preferencesFile = new WindowPreferencesFile(dataDir, errors.WriteLine);
    }

    /// <summary>True where a window can be shown; on Linux raylib crashes opening one without an X or Wayland display.</summary>
    public static bool HasDisplay(Func<string, string?> getEnvironmentVariable)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(getEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(getEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Opens the window; throws <see cref="LaunchError"/> when it cannot. With a data folder the window's
    /// preferences (mute, fullscreen) are read from and kept in it and F9 saves screenshots there; without one
    /// the preferences are defaults, not kept, and F9 saves nothing.
    /// </summary>
    public static WindowHost Open(TextWriter errors, string? dataDir = null)
    {
        var host = Prepare(errors, dataDir);
        host.OpenWindow();
        return host;
    }

    /// <summary>
    /// The host without its window yet: its <see cref="Feedback"/> can be handed to a runtime made while
    /// <see cref="OpenWindow"/> runs. Disposing it before then closes nothing.
    /// </summary>
    public static WindowHost Prepare(TextWriter errors, string? dataDir = null) => new(errors, dataDir);

    /// <summary>Opens the window of a host from <see cref="Prepare"/>; throws <see cref="LaunchError"/> when it cannot.</summary>
    public void OpenWindow()
    {
        if (_open) throw new InvalidOperationException("The window is already open.");
        RaylibLog.Install(_errors);
        // Always-run: raylib would otherwise stop the loop while minimised, and an idle game earns then too.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        // The font's file and atlas need no window: they are read while it opens.
        var fontFile = TextFont.ReadLater(Environment.GetEnvironmentVariable, _errors);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            fontFile.GetAwaiter().GetResult()?.Discard();
            throw new LaunchError("could not open a window (is the display reachable?); run with --headless, or under xvfb-run");
        }
        _open = true;
        WindowIcon.Set(_errors);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the window's quit prompt, not to closing at once
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        DisplayPacing.TakeOverFrameWait();
        ClickHookProblem = MouseButtonHook.TryInstall();
        _preferences = _preferencesFile?.Load() ?? WindowPreferences.Defaults;
        _placement = WindowPlacement.Restore(_preferences);
        _audio.Muted = _preferences.Muted;
        if (_preferences.Fullscreen) WindowMode.SetFullscreen(true);
        UpdateView(null);
        _renderer = new SceneRenderer(_errors, nudge: _feedback.Nudge,
            font: TextFont.Finish(fontFile.GetAwaiter().GetResult()));
        _overlay = new HostOverlay(Environment.GetEnvironmentVariable);
    }

    /// <summary>The game's screen size right now.</summary>
    public PortraitView View => _view;

    /// <summary>The editor's gizmo overlay (F2).</summary>
    public bool GizmosVisible => _gizmos.Visible;

    /// <summary>What shows over the game.</summary>
    public HostScreen Screen => _keys.Screen;

    /// <summary>The player answered the quit prompt with yes.</summary>
    public bool QuitRequested => _quit;

    public WindowPreferences Preferences => _preferences;

    public HostAudio Audio => _audio;

    /// <summary>The recording of the session this window plays, which Shift+F9 saves into the data folder.</summary>
    public SessionRecording? Recording { get; set; }

    /// <summary>
    /// Whether a drawn frame sleeps out its share of the monitor's refresh (the default). The benchmark turns
    /// it off to time the frames themselves.
    /// </summary>
    public bool Paced { get; set; } = true;

    /// <summary>Why every click's press and release cannot be seen one by one here ("" when they can).</summary>
    public string ClickHookProblem { get; private set; } = "";

    /// <summary>The window's sounds and nudge for what the game tells its host; make the runtime with it.</summary>
    public HostFeedback Feedback => _feedback;

    /// <summary>Handles a key at the start of the next frame as if it had been pressed (for tests and tools).</summary>
    public void PressKey(HostKey key)
    {
        if (_queuedKeyCount < KeyQueueSize) _queuedKeys[_queuedKeyCount++] = key;
    }

    /// <summary>
    /// Runs frames until the window is closed, the player quits, a stop signal arrives, or
    /// <paramref name="frames"/> have run (without them, until the script has ended). Saves the last frame to
    /// <paramref name="screenshotPath"/> when given. Returns false when that failed.
    /// </summary>
    /// <remarks>With a <paramref name="replay"/>, each frame plays the next recorded one instead of the mouse
    /// and the clock, and the run ends where the recording does.</remarks>
    public bool Run(Runtime runtime, ScriptRunner? script, StopSignals? stop, int? frames, string? screenshotPath,
        ReplayPlayer? replay = null)
    {
        bool saved = true;
        long frame = 0;
        _replay = replay;
        while (!_quit && !Raylib.WindowShouldClose() && (stop is null || !stop.Requested))
        {
            frame++;
            // Without --frames a scripted run ends with its script, as a headless one does.
            bool last = frames is { } n ? frame >= n
                : replay is not null ? replay.FramesLeft <= 1
                : script is not null && script.Finished;
            string? capture = last ? screenshotPath : null;
            if (!RunFrame(runtime, script, capture)) saved = false;
            if (frame == 1)
            {
                StartupMark.FirstFrameDone();
                // Only now: until the first picture, the start's one-off scratch (the shader compiler's, the
                // font's) goes back to the system instead of staying in the heap and adding to the peak.
                NativeHeap.KeepFreedMemory();
                // After the first picture, so opening the sound device never delays it.
                _audio.Start(_errors);
            }
            if (last) break;
        }
        _mouse.Release(runtime.Input);
        SavePlacement();
        return saved;
    }

    // The window's size and place are kept for the next run when they changed.
    private void SavePlacement()
    {
        // A damaged file is left for the player to see until a choice (M, F11) replaces it.
        if (_preferencesFile is null || _preferencesFile.WasDamaged) return;
        var kept = _placement.Note(_preferences);
        if (kept.Bounds.Equals(_preferences.Bounds)) return;
        _preferences = kept;
        _preferencesFile.Save(_preferences);
    }

    // One frame; kept out of the long-running loop so the JIT compiles it once, fully optimised.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool RunFrame(Runtime runtime, ScriptRunner? script, string? capturePath)
    {
        long frameStart = Stopwatch.GetTimestamp();
        double elapsed = _lastFrameTicks == 0 ? 0 : Stopwatch.GetElapsedTime(_lastFrameTicks, frameStart).TotalSeconds;
        _lastFrameTicks = frameStart;
        _frame++;

        bool minimised = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        bool background = minimised || !Raylib.IsWindowFocused();
        _keyTaps.BeginFrame(runtime.Input);
        bool screenshot = ReadKeys(runtime);
        UpdateView(runtime.Display);
        _pacing.Apply(runtime.Display, background);
        _audio.Background = background;
        _audio.ApplyVolume();
        // While a prompt covers the game the game takes no taps: a held finger lifts, and a click closes the prompt.
        bool covered = _keys.CoversGame;
        if (_replay is not null)
        {
            // The recorded screen size and input, not this window's: the game sees what it saw then.
            _replay.StepNext();
        }
        else
        {
            if (covered) _mouse.Release(runtime.Input);
            if (_mouse.Feed(runtime.Input, _view, covered)) _keys.Dismiss();

            var plan = FramePacing.Plan(elapsed);
            for (int i = 0; i < plan.Count; i++)
            {
                script?.BeforeFrame(plan.Delta);
                runtime.Step(plan.Delta);
            }
        }

        // Minimised there is nothing to see (and a hidden window's buffer swap may block); behind other
        // windows most frames are not drawn either. Those frames only take the window's events.
        if (capturePath is null && !screenshot && !FramePacing.Draws(_frame, background, minimised))
        {
            _pacing.WaitForNextFrame();
            Raylib.PollInputEvents();
            return true;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        Raylib.BeginScissorMode(_view.X, _view.Y, _view.Width, _view.Height);
        _renderer!.Draw(runtime, _view);
        _gizmos.Draw(runtime, _view);
        Raylib.EndScissorMode();
        _overlay!.Draw(_keys.Screen, _view, SoundNow());

        bool saved = true;
        if (capturePath is not null)
        {
            saved = FrameCapture.SavePng(capturePath);
            if (!saved) _errors.WriteLine($"flexforge: could not write the screenshot {capturePath}");
        }
        if (screenshot) SaveF9Screenshot();
        // Sleep before the swap, whose event poll then brings the freshest input to the next frame.
        if (Paced) _pacing.WaitForNextFrame();
        Raylib.EndDrawing();
        return saved;
    }

    private SoundState SoundNow()
    {
        if (_audio.DeviceMissing) return SoundState.NoDevice;
        return _preferences.Muted ? SoundState.Off : SoundState.On;
    }

    /// <summary>Feeds this frame's keys to the state machine and does what it answers; true for a screenshot.</summary>
    private bool ReadKeys(Runtime runtime)
    {
        bool screenshot = false;
        for (int i = 0; i < _queuedKeyCount; i++) screenshot |= Act(_keys.Press(_queuedKeys[i]), runtime);
        _queuedKeyCount = 0;
        // A quick Shift+F9 can be over, Shift up again, before the frame looks: a Shift pressed this frame counts.
        bool shift = false;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            shift |= key is KeyboardKey.LeftShift or KeyboardKey.RightShift;
            if (ToHostKey(key) is not { } hostKey) continue;
            if (hostKey == HostKey.Screenshot && (shift || ShiftDown())) hostKey = HostKey.SaveRecording;
            screenshot |= Act(_keys.Press(hostKey), runtime);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (ToHostKey(c) is { } hostKey) screenshot |= Act(_keys.Press(hostKey), runtime);
        }
        return screenshot;
    }

    /// <summary>The keys that do not depend on the keyboard's layout.</summary>
    public static HostKey? ToHostKey(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => HostKey.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => HostKey.Enter,
        KeyboardKey.F1 => HostKey.Help,
        GizmoOverlay.ToggleKey => HostKey.Gizmos,
        KeyboardKey.F9 => HostKey.Screenshot,
        KeyboardKey.F11 => HostKey.Fullscreen,
        KeyboardKey.Space => HostKey.Space,
        KeyboardKey.One or KeyboardKey.Kp1 => HostKey.One,
        KeyboardKey.Two or KeyboardKey.Kp2 => HostKey.Two,
        KeyboardKey.Three or KeyboardKey.Kp3 => HostKey.Three,
        KeyboardKey.Four or KeyboardKey.Kp4 => HostKey.Four,
        KeyboardKey.Five or KeyboardKey.Kp5 => HostKey.Five,
        _ => null,
    };

    private static bool ShiftDown() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    /// <summary>Letters as typed, so y, n and m are found wherever the layout puts them.</summary>
    public static HostKey? ToHostKey(int character) => character switch
    {
        'y' or 'Y' => HostKey.Yes,
        'n' or 'N' => HostKey.No,
        'm' or 'M' => HostKey.Mute,
        _ => null,
    };

    private bool Act(HostAction action, Runtime runtime)
    {
        switch (action)
        {
            case HostAction.Quit:
                _quit = true;
                break;
            case HostAction.ToggleMute:
                _preferences = _preferences with { Muted = !_preferences.Muted };
                _audio.Muted = _preferences.Muted;
                _audio.ApplyVolume();
                _preferencesFile?.Save(_preferences);
                break;
            case HostAction.ToggleFullscreen:
                _preferences = _placement.Note(_preferences); // the windowed bounds, before they change
                WindowMode.SetFullscreen(!WindowMode.IsFullscreen);
                _preferences = _preferences with { Fullscreen = WindowMode.IsFullscreen };
                _preferencesFile?.Save(_preferences);
                break;
            case HostAction.ToggleGizmos:
                _gizmos.SetVisible(runtime, !_gizmos.Visible);
                break;
            case HostAction.Screenshot:
                return true;
            case HostAction.SaveRecording:
                SaveRecording();
                break;
            default:
                // A replay plays what was recorded; the keys that play the game have nothing to add.
                if (_replay is null) _keyTaps.Press(runtime, action);
                break;
        }
        return false;
    }

    private void UpdateView(DisplaySettings? display)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // A minimised window reports nothing useful; keep the last view.
        if (w > 0 && h > 0 && (w != _windowWidth || h != _windowHeight))
        {
            _windowWidth = w;
            _windowHeight = h;
            _view = PortraitView.Fit(w, h);
        }
        if (display is null) return;
        if (display.ScreenWidth != _view.Width) display.ScreenWidth = _view.Width;
        if (display.ScreenHeight != _view.Height) display.ScreenHeight = _view.Height;
    }

    private void SaveRecording()
    {
        if (Recording is null || _dataDir is null)
        {
            _errors.WriteLine("flexforge: this session is not being recorded");
            return;
        }
        _errors.WriteLine(Recording.SaveCopy(_dataDir));
    }

    private void SaveF9Screenshot()
    {
        if (_dataDir is null)
        {
            _errors.WriteLine("flexforge: no data folder to save the screenshot in");
            return;
        }
        string path = FrameCapture.NewScreenshotPath(_dataDir);
        _errors.WriteLine(FrameCapture.SavePng(path)
            ? $"screenshot saved to {path}"
            : $"flexforge: could not write the screenshot {path}");
    }

    public void Dispose()
    {
        _audio.Dispose();
        _overlay?.Dispose();
        _overlay = null;
        _renderer?.Dispose();
        _renderer = null;
        MouseButtonHook.Uninstall();
        if (_open) Raylib.CloseWindow();
        _open = false;
    }
}
