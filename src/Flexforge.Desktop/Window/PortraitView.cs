using System.Numerics;

namespace Flexforge.Desktop.Window;

/// <summary>
/// The 9:16 area of the window the game draws into, centred, with bars at the sides (or above and below in
/// a window narrower than the game). Its pixel size is the game's screen size.
/// </summary>
public readonly record struct PortraitView(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The largest centred 9:16 area in a window; never smaller than one pixel.</summary>
    public static PortraitView Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        if ((long)w * AspectHeight >= (long)h * AspectWidth)
        {
            int width = Math.Max(1, (int)Math.Round(h * (double)AspectWidth / AspectHeight));
            return new PortraitView((w - width) / 2, 0, width, h);
        }
        int height = Math.Max(1, (int)Math.Round(w * (double)AspectHeight / AspectWidth));
        return new PortraitView(0, (h - height) / 2, w, height);
    }

    public bool Contains(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.X < X + Width && windowPoint.Y >= Y && windowPoint.Y < Y + Height;

    /// <summary>A window point (top-left origin, y down) in the game's screen pixels (bottom-left origin, y up).</summary>
    public Vector2 ToScreenPixel(Vector2 windowPoint) =>
        new(windowPoint.X - X, Height - (windowPoint.Y - Y));
}
