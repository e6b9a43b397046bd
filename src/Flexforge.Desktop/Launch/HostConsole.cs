namespace Flexforge.Desktop;

/// <summary>The streams and environment the program talks to; tests pass their own.</summary>
public sealed class HostConsole
{
    public required TextWriter Out { get; init; }
    public required TextWriter Error { get; init; }
    public required TextReader In { get; init; }

    /// <summary>Reads an environment variable (null when unset).</summary>
    public required Func<string, string?> GetEnvironmentVariable { get; init; }

    /// <summary>Writes one notice on standard error, on one line whatever it holds.</summary>
    public void Notice(string text) => Error.WriteLine(OneLine.Escape(text));

    public static HostConsole FromProcess() => new()
    {
        Out = Console.Out,
        Error = Console.Error,
        In = Console.In,
        GetEnvironmentVariable = Environment.GetEnvironmentVariable,
    };
}
