using System.Globalization;
using System.Text;

namespace Flexforge.Desktop;

/// <summary>
/// Keeps a message on one line of the terminal: control characters (a newline in a folder's name, an escape
/// sequence in a script line that would recolour the terminal) are shown as escapes, never sent raw.
/// </summary>
public static class OneLine
{
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;

        var line = new StringBuilder(text.Length + 16);
        line.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) line.Append(c);
            else if (c == '\n') line.Append("\\n");
            else if (c == '\r') line.Append("\\r");
            else if (c == '\t') line.Append("\\t");
            else if (c < 0x100) line.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
            else line.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return line.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
