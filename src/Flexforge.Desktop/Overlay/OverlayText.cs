using System.Text;
using Raylib_cs;

namespace Flexforge.Desktop.Overlay;

/// <summary>A fixed piece of overlay text: its bytes for raylib (made once) and its width per pixel of size.</summary>
public sealed unsafe class OverlayText
{
    public OverlayText(string text)
    {
        Text = text;
        int length = Encoding.UTF8.GetByteCount(text);
        Bytes = new byte[length + 1];
        Encoding.UTF8.GetBytes(text, Bytes);
    }

    public string Text { get; }

    /// <summary>UTF-8, ending in a zero byte.</summary>
    public byte[] Bytes { get; }

    /// <summary>Width at size 1 in the font last measured with.</summary>
    public float WidthPerSize { get; private set; }

    public void Measure(Font font, float spacingPerSize)
    {
        float size = font.BaseSize > 0 ? font.BaseSize : 10;
        fixed (byte* p = Bytes)
            WidthPerSize = Raylib.MeasureTextEx(font, (sbyte*)p, size, size * spacingPerSize).X / size;
    }

    public void Draw(Font font, float x, float y, float size, float spacingPerSize, Color color)
    {
        fixed (byte* p = Bytes)
            Raylib.DrawTextEx(font, (sbyte*)p, new System.Numerics.Vector2(x, y), size, size * spacingPerSize, color);
    }
}
