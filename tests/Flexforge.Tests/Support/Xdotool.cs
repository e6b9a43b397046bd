namespace Flexforge.Tests.Support;

/// <summary>xdotool sends the window tests' real X input events; without it those tests skip, saying why.</summary>
internal static class Xdotool
{
    public static void SkipIfMissing() =>
        Skip.IfNot((Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
                .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "xdotool"))),
            "xdotool is not installed (.ci/run installs it; apt-get install xdotool)");
}
