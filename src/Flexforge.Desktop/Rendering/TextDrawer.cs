using System.Numerics;
using Flexforge.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Flexforge.Desktop.Rendering;

/// <summary>Draws labels with the game's font: lines centred vertically in their box, aligned across it.</summary>
public sealed unsafe class TextDrawer
{
    /// <summary>The outline's colour; the label's alpha applies to it too.</summary>
    public static readonly Vector3 OutlineRgb = new(0.10f, 0.08f, 0.16f);

    /// <summary>Line advance as a multiple of the text size.</summary>
    public const float LineHeight = 1.05f;

    private readonly TextFont _font;
    private readonly LabelTextCache _cache = new();
    private readonly LineMeasure _measure;

    public TextDrawer(TextFont font)
    {
        _font = font;
        _measure = Measure;
    }

    public LabelText TextOf(TextLabel label) => _cache.For(label, _measure);

    private float Measure(ReadOnlySpan<byte> line)
    {
        fixed (byte* p = line)
        {
            float size = _font.Font.BaseSize;
            return Raylib.MeasureTextEx(_font.Font, (sbyte*)p, size, size * _font.SpacingPerSize).X / size;
        }
    }

    /// <summary>Draws a label inside a window rectangle (top-left origin) at a size in pixels.</summary>
    public void Draw(TextLabel label, Rectangle box, float size, Vector4 color)
    {
        if (size < 1f || color.W <= 0.002f) return;
        var text = TextOf(label);
        int lines = text.LineCount;
        float lineAdvance = size * LineHeight;
        float top = box.Y + (box.Height - (lines - 1) * lineAdvance - size) * 0.5f;
        float spacing = size * _font.SpacingPerSize;
        var fill = ToRl(color);
        var dark = ToRl(new Vector4(OutlineRgb, color.W));
        fixed (byte* bytes = text.Bytes)
        {
            for (int pass = label.Outline ? 0 : 1; pass < 2; pass++)
            for (int l = 0; l < lines; l++)
            {
                float width = text.LineWidth(l) * size;
                float x = label.Align switch
                {
                    TextAlign.Left => box.X,
                    TextAlign.Right => box.X + box.Width - width,
                    _ => box.X + (box.Width - width) * 0.5f,
                };
                var at = new Vector2(x, top + l * lineAdvance);
                var line = (sbyte*)bytes + text.LineStart(l);
                if (pass == 1) Raylib.DrawTextEx(_font.Font, line, at, size, spacing, fill);
                else DrawOutline(line, at, size, spacing, dark);
            }
        }
    }

    private void DrawOutline(sbyte* line, Vector2 at, float size, float spacing, RlColor dark)
    {
        if (_font.OutlineFont is { } grown)
        {
            Raylib.DrawTextEx(grown, line, at, size, spacing, dark);
            return;
        }
        float r = MathF.Max(1f, size * TextFont.OutlineFraction);
        Raylib.DrawTextEx(_font.Font, line, at + new Vector2(-r, -r), size, spacing, dark);
        Raylib.DrawTextEx(_font.Font, line, at + new Vector2(r, -r), size, spacing, dark);
        Raylib.DrawTextEx(_font.Font, line, at + new Vector2(-r, r), size, spacing, dark);
        Raylib.DrawTextEx(_font.Font, line, at + new Vector2(r, r), size, spacing, dark);
    }

    public static RlColor ToRl(Vector4 c) => new(
        (byte)MathF.Round(Math.Clamp(c.X, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.Y, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Z, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.W, 0f, 1f) * 255f));
}
