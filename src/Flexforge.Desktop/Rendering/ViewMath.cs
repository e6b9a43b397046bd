using System.Numerics;
using Flexforge.Desktop.Window;
using Flexforge.Engine;
using Raylib_cs;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The arithmetic between the game's spaces and the window's: the game's screen pixels have their origin at
/// the bottom left of the portrait view with y up; the window's at its top left with y down; GL's viewport at
/// the window's bottom left. Matrices: System.Numerics multiplies row vectors, raylib column vectors, so every
/// matrix crosses over transposed.
/// </summary>
public static class ViewMath
{
    /// <summary>A row-vector matrix in the form raylib expects.</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>Aspect of the view (width over height), never zero.</summary>
    public static float Aspect(PortraitView view) => view.Height <= 0 ? 1f : (float)view.Width / view.Height;

    /// <summary>A rectangle in the game's screen pixels as a window rectangle, with the view shifted by a nudge.</summary>
    public static Rectangle ToWindow(UiRect pixels, PortraitView view, Vector2 nudge) =>
        new(view.X + nudge.X + pixels.X, view.Y + nudge.Y + (view.Height - pixels.Y - pixels.Height), pixels.Width, pixels.Height);

    /// <summary>A point in the game's screen pixels as a window point.</summary>
    public static Vector2 ToWindow(Vector2 pixel, PortraitView view, Vector2 nudge) =>
        new(view.X + nudge.X + pixel.X, view.Y + nudge.Y + view.Height - pixel.Y);

    /// <summary>The GL viewport (bottom-left origin) that shows the view, shifted by a nudge, in a window of this height.</summary>
    public static (int X, int Y, int Width, int Height) GlViewport(PortraitView view, Vector2 nudge, int windowHeight)
    {
        int x = view.X + (int)MathF.Round(nudge.X);
        int top = view.Y + (int)MathF.Round(nudge.Y);
        return (x, windowHeight - top - view.Height, view.Width, view.Height);
    }

    /// <summary>A clip-space point as the game's screen pixels (what the GPU does after the viewport).</summary>
    public static Vector2 ClipToPixel(Vector4 clip, int width, int height) =>
        new((clip.X / clip.W + 1f) * 0.5f * width, (clip.Y / clip.W + 1f) * 0.5f * height);

    /// <summary>Screen pixels per world unit at a depth in front of a camera with this vertical field of view.</summary>
    public static float PixelsPerUnit(float fieldOfViewDegrees, int screenHeight, float depth)
    {
        float tan = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        return depth <= 1e-4f ? 0f : screenHeight / (2f * tan * depth);
    }
}
