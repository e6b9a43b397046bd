namespace Flexforge.Bench;

/// <summary>The full gym's cost per frame as the number of athletes grows.</summary>
public static class ScaleScenario
{
    public static List<ScenarioResult> Run(int frames) => new();
}
