using Flexforge.Desktop.Rendering;
using Raylib_cs;

namespace Flexforge.Tests.Rendering;

/// <summary>A read-back frame or a saved screenshot: pixels top-left first, row by row.</summary>
public sealed class Picture
{
    private Picture(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public Raylib_cs.Color[] Pixels { get; }

    public Raylib_cs.Color At(int x, int y) => Pixels[y * Width + x];

    public static Picture FromScreen()
    {
        var pixels = ScreenPixels.Read(out int width, out int height);
        return new Picture(width, height, pixels);
    }

    public static Picture FromFile(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public int DistinctColors() => Pixels.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    /// <summary>Share of pixels that differ clearly from the other picture's.</summary>
    public double DifferenceFrom(Picture other)
    {
        int n = Math.Min(Pixels.Length, other.Pixels.Length), differ = 0;
        for (int i = 0; i < n; i++)
            if (Differs(Pixels[i], other.Pixels[i])) differ++;
        return differ / (double)n;
    }

    /// <summary>Share of pixels in a centred box of the picture that differ clearly from the other's.</summary>
    public double CentreDifferenceFrom(Picture other, double share)
    {
        int x0 = (int)(Width * (1 - share) / 2), y0 = (int)(Height * (1 - share) / 2);
        int differ = 0, all = 0;
        for (int y = y0; y < Height - y0; y++)
        for (int x = x0; x < Width - x0; x++)
        {
            if (Differs(Pixels[y * Width + x], other.Pixels[y * Width + x])) differ++;
            all++;
        }
        return differ / (double)all;
    }

    private static bool Differs(Raylib_cs.Color a, Raylib_cs.Color b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24;

    /// <summary>Keeps the picture as a PNG in the folder FLEXFORGE_RENDER_SHOTS names, if any.</summary>
    public void KeepAs(string name)
    {
        string? folder = Environment.GetEnvironmentVariable(RenderWindow.ShotsVariable);
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        ScreenPixels.SavePng(Pixels, Width, Height, Path.Combine(folder, name + ".png"));
    }
}
