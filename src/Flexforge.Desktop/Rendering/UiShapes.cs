using System.Numerics;
using Flexforge.Engine;
using Raylib_cs;
using Image = Flexforge.Engine.Image;

namespace Flexforge.Desktop.Rendering;

/// <summary>Draws an image's shape (with its fill and back band) into a window rectangle, top-left origin.</summary>
public static class UiShapes
{
    /// <summary>Corner radius of rounded rectangles as a fraction of the shorter side.</summary>
    public const float CornerFraction = 0.25f;

    public static void Draw(Image image, Rectangle box, float alpha)
    {
        var color = Tint(image.Color, alpha);
        if (color.W <= 0.002f && image.BackColor is null) return;
        if (image.Shape == ImageShape.Icon)
        {
            UiIcons.Draw(image.Icon, box, color);
            return;
        }
        if (image.BackColor is { } back) Shape(image.Shape, box, Tint(back, alpha));
        float fill = image.FillAmount;
        if (fill <= 0f) return;
        if (fill >= 1f) { Shape(image.Shape, box, color); return; }
        if (image.Shape == ImageShape.Circle)
        {
            // A circle fills like a clock hand sweeping from twelve o'clock.
            var c = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
            float r = MathF.Min(box.Width, box.Height) * 0.5f;
            UiQuads.Sector(c, r, -90f, -90f + 360f * fill, TextDrawer.ToRl(color));
            return;
        }
        Shape(image.Shape, FillPart(box, fill, image.FillMethod), color);
    }

    /// <summary>The part of a window rectangle a fill amount shows: from the left, or from the bottom.</summary>
    public static Rectangle FillPart(Rectangle box, float fill, FillMethod method) => method == FillMethod.Vertical
        ? new Rectangle(box.X, box.Y + box.Height * (1f - fill), box.Width, box.Height * fill)
        : new Rectangle(box.X, box.Y, box.Width * fill, box.Height);

    public static Vector4 Tint(Engine.Color c, float alpha) => new(c.R, c.G, c.B, c.A * alpha);

    private static void Shape(ImageShape shape, Rectangle box, Vector4 color)
    {
        if (color.W <= 0.002f || box.Width <= 0f || box.Height <= 0f) return;
        var rl = TextDrawer.ToRl(color);
        switch (shape)
        {
            case ImageShape.RoundedRectangle:
                Rounded(box, rl);
                break;
            case ImageShape.Circle:
                UiQuads.Circle(new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f),
                    MathF.Min(box.Width, box.Height) * 0.5f, rl);
                break;
            default:
                UiQuads.Rect(box, rl);
                break;
        }
    }

    /// <summary>A rounded rectangle whose corner radius is a fixed share of its shorter side.</summary>
    public static void Rounded(Rectangle box, Raylib_cs.Color color, float cornerFraction = CornerFraction)
    {
        // Under a pixel across there is no corner to see.
        if (box.Width < 1f || box.Height < 1f) { UiQuads.Rect(box, color); return; }
        UiQuads.Rounded(box, MathF.Min(box.Width, box.Height) * Math.Clamp(cornerFraction, 0f, 0.5f), color);
    }
}
