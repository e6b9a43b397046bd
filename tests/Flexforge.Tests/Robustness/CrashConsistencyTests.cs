using Xunit.Abstractions;

namespace Flexforge.Tests.Robustness;

/// <summary>
/// The real program, killed with SIGKILL at random moments of a session that keeps earning and spending, never
/// leaves a folder the next start must repair, and never loses more than about a save interval of play.
/// </summary>
public sealed class CrashConsistencyTests
{
    private const int DefaultTrials = 20;
    private const int LongTrials = 200;
    private const ulong KillTimesSeed = 20_261_222;

    private readonly ITestOutputHelper _output;

    public CrashConsistencyTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public Task Killed_at_random_the_program_keeps_the_last_save_or_the_one_before() => Run(DefaultTrials, seeds: 2);

    [SkippableFact]
    [Trait("Category", LongMode.Category)]
    public Task Two_hundred_kills_at_random_keep_the_last_save_or_the_one_before()
    {
        LongMode.SkipUnlessOn();
        return Run(LongTrials, seeds: 4);
    }

    private async Task Run(int trials, int seeds)
    {
        var results = new List<CrashTrialResult>();
        for (int s = 0; s < seeds; s++)
        {
            ulong seed = 1000 + (ulong)s;
            using var session = new CrashTrials(CrashSessions.SteadyPlay(), seed);
            await session.RunReferenceAsync();
            Assert.True(session.Reference.Count >= 10,
                $"the session made only {session.Reference.Count} saves; it must keep the store busy to test anything");
            _output.WriteLine($"seed {seed}: the full run made {session.Reference.Count} saves over " +
                              $"{session.ReferenceSeconds:F1} s of play in {session.ReferenceWallTime.TotalMilliseconds:F0} ms");

            var random = new Random(unchecked((int)(KillTimesSeed + seed)));
            int count = trials / seeds + (s < trials % seeds ? 1 : 0);
            // Half the kills come at a random moment of the whole run, start-up and end included; the other half
            // after a random save, within the time to the next one, so some always fall mid-session, however
            // fast or busy the machine.
            double gapMs = session.ReferenceWallTime.TotalMilliseconds / session.Reference.Count;
            var kills = Enumerable.Range(0, count)
                .Select(i => i % 2 == 0
                    ? (Delay: TimeSpan.FromMilliseconds(random.NextDouble() * session.ReferenceWallTime.TotalMilliseconds * 1.2), AfterSave: 0)
                    : (Delay: TimeSpan.FromMilliseconds(random.NextDouble() * gapMs), AfterSave: random.Next(1, session.Reference.Count)))
                .ToArray();
            using var slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount - 1));
            var running = kills.Select(async (kill, i) =>
            {
                await slots.WaitAsync();
                try { return await session.RunTrialAsync(results.Count + i, kill.Delay, kill.AfterSave); }
                finally { slots.Release(); }
            }).ToArray();
            results.AddRange(await Task.WhenAll(running));
        }

        var failed = results.Where(r => r.Failure is not null).ToList();
        var midSession = results.Where(r => r is { EndedBeforeKill: false, SavesReported: > 0 }).ToList();
        double worst = results.Where(r => !double.IsNaN(r.MostSecondsLost)).Select(r => r.MostSecondsLost).DefaultIfEmpty(0).Max();
        _output.WriteLine($"{results.Count} trials, {results.Count - failed.Count} passed; " +
                          $"{midSession.Count} killed after a save and before the end, " +
                          $"{results.Count(r => r.SavesReported == 0 && !r.EndedBeforeKill)} before the first save, " +
                          $"{results.Count(r => r.EndedBeforeKill)} after the end; " +
                          $"{results.Count(r => r.SaveOnDisk == r.SavesReported)} between a save's rename and its report");
        _output.WriteLine($"worst progress lost: {worst:F3} s of play");

        Assert.True(failed.Count == 0, string.Join("\n", failed.Select(f => f.Failure)));
        Assert.NotEmpty(midSession);
        // A save interval, plus one save's worth when the kill leaves the one before the last (never seen with
        // SIGKILL; the file system keeps a finished rename), plus the frame a save waits for.
        Assert.True(worst <= 2 * CrashTrials.FlushIntervalSeconds + 2.0 / 60, $"lost {worst:F3} s of play");
    }
}
