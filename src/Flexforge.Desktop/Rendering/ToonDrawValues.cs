using System.Numerics;
using System.Runtime.InteropServices;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// What the toon program takes for one draw, worked out on the CPU once per renderer rather than per vertex
/// or pixel: the model matrix's rows, the outline push divided by the model's scale, the sun in the model's
/// space, and the lit and shaded colours with exposure, pulse and mask applied. Laid out as the instanced
/// draw reads it, one after the other.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct ToonDrawValues
{
    public Vector4 Row0, Row1, Row2;
    public Vector3 OutlineOffset;
    public Vector3 SunInModel;
    public Vector4 Lit;
    public Vector3 Dark;

    /// <summary>Floats in one draw's values.</summary>
    public const int Floats = 25;

    /// <summary>
    /// The values of a surface (<paramref name="outlineWidth"/> 0) or of its outline hull (a width in world
    /// units and one colour). <paramref name="shade"/> is the frame's shadow colour weighed by its alpha.
    /// </summary>
    public static ToonDrawValues Of(in Matrix4x4 world, in SurfaceValues s, Vector3 shade, float outlineWidth, Vector4 outlineColor)
    {
        // The program reads column vectors: the rows it wants are the columns of this row-vector matrix.
        var v = new ToonDrawValues
        {
            Row0 = new Vector4(world.M11, world.M21, world.M31, world.M41),
            Row1 = new Vector4(world.M12, world.M22, world.M32, world.M42),
            Row2 = new Vector4(world.M13, world.M23, world.M33, world.M43),
        };
        // The world normal is the inverse transpose times the mesh normal; its dot with the sun is then the
        // mesh normal's dot with the sun taken through the inverse.
        var inverse = Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
        v.SunInModel = Vector3.TransformNormal(FrameGlobals.SunDirection, inverse);
        if (outlineWidth > 0f)
        {
            var scale = new Vector3(
                new Vector3(world.M11, world.M12, world.M13).Length(),
                new Vector3(world.M21, world.M22, world.M23).Length(),
                new Vector3(world.M31, world.M32, world.M33).Length());
            v.OutlineOffset = new Vector3(outlineWidth) / Vector3.Max(scale, new Vector3(0.0001f));
            v.Lit = outlineColor;
            v.Dark = new Vector3(outlineColor.X, outlineColor.Y, outlineColor.Z);
            return v;
        }
        // Pulse and mask are blends towards fixed colours, so they can be applied to both bands alike.
        var lit = new Vector3(s.Base.X, s.Base.Y, s.Base.Z) * MathF.Pow(2f, s.Exposure);
        v.Lit = new Vector4(Finish(lit, s), s.Base.W);
        v.Dark = Finish(lit * shade, s);
        return v;
    }

    private static Vector3 Finish(Vector3 col, in SurfaceValues s)
    {
        col = Vector3.Lerp(col, Rgb(s.PulseColor), Math.Clamp(s.Pulse, 0f, 1f) * s.PulseColor.W);
        return Vector3.Lerp(col, Rgb(s.Mask), s.Mask.W);
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    /// <summary>The frame's shadow colour weighed by its alpha, as <see cref="Of"/> takes it.</summary>
    public static Vector3 Shade(in FrameGlobals globals)
    {
        var shadow = globals.Shadow;
        return Vector3.Lerp(Vector3.One, new Vector3(shadow.X, shadow.Y, shadow.Z), shadow.W);
    }
}
