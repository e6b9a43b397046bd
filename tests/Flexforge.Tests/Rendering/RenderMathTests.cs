/*
 * Tests the renderer's arithmetic on plain values, with no window or GL context. The sorting tests
 * build draw items that carry only a key and read the result back through each key's order number;
 * the others compare rectangles, factors and coverage bytes with numbers worked out by hand. Two y
 * directions meet here: interface rectangles and GL viewports count from the bottom, window
 * rectangles from the top.
 */
using System.Numerics;
using Flexforge.Desktop.Rendering;
using Flexforge.Desktop.Window;
using Flexforge.Engine;
using Raylib_cs;

namespace Flexforge.Tests.Rendering;

/// <summary>The small pieces of arithmetic the renderer stands on: sorting, rectangles, fills, fades, glyph outlines.</summary>
public sealed class RenderMathTests
{
    /// <summary>
    /// Sorting looks only at the key, so the other two arguments can be null. The order number
    /// doubles as the item's name in the expected lists.
    /// </summary>
    private static DrawItem Item(int queue, int order, float depth) => new(null, null, new DrawItemKey(queue, order, depth));

    [Fact]
    public void Opaque_draws_by_queue_then_front_to_back_then_by_enabling_order()
    {
        var items = new List<DrawItem> { Item(2450, 0, 1), Item(2000, 1, 9), Item(2000, 2, 5), Item(1000, 3, 2), Item(2450, 4, 0), Item(2000, 5, 5) };
        ScenePass.Sort(items, transparent: false);
        // Queue 1000 comes first (3). In queue 2000 the two items at depth 5 keep their order (2,
        // 5) ahead of depth 9 (1), and in 2450 depth 0 (4) precedes depth 1 (0).
        Assert.Equal(new[] { 3, 2, 5, 1, 4, 0 }, items.Select(i => i.Key.Order));
    }

    [Fact]
    public void See_through_draws_by_queue_then_back_to_front()
    {
        var items = new List<DrawItem> { Item(3000, 0, 2), Item(3000, 1, 8), Item(3100, 2, 50), Item(3000, 3, 5), Item(3000, 4, 5) };
        ScenePass.Sort(items, transparent: true);
        // Item 2 is the farthest at depth 50 and still comes last, because queue 3100 outranks
        // depth. Items 3 and 4 tie at depth 5 and stay in enabling order.
        Assert.Equal(new[] { 1, 3, 4, 0, 2 }, items.Select(i => i.Key.Order));
    }

    [Fact]
    public void A_long_list_in_any_order_and_with_broken_depths_sorts_the_same_every_time()
    {
        // Gathered in enabling order each frame, far from sorted; a NaN depth (a broken placement) must
        // neither throw nor make the order depend on where the sort started.
        var items = new List<DrawItem>();
        // Even numbers go to queue 2000, odd ones to 2450. Depths repeat every 101 items, so 0 and
        // 202 share both queue and depth and only the order number separates them. Items 5, 102,
        // 199 and so on get NaN, for which every less-than or greater-than test is false.
        for (int i = 0; i < 600; i++) items.Add(Item(2000 + 450 * (i % 2), i, i % 97 == 5 ? float.NaN : (i * 37) % 101));
        var reversed = Enumerable.Reverse(items).ToList();
        ScenePass.Sort(items, transparent: false);
        ScenePass.Sort(reversed, transparent: false);
        Assert.Equal(items.Select(i => i.Key.Order), reversed.Select(i => i.Key.Order));
        // No item may belong before its predecessor; this checks the order itself, where the
        // comparison above only shows that both lists agree.
        for (int i = 1; i < items.Count; i++) Assert.False(ScenePass.OpaqueBefore(items[i].Key, items[i - 1].Key));
    }

    [Theory]
    // pixels (bottom-left origin), view, nudge -> window rectangle (top-left origin)
    [InlineData(0, 0, 100, 50, 0, 0, 540, 960, 0, 0, 0, 910)]
    [InlineData(0, 910, 100, 50, 0, 0, 540, 960, 0, 0, 0, 0)]
    [InlineData(10, 20, 30, 40, 380, 0, 540, 960, 0, 0, 390, 900)]
    [InlineData(10, 20, 30, 40, 0, 120, 540, 960, 3, -2, 13, 1018)]
    public void Screen_pixels_map_to_the_window_inside_the_letterboxed_view(
        float x, float y, float w, float h, int vx, int vy, int vw, int vh, float nx, float ny, float wx, float wy)
    {
        // The top edge is view top + view height - (y + h) + nudge: in the last case 120 + 960 -
        // 60 - 2 = 1018. Width and height pass through unscaled.
        var r = ViewMath.ToWindow(new UiRect(x, y, w, h), new PortraitView(vx, vy, vw, vh), new Vector2(nx, ny));
        Assert.Equal(wx, r.X);
        Assert.Equal(wy, r.Y);
        Assert.Equal(w, r.Width);
        Assert.Equal(h, r.Height);
    }

    [Fact]
    public void The_gl_viewport_counts_from_the_window_bottom()
    {
        var gl = ViewMath.GlViewport(new PortraitView(100, 30, 540, 960), new Vector2(2, 4), windowHeight: 1000);
        // The bottom is 1000 - (30 + 960) - 4 = 6: a nudge down in the window lowers a value that
        // counts upwards. The left edge is simply 100 + 2.
        Assert.Equal((102, 6, 540, 960), gl);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 10, 20, 25, 40)]
    [InlineData(FillMethod.Vertical, 0.25f, 10, 50, 100, 10)]
    [InlineData(FillMethod.Vertical, 1f, 10, 20, 100, 40)]
    public void A_fill_shows_from_the_left_or_from_the_bottom(FillMethod method, float fill, float x, float y, float w, float h)
    {
        // A vertical fill keeps the bottom edge fixed: a quarter of 40 is 10 high, so its top
        // moves to 20 + 40 - 10 = 50.
        var part = UiShapes.FillPart(new Rectangle(10, 20, 100, 40), fill, method);
        Assert.Equal(new Rectangle(x, y, w, h), part);
    }

    /// <summary>
    /// The fade covers the last 30% of life: at 0.85 half of it is left, (1 - 0.85) / 0.3 = 0.5. A
    /// life of zero must give 0, not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.7f, 1f, 1f)]
    [InlineData(0.85f, 1f, 0.5f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.5f, 0f, 0f)]
    public void Particles_fade_over_the_last_part_of_their_life(float age, float life, float alpha) =>
        Assert.Equal(alpha, ParticlePass.Fade(age, life), 3);

    [Fact]
    public void Pixels_per_unit_halve_at_twice_the_distance_and_vanish_behind_the_camera()
    {
        float near = ViewMath.PixelsPerUnit(60f, 960, 5f);
        // At distance 5 a 60 degree view is 2 * tan(30°) * 5, about 5.77 units high, so 960 pixels
        // give about 166 per unit.
        Assert.Equal(960f / (2f * MathF.Tan(MathF.PI / 6f) * 5f), near, 2);
        Assert.Equal(near / 2f, ViewMath.PixelsPerUnit(60f, 960, 10f), 2);
        Assert.Equal(0f, ViewMath.PixelsPerUnit(60f, 960, -1f));
    }

    [Fact]
    public void A_glyph_outline_grows_a_dot_into_a_disc_of_the_radius()
    {
        const int size = 21;
        var coverage = new byte[size * size];
        // Coverage runs row by row, so this is the pixel in column 10 of row 10, the middle of the
        // 21 by 21 square.
        coverage[10 * size + 10] = 255;

        var grown = GlyphOutline.Grow(coverage, size, size, radius: 4f);

        Assert.Equal(255, grown[10 * size + 10]);
        Assert.Equal(255, grown[10 * size + 13]);        // 3 away: inside
        Assert.Equal(255, grown[12 * size + 12]);        // about 2.8 away diagonally: inside
        Assert.InRange(grown[10 * size + 14], 100, 255); // 4 away: the soft edge
        Assert.Equal(0, grown[10 * size + 16]);          // 6 away: outside
        Assert.Equal(0, grown[14 * size + 14]);          // 5.7 away diagonally: outside
    }

    [Fact]
    public void A_glyph_outline_never_thins_the_glyph_itself()
    {
        var coverage = new byte[] { 0, 40, 200, 255, 90, 0 };
        // With radius 0 there is nothing to grow, so this is where the soft edge could eat into
        // partly covered pixels such as 40 or 90.
        var grown = GlyphOutline.Grow(coverage, 6, 1, radius: 0f);
        for (int i = 0; i < coverage.Length; i++) Assert.True(grown[i] >= coverage[i]);
    }
}
