using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The shapes whose surface seen from outside is drawn as only the part facing the eye: a sphere as a dome
/// (<see cref="DomeFacing"/>), a cylinder as its half (<see cref="HalfCylinderFacing"/>). Both draw paths ask here,
/// so the instanced picture and the one-by-one picture stay the same.
/// </summary>
public static class FacingPart
{
    /// <summary>The turned placement of the facing part; false for other shapes and where the whole shape is drawn.</summary>
    public static bool TryTurn(MeshShape shape, in Matrix4x4 world, Vector3 eye, Vector3 up, out Matrix4x4 turned)
    {
        turned = world;
        return shape switch
        {
            MeshShape.Sphere => DomeFacing.TryTurn(world, eye, up, out turned),
            MeshShape.Cylinder => HalfCylinderFacing.TryTurn(world, eye, out turned),
            _ => false,
        };
    }
}
