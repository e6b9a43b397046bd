using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Bench;

/// <summary>
/// The full gym's cost per frame with 4, 8, 16 and 64 athletes of mixed levels and eight taps a second. For
/// 64 the platform is made larger for the measurement only: extra standing points are added to its container.
/// </summary>
public static class ScaleScenario
{
    public static readonly int[] Counts = { 4, 8, 16, 64 };

    public static List<ScenarioResult> Run(int frames, Warmup warmup)
    {
        var results = new List<ScenarioResult>();
        foreach (int n in Counts) results.Add(Measure(n, frames, warmup));
        return results;
    }

    private static ScenarioResult Measure(int athletes, int frames, Warmup warmup)
    {
        var d = new GameDriver(GameDriver.PastTutorial(("n_Platformlevel", 7), ("n_Money_count", 1000)));
        d.Tap(0);
        d.BeforeFrame(1);
        d.Run(2);
        var platform = PlatformManager.instance!;
        var container = platform.pointContainer;
        platform.SetAvaliablePoints();
        // Some of the gym's own points stay closed at level 7; add open ones until every athlete has one.
        for (int i = container.ChildCount, missing = athletes - platform.AvailablePoints.Count; missing > 0; i++, missing--)
        {
            // Rows of eight behind the gym's own points.
            var point = new SceneObject(d.Runtime, $"Bench point {i}", container);
            point.Transform.Position = new Vector3(-7f + 2f * (i % 8), 0f, -5f - 2f * (i / 8));
            point.AddComponent<PointController>();
        }
        platform.SetAvaliablePoints();
        var holder = SportsmanHolder.instance!;
        for (int i = 0; i < athletes; i++) holder.SpawnSportsman(i % 5, false);
        d.Run(30);
        var r = HeadlessMeasure.Run($"scale-{athletes}", d.Runtime, warmup, frames,
            f => HeadlessScenarios.EightTapsASecond(d, f));
        r.Extra["athletes"] = holder.activeSportsmen.Count;
        return r;
    }
}
