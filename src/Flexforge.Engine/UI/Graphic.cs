namespace Flexforge.Engine;

/// <summary>A drawn user-interface element with a colour that the pointer may hit.</summary>
public abstract class Graphic : Component
{
    private protected Graphic() : base(hasFrameSteps: false) { }

    /// <summary>The element's colour; its alpha multiplies with its groups' alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tweens the colour.</summary>
    public Tween TweenColor(Color to, float duration) => Runtime.Tweens.Colour(this, to, duration);

    /// <summary>Tweens the colour's alpha alone.</summary>
    public Tween TweenAlpha(float to, float duration) =>
        Runtime.Tweens.Float(Owner, TweenState.Channel.GraphicAlpha, this, to, duration);

    /// <summary>Copies the drawn values to a clone.</summary>
    protected void CopyTo(Graphic other)
    {
        other.Color = Color;
        other.RaycastTarget = RaycastTarget;
    }
}
