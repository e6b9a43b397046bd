/*
 * Checks the window's key handling in two halves that need no open window. Raw keys and typed
 * characters are first mapped to host keys; a small state machine then turns each host key into an
 * action, depending on whether the game, the help or the quit prompt is showing. The sequences
 * feed host keys straight to the state machine and compare the final screen and the actions in
 * order.
 */
using Flexforge.Desktop.Window;
using Raylib_cs;
using static Flexforge.Desktop.Window.HostKey;

namespace Flexforge.Tests.Desktop;

/// <summary>The window's keys: the quit prompt, the help, and the toggles that work everywhere.</summary>
public sealed class HostKeyStateTests
{
    /// <summary>
    /// Starts from a fresh state, so each sequence begins in the game. Presses that answer None are
    /// left out of the list; they may still have changed the screen, which is why the last screen
    /// is returned too.
    /// </summary>
    private static (HostScreen Screen, List<HostAction> Actions) Press(params HostKey[] keys)
    {
        var state = new HostKeyState();
        var actions = new List<HostAction>();
        foreach (var key in keys)
        {
            var action = state.Press(key);
            if (action != HostAction.None) actions.Add(action);
        }
        return (state.Screen, actions);
    }

    /// <summary>
    /// Each row holds the keys pressed, the screen at the end and the actions given on the way. For
    /// Help, Escape, Escape, Yes: the list opens, the first Escape closes it, the second brings up
    /// the prompt and Yes gives Quit. The screen stays on the prompt after Quit, since the state
    /// only reports the action and leaves the quitting to its caller.
    /// </summary>
    public static TheoryData<HostKey[], HostScreen, HostAction[]> Sequences => new()
    {
        { new[] { Escape }, HostScreen.QuitPrompt, new HostAction[0] },
        { new[] { Escape, Yes }, HostScreen.QuitPrompt, new[] { HostAction.Quit } },
        { new[] { Escape, Enter }, HostScreen.QuitPrompt, new[] { HostAction.Quit } },
        { new[] { Escape, No }, HostScreen.Game, new HostAction[0] },
        { new[] { Escape, Escape }, HostScreen.Game, new HostAction[0] },
        { new[] { Escape, No, Yes }, HostScreen.Game, new HostAction[0] },        // y means nothing in play
        { new[] { Escape, No, Enter }, HostScreen.Game, new[] { HostAction.PressPicture } },
        { new[] { Space, One, Two, Three, Four, Five }, HostScreen.Game,
            new[] { HostAction.Tap, HostAction.PressFight, HostAction.PressMerge, HostAction.PressPlatform,
                HostAction.PressAthlete, HostAction.PressIncome } },
        { new[] { Help, Space, One, Enter }, HostScreen.Help, new HostAction[0] },     // nothing plays through the list
        { new[] { Escape, Space, Five, No }, HostScreen.Game, new HostAction[0] },     // nor through the prompt
        { new[] { Escape, Help }, HostScreen.QuitPrompt, new HostAction[0] },     // the prompt wants its answer
        { new[] { Help }, HostScreen.Help, new HostAction[0] },
        { new[] { Help, Help }, HostScreen.Game, new HostAction[0] },
        { new[] { Help, Escape }, HostScreen.Game, new HostAction[0] },           // Esc closes the list first
        { new[] { Help, Escape, Escape, Yes }, HostScreen.QuitPrompt, new[] { HostAction.Quit } },
        { new[] { Help, Yes }, HostScreen.Help, new HostAction[0] },
        { new[] { Mute, Help, Mute, Escape, Escape, Mute }, HostScreen.QuitPrompt,
            new[] { HostAction.ToggleMute, HostAction.ToggleMute, HostAction.ToggleMute } },
        { new[] { Fullscreen, Escape, Fullscreen, Screenshot, Gizmos, No }, HostScreen.Game,
            new[] { HostAction.ToggleFullscreen, HostAction.ToggleFullscreen, HostAction.Screenshot, HostAction.ToggleGizmos } },
        { new[] { SaveRecording, Help, SaveRecording, Escape, Escape, SaveRecording }, HostScreen.QuitPrompt,
            new[] { HostAction.SaveRecording, HostAction.SaveRecording, HostAction.SaveRecording } },
    };

    /// <summary>
    /// Both the order and the number of actions count, so a toggle that fired twice for one press
    /// would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void Keys_move_between_the_game_the_help_and_the_quit_prompt(HostKey[] keys, HostScreen screen,
        HostAction[] actions)
    {
        var (endScreen, done) = Press(keys);

        Assert.Equal(screen, endScreen);
        Assert.Equal(actions, done);
    }

    /// <summary>
    /// Enter and the digits are accepted from the main block and from the keypad, and both map to
    /// the same host key.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Escape, Escape)]
    [InlineData(KeyboardKey.Enter, Enter)]
    [InlineData(KeyboardKey.KpEnter, Enter)]
    [InlineData(KeyboardKey.F1, Help)]
    [InlineData(KeyboardKey.F2, Gizmos)]
    [InlineData(KeyboardKey.F9, Screenshot)]
    [InlineData(KeyboardKey.F11, Fullscreen)]
    [InlineData(KeyboardKey.Space, Space)]
    [InlineData(KeyboardKey.One, One)]
    [InlineData(KeyboardKey.Kp5, Five)]
    [InlineData(KeyboardKey.Four, Four)]
    public void Window_keys_map_by_key(KeyboardKey key, HostKey expected)
    {
        Assert.Equal(expected, WindowHost.ToHostKey(key));
    }

    /// <summary>
    /// Both cases are listed because the typed character changes with Shift and Caps Lock.
    /// </summary>
    [Theory]
    [InlineData('y', Yes)]
    [InlineData('Y', Yes)]
    [InlineData('n', No)]
    [InlineData('N', No)]
    [InlineData('m', Mute)]
    [InlineData('M', Mute)]
    public void Letters_map_by_the_character_typed_so_any_layout_works(char typed, HostKey expected)
    {
        Assert.Equal(expected, WindowHost.ToHostKey(typed));
    }

    /// <summary>
    /// Each host key must come in by one route only, since a press can arrive both as a key and as
    /// a character. Letters go by character and digits by key, so the key Y and the character '1'
    /// both map to null.
    /// </summary>
    [Fact]
    public void Other_keys_and_letters_mean_nothing_to_the_window()
    {
        // The letters' key codes would double the typed characters; only the characters count.
        Assert.Null(WindowHost.ToHostKey(KeyboardKey.Y));
        Assert.Null(WindowHost.ToHostKey(KeyboardKey.M));
        // The digits in use end at five, so the next one must not map to anything.
        Assert.Null(WindowHost.ToHostKey(KeyboardKey.Six));
        Assert.Null(WindowHost.ToHostKey('z'));
        Assert.Null(WindowHost.ToHostKey('1'));
    }
}
