using Flexforge.Desktop.Rendering;
using Raylib_cs;

namespace Flexforge.Tests.Rendering;

/// <summary>
/// The text atlas stacks the glyphs over their grown copy level by level: every mipmap level must hold the
/// glyphs' own level on top and the grown copy's below, at the offsets GL reads a texture of the whole size
/// at, so neither half shows the other's texels at any size.
/// </summary>
public sealed unsafe class TextAtlasTests
{
    [Theory]
    [InlineData(32, 16)]
    [InlineData(16, 16)]
    [InlineData(8, 32)]
    public void Every_level_holds_the_glyphs_over_their_grown_copy(int width, int height)
    {
        var coverage = new byte[width * height];
        // A solid blob near the top-left corner with a soft edge, and a lone pixel near the bottom-right.
        for (int y = 2; y < 6; y++)
        for (int x = 1; x < 5; x++)
            coverage[y * width + x] = 255;
        coverage[6 * width + 3] = 120;
        coverage[(height - 2) * width + width - 2] = 255;
        byte[] grown = GlyphOutline.Grow(coverage, width, height, TextFont.BaseSize * TextFont.OutlineFraction);

        var atlas = TextFont.AtlasImage(coverage, width, height);
        var fill = Mipmapped(coverage, width, height);
        var outline = Mipmapped(grown, width, height);
        var whole = Mipmapped(new byte[width * 2 * height], width, 2 * height);
        try
        {
            Assert.Equal((width, 2 * height), (atlas.Width, atlas.Height));
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
            // GL wants the whole chain of a texture of this size, down to one texel.
            Assert.Equal(whole.Mipmaps, atlas.Mipmaps);
            for (int k = 0; k < atlas.Mipmaps; k++)
            {
                var level = Level(atlas, k);
                Assert.Equal(Level(whole, k).Length, level.Length);
                if (height >> k < 1) continue;
                var top = Level(fill, k);
                var bottom = Level(outline, k);
                Assert.True(level[..top.Length].SequenceEqual(top), $"level {k}: the top half is not the glyphs' own level");
                Assert.True(level[top.Length..].SequenceEqual(bottom), $"level {k}: the bottom half is not the grown copy's level");
            }
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadImage(fill);
            Raylib.UnloadImage(outline);
            Raylib.UnloadImage(whole);
        }
    }

    // Each half's chain as the font makes it on its own, before the two are stacked.
    private static Image Mipmapped(byte[] coverage, int width, int height) => TextFont.MipmappedImage(coverage, width, height);

    // Level k's texels where GL reads them: after every larger level, each side halved down to one.
    private static ReadOnlySpan<byte> Level(Image image, int k)
    {
        long at = 0;
        int w = image.Width, h = image.Height;
        for (int i = 0; i < k; i++)
        {
            at += w * (long)h * 2;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return new ReadOnlySpan<byte>((byte*)image.Data + at, w * h * 2);
    }
}
