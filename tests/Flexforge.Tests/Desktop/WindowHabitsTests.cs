/*
 * Drives a real WindowHost and a game Runtime in the test process, and twice the whole program in
 * a child process, to check what keys, window size and kept preferences do. Most tests go through
 * InTheWindow, which writes a saved game, opens the window, hands it to the test body and then
 * requires an empty error log. Bodies press keys and then run a few frames through Frames, since
 * the pictures and the runtime's state are checked after frames have run. The child-process tests
 * instead judge exit code, output and the files left behind.
 */
using Flexforge.Desktop.Storage;
using Flexforge.Desktop.Window;
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Rendering;
using Raylib_cs;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>
/// The real window in this process (CI runs the suite under Xvfb): the help and the quit prompt reached
/// through the window's key handling, fullscreen, gizmos and mute, the smallest window, and the quit.
/// Set FLEXFORGE_RENDER_SHOTS to a folder to keep the pictures.
/// </summary>
[Collection("Static")]
public sealed class WindowHabitsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the
    /// settings.json or window.json another one wrote.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Runs the window for the given number of frames, has the host save a screenshot under the
    /// name, and returns that file decoded for comparison. Run's result is asserted here, so a
    /// missing picture fails with its name and not later as an unreadable file.
    /// </summary>
    private Picture Frames(WindowHost host, Runtime runtime, int frames, string name)
    {
        string path = _temp.Combine(name + ".png");
        Assert.True(host.Run(runtime, null, null, frames, path), $"the screenshot {name} was not written");
        string? keep = Environment.GetEnvironmentVariable(RenderWindow.ShotsVariable);
        if (!string.IsNullOrEmpty(keep))
        {
            // Creating a folder that exists already does nothing, and the copy overwrites, so
            // repeated runs can share one folder. The "window-" prefix marks where these pictures
            // came from.
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, "window-" + name + ".png"), overwrite: true);
        }
        return Picture.FromFile(path);
    }

    /// <summary>
    /// The real window on a gym after the tutorial, with money for the buttons, so the HUD and the buttons all
    /// show; the test plays in it, and then the window closes and nothing was said on standard error.
    /// </summary>
    private void InTheWindow(bool pastTheFade, Action<WindowHost, Runtime, string> play)
    {
        // Skipping throws, so it comes first, before anything has been created that would need
        // closing.
        RenderWindow.SkipWithoutDisplay();
        string data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        // The saved game has to be on disk before SettingsStore.Open is given the folder, and the
        // runtime is then built from those settings.
        File.WriteAllText(Path.Combine(data, "settings.json"),
            $"{{\"{Save.InTutorialKey}\": 2, \"n_Money_count\": 400, \"n_lvl_zero\": 3, \"n_lvl_one\": 1, \"{Save.PlatformLevelKey}\": 2}}");
        // One writer collects the lines of both the settings store and the host, so the check at
        // the end covers both.
        var errors = new StringWriter();
        var settings = SettingsStore.Open(data, errors.WriteLine);
        var host = WindowHost.Open(errors, data);
        try
        {
            // The runtime gets the size of the host's portrait view, not of the window, so that
            // the game's pixels match the area it is shown in.
            var runtime = GameBuild.CreateRuntime(settings, screenWidth: host.View.Width, screenHeight: host.View.Height);
            runtime.LoadSceneNow(0);
            // Past the fade-in, so pictures taken later compare with one taken first.
            while (pastTheFade && runtime.Time.Now < 2f) host.Run(runtime, null, null, 10, null);
            play(host, runtime, data);
            // Shutdown is asked for while the window is still open, and only if the test body
            // passed. After a failure the finally block still closes the window.
            Assert.True(runtime.Shutdown());
        }
        finally
        {
            host.Dispose();
        }
        // Read after Dispose, so a message written while closing counts too. A failed body throws
        // before this line, which keeps its own failure as the one reported.
        Assert.Equal("", errors.ToString());
    }

    [SkippableFact]
    public void F1_shows_the_help_Esc_asks_before_quitting_while_the_game_runs_on_N_goes_back_and_Y_quits() =>
        InTheWindow(pastTheFade: true, (host, runtime, _) =>
        {
            // The baseline every later picture in this test is compared with. It must be taken
            // before any key is pressed.
            var game = Frames(host, runtime, 3, "game");
            Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight), (game.Width, game.Height));

            host.PressKey(HostKey.Help);
            var help = Frames(host, runtime, 3, "help");
            Assert.Equal(HostScreen.Help, host.Screen);
            Assert.True(help.CentreDifferenceFrom(game, 0.5) > 0.5, "the help panel does not cover the middle of the view");

            host.PressKey(HostKey.Escape); // closes the help
            // The same key does two things depending on what shows: with the help open it leads
            // back to the game, and from the game it opens the prompt. One Escape alone would
            // leave no prompt to check.
            host.PressKey(HostKey.Escape); // asks before quitting
            float before = runtime.Time.Now;
            // Twenty frames, not three, give the game's clock room to move on, so the comparison
            // with the time noted before can tell a running game from a paused one.
            var prompt = Frames(host, runtime, 20, "quit-prompt");
            Assert.Equal(HostScreen.QuitPrompt, host.Screen);
            Assert.True(runtime.Time.Now > before, "the game stopped while the prompt showed");
            Assert.True(prompt.DifferenceFrom(help) > 0.05, "the quit prompt looks like the help");
            // This bound mirrors the one used after N: the prompt must change more than 0.3 of the
            // picture, and the game that comes back must differ by less than 0.3. A prompt still
            // on screen would therefore fail the later check.
            Assert.True(prompt.DifferenceFrom(game) > 0.3, "the quit prompt does not dim the game");

            host.PressKey(HostKey.No);
            var back = Frames(host, runtime, 3, "back");
            Assert.Equal(HostScreen.Game, host.Screen);
            Assert.False(host.QuitRequested);
            // The game kept running, so the picture cannot be expected to equal the baseline. The
            // limit leaves room for things that moved.
            double backDiff = back.DifferenceFrom(game);
            Assert.True(backDiff < 0.3, $"the game did not come back after N ({backDiff:P0} of the picture differs)");

            // Y on the prompt ends the run before its frames are done: the picture of its 100th frame is never
            // taken. (A window frame may step the game several times to catch up, so steps cannot tell.)
            host.PressKey(HostKey.Escape);
            host.PressKey(HostKey.Yes);
            string hundredth = _temp.Combine("hundredth.png");
            // Run's result is left alone here, unlike in Frames, because a picture that was not
            // written is the expected outcome.
            host.Run(runtime, null, null, 100, hundredth);
            Assert.True(host.QuitRequested);
            Assert.False(File.Exists(hundredth), "the window kept running after Y");
        });

    [SkippableFact]
    public void F11_fills_the_monitor_is_remembered_and_gives_the_window_back_its_size() =>
        InTheWindow(pastTheFade: false, (host, runtime, data) =>
        {
            host.PressKey(HostKey.Fullscreen);
            // The change of mode needs frames to take effect, so the sizes are read after three of
            // them. The current monitor is also asked for only then.
            Frames(host, runtime, 3, "fullscreen");
            int monitor = Raylib.GetCurrentMonitor();
            Assert.Equal((Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)),
                (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            // The game does not stretch over the whole monitor: the view is the portrait area
            // fitted into the screen, and the runtime's display must follow the view's width.
            Assert.Equal(PortraitView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), host.View);
            Assert.Equal(host.View.Width, runtime.Display.ScreenWidth);
            // A fresh WindowPreferencesFile reads the folder while the window is still open, so
            // the choice must have been saved when it was made and not on closing.
            Assert.True(new WindowPreferencesFile(data, _ => { }).Load().Fullscreen);

            host.PressKey(HostKey.Fullscreen);
            Frames(host, runtime, 3, "windowed");
            Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        });

    [SkippableFact]
    public void F2_turns_the_gizmos_on_and_off_and_M_mutes_and_is_remembered() =>
        InTheWindow(pastTheFade: false, (host, runtime, data) =>
        {
            host.PressKey(HostKey.Gizmos);
            Frames(host, runtime, 2, "gizmos");
            // Both the host's own flag and the engine's switch are checked, as the key has to
            // reach the engine to draw anything.
            Assert.True(host.GizmosVisible && runtime.Gizmos.Enabled, "F2 did not turn the gizmo overlay on");
            host.PressKey(HostKey.Gizmos);
            Frames(host, runtime, 1, "gizmos-off");
            Assert.False(runtime.Gizmos.Enabled);

            host.PressKey(HostKey.Mute);
            Frames(host, runtime, 1, "muted");
            Assert.True(host.Audio.Muted);
            var kept = new WindowPreferencesFile(data, _ => { }).Load();
            // Muting saves the whole set of preferences, so fullscreen must still read false
            // beside it.
            Assert.Equal((true, false), (kept.Muted, kept.Fullscreen));
            // If no bounds were kept, both sides of the pair are null and the comparison fails, so
            // this also proves that the size was written.
            Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight), (kept.Bounds?.Width, kept.Bounds?.Height));
        });

    [SkippableFact]
    public void The_smallest_window_keeps_the_portrait_view_and_a_legible_help() =>
        InTheWindow(pastTheFade: false, (host, runtime, _) =>
        {
            // The HUD and the help must still be legible (look at the pictures).
            Raylib.SetWindowSize(WindowHost.MinWidth, WindowHost.MinHeight);
            // The size was changed through Raylib and not through the host, so the host has to
            // notice it by itself. Five frames give the resize time to arrive before the picture
            // is taken.
            var small = Frames(host, runtime, 5, "smallest");
            Assert.Equal((WindowHost.MinWidth, WindowHost.MinHeight), (small.Width, small.Height));
            Assert.Equal(WindowHost.MinHeight, runtime.Display.ScreenHeight);
            host.PressKey(HostKey.Help);
            var smallHelp = Frames(host, runtime, 3, "smallest-help");
            // The baseline is the small picture, because pictures of different sizes would not
            // compare.
            Assert.True(smallHelp.CentreDifferenceFrom(small, 0.5) > 0.4, "the help does not show in the smallest window");
            // Asks the overlay what size its 12-unit text gets in this view, so a legible size is
            // checked as a number and not only by eye.
            float size = Flexforge.Desktop.Overlay.HostOverlay.TextSize(host.View, 12f);
            Assert.True(size >= Flexforge.Desktop.Overlay.HostOverlay.MinTextPixels,
                $"the help's text would be {size} px in the smallest window");
        });

    /// <summary>
    /// The first case is valid and asks for fullscreen: a wide picture and no line are expected.
    /// The second is cut off in the middle of a value: the default width and exactly one line
    /// naming the file.
    /// </summary>
    [SkippableTheory]
    [InlineData("{\"mute\": true, \"fullscreen\": true}", true, false)]
    [InlineData("{\"mute\": tr", false, true)]
    public void The_program_starts_as_window_json_says_and_only_a_damaged_file_is_worth_a_line(
        string preferences, bool fullscreen, bool damaged)
    {
        RenderWindow.SkipWithoutDisplay();
        string data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        string prefs = Path.Combine(data, WindowPreferencesFile.FileName);
        File.WriteAllText(prefs, preferences);
        string shot = _temp.Combine("start.png");

        using var child = ChildProgram.Start("--frames", "10", "--screenshot", shot, "--data-dir", data);
        // Finish waits for the child with a limit of 120 seconds and gives its exit code and
        // standard output, which has to stay empty.
        var (exitCode, output) = child.Finish(TimeSpan.FromSeconds(120));

        Assert.True(exitCode == 0, $"exit code {exitCode}; standard error:\n{child.Error}");
        Assert.Equal("", output);
        byte[] png = File.ReadAllBytes(shot);
        // A PNG holds its width as four big-endian bytes at offset 16, after the 8-byte signature
        // and the length and type of the first chunk. Bytes 0, 0, 2, 28 give 2 × 256 + 28 = 540.
        int width = png[16] << 24 | png[17] << 16 | png[18] << 8 | png[19];
        if (fullscreen) Assert.True(width > WindowHost.DefaultWidth, $"a {width}-pixel-wide picture is not fullscreen");
        else Assert.Equal(WindowHost.DefaultWidth, width);
        // Reading the preferences never rewrites them; only a change does.
        Assert.Equal(preferences, File.ReadAllText(prefs));

        // Not a word from the sound libraries probing for a device either.
        var lines = child.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(damaged ? 1 : 0, lines.Length);
        if (damaged) Assert.Contains(WindowPreferencesFile.FileName, lines[0]);
    }

    [SkippableFact]
    public void Window_frames_with_the_overlays_allocate_nothing()
    {
        RenderWindow.SkipWithoutDisplay();
        var host = WindowHost.Open(new StringWriter());
        try
        {
            var runtime = new Runtime(new RuntimeOptions
            {
                Scenes = new[] { new SceneDefinition("Empty", _ => { }) },
                ScreenWidth = host.View.Width,
                ScreenHeight = host.View.Height,
            });
            runtime.LoadSceneNow(0);
            // The order walks through the screens: Help opens the list, Mute is pressed over it,
            // the first Escape closes it and the second brings up the quit prompt. Each state is
            // measured, and the assertion after the loop confirms where the walk ended.
            foreach (var key in new[] { HostKey.Help, HostKey.Mute, HostKey.Escape, HostKey.Escape })
            {
                host.PressKey(key);
                host.Run(runtime, null, null, 5, null); // the overlay's font loads on first show
                // The counter covers the current thread only, which is the one that runs the
                // frames.
                long before = GC.GetAllocatedBytesForCurrentThread();
                // Thirty runs of one frame, not one run of thirty, so the cost of entering and
                // leaving Run is measured as well.
                for (int i = 0; i < 30; i++) host.Run(runtime, null, null, 1, null);
                // The difference is taken before the assertion, whose message is built on every
                // pass and allocates a string.
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(allocated == 0, $"{allocated} bytes allocated over 30 frames showing {host.Screen}");
            }
            Assert.Equal(HostScreen.QuitPrompt, host.Screen);
        }
        finally
        {
            host.Dispose();
        }
    }

    [SkippableFact]
    public void With_a_sound_device_the_program_plays_its_sounds_without_a_word()
    {
        RenderWindow.SkipWithoutDisplay();
        // The configuration below is ALSA's, so the test needs Linux and a loadable ALSA library.
        Skip.IfNot(OperatingSystem.IsLinux() && System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out _),
            "needs ALSA, whose null device stands in for a sound card");
        // ALSA reads ~/.asoundrc: a default device that writes what it is given to a file, so CI has a working
        // device and the test hears what was played.
        string home = _temp.Combine("home");
        Directory.CreateDirectory(home);
        string heard = _temp.Combine("heard.raw");
        // The "!" replaces the default device instead of adding to it. What is played goes on to
        // the null device and is also written raw to the file, and doubled braces stand for single
        // ones in the interpolated string.
        File.WriteAllText(Path.Combine(home, ".asoundrc"),
            $"pcm.!default {{\n  type file\n  slave.pcm \"null\"\n  file \"{heard}\"\n  format \"raw\"\n}}\n");
        string script = _temp.Combine("taps.txt");
        File.WriteAllText(script, "wait 0.3\ntap 0.5 0.6\nwait 0.2\ntap 0.5 0.6\nwait 0.2\ntap 0.5 0.6\n");
        // HOME is changed for the child alone, so the test process keeps its own.
        using var child = ChildProgram.Start(new Dictionary<string, string> { ["HOME"] = home },
            "--frames", "90", "--script", script, "--data-dir", _temp.Combine("data"));
        var (exitCode, _) = child.Finish(TimeSpan.FromSeconds(120));

        Assert.True(exitCode == 0, $"exit code {exitCode}: {child.Error}");
        Assert.Equal("", child.Error);
        // The taps' clicks reached the device: not only silence was written.
        Assert.True(File.Exists(heard), "nothing was played on the device");
        // One byte other than zero is enough, since a stream of pure silence would be written as
        // zeros.
        Assert.Contains(File.ReadAllBytes(heard), b => b != 0);
    }
}
