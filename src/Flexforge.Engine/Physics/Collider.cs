namespace Flexforge.Engine;

/// <summary>A shape that takes part in hits; it belongs to the nearest body on its object or a parent.</summary>
public sealed class Collider : Component
{
    /// <summary>A box collider.</summary>
    public Collider() : base(hasFrameSteps: false) { }

    /// <summary>The collider's shape.</summary>
    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>The body this collider is attached to: the first one on its object or up its parents, or none.</summary>
    public Rigidbody? AttachedRigidbody => Owner.GetComponentInParent<Rigidbody>();

    /// <inheritdoc />
    protected internal override Component Clone() => new Collider { Shape = Shape };
}
