using System.Runtime.CompilerServices;
using System.Text;
using Flexforge.Engine;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// A label's text as raylib draws it: UTF-8 lines, each ending in a zero byte, and each line's width at
/// size 1. Rebuilt only when the label's string changes (by reference, then by value), so unchanged labels
/// cost no allocation and no measuring.
/// </summary>
public sealed class LabelText
{
    private string? _source;
    private byte[] _bytes = new byte[32];
    private int[] _starts = new int[2];
    private float[] _widths = new float[2];

    public int LineCount { get; private set; }

    /// <summary>How many times the text was rebuilt (tests check it stays put).</summary>
    public int Builds { get; private set; }

    public ReadOnlySpan<byte> Bytes => _bytes;
    public int LineStart(int line) => _starts[line];

    /// <summary>Width of a line at text size 1 (multiply by the size).</summary>
    public float LineWidth(int line) => _widths[line];

    public float MaxWidth
    {
        get
        {
            float m = 0;
            for (int i = 0; i < LineCount; i++) m = MathF.Max(m, _widths[i]);
            return m;
        }
    }

    /// <summary>Brings the cache up to the string; the measure takes a zero-ended UTF-8 line and gives its width at size 1.</summary>
    public void Update(string text, LineMeasure measure)
    {
        if (ReferenceEquals(text, _source)) return;
        if (_source is not null && string.Equals(text, _source, StringComparison.Ordinal)) { _source = text; return; }
        _source = text;
        Builds++;

        int lines = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        if (_starts.Length < lines) { _starts = new int[lines]; _widths = new float[lines]; }
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + lines;
        if (_bytes.Length < max) _bytes = new byte[max];

        int at = 0, line = 0, from = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > from && text[i - 1] == '\r' ? i - 1 : i;
            _starts[line] = at;
            at += Encoding.UTF8.GetBytes(text.AsSpan(from, end - from), _bytes.AsSpan(at));
            _bytes[at++] = 0;
            line++;
            from = i + 1;
        }
        LineCount = lines;
        for (int l = 0; l < lines; l++) _widths[l] = measure(_bytes.AsSpan(_starts[l]));
    }
}

/// <summary>Width at size 1 of a zero-ended UTF-8 line.</summary>
public delegate float LineMeasure(ReadOnlySpan<byte> zeroEndedLine);

/// <summary>The cached texts of live labels, forgotten with their labels.</summary>
public sealed class LabelTextCache
{
    private readonly ConditionalWeakTable<TextLabel, LabelText> _texts = new();

    public LabelText For(TextLabel label, LineMeasure measure)
    {
        if (!_texts.TryGetValue(label, out var text))
        {
            text = new LabelText();
            _texts.Add(label, text);
        }
        text.Update(label.Text ?? "", measure);
        return text;
    }
}
