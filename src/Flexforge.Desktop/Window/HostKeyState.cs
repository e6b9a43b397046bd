namespace Flexforge.Desktop.Window;

/// <summary>The keys the window itself answers. Letters come as typed characters, so they follow the keyboard layout.</summary>
public enum HostKey
{
    Escape,
    Enter,
    Help,       // F1
    Gizmos,     // F2
    Screenshot, // F9
    Fullscreen, // F11
    Yes,        // y
    No,         // n
    Mute,       // m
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
    ToggleGizmos,
}

/// <summary>
/// The window's keys as a small state machine. Esc asks before quitting (Y or Enter quits, N or Esc again
/// goes back); F1 shows and hides the keys, and Esc also closes that list. M, F2, F9 and F11 work everywhere.
/// The game keeps running whatever shows.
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
                break;
            case HostKey.Help:
                Screen = Screen == HostScreen.Help ? HostScreen.Game : HostScreen.Help;
                break;
        }
        return HostAction.None;
    }
}
