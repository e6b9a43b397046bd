using CsCheck;
using Flexforge.Desktop.Window;

namespace Flexforge.Tests.Desktop;

/// <summary>The window's pacing: the game's rate in front, a low cap behind, and real time kept in capped steps.</summary>
public sealed class FramePacingTests
{
    [Theory]
    [InlineData(999, false, 999)]
    [InlineData(60, false, 60)]
    [InlineData(-1, false, FramePacing.DefaultFrameRate)]
    [InlineData(0, false, FramePacing.DefaultFrameRate)]
    [InlineData(999, true, FramePacing.BackgroundFrameRate)]
    [InlineData(-1, true, FramePacing.BackgroundFrameRate)]
    [InlineData(10, true, 10)] // a game asking for less than the cap keeps its own rate
    public void In_front_the_game_sets_the_rate_and_behind_it_is_capped(int gameTarget, bool background, int expected)
    {
        Assert.Equal(expected, FramePacing.FrameRate(gameTarget, background));
    }

    [Theory]
    [InlineData(1 / 60.0, 1)]
    [InlineData(1 / 15.0, 1)]
    [InlineData(0.1, 1)]
    [InlineData(0.1001, 2)]
    [InlineData(0.3, 3)]
    [InlineData(1.0, 10)]
    [InlineData(2.35, 24)]
    public void A_long_frame_becomes_several_steps_that_add_up_to_it(double elapsed, int steps)
    {
        var plan = FramePacing.Plan(elapsed);

        Assert.Equal(steps, plan.Count);
        Assert.True(plan.Delta <= FramePacing.MaxStep + 1e-6f, $"a step of {plan.Delta}");
        Assert.Equal(elapsed, plan.Count * (double)plan.Delta, 5);
    }

    [Fact]
    public void No_time_is_lost_for_any_gap_up_to_the_catch_up_limit()
    {
        Gen.Double[0.0, FramePacing.MaxCatchUpSeconds].Sample(elapsed =>
        {
            var plan = FramePacing.Plan(elapsed);
            return plan.Count >= 1
                   && plan.Delta <= FramePacing.MaxStep + 1e-6f
                   && Math.Abs(plan.Count * (double)plan.Delta - elapsed) < 1e-5;
        });
    }

    [Fact]
    public void A_gap_beyond_the_limit_plays_only_the_limit()
    {
        var plan = FramePacing.Plan(3600);

        Assert.Equal(FramePacing.MaxCatchUpSeconds, plan.Count * (double)plan.Delta, 4);
        Assert.True(plan.Delta <= FramePacing.MaxStep + 1e-6f);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.5)]
    [InlineData(double.NaN)]
    public void The_first_frame_or_a_clock_gone_backwards_is_one_empty_step(double elapsed)
    {
        Assert.Equal(new StepPlan(1, 0f), FramePacing.Plan(elapsed));
    }
}
