using Flexforge.Tests.Rendering;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>
/// The benchmark's bare window (--bare-window N, left out of --help) opens, clears and ends; asked for amiss it
/// is refused in one line before anything opens, like any bad start. Mixed with the game's options it is
/// refused too (the table of bad command lines).
/// </summary>
[Collection("Static")]
public sealed class BareWindowOptionTests
{
    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("many")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    [InlineData("")]
    public void A_frame_count_that_is_no_count_is_refused(string frames)
    {
        var run = ProgramRun.Start(new[] { "--bare-window", frames }, display: ":0");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--bare-window", Assert.Single(run.ErrorLines));
        Assert.Equal("", run.Out);
    }

    [Fact]
    public void Without_a_display_it_says_so()
    {
        var run = ProgramRun.Start(new[] { "--bare-window", "3" });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("no display", Assert.Single(run.ErrorLines));
    }

    [SkippableFact]
    public void It_clears_its_frames_and_ends()
    {
        RenderWindow.SkipWithoutDisplay();

        var run = ProgramRun.Start(new[] { "--bare-window", "3" }, display: Environment.GetEnvironmentVariable("DISPLAY"));

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal("", run.Out);
        Assert.False(Raylib_cs.Raylib.IsWindowReady());
    }

    [Fact]
    public void The_help_leaves_it_out()
    {
        var run = ProgramRun.Start(new[] { "--help" });

        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("--bare-window", run.Out);
    }
}
