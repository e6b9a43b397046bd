namespace Flexforge.Desktop;

/// <summary>
/// With FLEXFORGE_STARTUP_MARK set, writes one line to standard error when the first frame is done, so the
/// benchmark can time start-up from outside the process.
/// </summary>
public static class StartupMark
{
    public const string Variable = "FLEXFORGE_STARTUP_MARK";
    public const string Line = "flexforge: first frame";

    private static readonly bool Wanted = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    private static bool _done;

    public static void FirstFrameDone()
    {
        if (!Wanted || _done) return;
        _done = true;
        Console.Error.WriteLine(Line);
        Console.Error.Flush();
    }
}
