using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Flexforge.Desktop.Replay;

/// <summary>
/// Writes a recording as the game runs: the header, then one line a frame (its time step, the screen size
/// when it changed, its pointer events). Lines go out at least once a second, so a crash leaves a recording
/// that plays up to its last whole frame. Writing a frame allocates nothing.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private static readonly long FlushInterval = Stopwatch.Frequency;

    private readonly StreamWriter _out;
    private readonly char[] _number = new char[32];
    private int _width = -1, _height = -1;
    private long _clockMinute = long.MinValue;
    private long _lastFlush;
    private bool _inFrame;

    public ReplayWriter(Stream stream, ReplayHeader header)
    {
        _out = new StreamWriter(stream, new UTF8Encoding(false), bufferSize: 16 * 1024) { NewLine = "\n", AutoFlush = false };
        _out.Write(header.ToLine());
        _out.Write('\n');
        _out.Flush();
        _lastFlush = Stopwatch.GetTimestamp();
    }

    /// <summary>Frames written so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Begins a frame; the screen size and the clock's minute are written only when they change.</summary>
    public void BeginFrame(float delta, int width, int height, long? clockMinute = null)
    {
        if (_inFrame) EndFrame();
        _inFrame = true;
        Write(delta);
        if (width != _width || height != _height)
        {
            _out.Write(" s ");
            Write(width);
            _out.Write(' ');
            Write(height);
            _width = width;
            _height = height;
        }
        if (clockMinute is long minute && minute != _clockMinute)
        {
            _out.Write(" c ");
            Write(minute);
            _clockMinute = minute;
        }
    }

    /// <summary>An event of the frame begun last, at a position in screen fractions.</summary>
    public void Add(ReplayEventKind kind, int finger, double x, double y)
    {
        _out.Write(' ');
        _out.Write(kind switch { ReplayEventKind.Down => 'd', ReplayEventKind.Move => 'm', _ => 'u' });
        Write(finger);
        _out.Write(' ');
        Write(x);
        _out.Write(' ');
        Write(y);
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        _inFrame = false;
        _out.Write('\n');
        FrameCount++;
        long now = Stopwatch.GetTimestamp();
        if (now - _lastFlush >= FlushInterval)
        {
            _out.Flush();
            _lastFlush = now;
        }
    }

    public void Flush()
    {
        _out.Flush();
        _lastFlush = Stopwatch.GetTimestamp();
    }

    public void Dispose()
    {
        EndFrame();
        _out.Dispose();
    }

    // Shortest round-trip forms, written without making strings (a constrained generic does not box).
    private void Write<T>(T value) where T : ISpanFormattable
    {
        value.TryFormat(_number, out int n, default, CultureInfo.InvariantCulture);
        _out.Write(_number, 0, n);
    }
}
