namespace Flexforge.Engine;

/// <summary>Horizontal placement of text in its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}

/// <summary>A line (or lines) of text drawn inside the element's rectangle.</summary>
public sealed class TextLabel : Graphic
{
    /// <summary>An empty label that the pointer passes through.</summary>
    public TextLabel() => RaycastTarget = false;

    /// <summary>The text drawn.</summary>
    public string Text { get; set; } = "";

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Horizontal placement in the rectangle.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draws a dark outline around the glyphs for legibility over busy scenes.</summary>
    public bool Outline { get; set; } = true;

    /// <inheritdoc />
    protected internal override Component Clone()
    {
        var copy = new TextLabel { Text = Text, FontSize = FontSize, Align = Align, Outline = Outline };
        CopyTo(copy);
        return copy;
    }
}
