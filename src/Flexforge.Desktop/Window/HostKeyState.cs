namespace Flexforge.Desktop.Window;

/// <summary>The keys the window itself answers. Letters come as typed characters, so they follow the keyboard layout.</summary>
public enum HostKey
{
    Escape,
    Enter,
    Help,       // F1
    Gizmos,     // F2
    Screenshot, // F9
    SaveRecording, // Shift+F9
    Fullscreen, // F11
    Yes,        // y
    No,         // n
    Mute,       // m
    Space,      // a tap at the centre
    One,        // 1 to 5: the gym's buttons
    Two,
    Three,
    Four,
    Five,
}

/// <summary>What the window shows over the game.</summary>
public enum HostScreen
{
    Game,
    Help,
    QuitPrompt,
}

/// <summary>What the window must do after a key.</summary>
public enum HostAction
{
    None,
    Quit,
    ToggleMute,
    ToggleFullscreen,
    Screenshot,
    SaveRecording,
    ToggleGizmos,
    Tap,           // a tap at the centre of the view
    PressFight,    // the game's buttons, pressed as a click would
    PressMerge,
    PressPlatform,
    PressAthlete,
    PressIncome,
    PressPicture,  // the button of the picture after a fight
}

/// <summary>
/// The window's keys as a small state machine. Esc asks before quitting (Y or Enter quits, N or Esc again
/// goes back); F1 shows and hides the keys, and Esc also closes that list. M, F2, F9, Shift+F9 and F11 work everywhere.
/// Space, 1 to 5 and Enter play the game, only while nothing shows over it. The game keeps running whatever shows.
/// </summary>
public sealed class HostKeyState
{
    public HostScreen Screen { get; private set; } = HostScreen.Game;

    public HostAction Press(HostKey key)
    {
        switch (key)
        {
            case HostKey.Mute: return HostAction.ToggleMute;
            case HostKey.Fullscreen: return HostAction.ToggleFullscreen;
            case HostKey.Screenshot: return HostAction.Screenshot;
            case HostKey.SaveRecording: return HostAction.SaveRecording;
            case HostKey.Gizmos: return HostAction.ToggleGizmos;
        }
        if (Screen == HostScreen.QuitPrompt)
        {
            switch (key)
            {
                case HostKey.Yes:
                case HostKey.Enter:
                    return HostAction.Quit;
                case HostKey.No:
                case HostKey.Escape:
                    Screen = HostScreen.Game;
                    break;
            }
            // The prompt wants its answer first; F1 waits.
            return HostAction.None;
        }
        switch (key)
        {
            case HostKey.Escape:
                Screen = Screen == HostScreen.Help ? HostScreen.Game : HostScreen.QuitPrompt;
                return HostAction.None;
            case HostKey.Help:
                Screen = Screen == HostScreen.Help ? HostScreen.Game : HostScreen.Help;
                return HostAction.None;
        }
        if (Screen != HostScreen.Game) return HostAction.None; // the list covers the game: no play through it
        return key switch
        {
            HostKey.Space => HostAction.Tap,
            HostKey.One => HostAction.PressFight,
            HostKey.Two => HostAction.PressMerge,
            HostKey.Three => HostAction.PressPlatform,
            HostKey.Four => HostAction.PressAthlete,
            HostKey.Five => HostAction.PressIncome,
            HostKey.Enter => HostAction.PressPicture,
            _ => HostAction.None,
        };
    }

    /// <summary>A click while the help or the quit prompt shows closes it (the game keeps playing).</summary>
    public void Dismiss() => Screen = HostScreen.Game;

    /// <summary>True while something the window shows covers the game, which then takes no taps.</summary>
    public bool CoversGame => Screen != HostScreen.Game;
}
