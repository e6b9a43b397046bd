using System.Diagnostics;

namespace Flexforge.Tests.Support;

/// <summary>The real program, Flexforge.dll, which the build copies next to the tests, started as a child process.</summary>
internal static class BuiltProgram
{
    /// <summary>A start of the program with these arguments and all three standard streams redirected.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Flexforge.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }
}
