using Raylib_cs;

namespace Flexforge.Desktop.Window;

/// <summary>
/// Saves what has been drawn this frame as a PNG at an exact path. raylib's own screenshot call writes into
/// the working folder whatever path it is given, so this reads the screen and exports the image instead.
/// </summary>
public static class FrameCapture
{
    /// <summary>Call after drawing and before EndDrawing. Returns false when the file could not be written.</summary>
    public static bool SavePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A fresh file name for an F9 screenshot in the data folder.</summary>
    public static string NewScreenshotPath(string dataDir) =>
        Path.Combine(dataDir, $"screenshot-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.png");
}
