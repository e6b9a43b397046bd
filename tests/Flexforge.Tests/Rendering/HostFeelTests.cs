/*
 * Tests the view offset that an impact causes and the search for a font file, both without opening
 * a window. The font tests lay out small folder trees, pass them as the search roots and hand the
 * finder a lookup function in place of the real environment, so the fonts of the machine do not
 * decide the result. xUnit builds a new instance for each test, so no test sees another's files.
 */
using System.Numerics;
using Flexforge.Desktop.Rendering;
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Rendering;

/// <summary>The haptic nudge and the choice of font.</summary>
public sealed class HostFeelTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void An_impact_nudges_the_view_briefly_and_a_medium_one_twice_as_far()
    {
        var nudge = new HapticNudge();
        Assert.Equal(Vector2.Zero, nudge.Offset(960));

        nudge.Impact(medium: false);
        // The moment is passed in rather than read from a clock, so both impacts are sampled at
        // the same 0.01 and the factor of two can be compared exactly.
        var light = nudge.OffsetAt(0.01, 960);
        nudge.Impact(medium: true);
        var medium = nudge.OffsetAt(0.01, 960);

        Assert.True(light.Length() > 1f, "a light impact should move the view a pixel or more");
        Assert.True(light.Length() < 10f, "a nudge is a few pixels, not a jump");
        Assert.Equal(2f * light.Length(), medium.Length(), 3);
        // Settled again once the moment is over.
        Assert.Equal(Vector2.Zero, nudge.OffsetAt(HapticNudge.Seconds, 960));
    }

    private string FontFile(string folder, string name)
    {
        string dir = _temp.Combine(folder);
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name);
        // Only the file's name and place matter to these tests; nothing here loads it as a font.
        File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0 });
        return path;
    }

    [Fact]
    public void The_font_the_environment_names_wins_when_it_exists()
    {
        string chosen = FontFile("mine", "Chosen.ttf");
        FontFile("sys/dejavu", "DejaVuSans-Bold.ttf");
        var errors = new StringWriter();

        // The lookup answers to the one variable name and gives null for others. The DejaVu file
        // is a real rival: it would be found if the variable were ignored.
        string? found = FontFinder.Find(v => v == FontFinder.Variable ? chosen : null, errors, new[] { _temp.Combine("sys") });

        Assert.Equal(chosen, found);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void A_named_font_that_is_missing_is_reported_and_the_search_goes_on_in_preference_order()
    {
        FontFile("sys/a", "DejaVuSans.ttf");
        string bold = FontFile("sys/b/deeper", "LiberationSans-Bold.ttf");
        FontFile("sys/c", "Unrelated.ttf");
        var errors = new StringWriter();

        // The bold font lies a level deeper than the regular one and still wins, so the name
        // decides, not the depth or the folder order. The second root is never created, so the
        // search must also get past a folder that does not exist.
        string? found = FontFinder.Find(_ => "/nowhere/font.ttf", errors, new[] { _temp.Combine("sys"), _temp.Combine("missing") });

        Assert.Equal(bold, found);
        Assert.Contains("/nowhere/font.ttf", errors.ToString());
    }

    [Theory]
    [InlineData("builtin")]
    [InlineData(" BuiltIn ")]
    public void The_built_in_font_can_be_asked_for_by_name(string value)
    {
        // A findable font is put in place so that null can only come from the asked-for name; the
        // second case adds spaces and other capitals.
        FontFile("sys", "DejaVuSans-Bold.ttf");
        Assert.Null(FontFinder.Find(_ => value, TextWriter.Null, new[] { _temp.Combine("sys") }));
    }

    [Fact]
    public void No_known_font_means_none()
    {
        // A .ttf ending alone does not qualify a file; its name must be one the finder knows.
        FontFile("sys", "Unrelated.ttf");
        Assert.Null(FontFinder.Find(_ => null, TextWriter.Null, new[] { _temp.Combine("sys") }));
    }
}
