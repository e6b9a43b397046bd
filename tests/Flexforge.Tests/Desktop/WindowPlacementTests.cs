/*
 * Checks the arithmetic that places a window on a monitor and the reading and writing of its
 * bounds, all on plain values without opening a window. WindowPlacement is given kept bounds and a
 * monitor and must answer with bounds inside it. WindowPreferencesFile is used only through Parse
 * and Format, where an empty string means that nothing was wrong.
 */
using System.Text;
using Flexforge.Desktop.Window;

namespace Flexforge.Tests.Desktop;

/// <summary>The window's kept size and place: read from window.json, and fitted to the monitor next time.</summary>
public sealed class WindowPlacementTests
{
    private static readonly WindowBounds Monitor = new(0, 0, 1920, 1080);

    /// <summary>
    /// Pairs of kept and expected bounds on the 1920 × 1080 monitor. A window at x 1800 and 600
    /// wide would end at 2400, so it moves to 1920 − 600 = 1320. One at 5000, 5000 sized 540 × 960
    /// lands at 1380, 120.
    /// </summary>
    public static TheoryData<WindowBounds, WindowBounds> Fits => new()
    {
        { new(100, 50, 600, 900), new(100, 50, 600, 900) },        // on the monitor: as it was
        { new(1800, 50, 600, 900), new(1320, 50, 600, 900) },      // hanging off the right: moved back on
        { new(-400, -300, 600, 900), new(0, 0, 600, 900) },        // off the top left
        { new(10, 10, 100, 100), new(10, 10, 360, 640) },          // below the smallest size
        { new(0, 0, 3000, 2000), new(0, 0, 1920, 1080) },          // larger than the monitor
        { new(5000, 5000, 540, 960), new(1380, 120, 540, 960) },   // a monitor that is gone: onto this one
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Kept_bounds_are_fitted_inside_the_monitor_and_above_the_smallest_size(WindowBounds kept, WindowBounds fitted)
    {
        Assert.Equal(fitted, WindowPlacement.Fit(kept, Monitor));
    }

    [Fact]
    public void A_monitor_with_an_offset_keeps_the_window_on_it()
    {
        // This monitor begins at x 1920, so a kept x of 100 lies outside it and moves to its left
        // edge. The y of 64 is the lowest that still fits, 1024 − 960, and stays.
        var right = new WindowBounds(1920, 0, 1280, 1024);

        Assert.Equal(new WindowBounds(1920, 64, 540, 960), WindowPlacement.Fit(new WindowBounds(100, 64, 540, 960), right));
    }

    [Fact]
    public void A_first_run_keeps_the_default_size_where_it_fits_and_shrinks_on_a_small_screen()
    {
        // Null means that the default size and place need no change.
        Assert.Null(WindowPlacement.FirstRun(Monitor with { Height = 1200 }));

        var small = WindowPlacement.FirstRun(new WindowBounds(0, 0, 1366, 768))!.Value;
        // Nine tenths of the screen's height in whole numbers: 768 × 9 / 10 = 691.
        Assert.Equal(768 * 9 / 10, small.Height);
        // Compared to one decimal, 1.8, because a width in whole pixels cannot hold the ratio
        // exactly.
        Assert.Equal(16.0 / 9.0, small.Height / (double)small.Width, 1);
        Assert.Equal((1366 - small.Width) / 2, small.X);
    }

    [Theory]
    [InlineData("{\"mute\": true, \"fullscreen\": false}", null)] // a file from before keeps reading
    [InlineData("{\"mute\": true, \"fullscreen\": false, \"x\": 10, \"y\": -20, \"width\": 600, \"height\": 900}", "10 -20 600 900")]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 600, \"mute\": true}", null)]            // not all four: none
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": \"wide\", \"height\": 900, \"mute\": true}", null)]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 0, \"height\": 900, \"mute\": true}", null)]
    [InlineData("{\"x\": 1.5, \"y\": 20, \"width\": 600, \"height\": 900, \"mute\": true}", null)]
    [InlineData("{\"x\": [1], \"y\": 20, \"width\": 600, \"height\": 900, \"mute\": true}", null)]
    public void Bounds_are_read_when_all_four_are_whole_numbers_and_the_rest_of_the_file_reads_regardless(string json,
        string? bounds)
    {
        // Unusable bounds are no error: the text stays empty and mute is still read, so a bad size
        // never costs the user the other choices.
        Assert.Equal("", WindowPreferencesFile.Parse(Encoding.UTF8.GetBytes(json), out var preferences));

        Assert.True(preferences.Muted);
        // Bounds are compared as text because an attribute cannot hold a WindowBounds value.
        Assert.Equal(bounds, preferences.Bounds is { } b ? $"{b.X} {b.Y} {b.Width} {b.Height}" : null);
    }

    [Fact]
    public void Bounds_are_written_and_read_back()
    {
        // The negative x must survive the round trip, as a window may hang off the left edge.
        var kept = new WindowPreferences(Muted: false, Fullscreen: true) { Bounds = new WindowBounds(-5, 7, 700, 1000) };

        Assert.Equal("", WindowPreferencesFile.Parse(WindowPreferencesFile.Format(kept), out var read));
        Assert.Equal(kept, read);
    }
}
