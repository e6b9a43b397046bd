namespace Flexforge.Desktop;

/// <summary>
/// A problem with how the program was started (arguments, script, data folder, display): one line for the
/// user, exit code 2, and nothing written to the data folder.
/// </summary>
public sealed class LaunchError : Exception
{
    public const int ExitCode = 2;

    public LaunchError(string message) : base(message) { }
}
