namespace Flexforge.Engine;

/// <summary>Keeps a notice on one line whatever an exception's message holds.</summary>
internal static class MessageText
{
    public static string OneLine(string text)
    {
        var chars = text.Trim().ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = ' ';
        return new string(chars);
    }
}
