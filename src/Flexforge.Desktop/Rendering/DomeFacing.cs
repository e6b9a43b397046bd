using System.Numerics;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// Seen from outside, a sphere (stretched or not) never shows more than the half that faces the eye, so its
/// surface is drawn as a dome turned that way: half the vertices and none of the far triangles software GL
/// would transform only to throw away. The turn is a rotation of the sphere's own space, which maps the
/// sphere onto itself, so the outline, the depth and the shading are the sphere's. The dome's seams follow
/// the camera's up, so its facets hold still on screen while the sphere turns.
/// </summary>
public static class DomeFacing
{
    /// <summary>
    /// The placement that draws a sphere at <paramref name="world"/> as a dome (pole on +y) facing
    /// <paramref name="eye"/>; false when the eye is inside the sphere or the placement cannot be inverted,
    /// where the whole sphere must be drawn.
    /// </summary>
    public static bool TryTurn(in Matrix4x4 world, Vector3 eye, Vector3 up, out Matrix4x4 turned)
    {
        turned = world;
        if (!Matrix4x4.Invert(world, out var inverse)) return false;
        var towardsEye = Vector3.Transform(eye, inverse);
        float distanceSquared = towardsEye.LengthSquared();
        // The unit sphere's radius is 0.5; a hair's margin keeps an eye on the surface on the safe side.
        if (!(distanceSquared > 0.2501f) || !float.IsFinite(distanceSquared)) return false;
        var y = towardsEye / MathF.Sqrt(distanceSquared);
        var x = Vector3.Cross(Vector3.TransformNormal(up, inverse), y);
        if (!(x.LengthSquared() > 1e-12f)) x = Vector3.Cross(MathF.Abs(y.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, y);
        x = Vector3.Normalize(x);
        // Rows x, y, z with z = x × y: a rotation, so the dome's triangles keep their winding.
        turned = Turn(x, y, Vector3.Cross(x, y)) * world;
        return true;
    }

    /// <summary>The turn of a shape's own space whose rows (the images of its x, y and z) are given.</summary>
    internal static Matrix4x4 Turn(Vector3 x, Vector3 y, Vector3 z) => new(
        x.X, x.Y, x.Z, 0f,
        y.X, y.Y, y.Z, 0f,
        z.X, z.Y, z.Z, 0f,
        0f, 0f, 0f, 1f);
}
