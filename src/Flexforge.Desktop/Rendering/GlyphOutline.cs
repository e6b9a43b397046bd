namespace Flexforge.Desktop.Rendering;

/// <summary>
/// Grows glyph coverage by a radius, for the outline drawn under text: a two-pass chamfer distance from
/// every pixel to the nearest covered one, turned back into coverage with a one-pixel soft edge.
/// </summary>
public static class GlyphOutline
{
    private const float Diagonal = 1.41421356f;

    /// <summary>Coverage (0..255 per pixel, row by row) grown by <paramref name="radius"/> pixels.</summary>
    public static byte[] Grow(ReadOnlySpan<byte> coverage, int width, int height, float radius)
    {
        if (coverage.Length < width * height) throw new ArgumentException("Coverage is smaller than the image.", nameof(coverage));
        var d = new float[width * height];
        for (int i = 0; i < d.Length; i++)
            // A partly covered pixel starts part of a pixel away from the edge.
            d[i] = coverage[i] >= 128 ? 0f : coverage[i] > 0 ? 1f - coverage[i] / 255f : float.MaxValue;

        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int i = y * width + x;
            float v = d[i];
            if (x > 0) v = MathF.Min(v, d[i - 1] + 1f);
            if (y > 0)
            {
                v = MathF.Min(v, d[i - width] + 1f);
                if (x > 0) v = MathF.Min(v, d[i - width - 1] + Diagonal);
                if (x + 1 < width) v = MathF.Min(v, d[i - width + 1] + Diagonal);
            }
            d[i] = v;
        }
        for (int y = height - 1; y >= 0; y--)
        for (int x = width - 1; x >= 0; x--)
        {
            int i = y * width + x;
            float v = d[i];
            if (x + 1 < width) v = MathF.Min(v, d[i + 1] + 1f);
            if (y + 1 < height)
            {
                v = MathF.Min(v, d[i + width] + 1f);
                if (x + 1 < width) v = MathF.Min(v, d[i + width + 1] + Diagonal);
                if (x > 0) v = MathF.Min(v, d[i + width - 1] + Diagonal);
            }
            d[i] = v;
        }

        var grown = new byte[width * height];
        for (int i = 0; i < grown.Length; i++)
        {
            float a = Math.Clamp(radius + 0.5f - d[i], 0f, 1f);
            grown[i] = Math.Max(coverage[i], (byte)MathF.Round(a * 255f));
        }
        return grown;
    }
}
