using System.Numerics;
using Flexforge.Desktop.Rendering;
using Flexforge.Engine;

namespace Flexforge.Tests.Look;

/// <summary>
/// Where the renderer puts interface elements, in the game's screen pixels (origin bottom left, y up): a
/// screen canvas's rectangle as laid out, a world canvas's element as a card at its projected centre sized
/// by its distance (as the renderer's interface pass draws them).
/// </summary>
internal static class OnScreen
{
    public static UiRect Rect(RectTransform rect, Camera camera)
    {
        var canvas = rect.Canvas!;
        if (canvas.Mode == CanvasMode.Screen) return rect.ScreenRect;
        var r = rect.CanvasRect;
        var centre = camera.WorldToScreenPoint(canvas.Transform.TransformPoint(new Vector3(r.Center, 0f)));
        float ppu = PixelsPerUnit(canvas, camera, centre.Z);
        float w = r.Width * ppu, h = r.Height * ppu;
        return new UiRect(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h);
    }

    /// <summary>The drawn height of a label's glyphs in pixels.</summary>
    public static float TextPixels(TextLabel label, Camera camera)
    {
        var rect = label.GetComponent<RectTransform>()!;
        var canvas = rect.Canvas!;
        float scale = MathF.Abs(rect.LocalToCanvas.Scale.Y);
        if (canvas.Mode == CanvasMode.Screen) return label.FontSize * canvas.PixelsPerUnit * scale;
        var r = rect.CanvasRect;
        var centre = camera.WorldToScreenPoint(canvas.Transform.TransformPoint(new Vector3(r.Center, 0f)));
        return label.FontSize * scale * PixelsPerUnit(canvas, camera, centre.Z);
    }

    /// <summary>Whether the label is drawn at all: shown, enabled, with text and not faded out.</summary>
    public static bool IsShown(Graphic graphic)
    {
        if (!graphic.Owner.ActiveInHierarchy || !graphic.Enabled) return false;
        var canvas = graphic.GetComponent<RectTransform>()?.Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled) return false;
        if (graphic is TextLabel label && string.IsNullOrWhiteSpace(label.Text)) return false;
        return graphic.Color.A * UiSystem.EffectiveAlpha(graphic.Owner) > 0.3f;
    }

    public static bool Overlap(UiRect a, UiRect b, float margin = 0f) =>
        a.X + margin < b.X + b.Width && b.X + margin < a.X + a.Width &&
        a.Y + margin < b.Y + b.Height && b.Y + margin < a.Y + a.Height;

    public static UiRect Union(UiRect a, UiRect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new UiRect(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    public static bool Inside(UiRect inner, UiRect outer, float slack = 0.5f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack &&
        inner.X + inner.Width <= outer.X + outer.Width + slack && inner.Y + inner.Height <= outer.Y + outer.Height + slack;

    private static float PixelsPerUnit(Canvas canvas, Camera camera, float depth) =>
        ViewMath.PixelsPerUnit(camera.FieldOfView, camera.Runtime.Display.ScreenHeight, depth) *
        MathF.Abs(canvas.Transform.LossyScale.X);
}
