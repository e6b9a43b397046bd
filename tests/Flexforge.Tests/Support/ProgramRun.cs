using Flexforge.Desktop;
using Flexforge.Engine;

namespace Flexforge.Tests.Support;

/// <summary>Runs the program's entry in-process with captured streams and a chosen environment.</summary>
internal sealed class ProgramRun
{
    public int ExitCode { get; private init; }
    public string Out { get; private init; } = "";
    public string Error { get; private init; } = "";

    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <param name="display">The DISPLAY variable the program sees; null for a machine without one.</param>
    /// <param name="scenes">A build list of scenes in place of the game's.</param>
    public static ProgramRun Start(string[] args, string stdin = "", string? display = null,
        IReadOnlyList<SceneDefinition>? scenes = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["HOME"] = Environment.GetEnvironmentVariable("HOME"),
        };
        var console = new HostConsole
        {
            Out = output,
            Error = error,
            In = new StringReader(stdin),
            GetEnvironmentVariable = name => env.TryGetValue(name, out var v) ? v : null,
        };
        int code = scenes is null ? Launcher.Run(args, console) : Launcher.Run(args, console, scenes);
        return new ProgramRun { ExitCode = code, Out = output.ToString(), Error = error.ToString() };
    }
}
