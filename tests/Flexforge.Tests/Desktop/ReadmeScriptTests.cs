/*
 * Cuts the first-fight script out of README.md and feeds it to a headless run of the program on a
 * data folder of its own. The checks read the exit code, standard error and the dumped state, so a
 * change to the README's script or to the game's opening can break this test.
 */
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>The README's input script, as it stands there, plays a fresh game through the tour to its first win.</summary>
[Collection("Static")]
public sealed class ReadmeScriptTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_readme_script_wins_the_first_fight_of_a_fresh_game_without_a_refused_press()
    {
        string script = ReadmeScript();
        string data = _temp.Combine("first-game");

        var run = ProgramRun.Start(new[] { "--headless", "--data-dir", data, "--script", "-", "--dump-state" }, script);

        Assert.Equal(0, run.ExitCode);
        // A press that finds its control hidden or absent writes a line to the error output, so
        // empty output means that no press was refused.
        Assert.Equal("", run.Error);
        Assert.Contains("\"victories\":1", run.Out);
        Assert.Contains("\"athletes\":[0,1,0,0,0]", run.Out);
        Assert.Contains("\"n_InTutorial\":2", run.Out);
    }

    private static string ReadmeScript()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.True(dir is not null, "no README.md above the tests");
        var lines = File.ReadAllLines(Path.Combine(dir.FullName, "README.md"));
        int start = Array.FindIndex(lines, l => l.StartsWith("cat > first-fight.txt <<'EOF'", StringComparison.Ordinal));
        Assert.True(start >= 0, "the README has no first-fight script");
        // Only a line that is exactly EOF ends the script. If there is none the result is -1,
        // which the next check catches.
        int end = Array.IndexOf(lines, "EOF", start + 1);
        Assert.True(end > start, "the README's script has no end");
        return string.Join("\n", lines[(start + 1)..end]) + "\n";
    }
}
