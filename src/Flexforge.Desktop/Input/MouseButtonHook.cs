using System.IO.MemoryMappedFiles;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Flexforge.Desktop.Input;

/// <summary>One press or release of the left mouse button, where the mouse was then (window pixels).</summary>
public readonly record struct ButtonEvent(bool Down, Vector2 Position);

/// <summary>
/// Every press and release of the left mouse button, in order. raylib only keeps each button's state, read
/// once a frame, so a press and release that both arrive between two frames (a touchpad tap, a quick click)
/// leave no trace in it; its recorded input events are made from the same states. The window library inside
/// raylib sees each event, though: on Linux we find its button-callback setter in raylib's symbol table, put
/// a callback in front of raylib's that notes the event, and pass every event on unchanged. Where that cannot
/// be done (another system, a library without its symbol table) <see cref="Installed"/> stays false and the
/// window falls back to reading the button's state each frame.
/// </summary>
public static unsafe class MouseButtonHook
{
    /// <summary>Events kept between two frames; a flood beyond this (hundreds of clicks a second) is dropped.</summary>
    public const int Capacity = 64;

    private const int LeftButton = 0; // the window library's left button
    private const int Press = 1;
    private const int Release = 0;

    private static readonly ButtonEvent[] Events = new ButtonEvent[Capacity];
    private static int _count;
    private static nint _window;
    private static delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint> _setCallback;
    private static delegate* unmanaged<nint, int, int, int, void> _previous;

    /// <summary>True while the callback is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Events since the last <see cref="Clear"/>, oldest first.</summary>
    public static ReadOnlySpan<ButtonEvent> Pending => Events.AsSpan(0, _count);

    public static void Clear() => _count = 0;

    /// <summary>Puts the callback in front of raylib's; call after the window opened. Returns why not, or "".</summary>
    public static string TryInstall()
    {
        if (Installed) return "";
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return "only on 64-bit Linux";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library))
            return "raylib's library is not loaded";
        if (!NativeLibrary.TryGetExport(library, "InitWindow", out nint initWindow)) return "raylib exports no InitWindow";
        if (dladdr(initWindow, out var info) == 0 || info.FileName == 0) return "the library's file is unknown";
        string? path = Marshal.PtrToStringUTF8(info.FileName);
        if (path is null || !File.Exists(path)) return "the library's file is unknown";
        ulong[]? values;
        try
        {
            values = FindInFile(path, "InitWindow", "glfwSetMouseButtonCallback");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the library's file cannot be read ({e.Message})";
        }
        if (values is null) return "the library is not a 64-bit ELF file";
        // The file read must be the one loaded: its InitWindow must sit where the loader put it.
        if (values[0] == 0 || info.Base + (nint)values[0] != initWindow) return "the library's file does not match the loaded one";
        if (values[1] == 0) return "the library lists no button-callback setter (its symbol table was stripped)";

        _window = (nint)Raylib.GetWindowHandle();
        if (_window == 0) return "no window";
        _setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)(info.Base + (nint)values[1]);
        _previous = (delegate* unmanaged<nint, int, int, int, void>)_setCallback(_window, &OnButton);
        _count = 0;
        Installed = true;
        return "";
    }

    // The file is mapped, not read: only the pages of its headers and symbol tables are touched, instead of the
    // whole library staying in memory as garbage until a full collection.
    private static ulong[]? FindInFile(string path, params string[] names)
    {
        long length = new FileInfo(path).Length;
        if (length == 0 || length > int.MaxValue) return null;
        using var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        using var view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        try
        {
            return ElfSymbols.FindFunctions(new ReadOnlySpan<byte>(start + view.PointerOffset, (int)length), names);
        }
        finally
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
        }
    }

    /// <summary>Gives raylib its own callback back; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        _setCallback(_window, _previous);
        Installed = false;
        _count = 0;
    }

    /// <summary>Notes an event as the window library reports it (the tests feed it this way too).</summary>
    public static void Note(bool down, Vector2 position)
    {
        if (_count < Capacity) Events[_count++] = new ButtonEvent(down, position);
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // raylib's own callback first, so its state and the mouse position are as it would have them.
        if (_previous != null) _previous(window, button, action, mods);
        if (button == LeftButton && action is Press or Release) Note(action == Press, Raylib.GetMousePosition());
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LibraryInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out LibraryInfo info);
}
