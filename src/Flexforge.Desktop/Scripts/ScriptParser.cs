/*
 * Turns the text of an input script into a list of commands in script order, each carrying its
 * line number. Parse strips the comment from a line and splits it into words; ParseLine picks the
 * command, checks how many values it has and has the Read helpers convert them. The first fault
 * throws a ScriptError with the line number, so a caller gets the complete list or none of it.
 * Command and control names match in any letter case.
 */
using System.Globalization;
using System.Numerics;
using Flexforge.Game;

namespace Flexforge.Desktop.Scripts;

/// <summary>
/// Reads input scripts: one command a line (<c>wait S</c>, <c>tap [X Y]</c>, <c>hold S [X Y]</c>,
/// <c>press NAME</c>), <c>#</c> starts a comment, blank lines are skipped.
/// </summary>
public static class ScriptParser
{
    /// <summary>A single wait or hold longer than this is surely a typo (a day of simulated time).</summary>
    public const double MaxSeconds = 86_400;

    /// <summary>
    /// The position of a tap or hold that gives no X and Y.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Parses a whole script; throws <see cref="ScriptError"/> for the first line that cannot be read.</summary>
    public static List<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        using var reader = new StringReader(text);
        int line = 0;
        while (reader.ReadLine() is { } raw)
        {
            // Counted before blank and comment lines are skipped, so the number in an error
            // matches the line in the script's text.
            line++;
            // A comment may follow a command: "tap 0.5 0.5 # start" leaves three words.
            int hash = raw.IndexOf('#');
            string content = hash >= 0 ? raw[..hash] : raw;
            // A null separator splits at any white space, so tabs work as well as spaces.
            string[] words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            commands.Add(ParseLine(words, line));
        }
        return commands;
    }

    /// <summary>
    /// Needs at least one word, which Parse ensures. Each case checks the number of values before
    /// it indexes into the words, so a short line gives a ScriptError and not an index failure.
    /// </summary>
    private static ScriptCommand ParseLine(string[] words, int line)
    {
        string name = words[0].ToLowerInvariant();
        int args = words.Length - 1;
        switch (name)
        {
            case "wait":
                if (args != 1) throw new ScriptError(line, $"wait takes one time in seconds, got {Count(args)}");
                return new ScriptCommand(ScriptCommandKind.Wait, line, Seconds: ReadSeconds(words[1], line));
            case "tap":
                // One coordinate alone is refused, since a tap needs both or neither.
                if (args != 0 && args != 2)
                    throw new ScriptError(line, $"tap takes X and Y or nothing, got {Count(args)}");
                return new ScriptCommand(ScriptCommandKind.Tap, line,
                    Position: args == 0 ? Centre : ReadPosition(words[1], words[2], line));
            case "hold":
                // The time comes first, which puts the position in words 2 and 3: "hold 2 0.1 0.9"
                // holds for two seconds at X 0.1, Y 0.9.
                if (args != 1 && args != 3)
                    throw new ScriptError(line, $"hold takes a time in seconds and then X and Y or nothing, got {Count(args)}");
                return new ScriptCommand(ScriptCommandKind.Hold, line, Seconds: ReadSeconds(words[1], line),
                    Position: args == 1 ? Centre : ReadPosition(words[2], words[3], line));
            case "press":
                if (args != 1) throw new ScriptError(line, $"press takes one control name, got {Count(args)}");
                // The lowered name is what is looked up and stored; the error message quotes the
                // word as it was typed.
                string control = words[1].ToLowerInvariant();
                if (!IsControlName(control))
                    throw new ScriptError(line,
                        $"unknown control \"{words[1]}\" (controls: {string.Join(", ", ControlNames.All)})");
                return new ScriptCommand(ScriptCommandKind.Press, line, Control: control);
            default:
                throw new ScriptError(line, $"unknown command \"{words[0]}\" (commands: wait, tap, hold, press)");
        }
    }

    /// <summary>
    /// Compares exactly, against a name already lowered, so an entry of ControlNames.All must be in
    /// lower case to be found.
    /// </summary>
    private static bool IsControlName(string name)
    {
        foreach (var n in ControlNames.All) if (n == name) return true;
        return false;
    }

    private static string Count(int args) => args == 1 ? "1 value" : $"{args} values";

    /// <summary>
    /// Both ends are allowed: 0 and 86400 pass, 86400.5 does not.
    /// </summary>
    private static double ReadSeconds(string word, int line)
    {
        double s = ReadNumber(word, line);
        if (s < 0) throw new ScriptError(line, $"a time cannot be negative: {word}");
        if (s > MaxSeconds) throw new ScriptError(line, $"a time of {word} seconds is too long (at most {MaxSeconds})");
        return s;
    }

    private static Vector2 ReadPosition(string x, string y, int line) =>
        new(ReadFraction(x, "X", line), ReadFraction(y, "Y", line));

    /// <summary>
    /// The range is checked before narrowing to float, because 1.0000000001 would round to 1 and
    /// slip through afterwards.
    /// </summary>
    private static float ReadFraction(string word, string axis, int line)
    {
        double f = ReadNumber(word, line);
        if (f < 0 || f > 1)
            throw new ScriptError(line, $"{axis} is a fraction of the window from 0 to 1, got {word}");
        return (float)f;
    }

    /// <summary>
    /// Infinity and NaN can come out of a successful parse, so they are refused here. The range
    /// checks of the callers rely on that: NaN is neither below 0 nor above 1 and would pass them.
    /// </summary>
    private static double ReadNumber(string word, int line)
    {
        if (double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v))
            return v;
        throw new ScriptError(line, $"not a number: \"{word}\"");
    }
}
