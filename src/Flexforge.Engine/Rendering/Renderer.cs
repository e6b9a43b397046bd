namespace Flexforge.Engine;

/// <summary>The primitive shapes the host builds meshes for once, and draws with world transforms.</summary>
public enum MeshShape
{
    /// <summary>A box.</summary>
    Box,
    /// <summary>A sphere.</summary>
    Sphere,
    /// <summary>A capsule: a cylinder with round ends.</summary>
    Capsule,
    /// <summary>A cylinder.</summary>
    Cylinder,
    /// <summary>A cone.</summary>
    Cone,
    /// <summary>A flat square, facing up.</summary>
    Plane,

    /// <summary>A mesh given in <see cref="Renderer.Mesh"/>.</summary>
    Custom,
}

/// <summary>
/// Draws one shape with a material at its object's world transform (a unit shape: scale it with the
/// transform). <see cref="Material"/> gives the renderer its own copy on first use.
/// </summary>
public sealed class Renderer : Component
{
    private Material? _own;
    private MaterialPropertyBlock? _block;

    /// <summary>In the graphics system's list of renderers to draw.</summary>
    internal bool IsListed;

    /// <summary>A box renderer; its material is set afterwards.</summary>
    public Renderer() : base(hasFrameSteps: false) { }

    /// <summary>A renderer of a shape with a shared material.</summary>
    public Renderer(MeshShape shape, Material material) : this()
    {
        Shape = shape;
        SharedMaterial = material;
    }

    /// <summary>The shape drawn.</summary>
    public MeshShape Shape { get; set; } = MeshShape.Box;
    /// <summary>The mesh drawn when <see cref="Shape"/> is <see cref="MeshShape.Custom"/>.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material as set, possibly shared with other renderers.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>
    /// This renderer's own copy of its material, made on first use, and made again from a shared material
    /// set since (what is drawn is always <see cref="SharedMaterial"/>).
    /// </summary>
    public Material Material
    {
        get
        {
            if (_own is null || _own.IsDestroyed || !ReferenceEquals(_own, SharedMaterial))
            {
                _own = (SharedMaterial ?? new Material(Shader.Find(Shader.ToonName)!)).Copy();
                SharedMaterial = _own;
            }
            return _own;
        }
    }

    /// <summary>True while the renderer draws its own material copy.</summary>
    public bool HasOwnMaterial => _own is not null && ReferenceEquals(_own, SharedMaterial);

    /// <summary>Per-renderer values on top of the material, or null.</summary>
    public MaterialPropertyBlock? PropertyBlock => _block;

    /// <summary>Replaces the renderer's property block with a copy of the given one.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock block)
    {
        _block ??= new MaterialPropertyBlock();
        _block.CopyFrom(block);
    }

    /// <summary>Copies the renderer's property block into the given one.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (_block is null) into.Clear(); else into.CopyFrom(_block);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Graphics.Register(this);
    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Graphics.Unregister(this);

    /// <inheritdoc />
    protected internal override Component Clone()
    {
        var copy = new Renderer { Shape = Shape, Mesh = Mesh, SharedMaterial = SharedMaterial };
        if (_block is not null) copy.SetPropertyBlock(_block);
        return copy;
    }
}
