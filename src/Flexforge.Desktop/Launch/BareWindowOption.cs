using System.Globalization;

namespace Flexforge.Desktop;

/// <summary>
/// <c>--bare-window N</c>, a benchmark aid left out of --help: the program opens a window that only clears, for
/// N frames, so that a published build can be timed against a bare window published the same way. It is read
/// before the game's own command line, so the yardstick pays for none of the game.
/// </summary>
public static class BareWindowOption
{
    public const string Name = "--bare-window";

    /// <summary>The frame count, or null when the command line does not ask for the bare window; throws <see cref="LaunchError"/> when it asks amiss.</summary>
    public static int? Frames(string[] args)
    {
        if (Array.IndexOf(args, Name) < 0) return null;
        if (args.Length == 2 && args[0] == Name
            && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames)
            && frames >= 1 && frames <= LaunchCommand.MaxFrames)
            return frames;
        throw new LaunchError($"{Name} N (a benchmark aid) goes alone, with N a whole number from 1 to {LaunchCommand.MaxFrames}");
    }
}
