using Flexforge.Desktop.Replay;
using Flexforge.Game;

namespace Flexforge.Bench;

/// <summary>The headless scenarios: a quiet gym, a busy gym and a fight.</summary>
public static class HeadlessScenarios
{
    public static ScenarioResult IdleGym(int frames, Warmup warmup)
    {
        var d = new GameDriver(GameDriver.PastTutorial(("n_Platformlevel", 1), ("n_lvl_zero", 4)));
        d.Tap(0);
        return HeadlessMeasure.Run("idle-gym", d.Runtime, warmup, frames, f => d.BeforeFrame(f));
    }

    public static ScenarioResult FullGym(int frames, Warmup warmup)
    {
        var d = new GameDriver(FullGymSettings());
        return HeadlessMeasure.Run("full-gym", d.Runtime, warmup, frames, f => EightTapsASecond(d, f));
    }

    /// <summary>The busy gym recorded into a file as it plays, as every window session is: what recording costs.</summary>
    public static ScenarioResult RecordedFullGym(int frames, Warmup warmup)
    {
        var data = Directory.CreateTempSubdirectory("flexforge-bench-");
        try
        {
            var settings = FullGymSettings();
            var d = new GameDriver(settings);
            using (SessionRecording.Start(Path.Combine(data.FullName, "bench.replay"), d.Runtime, 7, 0, settings.ToList(), clock: null))
                return HeadlessMeasure.Run("full-gym-recorded", d.Runtime, warmup, frames, f => EightTapsASecond(d, f));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    public static Dictionary<string, int> FullGymSettings() => GameDriver.PastTutorial(
        ("n_Platformlevel", 7), ("n_lvl_zero", 6), ("n_lvl_one", 4), ("n_lvl_two", 3), ("n_lvl_three", 2),
        ("n_lvl_four", 1), ("n_Money_count", 1000));

    /// <summary>Eight taps a second at 60 frames a second: a press every 7 or 8 frames.</summary>
    public static void EightTapsASecond(GameDriver d, long frame)
    {
        d.BeforeFrame(frame);
        long inCycle = frame % 15;
        if (inCycle == 0 || inCycle == 8) d.Tap(frame);
    }

    public static ScenarioResult Fight(int frames, Warmup warmup)
    {
        var d = new GameDriver(GameDriver.PastTutorial(("n_lvl_two", 1), ("n_lvl_zero", 1), ("n_Energy_count", 1_000_000)));
        d.Tap(0);
        d.BeforeFrame(1);
        d.Run(2);
        return HeadlessMeasure.Run("fight", d.Runtime, warmup, frames, f =>
        {
            d.BeforeFrame(f);
            if (f % 18 != 0) return;
            // Back in the gym after a fight: go again; in the arena: punch every 0.3 s.
            if (!d.Press(ControlNames.Battle, f)) d.Tap(f);
        });
    }
}
