/*
 * Turns the bytes of a recording into a header, a list of frames and one flat list of events that
 * the frames index into. Parse decodes the text, gives the first line to ReplayHeader.Parse and
 * each later line to TryParseFrame, which cuts it into words with WordReader. Screen size and
 * clock minute pass by reference from line to line, because a line states them when they change,
 * so lines must be read in order. A fault in the header throws, while a fault in a frame line ends
 * the reading and is kept as Problem beside the frames already read.
 */
using System.Globalization;
using System.Text;

namespace Flexforge.Desktop.Replay;

/// <summary>
/// A recording read back: its header and every whole frame. A recording cut short or damaged keeps the frames
/// before the fault, and <see cref="Problem"/> says where it stopped.
/// </summary>
public sealed class Recording
{
    private Recording(ReplayHeader header, ReplayFrame[] frames, ReplayEvent[] events, string? problem)
    {
        Header = header;
        Frames = frames;
        Events = events;
        Problem = problem;
    }

    public ReplayHeader Header { get; }
    public IReadOnlyList<ReplayFrame> Frames { get; }
    public IReadOnlyList<ReplayEvent> Events { get; }

    /// <summary>Null for a whole recording, else why it plays only up to its last whole frame.</summary>
    public string? Problem { get; }

    /// <summary>A recording larger than this is not one a session could have written to be sent.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    public static Recording Parse(ReadOnlySpan<byte> bytes)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            // Bytes cut inside a character, or not text at all: read what decodes, frame lines are ASCII.
            text = Encoding.UTF8.GetString(bytes);
        }

        if (text.Length == 0) throw new ReplayFormatException("it is empty");
        int end = text.IndexOf('\n');
        if (end < 0)
        {
            ReplayHeader.Parse(text); // says what it is not, if anything
            throw new ReplayFormatException("its header is cut short");
        }
        var header = ReplayHeader.Parse(text[..end]);

        var frames = new List<ReplayFrame>();
        var events = new List<ReplayEvent>();
        string? problem = null;
        // Zero means no screen size has been read yet; TryParseFrame refuses frames until an "s"
        // entry sets both.
        int width = 0, height = 0;
        // The header's minute holds for the frames until a "c" entry replaces it; it stays null if
        // neither gives one.
        long? clock = header.ClockMinute;
        int start = end + 1;
        while (start < text.Length)
        {
            int lineEnd = text.IndexOf('\n', start);
            // A last line without its line break counts as cut even if it would parse: "0.016 s
            // 540 96" may be the start of a height of 960.
            if (lineEnd < 0)
            {
                problem = $"the recording is cut short after frame {frames.Count}";
                break;
            }
            // The frame's events are the slice added from here on: with 5 events already listed
            // and 2 on this line, the frame gets FirstEvent 5 and EventCount 2.
            int firstEvent = events.Count;
            if (!TryParseFrame(text.AsSpan(start, lineEnd - start), ref width, ref height, ref clock, events, out float delta))
            {
                // The line may have added events before its fault; dropping them keeps every
                // listed event owned by a frame.
                events.RemoveRange(firstEvent, events.Count - firstEvent);
                problem = $"the recording is damaged at frame {frames.Count + 1}";
                break;
            }
            frames.Add(new ReplayFrame(delta, width, height, clock, firstEvent, events.Count - firstEvent));
            start = lineEnd + 1;
        }
        return new Recording(header, frames.ToArray(), events.ToArray(), problem);
    }

    /// <summary>
    /// Reads one line: the time step, then any mix of "s W H", "c MINUTE" and events such as "d0 X
    /// Y". For example, "0.016 s 540 960 d0 0.5 0.25" is a 0.016 step on a 540 by 960 screen with
    /// finger 0 going down at its middle, a quarter of the way up. On false, the reference
    /// arguments and the event list may be partly changed, so the caller must stop and drop the
    /// added events.
    /// </summary>
    private static bool TryParseFrame(ReadOnlySpan<char> line, ref int width, ref int height, ref long? clock,
        List<ReplayEvent> events, out float delta)
    {
        delta = 0;
        var words = new WordReader(line);
        // The finite check is needed beside the sign check, because NaN compares false with
        // everything and would pass "delta < 0".
        if (!words.Next(out var first) || !float.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out delta) ||
            !float.IsFinite(delta) || delta < 0)
            return false;
        while (words.Next(out var word))
        {
            if (word.SequenceEqual("s"))
            {
                if (!words.NextInt(out width) || !words.NextInt(out height) || width <= 0 || height <= 0) return false;
                continue;
            }
            if (word.SequenceEqual("c"))
            {
                if (!words.Next(out var m) ||
                    !long.TryParse(m, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long minute))
                    return false;
                clock = minute;
                continue;
            }
            // The kind letter and the finger number share one word, as in "d0", so a single
            // character cannot be an event.
            if (word.Length < 2) return false;
            ReplayEventKind kind;
            switch (word[0])
            {
                case 'd': kind = ReplayEventKind.Down; break;
                case 'm': kind = ReplayEventKind.Move; break;
                case 'u': kind = ReplayEventKind.Up; break;
                default: return false;
            }
            if (!int.TryParse(word[1..], NumberStyles.None, CultureInfo.InvariantCulture, out int finger)) return false;
            if (!words.NextDouble(out double x) || !words.NextDouble(out double y)) return false;
            events.Add(new ReplayEvent(kind, finger, x, y));
        }
        // A frame before any screen size cannot place its events.
        return width > 0 && height > 0;
    }

    /// <summary>
    /// Walks the line as slices of the same text, so no string is made for a word. It holds a span,
    /// which is why it must be a ref struct.
    /// </summary>
    private ref struct WordReader(ReadOnlySpan<char> line)
    {
        private ReadOnlySpan<char> _rest = line;

        public bool Next(out ReadOnlySpan<char> word)
        {
            _rest = _rest.TrimStart(' ');
            if (_rest.IsEmpty) { word = default; return false; }
            int space = _rest.IndexOf(' ');
            word = space < 0 ? _rest : _rest[..space];
            // The space stays at the front of the rest; the next call trims it, together with any
            // run of spaces.
            _rest = space < 0 ? default : _rest[space..];
            return true;
        }

        /// <summary>
        /// Takes plain digits, so "540" passes while "-540" and "+540" fail, as does a number too
        /// large for an int.
        /// </summary>
        public bool NextInt(out int value)
        {
            value = 0;
            return Next(out var w) && int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out value);
        }

        public bool NextDouble(out double value)
        {
            value = 0;
            return Next(out var w) && double.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out value) &&
                   double.IsFinite(value);
        }
    }
}
