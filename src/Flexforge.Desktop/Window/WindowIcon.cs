using Raylib_cs;

namespace Flexforge.Desktop.Window;

/// <summary>The window's icon, from the picture shipped beside the program; without it the window keeps the system's.</summary>
public static class WindowIcon
{
    public const string FileName = "flexforge.png";

    public static void Set(TextWriter errors)
    {
        string path = Path.Combine(AppContext.BaseDirectory, FileName);
        if (!File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (image.Width == 0 || image.Height == 0)
        {
            errors.WriteLine($"flexforge: could not read the window icon {path}");
            return;
        }
        // GLFW takes 8-bit RGBA.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
