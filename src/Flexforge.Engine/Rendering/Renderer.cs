namespace Flexforge.Engine;

/// <summary>The primitive shapes the host builds meshes for once, and draws with world transforms.</summary>
public enum MeshShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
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

    public Renderer() : base(hasFrameSteps: false) { }

    public Renderer(MeshShape shape, Material material) : this()
    {
        Shape = shape;
        SharedMaterial = material;
    }

    public MeshShape Shape { get; set; } = MeshShape.Box;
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

    protected internal override void OnEnable() => Runtime.Graphics.Register(this);
    protected internal override void OnDisable() => Runtime.Graphics.Unregister(this);

    protected internal override Component Clone()
    {
        var copy = new Renderer { Shape = Shape, Mesh = Mesh, SharedMaterial = SharedMaterial };
        if (_block is not null) copy.SetPropertyBlock(_block);
        return copy;
    }
}
