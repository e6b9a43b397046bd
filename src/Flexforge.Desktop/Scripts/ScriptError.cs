namespace Flexforge.Desktop.Scripts;

/// <summary>A script line that cannot be read; the run does not start.</summary>
public sealed class ScriptError : Exception
{
    public ScriptError(int line, string problem) : base($"line {line}: {problem}")
    {
        Line = line;
        Problem = problem;
    }

    public int Line { get; }
    public string Problem { get; }
}
