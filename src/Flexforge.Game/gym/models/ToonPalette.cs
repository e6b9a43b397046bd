using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The toon materials of one scene build, one per colour, shared by every renderer of that colour; and the
/// one way the gym's models add a shape. Shapes are unit shapes (1 across) scaled by their transform.
/// </summary>
public sealed class ToonPalette
{
    private static readonly int TintId = ShaderProperty.ToId("_tint");

    private readonly Dictionary<Color, Material> materials = new();
    private readonly Shader toon = Shader.Find(Shader.ToonName)!;

    public Material Of(Color color)
    {
        if (materials.TryGetValue(color, out var material)) return material;
        material = new Material(toon, "toon");
        material.SetColor(TintId, color);
        materials[color] = material;
        return material;
    }

    /// <summary>A child shape at a local position with a size (the unit shape's scale) and a colour.</summary>
    public SceneObject Shape(Runtime rt, Transform parent, string name, MeshShape shape, Vector3 position, Vector3 size,
        Color color)
    {
        var obj = new SceneObject(rt, name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = size;
        obj.AddComponent(new Renderer(shape, Of(color)));
        return obj;
    }

    /// <summary>An empty child at a local position, a pivot for parts that move together.</summary>
    public static SceneObject Pivot(Runtime rt, Transform parent, string name, Vector3 position)
    {
        var obj = new SceneObject(rt, name, parent);
        obj.Transform.LocalPosition = position;
        return obj;
    }
}
