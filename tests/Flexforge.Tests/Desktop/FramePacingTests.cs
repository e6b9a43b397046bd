using CsCheck;
using Flexforge.Desktop.Window;

namespace Flexforge.Tests.Desktop;

/// <summary>The window's pacing: the game's rate in front, a low cap behind, and real time kept in capped steps.</summary>
public sealed class FramePacingTests
{
    [Theory]
    [InlineData(999, 60, false, 60)]   // the game's "no cap" never outruns the monitor
    [InlineData(999, 144, false, 144)]
    [InlineData(999, 0, false, FramePacing.DefaultFrameRate)] // a monitor of unknown rate
    [InlineData(30, 60, false, 30)]    // a game asking for less than the monitor gets it
    [InlineData(-1, 75, false, 75)]
    [InlineData(-1, 0, false, FramePacing.DefaultFrameRate)]
    [InlineData(0, -5, false, FramePacing.DefaultFrameRate)]
    [InlineData(999, 60, true, FramePacing.BackgroundFrameRate)]
    [InlineData(-1, 0, true, FramePacing.BackgroundFrameRate)]
    [InlineData(10, 60, true, 10)]     // a game asking for less than the cap keeps its own rate
    public void In_front_the_game_sets_the_rate_up_to_the_monitor_and_behind_it_is_capped(int gameTarget,
        int monitorRefresh, bool background, int expected)
    {
        Assert.Equal(expected, FramePacing.FrameRate(gameTarget, monitorRefresh, background));
    }

    [Theory]
    [InlineData(10.0, 10.001, 10.0 + 1 / 60.0)]    // on time: one frame after the last deadline, no drift
    [InlineData(10.0, 10.016, 10.0 + 1 / 60.0)]    // a frame that ran long still keeps the beat
    [InlineData(10.0, 10.2, 10.2 + 1 / 60.0)]      // far behind: start afresh, no rush of frames to catch up
    [InlineData(10.0, 5.0, 5.0 + 1 / 60.0)]        // a clock that went back
    [InlineData(double.NaN, 3.0, 3.0 + 1 / 60.0)]
    public void The_next_frame_is_due_one_frame_after_the_last_unless_far_off(double deadline, double now, double next)
    {
        Assert.Equal(next, FramePacing.NextDeadline(deadline, now, 1 / 60.0), 9);
    }

    [Theory]
    [InlineData(10.02, 10.0, 0.02)]
    [InlineData(10.0, 10.0, 0.0)]
    [InlineData(9.0, 10.0, 0.0)]
    public void The_host_sleeps_out_what_is_left_of_the_frame(double deadline, double now, double sleep)
    {
        Assert.Equal(sleep, FramePacing.SleepSeconds(deadline, now), 9);
    }

    [Fact]
    public void In_front_every_frame_is_drawn_behind_one_in_five_and_minimised_none()
    {
        int front = 0, behind = 0, minimised = 0;
        for (long frame = 1; frame <= 60; frame++)
        {
            if (FramePacing.Draws(frame, background: false, minimised: false)) front++;
            if (FramePacing.Draws(frame, background: true, minimised: false)) behind++;
            if (FramePacing.Draws(frame, background: true, minimised: true)) minimised++;
        }

        Assert.Equal((60, 60 / FramePacing.BackgroundDrawEvery, 0), (front, behind, minimised));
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
