using System.Numerics;
using Flexforge.Desktop.Window;

namespace Flexforge.Tests.Desktop;

public sealed class PortraitViewTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the window as opened
    [InlineData(1280, 960, 370, 0, 540, 960)]   // wide: bars at the sides
    [InlineData(541, 960, 0, 0, 540, 960)]      // one pixel too wide: the bar rounds away
    [InlineData(540, 1200, 0, 120, 540, 960)]   // narrower than the game: bars above and below
    [InlineData(0, 0, 0, 0, 1, 1)]              // minimised or absurd: never an empty view
    [InlineData(1, 5000, 0, 2499, 1, 2)]
    public void Fit_keeps_nine_by_sixteen_centred(int w, int h, int x, int y, int vw, int vh) =>
        Assert.Equal(new PortraitView(x, y, vw, vh), PortraitView.Fit(w, h));

    [Fact]
    public void Window_points_become_screen_pixels_from_the_view_bottom_left_with_y_up()
    {
        var view = PortraitView.Fit(1280, 960); // view at x 370, 540 wide

        Assert.Equal(new Vector2(0, 960), view.ToScreenPixel(new Vector2(370, 0)));
        Assert.Equal(new Vector2(540, 0), view.ToScreenPixel(new Vector2(910, 960)));
        Assert.Equal(new Vector2(270, 720), view.ToScreenPixel(new Vector2(640, 240)));
        Assert.True(view.Contains(new Vector2(370, 0)));
        Assert.False(view.Contains(new Vector2(369, 500)));
        Assert.False(view.Contains(new Vector2(910, 500)));
    }
}
