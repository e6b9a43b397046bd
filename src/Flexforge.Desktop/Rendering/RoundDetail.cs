using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// Level of detail for the round shapes: a sphere, capsule or cylinder whose round part is drawn less than
/// <see cref="SmallPixels"/> across uses the coarse mesh (<see cref="ShapeGeometry.SmallSlices"/> slices),
/// whose outline then strays from a circle by under half a pixel; a sphere or capsule under
/// <see cref="MediumPixels"/> uses the medium one (<see cref="ShapeGeometry.MediumSlices"/> slices), also
/// under half a pixel. A busy gym's hands, feet, limbs and heads are that small, and software GL pays for
/// every triangle it is handed that faces the eye (far more than for one that faces away). Spheres seen
/// from outside draw as domes instead, from a table of their own (<see cref="Domes"/>).
/// </summary>
public readonly struct RoundDetail
{
    /// <summary>Width in pixels below which a round part draws coarse.</summary>
    public const float SmallPixels = 13f;

    /// <summary>Width in pixels below which a sphere or capsule draws with the medium mesh.</summary>
    public const float MediumPixels = 20f;

    /// <summary>The levels <see cref="Level"/> gives.</summary>
    public const int Full = 0, Medium = 1, Coarse = 2;

    /// <summary>
    /// The spheres' domes (see <see cref="DomeFacing"/>), largest first: the width in pixels from which each
    /// is used, its rings from the pole to the rim, and its slices, which make the rim, the outline seen. The
    /// slices keep that outline within about half a pixel of a circle up to the next width; the rings only
    /// carry the shading's two bands, whose edge a small sphere shows as a short curve. A busy gym's spheres
    /// are 4 to 56 pixels across, most of them 12 to 40.
    /// </summary>
    public static readonly (float FromPixels, int Rings, int Slices)[] Domes =
    {
        (48f, 3, 20), (32f, 2, 16), (MediumPixels, 2, 12), (SmallPixels, 2, 10), (0f, 1, 8),
    };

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
    public bool IsSmall(MeshShape shape, in Matrix4x4 world) => Level(shape, world) == Coarse;

    /// <summary>The mesh this shape at this placement draws with: <see cref="Full"/>, <see cref="Medium"/> or <see cref="Coarse"/>.</summary>
    public int Level(MeshShape shape, in Matrix4x4 world)
    {
        if (shape is not (MeshShape.Sphere or MeshShape.Capsule or MeshShape.Cylinder)) return Full;
        float pixels = Pixels(shape, world);
        if (pixels < SmallPixels) return Coarse;
        return pixels < MediumPixels && shape != MeshShape.Cylinder ? Medium : Full;
    }

    /// <summary>The dome a sphere at this placement draws with: an index into <see cref="Domes"/>.</summary>
    public int DomeLevel(in Matrix4x4 world)
    {
        float pixels = Pixels(MeshShape.Sphere, world);
        int level = 0;
        while (level < Domes.Length - 1 && !(pixels >= Domes[level].FromPixels)) level++;
        return level;
    }

    // How wide the round part is drawn, in pixels; infinite where that cannot be told (behind the eye).
    private float Pixels(MeshShape shape, in Matrix4x4 world)
    {
        if (_pixelsAtUnitDepth <= 0f) return float.PositiveInfinity;
        float w = world.M41 * _depth.X + world.M42 * _depth.Y + world.M43 * _depth.Z + _depth.W;
        if (!(w > 0.01f)) return float.PositiveInfinity;
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        // A sphere is as wide as its largest axis; a capsule's round part is half its width; a cylinder's
        // disc is as wide as its x or z.
        float across = shape switch
        {
            MeshShape.Sphere => MathF.Max(sx, MathF.Max(sy, sz)),
            MeshShape.Capsule => 0.5f * MathF.Max(sx, sz),
            _ => MathF.Max(sx, sz),
        };
        float pixels = across * _pixelsAtUnitDepth / w;
        return float.IsNaN(pixels) ? float.PositiveInfinity : pixels;
    }
}
