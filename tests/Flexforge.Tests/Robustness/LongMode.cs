namespace Flexforge.Tests.Robustness;

/// <summary>
/// The long versions of the robustness tests (hundreds of crash trials, the hour-long monkey, the day-long soak)
/// run only when asked: FLEXFORGE_LONG=1 dotnet test tests/Flexforge.Tests --filter Category=Long
/// </summary>
internal static class LongMode
{
    public const string Category = "Long";
    public const string Variable = "FLEXFORGE_LONG";

    public static bool On => Environment.GetEnvironmentVariable(Variable) == "1";

    public static void SkipUnlessOn() =>
        Skip.IfNot(On, $"a long test; run it with {Variable}=1 dotnet test tests/Flexforge.Tests --filter Category=Long");
}
