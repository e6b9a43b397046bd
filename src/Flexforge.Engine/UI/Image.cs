namespace Flexforge.Engine;

/// <summary>What an image draws.</summary>
public enum ImageShape
{
    /// <summary>A plain rectangle.</summary>
    Rectangle,
    /// <summary>A rectangle with rounded corners.</summary>
    RoundedRectangle,
    /// <summary>A circle (an ellipse in a rectangle that is not square).</summary>
    Circle,

    /// <summary>A named icon the host knows how to draw (coin, bolt, hand, lock, star, ...).</summary>
    Icon,
}

/// <summary>Which edge a partly filled image fills from.</summary>
public enum FillMethod
{
    /// <summary>Fills from the left edge.</summary>
    Horizontal,

    /// <summary>Fills from the bottom edge.</summary>
    Vertical,
}

/// <summary>A filled shape or icon. Fill amount 0..1 shows part of it (health and energy bars).</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    /// <summary>The shape drawn.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>The icon's name when <see cref="Shape"/> is <see cref="ImageShape.Icon"/>.</summary>
    public string? Icon { get; set; }

    /// <summary>Which edge the fill grows from.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The shown share of the image, 0..1 (not-a-number reads as 0).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>An optional darker band drawn behind the fill (bars show their empty part).</summary>
    public Color? BackColor { get; set; }

    /// <inheritdoc />
    protected internal override Component Clone()
    {
        var copy = new Image { Shape = Shape, Icon = Icon, FillMethod = FillMethod, FillAmount = FillAmount, BackColor = BackColor };
        CopyTo(copy);
        return copy;
    }
}
