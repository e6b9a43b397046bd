using Raylib_cs;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// What has been drawn this frame, read back as managed pixels (top-left first, row by row), for tests
/// and tools that look at the picture; and such pixels written out as a PNG.
/// </summary>
public static unsafe class ScreenPixels
{
    /// <summary>Call after drawing and before EndDrawing.</summary>
    public static Raylib_cs.Color[] Read(out int width, out int height)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            width = image.Width;
            height = image.Height;
            var colors = Raylib.LoadImageColors(image);
            var pixels = new Raylib_cs.Color[width * height];
            for (int i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes pixels as a PNG; false when the file could not be written.</summary>
    public static bool SavePng(Raylib_cs.Color[] pixels, int width, int height, string path)
    {
        if (pixels.Length < width * height) throw new ArgumentException("Fewer pixels than the picture's size.", nameof(pixels));
        fixed (Raylib_cs.Color* data = pixels)
        {
            var image = new Image
            {
                Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.ExportImage(image, path);
        }
    }
}
