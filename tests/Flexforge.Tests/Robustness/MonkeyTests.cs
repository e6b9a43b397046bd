/*
 * Plays seeded random games through Monkey and checks the state they end in. The two endurance
 * tests take their seeds from Seeds, build a new Monkey for each and call Play before reading any
 * result. They write the summary ahead of the asserts, so a failing game still leaves it in the
 * output. The replay test compares two games of one seed.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace Flexforge.Tests.Robustness;

/// <summary>
/// Random play from a fresh install breaks nothing (see <see cref="Monkey"/>). A failure names its seed; set
/// FLEXFORGE_MONKEY_SEED to play that game again.
/// </summary>
[Collection("Static")]
public sealed class MonkeyTests
{
    private const int DefaultEvents = 5_000;
    private const int LongEvents = 100_000;
    private const double LongSeconds = 3600;

    private readonly ITestOutputHelper _output;

    public MonkeyTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// A non-empty variable replaces the whole default list, so the hour-long test then plays one
    /// game instead of three. Text that is not a valid ulong makes Parse throw before any play.
    /// </summary>
    private static ulong[] Seeds(params ulong[] defaults) =>
        Environment.GetEnvironmentVariable("FLEXFORGE_MONKEY_SEED") is { Length: > 0 } given
            ? new[] { ulong.Parse(given, CultureInfo.InvariantCulture) }
            : defaults;

    [Fact]
    public void Five_thousand_random_events_break_nothing()
    {
        foreach (ulong seed in Seeds(1))
        {
            var monkey = new Monkey(seed);
            monkey.Play(DefaultEvents, seconds: 0);
            _output.WriteLine(monkey.Summary());
            Assert.True(monkey.TutorialFinished, "the monkey never got past the tutorial: " + monkey.Summary());
        }
    }

    [SkippableFact]
    [Trait("Category", LongMode.Category)]
    public void An_hour_of_random_play_breaks_nothing()
    {
        LongMode.SkipUnlessOn();
        foreach (ulong seed in Seeds(1, 2, 3))
        {
            var monkey = new Monkey(seed);
            monkey.Play(LongEvents, LongSeconds);
            _output.WriteLine(monkey.Summary());
            Assert.True(monkey.TutorialFinished, monkey.Summary());
            // Two level-0 athletes merge into one of level 1, so reaching 1 takes a merge.
            Assert.True(monkey.HighestAthleteLevel >= 1, "no merge in an hour: " + monkey.Summary());
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var first = new Monkey(7);
        first.Play(1_500, seconds: 0);
        var second = new Monkey(7);
        second.Play(1_500, seconds: 0);

        Assert.Equal(first.Trace, second.Trace);
        Assert.Equal(first.Settings.Snapshot(), second.Settings.Snapshot());
        Assert.Equal(first.Frames, second.Frames);
    }
}
