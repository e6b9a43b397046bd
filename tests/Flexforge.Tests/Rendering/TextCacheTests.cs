/*
 * Checks that LabelText splits a text into zero-terminated UTF-8 lines and does its work again
 * only when the text differs. Update receives the text and a measuring function; Measure stands in
 * for a real font and counts its calls, so both the widths and the savings can be checked exactly.
 */
using System.Text;
using Flexforge.Desktop.Rendering;

namespace Flexforge.Tests.Rendering;

public sealed class TextCacheTests
{
    // A fake measure: one unit per UTF-8 byte up to the line's zero, counting calls.
    private int _measured;

    /// <summary>
    /// The span may run past the line's end, so the width stops at the zero. The counter starts at
    /// 0 in each test because xUnit makes a new instance for each.
    /// </summary>
    private float Measure(ReadOnlySpan<byte> line)
    {
        _measured++;
        int n = line.IndexOf((byte)0);
        return n < 0 ? line.Length : n;
    }

    /// <summary>
    /// Relies on the closing zero: without one, IndexOf gives -1 and the slice throws.
    /// </summary>
    private static string Line(LabelText t, int line)
    {
        var bytes = t.Bytes[t.LineStart(line)..];
        return Encoding.UTF8.GetString(bytes[..bytes.IndexOf((byte)0)]);
    }

    [Fact]
    public void Unchanged_text_is_neither_rebuilt_nor_measured_again()
    {
        var t = new LabelText();
        string text = "Clicks: 3";
        t.Update(text, Measure);
        int measured = _measured;

        t.Update(text, Measure);
        // An equal string made afresh (a label rebuilt its text to the same value) costs nothing either.
        t.Update(new string("Clicks: 3".AsSpan()), Measure);

        Assert.Equal(1, t.Builds);
        Assert.Equal(measured, _measured);
        // Nine characters of one byte each.
        Assert.Equal(9f, t.LineWidth(0));
    }

    [Fact]
    public void A_changed_text_is_rebuilt_and_measured()
    {
        var t = new LabelText();
        t.Update("$ 5", Measure);
        t.Update("$ 10", Measure);
        Assert.Equal(2, t.Builds);
        Assert.Equal("$ 10", Line(t, 0));
        Assert.Equal(4f, t.LineWidth(0));
    }

    [Theory]
    [InlineData("one", new[] { "one" })]
    [InlineData("VICTORY!\nCONTINUE", new[] { "VICTORY!", "CONTINUE" })]
    [InlineData("a\r\nbb\n", new[] { "a", "bb", "" })]
    [InlineData("", new[] { "" })]
    [InlineData("× 2 – € …", new[] { "× 2 – € …" })]
    public void Lines_split_at_line_breaks_each_ending_in_a_zero(string text, string[] lines)
    {
        var t = new LabelText();
        t.Update(text, Measure);
        Assert.Equal(lines.Length, t.LineCount);
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.Equal(lines[i], Line(t, i));
            // Widths count bytes, not characters: the row with the signs has 9 characters but 2 +
            // 3 * 3 + 5 = 16 bytes.
            Assert.Equal(Encoding.UTF8.GetByteCount(lines[i]), t.LineWidth(i));
        }
    }

    [Fact]
    public void A_longer_text_after_a_short_one_grows_the_buffers_without_losing_lines()
    {
        var t = new LabelText();
        t.Update("a", Measure);
        // Lines of 0 to 39 letters: the first is empty and the last is the widest.
        string big = string.Join('\n', Enumerable.Range(0, 40).Select(i => new string('x', i)));
        t.Update(big, Measure);
        Assert.Equal(40, t.LineCount);
        Assert.Equal(new string('x', 39), Line(t, 39));
        Assert.Equal(39f, t.MaxWidth);
    }
}
