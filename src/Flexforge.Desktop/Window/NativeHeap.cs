using System.Runtime.InteropServices;

namespace Flexforge.Desktop.Window;

/// <summary>
/// Software GL allocates and frees megabytes of scratch memory every frame. With glibc's default thresholds
/// each such block is mapped fresh and handed back to the kernel, which then faults every page in again: a
/// large share of a frame. Raising the mmap and trim thresholds lets the allocator keep and reuse them.
/// Linux with glibc only; anywhere else, or where the call is missing, nothing changes.
/// </summary>
public static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    // Blocks below this come from the heap and are reused; glibc caps the value at 32 MB on 64-bit.
    private const int MmapBytes = 32 << 20;
    // The heap is returned to the kernel only when this much lies free at its top.
    private const int TrimBytes = 128 << 20;

    private static bool _done;

    /// <summary>Call once, when the first frame is drawn; returns whether the thresholds were set.</summary>
    public static bool KeepFreedMemory()
    {
        if (_done || !OperatingSystem.IsLinux()) return false;
        _done = true;
        try
        {
            return Mallopt(MmapThreshold, MmapBytes) == 1 && Mallopt(TrimThreshold, TrimBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // another C library (musl): its allocator works differently anyway
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
