using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// Level of detail for the round shapes: a sphere or capsule whose round part is drawn less than
/// <see cref="SmallPixels"/> across uses the coarse mesh (<see cref="ShapeGeometry.SmallRings"/> rings of
/// <see cref="ShapeGeometry.SmallSlices"/> slices), whose outline then strays from a circle by under half a
/// pixel. A busy gym's hands, feet and limbs are that small, and software GL pays for every triangle.
/// </summary>
public readonly struct RoundDetail
{
    /// <summary>Width in pixels below which a round part draws coarse.</summary>
    public const float SmallPixels = 13f;

    private readonly Vector4 _depth;
    private readonly float _pixelsAtUnitDepth;

    private RoundDetail(Vector4 depth, float pixelsAtUnitDepth)
    {
        _depth = depth;
        _pixelsAtUnitDepth = pixelsAtUnitDepth;
    }

    /// <summary>For a camera's view-projection (row vectors) drawn <paramref name="viewHeight"/> pixels tall.</summary>
    public static RoundDetail For(in Matrix4x4 viewProjection, int viewHeight)
    {
        // Clip w is the depth in front of the camera; the y column's length is the focal factor.
        var depth = new Vector4(viewProjection.M14, viewProjection.M24, viewProjection.M34, viewProjection.M44);
        float focal = new Vector3(viewProjection.M12, viewProjection.M22, viewProjection.M32).Length();
        return new RoundDetail(depth, focal * 0.5f * Math.Max(viewHeight, 0));
    }

    /// <summary>True when this shape at this placement draws with the coarse mesh.</summary>
    public bool IsSmall(MeshShape shape, in Matrix4x4 world)
    {
        if (shape is not (MeshShape.Sphere or MeshShape.Capsule) || _pixelsAtUnitDepth <= 0f) return false;
        float w = world.M41 * _depth.X + world.M42 * _depth.Y + world.M43 * _depth.Z + _depth.W;
        if (!(w > 0.01f)) return false;
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        // A sphere is as wide as its largest axis; a capsule's round part is half its width.
        float across = shape == MeshShape.Sphere ? MathF.Max(sx, MathF.Max(sy, sz)) : 0.5f * MathF.Max(sx, sz);
        return across * _pixelsAtUnitDepth / w < SmallPixels;
    }
}
