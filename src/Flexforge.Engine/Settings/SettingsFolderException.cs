namespace Flexforge.Engine;

/// <summary>
/// The settings folder (or a settings file in it) cannot be read, so the game cannot know the player's progress.
/// Thrown only when the store is opened; the command line prints the message and exits. Failures to write are
/// not this: they are one-line notices at each failed flush while the game plays on.
/// </summary>
public sealed class SettingsFolderException : Exception
{
    /// <summary>The folder problem, said for the player, with its cause.</summary>
    public SettingsFolderException(string message, Exception? inner = null) : base(message, inner) { }
}
