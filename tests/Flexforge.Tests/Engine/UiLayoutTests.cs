/*
 * Checks how UI elements are placed, scaled and hit. The tests build a screen canvas, hang
 * elements on it through the Element helper, and compare canvas or screen rectangles, or ask the
 * UI which object lies under a point. Rectangles are given as x, y, width and height from the
 * bottom left corner, with y pointing up. Other than the screen position test, they use a 1080 ×
 * 1920 screen, where one canvas unit is one pixel.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Engine;

[Collection("Static")]
public class UiLayoutTests
{
    /// <summary>
    /// The canvas is made inside the scene's build callback and handed out through the captured
    /// local, which relies on the TestScene constructor running that callback before it returns.
    /// </summary>
    private static (TestScene Scene, SceneObject Canvas) ScreenCanvas(int width = 1080, int height = 1920)
    {
        SceneObject canvas = null!;
        var scene = new TestScene(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height },
            rt => canvas = TestUi.ScreenCanvas(rt));
        return (scene, canvas);
    }

    /// <summary>
    /// Anchors, pivot and size are set while the component is being added, the position afterwards,
    /// when the element already has its parent and its anchors.
    /// </summary>
    private static RectTransform Element(TestScene scene, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var obj = scene.Object("Element", parent.Transform);
        var rect = obj.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.SizeDelta = size;
        });
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Size is the anchor span plus the delta, and the position moves the pivot from the anchor
    /// point. In the fifth row the width is 1080 + 0 and the height 0 + 200; the top pivot sits at
    /// 1920 − 50 = 1870, so the bottom is at 1670.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Layouts => new()
    {
        // anchor min, anchor max, pivot, size delta, anchored position: rectangle in the 1080 × 1920 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, new UiRect(440, 910, 200, 100) },
        { Vector2.One, Vector2.One, Vector2.One, new(100, 50), new(-10, -10), new UiRect(970, 1860, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50), new(10, 20), new UiRect(10, 20, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -40), Vector2.Zero, new UiRect(10, 20, 1060, 1880) },
        { new(0, 1), Vector2.One, new(0.5f, 1), new(0, 200), new(0, -50), new UiRect(0, 1670, 1080, 200) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100), Vector2.Zero, new UiRect(540, 960, 100, 100) },
    };

    [Theory, MemberData(nameof(Layouts))]
    public void Anchors_pivot_size_and_position_place_an_element(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position, UiRect expected)
    {
        var (scene, canvas) = ScreenCanvas();
        var rect = Element(scene, canvas, anchorMin, anchorMax, pivot, size, position);
        Assert.Equal(expected, rect.CanvasRect);
        Assert.Equal(expected, rect.ScreenRect); // one pixel per unit at the reference size
        Assert.Equal(new UiRect(0, 0, 1080, 1920), canvas.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot()
    {
        var (scene, canvas) = ScreenCanvas();
        var parent = Element(scene, canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(400, 400), Vector2.Zero);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = Element(scene, parent.Owner, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), Vector2.Zero);

        // The pivot is the centre, (540, 960), so 400 doubled to 800 reaches from 540 − 400 = 140
        // and 960 − 400 = 560.
        Assert.Equal(new UiRect(140, 560, 800, 800), parent.CanvasRect);
        // The child sits in the parent's bottom left corner and so moves out with it; its own
        // scale is 1, yet its 100 units become 200.
        Assert.Equal(new UiRect(140, 560, 200, 200), child.CanvasRect);
    }

    /// <summary>
    /// Covers the reference size, half of it, and a square screen of another shape.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1000, 1000)]
    public void Setting_the_screen_position_puts_the_pivot_on_that_pixel(int width, int height)
    {
        var (scene, canvas) = ScreenCanvas(width, height);
        // Off centre and scaled, so the setter has to undo the parent's anchors, offset and scale
        // as well as the canvas scaling.
        var parent = Element(scene, canvas, new(0.2f, 0.3f), new(0.2f, 0.3f), new(0.5f, 0.5f), new(300, 300), new(15, -40));
        parent.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var child = Element(scene, parent.Owner, Vector2.One, Vector2.One, new(0.5f, 0.5f), new(50, 50), Vector2.Zero);

        child.ScreenPosition = new Vector2(123, 456);

        Assert.Equal(123f, child.ScreenPosition.X, 2);
        Assert.Equal(456f, child.ScreenPosition.Y, 2);
        // With a central pivot the rectangle's centre must be the same pixel, which ties
        // ScreenRect to ScreenPosition.
        Assert.Equal(new Vector2(123, 456), child.ScreenRect.Center, new ToleranceComparer(0.01f));
    }

    [Fact]
    public void A_sort_order_changed_at_run_time_reorders_the_canvases()
    {
        var (scene, canvas) = ScreenCanvas();
        var rt = scene.Runtime;
        var under = Element(scene, canvas, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner;
        under.AddComponent<Image>();
        // Created after the first canvas but sorted below it, so the first raycast shows that sort
        // order counts, not the order of creation.
        var overlay = TestUi.ScreenCanvas(rt, "Overlay", c => c.SortOrder = -5);
        var overlayCanvas = overlay.GetComponent<Canvas>()!;
        var blocker = TestUi.StretchedImage(rt, "Blocker", overlay.Transform);
        var centre = new Vector2(540, 960);
        Assert.Same(under, rt.Ui.Raycast(centre));

        overlayCanvas.SortOrder = 5;

        Assert.Same(blocker, rt.Ui.Raycast(centre));
        // Canvases is kept from back to front, so the topmost one is last.
        Assert.Same(overlayCanvas, rt.Ui.Canvases[^1]);
    }

    [Fact]
    public void Any_raycast_target_graphic_on_an_object_counts()
    {
        var (scene, canvas) = ScreenCanvas();
        var obj = Element(scene, canvas, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner;
        // A raycast that looked only at the first graphic would stop at this label and miss the
        // image added after it.
        obj.AddComponent<TextLabel>(t => t.Text = "title"); // not a target, first on the object
        obj.AddComponent<Image>();
        Assert.Same(obj, scene.Runtime.Ui.Raycast(new Vector2(540, 960)));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must therefore share a hash code; a
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
