using System.Numerics;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// Seen from outside, a cylinder shows at most half its side and one of its ends, so its surface is drawn as
/// that half with the end towards the eye (<see cref="ShapeGeometry.HalfCylinder"/>), turned about its own
/// axis, or turned over, to face it: a rotation that maps the cylinder onto itself, as <see cref="DomeFacing"/>
/// does for spheres, so the outline, the depth and the shading are the cylinder's.
/// </summary>
public static class HalfCylinderFacing
{
    /// <summary>
    /// The placement that draws a cylinder at <paramref name="world"/> as its half facing <paramref name="eye"/>;
    /// false when the eye is inside the cylinder or the placement cannot be inverted, where it must be drawn whole.
    /// </summary>
    public static bool TryTurn(in Matrix4x4 world, Vector3 eye, out Matrix4x4 turned)
    {
        turned = world;
        if (!Matrix4x4.Invert(world, out var inverse)) return false;
        var e = Vector3.Transform(eye, inverse);
        if (!float.IsFinite(e.X + e.Y + e.Z)) return false;
        // The unit cylinder: radius 0.5, from y = -0.5 to 0.5; a hair's margin keeps its surface on the safe side.
        float across = e.X * e.X + e.Z * e.Z;
        if (across <= 0.2501f && MathF.Abs(e.Y) <= 0.5001f) return false;
        // The half's end goes to the eye's side of the middle, the middle of its side towards the eye.
        var y = e.Y >= 0f ? Vector3.UnitY : -Vector3.UnitY;
        var z = across > 1e-12f ? new Vector3(e.X, 0f, e.Z) / MathF.Sqrt(across) : Vector3.UnitZ;
        // Rows x, y, z with x = y × z: a rotation, so the triangles keep their winding.
        turned = DomeFacing.Turn(Vector3.Cross(y, z), y, z) * world;
        return true;
    }
}
