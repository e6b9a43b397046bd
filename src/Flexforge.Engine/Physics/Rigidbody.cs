namespace Flexforge.Engine;

/// <summary>
/// A body that the colliders on its object and below it belong to. The game simulates no physics yet;
/// the body only groups colliders, so a hit on any of them leads to the object that owns the body.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>A body of mass 1.</summary>
    public Rigidbody() : base(hasFrameSteps: false) { }

    /// <summary>The body's mass.</summary>
    public float Mass { get; set; } = 1f;

    /// <inheritdoc />
    protected internal override Component Clone() => new Rigidbody { Mass = Mass };
}
