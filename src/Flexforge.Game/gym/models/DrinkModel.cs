/*
 * Wraps a build callback in a prefab: the callback captures the palette and jump settings, hangs
 * three cylinders under a Mesh child of the root, and passes that child and the settings to the
 * root's EnergyDrink component.
 */
using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>The energy drink template: a bright can with a cap and a glowing band, carried by a bobbing child.</summary>
public static class DrinkModel
{
    private static readonly Vector3 CanSize = new(0.42f, 0.64f, 0.42f);
    private static readonly Vector3 CapSize = new(0.30f, 0.08f, 0.30f);
    /// <summary>
    /// The can's top is at 0.32 and the cap spans 0.31 to 0.39, so they overlap by 0.01 and leave
    /// no gap.
    /// </summary>
    private const float CapY = 0.35f;
    /// <summary>
    /// Wider than the can by 0.03, so the band stands 0.015 proud all round instead of being hidden
    /// inside it.
    /// </summary>
    private static readonly Vector3 BandSize = new(0.45f, 0.16f, 0.45f);
    private static readonly Color CanColor = new(0.10f, 0.80f, 0.95f);
    private static readonly Color CapColor = new(0.85f, 0.88f, 0.92f);
    private static readonly Color BandColor = new(1.00f, 0.90f, 0.15f);

    public static Prefab Template(ToonPalette palette, float jumpDuration, float baseJumpHeight, float jumpRandomization) =>
        new("EnergyDrink", rt =>
        {
            var root = new SceneObject(rt, "EnergyDrink");
            // All shapes hang here, so moving this one transform carries them together while the
            // root stays put.
            var mesh = new SceneObject(rt, "Mesh", root.Transform);
            palette.Shape(rt, mesh.Transform, "Can", MeshShape.Cylinder, Vector3.Zero, CanSize, CanColor);
            palette.Shape(rt, mesh.Transform, "Cap", MeshShape.Cylinder, new Vector3(0f, CapY, 0f), CapSize, CapColor);
            palette.Shape(rt, mesh.Transform, "Band", MeshShape.Cylinder, Vector3.Zero, BandSize, BandColor);
            root.AddComponent<EnergyDrink>(d =>
            {
                d.jumpDuration = jumpDuration;
                d.baseJumpHeight = baseJumpHeight;
                d.jumpRandomization = jumpRandomization;
                d.meshHolder = mesh.Transform;
            });
            return root;
        });
}
