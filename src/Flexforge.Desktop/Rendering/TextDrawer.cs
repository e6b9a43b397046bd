using System.Buffers;
using System.Numerics;
using System.Text;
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

    /// <summary>Makes the interface's shapes draw from the font's texture where it has a white texel.</summary>
    public void ShareTexture()
    {
        if (_font.WhiteTexel is { } white) UiQuads.Use(_font.Font.Texture.Id, white);
        else UiQuads.Use(0, default);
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
        var bytes = text.Bytes;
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
            var line = bytes[text.LineStart(l)..];
            if (pass == 1) DrawLine(line, at, size, spacing, fill, grown: false);
            else DrawOutline(line, at, size, spacing, dark);
        }
    }

    private void DrawOutline(ReadOnlySpan<byte> line, Vector2 at, float size, float spacing, RlColor dark)
    {
        if (_font.HasOutline)
        {
            DrawLine(line, at, size, spacing, dark, grown: true);
            return;
        }
        float r = MathF.Max(1f, size * TextFont.OutlineFraction);
        DrawLine(line, at + new Vector2(-r, -r), size, spacing, dark, grown: false);
        DrawLine(line, at + new Vector2(r, -r), size, spacing, dark, grown: false);
        DrawLine(line, at + new Vector2(-r, r), size, spacing, dark, grown: false);
        DrawLine(line, at + new Vector2(r, r), size, spacing, dark, grown: false);
    }

    // One zero-ended UTF-8 line laid out as raylib lays out text: each glyph's box padded on every side, the
    // pen moved by the glyph's advance (or its width where it has none) and the spacing.
    private void DrawLine(ReadOnlySpan<byte> line, Vector2 at, float size, float spacing, RlColor color, bool grown)
    {
        var font = _font.Font;
        var texture = font.Texture;
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float du = 1f / texture.Width, dv = 1f / texture.Height;
        float rowOffset = grown ? _font.GlyphHeight : 0f;
        float pen = 0f;
        int end = line.IndexOf((byte)0);
        if (end < 0) end = line.Length;
        for (int i = 0; i < end;)
        {
            if (Rune.DecodeFromUtf8(line[i..end], out var rune, out int used) != OperationStatus.Done) rune = new Rune('?');
            i += Math.Max(1, used);
            int g = _font.GlyphIndex(rune.Value);
            var rec = font.Recs[g];
            var glyph = font.Glyphs[g];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                var box = new Rectangle(at.X + pen + glyph.OffsetX * scale - pad * scale, at.Y + glyph.OffsetY * scale - pad * scale,
                    (rec.Width + 2f * pad) * scale, (rec.Height + 2f * pad) * scale);
                float u0 = rec.X - pad, v0 = rec.Y - pad + rowOffset;
                UiQuads.Glyph(texture.Id, box, new Vector2(u0 * du, v0 * dv),
                    new Vector2((u0 + rec.Width + 2f * pad) * du, (v0 + rec.Height + 2f * pad) * dv), color);
            }
            pen += (glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale) + spacing;
        }
    }

    public static RlColor ToRl(Vector4 c) => new(
        (byte)MathF.Round(Math.Clamp(c.X, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.Y, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Z, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.W, 0f, 1f) * 255f));
}
