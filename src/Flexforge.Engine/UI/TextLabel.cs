namespace Flexforge.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line (or lines) of text drawn inside the element's rectangle.</summary>
public sealed class TextLabel : Graphic
{
    public TextLabel() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draws a dark outline around the glyphs for legibility over busy scenes.</summary>
    public bool Outline { get; set; } = true;

    protected internal override Component Clone()
    {
        var copy = new TextLabel { Text = Text, FontSize = FontSize, Align = Align, Outline = Outline };
        CopyTo(copy);
        return copy;
    }
}
