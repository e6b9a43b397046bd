using System.Runtime.InteropServices;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// glFlush, which rlgl does not offer. Software GL holds the triangles it was given until a flush or the
/// frame's end; flushing after the 3D pass lets its raster threads fill them while the interface is drawn.
/// Where the GL library cannot be reached this does nothing.
/// </summary>
public static partial class GlFlush
{
    private static bool _missing = !OperatingSystem.IsLinux() && !OperatingSystem.IsWindows();

    public static void Now()
    {
        if (_missing) return;
        try
        {
            if (OperatingSystem.IsWindows()) FlushWindows(); else FlushLinux();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void FlushLinux();

    [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
    private static partial void FlushWindows();
}
