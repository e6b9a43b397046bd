/*
 * Feeds script text to ScriptParser.Parse and checks the commands it returns, or the ScriptError
 * it throws at a line it can't read. The accepted cases cover each command's arguments and
 * defaults, the control names, and text that yields no command. The refused cases pair a script
 * with the line number and a piece of the problem text expected in the error.
 */
using System.Numerics;
using Flexforge.Desktop.Scripts;

namespace Flexforge.Tests.Desktop;

public sealed class ScriptParserTests
{
    [Fact]
    public void Reads_every_command_with_its_line_and_defaults()
    {
        const string script = """
            # the tutorial's first steps
            wait 1.5
            tap
            tap 0.25 0.75   # lower left quarter

            hold 2 0 1
            hold 0.5
            press merge
            PRESS Continue
            """;

        var commands = ScriptParser.Parse(script);

        // A tap or hold without a position gets the middle, 0.5 and 0.5. Hold takes its time
        // first, then X and Y. Command and control names are matched in any case and the control
        // comes out in lower case, as "PRESS Continue" shows.
        Assert.Equal(new[]
        {
            new ScriptCommand(ScriptCommandKind.Wait, 2, Seconds: 1.5),
            new ScriptCommand(ScriptCommandKind.Tap, 3, Position: new Vector2(0.5f, 0.5f)),
            new ScriptCommand(ScriptCommandKind.Tap, 4, Position: new Vector2(0.25f, 0.75f)),
            new ScriptCommand(ScriptCommandKind.Hold, 6, Seconds: 2, Position: new Vector2(0f, 1f)),
            new ScriptCommand(ScriptCommandKind.Hold, 7, Seconds: 0.5, Position: new Vector2(0.5f, 0.5f)),
            new ScriptCommand(ScriptCommandKind.Press, 8, Control: "merge"),
            new ScriptCommand(ScriptCommandKind.Press, 9, Control: "continue"),
        }, commands);
    }

    [Theory]
    [InlineData("athlete")]
    [InlineData("platform")]
    [InlineData("income")]
    [InlineData("merge")]
    [InlineData("battle")]
    [InlineData("continue")]
    [InlineData("back")]
    [InlineData("restart")]
    [InlineData("next")]
    public void Knows_every_control_name(string name) =>
        Assert.Equal(name, Assert.Single(ScriptParser.Parse($"press {name}")).Control);

    [Fact]
    public void Comments_blank_lines_and_windows_line_ends_are_nothing()
    {
        Assert.Empty(ScriptParser.Parse(""));
        Assert.Empty(ScriptParser.Parse("# only a comment\n\n   \t\n#tap\n"));
        // The carriage return must not stick to the "1" or to "tap", or neither line could be
        // read.
        Assert.Equal(2, ScriptParser.Parse("wait 1\r\ntap\r\n").Count);
    }

    /// <summary>
    /// Line numbers start at 1 and count blank and comment lines, so "waitt 2" after three lines is
    /// reported at 4. NaN, Infinity and 1e12 are values a double can hold, yet each is refused.
    /// </summary>
    [Theory]
    [InlineData("jump", 1, "unknown command \"jump\"")]
    [InlineData("wait 1\n\n# fine so far\nwaitt 2", 4, "unknown command")]
    [InlineData("wait", 1, "wait takes one time")]
    [InlineData("wait 1 2", 1, "wait takes one time")]
    [InlineData("wait soon", 1, "not a number: \"soon\"")]
    [InlineData("wait -1", 1, "negative")]
    [InlineData("wait NaN", 1, "not a number")]
    [InlineData("wait Infinity", 1, "not a number")]
    [InlineData("wait 1e12", 1, "too long")]
    [InlineData("tap 0.5", 1, "tap takes X and Y")]
    [InlineData("tap 0.5 0.5 0.5", 1, "tap takes X and Y")]
    [InlineData("tap x 0.5", 1, "not a number: \"x\"")]
    [InlineData("tap 1.01 0.5", 1, "X is a fraction")]
    [InlineData("tap 0.5 -0.1", 1, "Y is a fraction")]
    [InlineData("hold", 1, "hold takes a time")]
    [InlineData("hold 1 0.5", 1, "hold takes a time")]
    [InlineData("hold 1 0.5 0.5 0.5", 1, "hold takes a time")]
    [InlineData("hold -2", 1, "negative")]
    [InlineData("hold 1 0.5 2", 1, "Y is a fraction")]
    [InlineData("press", 1, "press takes one control name")]
    [InlineData("press merge battle", 1, "press takes one control name")]
    [InlineData("tap\npress shop", 2, "unknown control \"shop\"")]
    public void Names_the_first_unreadable_line(string script, int line, string problem)
    {
        var error = Assert.Throws<ScriptError>(() => ScriptParser.Parse(script));

        Assert.Equal(line, error.Line);
        // Only a part of the text is compared, so the wording around it may change without
        // breaking the cases.
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith($"line {line}: ", error.Message);
    }
}
