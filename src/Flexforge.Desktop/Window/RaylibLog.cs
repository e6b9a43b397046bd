using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Flexforge.Desktop.Window;

/// <summary>
/// Sends raylib's warnings and errors to standard error and drops its chatter, so standard output stays
/// clean for --dump-state.
/// </summary>
public static unsafe class RaylibLog
{
    private static TextWriter _target = TextWriter.Null;

    public static void Install(TextWriter target)
    {
        _target = target;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            _target.WriteLine($"raylib: {message}");
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
