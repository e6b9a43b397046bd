/*
 * Pins the results that Decay, ParabolicLerp, LerpFromRedToGreen and the shared approximate float
 * comparison must give, edge cases included. The larger tables are static TheoryData properties
 * read through MemberData, so a new case is a new row. The tests share no mutable state. Decay
 * snaps by the closeness that the comparison table pins, so a changed tolerance can break both.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Toolkit;

public class MathUtilitiesTests
{
    public static TheoryData<float, float, float, float, float> ScalarDecays => new()
    {
        // from, to, lambda, dt, result
        { 1f, 2f, 5f, 0f, 1f },                          // no time, no move
        { 1f, 2f, -5f, 0.1f, 1f },                       // negative rate: k clamps to 0
        { 1f, 2f, 5f, -0.1f, 1f },                       // negative step too
        { 1f, 2f, -1e30f, 1e30f, 1f },                   // e^(+inf): still clamps, no NaN
        { 1f, 2f, 1e6f, 1f, 2f },                        // huge product: k clamps to 1
        { 1f, 2f, float.MaxValue, float.MaxValue, 2f },
        { 1f, 1.0000005f, 5f, 0.016f, 1.0000005f },      // within the approximate test: snaps exactly
        { 0f, 0f, 5f, 0.016f, 0f },
        { 0f, 1f, 10f, 0.1f, 0.63212055f },              // 1 - e^-1
        { 10f, -10f, 15f, 1f / 60f, 10f - 20f * (1f - 0.77880078f) },
    };

    [Theory, MemberData(nameof(ScalarDecays))]
    public void Decay_approaches_at_its_rate_and_snaps_when_nearly_there(float from, float to, float lambda, float dt, float expected)
    {
        float result = OrvelUtilities.Decay(from, to, lambda, dt);
        // The clamps and the snap must return an endpoint exactly, so rows that expect one get no
        // tolerance. The last row has 15 / 60 = 0.25 as its product: the gap of 20 shrinks by
        // e^-0.25 to about 15.58, which gives about 5.58.
        if (expected == to || expected == from) Assert.Equal(expected, result);
        else Assert.Equal(expected, result, 5);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(7)]
    [InlineData(1)]
    public void Decay_leaves_the_same_gap_after_a_second_at_any_frame_rate(int frames)
    {
        // Each step multiplies the gap by e^(-3 / frames), so steps that add up to one second
        // leave 100 × e^-3, about 4.979. A plain lerp by 3 × dt would leave about 1.99 at 7
        // frames.
        float value = 0f;
        for (int i = 0; i < frames; i++) value = OrvelUtilities.Decay(value, 100f, 3f, 1f / frames);
        Assert.Equal(100f * MathF.Exp(-3f), 100f - value, 3);
    }

    [Fact]
    public void The_vector_decay_snaps_each_component_on_its_own()
    {
        // X is close enough to snap, Y covers 1 - e^-1 of its way and Z is already there; one snap
        // decision for the whole vector would get X or Y wrong.
        var result = OrvelUtilities.Decay(new Vector3(1f, 0f, 4f), new Vector3(1.0000005f, 1f, 4f), 10f, 0.1f);
        Assert.Equal(1.0000005f, result.X);
        Assert.Equal(0.63212055f, result.Y, 5);
        Assert.Equal(4f, result.Z);
    }

    /// <summary>
    /// The points fit a straight line whose t stops at 0 and 1, plus 2 × height × t × (1 - t) with
    /// t left free. At 0.25 that is 1.5 + 0.75 = 2.25.
    /// </summary>
    public static TheoryData<float, Vector3> Arcs => new()
    {
        // t, point on the arc from (0, 1, 0) to (4, 3, -2) with height 2
        { 0f, new Vector3(0, 1, 0) },
        { 1f, new Vector3(4, 3, -2) },
        { 0.5f, new Vector3(2, 3, -1) },       // the midpoint raised by height / 2
        { 0.25f, new Vector3(1, 2.25f, -0.5f) },
        { 1.5f, new Vector3(4, 0, -2) },       // the end, with y = 3 - 1.5 × 2
        { -0.5f, new Vector3(0, -2, 0) },      // the start, with y = 1 - 1.5 × 2
    };

    [Theory, MemberData(nameof(Arcs))]
    public void ParabolicLerp_rises_half_its_height_and_keeps_the_curve_outside_0_to_1(float t, Vector3 expected)
    {
        var p = OrvelUtilities.ParabolicLerp(new Vector3(0, 1, 0), new Vector3(4, 3, -2), 2f, t);
        Assert.True(Vector3.Distance(expected, p) < 1e-5f, $"expected {expected}, got {p}");
    }

    /// <summary>
    /// Green climbs as 2t, then red falls as 2(1 - t), so 0.75 gives red 0.5.
    /// </summary>
    public static TheoryData<float, Color> Ramp => new()
    {
        { -3f, new Color(1, 0, 0, 1) },
        { 0f, new Color(1, 0, 0, 1) },
        { 0.25f, new Color(1, 0.5f, 0, 1) },
        { 0.5f, new Color(1, 1, 0, 1) },
        { 0.75f, new Color(0.5f, 1, 0, 1) },
        { 1f, new Color(0, 1, 0, 1) },
        { 7f, new Color(0, 1, 0, 1) },
    };

    [Theory, MemberData(nameof(Ramp))]
    public void LerpFromRedToGreen_runs_from_red_through_yellow_to_green(float t, Color expected)
    {
        var c = OrvelUtilities.LerpFromRedToGreen(t);
        Assert.Equal(expected.R, c.R, 5);
        Assert.Equal(expected.G, c.G, 5);
        Assert.Equal(expected.B, c.B, 5);
        Assert.Equal(1f, c.A);
    }

    public static TheoryData<float, float, bool> Comparisons => new()
    {
        { 1f, 1f, true },
        { 1f, 1.0000005f, true },              // within a millionth of the larger magnitude
        { 1f, 1.000002f, false },
        { -1f, -1.0000005f, true },
        { 1e6f, 1e6f + 0.5f, true },
        { 1e6f, 1e6f + 2f, false },
        { 0f, 0f, true },
        { 0f, float.Epsilon * 7, true },       // near zero: eight times the smallest positive float
        { 0f, float.Epsilon * 8, false },
        { 0f, 1e-30f, false },
        { 1e-30f, -1e-30f, false },
        { float.MaxValue, float.MaxValue, true },
        { float.NaN, float.NaN, false },
    };

    [Theory, MemberData(nameof(Comparisons))]
    public void The_shared_approximate_test_scales_with_the_magnitude(float a, float b, bool expected)
    {
        Assert.Equal(expected, FloatCompare.Approximately(a, b));
        // The tolerance comes from the larger magnitude, so swapping the arguments must not change
        // the answer.
        Assert.Equal(expected, FloatCompare.Approximately(b, a));
    }
}
