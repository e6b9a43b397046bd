/*
 * Builds a small running scene for the fade tests, which advance it one fixed frame at a time and
 * read the box's alpha.
 */
using Flexforge.Engine;
using Flexforge.Game;
using static Flexforge.Game.OrvelShaderUtilities;

namespace Flexforge.Tests.Game.Toolkit;

/// <summary>A scene with the stage flow (which hosts renderer fades) and one box on the opaque toon shader.</summary>
public sealed class ToolkitScene
{
    public ToolkitScene(Action<Runtime>? more = null, Action<Runtime>? secondScene = null)
    {
        Runtime = TestWorld.Load(null, rt =>
        {
            new SceneObject(rt, "GameManager").AddComponent<GameManager>();
            var box = new SceneObject(rt, "Box");
            box.AddComponent(new Renderer(MeshShape.Box, SharedMaterial));
            more?.Invoke(rt);
        }, secondScene ?? (_ => { }));
        Box = Runtime.FindAll<Renderer>()[0];
    }

    /// <summary>
    /// The initializer runs before the constructor body, so the material exists when the scene
    /// callback uses it.
    /// </summary>
    public Material SharedMaterial { get; } = new(opaqueShader!, "toon");
    public Runtime Runtime { get; }
    public Renderer Box { get; }

    /// <summary>
    /// The default of -1 tells a material without an alpha from one faded to 0.
    /// </summary>
    public float Alpha => Box.Material.GetFloat(OrvelToonKeywords.alpha, -1f);

    public void Frame() => Runtime.Step(TestWorld.Dt);
}
