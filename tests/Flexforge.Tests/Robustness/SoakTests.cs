using Flexforge.Tests.Support;
using Xunit.Abstractions;

namespace Flexforge.Tests.Robustness;

/// <summary>
/// Long steady play (see <see cref="SteadyPlayer"/>) leaves nothing behind: after warm-up the number of live
/// scene objects and the managed memory after a full collection stay flat, and at quiet moments in the gym no
/// drink or sparkle is left, no icon copy outlives its flight, pop-ups are only the fresh ones, and the tweens
/// do not pile up. The managed memory is the whole process's, so the soak runs alone, after the other tests.
/// </summary>
[Collection(RunAlone.Name)]
public sealed class SoakTests
{
    private const ulong Seed = 5;
    private const double QuietSeconds = 10;

    // Names of objects that are copied while playing.
    private const string Drink = "EnergyDrink";
    private const string Sparkles = "IncomeSparkles";
    private const string PopUp = "PremadeText";
    private const string CounterIcon = "Icon";

    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// One look at the game. Athletes come and go with purchases, merges and fights, and each is a few hundred
    /// objects, so the objects outside the athletes are what must stay flat; pop-ups inside them are looked at
    /// in the quiet moments.
    /// </summary>
    private sealed record Sample(double Hours, int Objects, int OutsideAthletes, int Athletes, int IncomeLevel,
        int Components, int Tweens, long Bytes);

    private sealed record Quiet(double Hours, int Athletes, int Tweens, Dictionary<string, int> ByName);

    [Fact]
    public void Twenty_minutes_of_steady_play_leave_nothing_behind() =>
        Soak(totalSeconds: 20 * 60, sampleSeconds: 60, warmUpSeconds: 5 * 60, quietEverySeconds: 5 * 60);

    [SkippableFact]
    [Trait("Category", LongMode.Category)]
    public void A_day_of_steady_play_stays_flat()
    {
        LongMode.SkipUnlessOn();
        Soak(totalSeconds: 24 * 3600, sampleSeconds: 10 * 60, warmUpSeconds: 2 * 3600, quietEverySeconds: 3600);
    }

    private void Soak(double totalSeconds, double sampleSeconds, double warmUpSeconds, double quietEverySeconds)
    {
        var player = new SteadyPlayer(Seed);
        var samples = new List<Sample>();
        var quiet = new List<Quiet>();
        double nextQuiet = quietEverySeconds;
        samples.Add(Measure(player));
        while (player.Seconds < totalSeconds)
        {
            player.Play(sampleSeconds);
            if (player.Seconds >= nextQuiet)
            {
                nextQuiet += quietEverySeconds;
                quiet.Add(QuietLook(player));
            }
            samples.Add(Measure(player));
        }
        quiet.Add(QuietLook(player));

        var settled = samples.Where(s => s.Hours * 3600 >= warmUpSeconds).ToList();
        double objectSlope = Slope(settled, s => s.OutsideAthletes);
        double byteSlope = Slope(settled, s => s.Bytes);
        double componentSlope = Slope(settled, s => s.Components - s.Objects);
        var first = settled[0];
        var last = settled[^1];
        _output.WriteLine($"{player.Seconds / 3600:F2} h of play, {player.Presses} presses, {player.Fights} fights, " +
                          $"{player.Victories} victories, {player.StartsOver} starts over");
        _output.WriteLine($"after warm-up ({warmUpSeconds / 3600:F2} h): objects {first.Objects} -> {last.Objects} " +
                          $"with {first.Athletes} -> {last.Athletes} athletes; outside the athletes " +
                          $"{first.OutsideAthletes} -> {last.OutsideAthletes} (slope {objectSlope:F2}/h, range " +
                          $"{settled.Min(s => s.OutsideAthletes)}..{settled.Max(s => s.OutsideAthletes)}), " +
                          $"live components {first.Components} -> {last.Components} (less the objects: slope {componentSlope:F2}/h), " +
                          $"tweens {first.Tweens} -> {last.Tweens}, " +
                          $"managed memory {first.Bytes / 1024} KiB -> {last.Bytes / 1024} KiB (slope {byteSlope / 1024:F1} KiB/h)");
        foreach (var q in quiet)
            _output.WriteLine($"quiet at {q.Hours:F2} h: {q.Athletes} athletes, {q.Tweens} tweens, " +
                              $"{q.ByName.GetValueOrDefault(PopUp)} pop-up labels, {q.ByName.GetValueOrDefault(Drink)} drinks, " +
                              $"{q.ByName.GetValueOrDefault(CounterIcon)} icons");

        double settledHours = last.Hours - first.Hours;
        double meanObjects = settled.Average(s => s.OutsideAthletes);
        Assert.True(Math.Abs(objectSlope) * settledHours <= Math.Max(50, 0.05 * meanObjects),
            $"live objects drift by {objectSlope:F2} an hour");
        // An athlete bought is memory the game rightly holds, and so is the model each income level shows an
        // athlete, made the first time it shows; a long game buys both: memory must stay flat while the athletes
        // and the income level stay the same, over every long stretch (an hour, or half a short run).
        double longStretch = Math.Min(1, settledHours / 2);
        var stretches = settled.GroupBy(s => (s.Athletes, s.IncomeLevel))
            .Select(g => g.ToList())
            .Where(g => g[^1].Hours - g[0].Hours >= longStretch)
            .ToList();
        Assert.True(stretches.Count > 0, "no long stretch of play kept its athletes: memory cannot be judged");
        foreach (var stretch in stretches)
        {
            double hours = stretch[^1].Hours - stretch[0].Hours;
            double slope = Slope(stretch, s => s.Bytes);
            _output.WriteLine($"with {stretch[0].Athletes} athletes at income level {stretch[0].IncomeLevel} for {hours:F2} h: " +
                              $"managed memory slope {slope / 1024:F1} KiB/h");
            Assert.True(slope * hours <= Math.Max(2 << 20, 0.10 * stretch.Average(s => (double)s.Bytes)),
                $"managed memory grows by {slope / 1024:F1} KiB an hour with {stretch[0].Athletes} athletes");
        }

        var baseline = quiet[0];
        foreach (var q in quiet)
        {
            Assert.Equal(0, q.ByName.GetValueOrDefault(Drink));
            Assert.Equal(0, q.ByName.GetValueOrDefault(Sparkles));
            Assert.Equal(baseline.ByName.GetValueOrDefault(CounterIcon), q.ByName.GetValueOrDefault(CounterIcon));
            // One model label per athlete, plus at most the pop-ups of its last two payments.
            Assert.InRange(q.ByName.GetValueOrDefault(PopUp), q.Athletes, 3 * q.Athletes);
        }
        int earlyTweens = quiet.Where(q => q.Hours * 3600 <= warmUpSeconds + quietEverySeconds).Max(q => q.Tweens);
        // Each athlete's last payment may still be in flight (three tweens of its pop-up), and with it the money
        // counter's punch (two tweens of its count and icon).
        Assert.True(quiet[^1].Tweens <= earlyTweens + 3 * quiet[^1].Athletes + 2,
            $"tweens at quiet moments grew from {earlyTweens} to {quiet[^1].Tweens}");
    }

    private static Quiet QuietLook(SteadyPlayer player)
    {
        player.FinishFight();
        Assert.False(player.InArena, "a fight did not end within five minutes");
        player.Play(QuietSeconds, idle: true);
        int athletes = Flexforge.Game.MergeManager.instance is { } merge ? GameProbe.ListedAthletes(merge) : 0;
        return new Quiet(player.Seconds / 3600, athletes, player.Runtime.Tweens.ActiveCount,
            GameProbe.CountByName(player.Runtime));
    }

    private static Sample Measure(SteadyPlayer player)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        int objects = GameProbe.CountObjects(player.Runtime);
        int athletes = Flexforge.Game.SportsmanHolder.instance?.activeSportsmen.Count ?? 0;
        int income = player.Runtime.Settings.GetInt("n_" + Flexforge.Game.UpgradeType.Income + "level");
        return new Sample(player.Seconds / 3600, objects, objects - GameProbe.CountAthleteObjects(), athletes, income,
            player.Runtime.LiveComponentCount, player.Runtime.Tweens.ActiveCount, bytes);
    }

    // Least-squares slope per hour.
    private static double Slope(List<Sample> samples, Func<Sample, double> value)
    {
        double mx = samples.Average(s => s.Hours), my = samples.Average(value);
        double num = 0, den = 0;
        foreach (var s in samples)
        {
            num += (s.Hours - mx) * (value(s) - my);
            den += (s.Hours - mx) * (s.Hours - mx);
        }
        return den == 0 ? 0 : num / den;
    }
}
