using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The interface's shapes and glyphs as quads in raylib's batch, all from one texture where the font gives
/// one: shapes sample a white texel of the text atlas, so the whole interface goes to GL in one draw instead
/// of a draw at every switch between text, outline and shapes. Round edges get as many segments as their
/// size on screen needs. Every quad turns counter-clockwise on screen (y down), as raylib's own do.
/// </summary>
public static class UiQuads
{
    /// <summary>How far a polygon's edge may stray inside the true curve, in pixels.</summary>
    public const float MaxStray = 0.2f;

    /// <summary>Segments of a full circle at most (what a large circle gets); a multiple of four.</summary>
    public const int MaxCircleSegments = 36;

    private static uint _texture;
    private static Vector2 _white;

    /// <summary>Shapes sample this texture at a texel that is opaque white (0 is raylib's own white texture).</summary>
    public static void Use(uint texture, Vector2 whiteTexel)
    {
        _texture = texture;
        _white = whiteTexel;
    }

    /// <summary>Segments for an arc of a radius in pixels: enough that no chord strays more than <see cref="MaxStray"/>.</summary>
    public static int Segments(float radius, float degrees)
    {
        float sweep = MathF.Abs(degrees) * (MathF.PI / 180f);
        int most = Math.Max(1, (int)MathF.Ceiling(MaxCircleSegments * MathF.Abs(degrees) / 360f));
        if (!(radius > MaxStray)) return Math.Min(most, Math.Max(1, (int)MathF.Ceiling(sweep / (MathF.PI / 2f))));
        // A chord over an angle t strays r * (1 - cos(t / 2)) from the arc.
        float step = 2f * MathF.Acos(1f - MaxStray / radius);
        int n = (int)MathF.Ceiling(sweep / step);
        return Math.Clamp(n, Math.Max(1, (int)MathF.Ceiling(sweep / (MathF.PI / 2f))), most);
    }

    private static void Begin()
    {
        Rlgl.SetTexture(_texture == 0 ? Rlgl.GetTextureIdDefault() : _texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(_white.X, _white.Y);
    }

    // No texture reset after a shape: the next one sets its own, and rlgl checks the batch's room at every vertex.
    private static void End() => Rlgl.End();

    private static void Corner(Vector2 p)
    {
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor color)
    {
        Begin();
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(a);
        Corner(b);
        Corner(c);
        Corner(d);
        End();
    }

    /// <summary>An axis-aligned rectangle, top-left origin.</summary>
    public static void Rect(Rectangle r, RlColor color)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        float x1 = r.X + r.Width, y1 = r.Y + r.Height;
        Quad(new(r.X, r.Y), new(r.X, y1), new(x1, y1), new(x1, r.Y), color);
    }

    /// <summary>A triangle as a quad with its last corner twice; the corners must turn counter-clockwise on screen.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color) => Quad(a, b, b, c, color);

    public static void Circle(Vector2 centre, float radius, RlColor color)
    {
        if (!(radius > 0f)) return;
        int n = Segments(radius, 360f);
        Span<Vector2> rim = stackalloc Vector2[MaxCircleSegments];
        float step = 2f * MathF.PI / n;
        for (int i = 0; i < n; i++) rim[i] = centre + Radial(-i * step, radius);
        Convex(rim[..n], color);
    }

    /// <summary>A slice of a circle between two angles in degrees (clockwise on screen from the right).</summary>
    public static void Sector(Vector2 centre, float radius, float fromDegrees, float toDegrees, RlColor color)
    {
        if (!(radius > 0f)) return;
        if (toDegrees < fromDegrees) (fromDegrees, toDegrees) = (toDegrees, fromDegrees);
        int n = Segments(radius, toDegrees - fromDegrees);
        float step = (toDegrees - fromDegrees) / n * (MathF.PI / 180f);
        float a = fromDegrees * (MathF.PI / 180f);
        Begin();
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Two segments a quad, fanned from the centre.
        for (int i = 0; i < n; i += 2)
        {
            int last = Math.Min(i + 2, n);
            Corner(centre);
            Corner(centre + Radial(a + last * step, radius));
            Corner(centre + Radial(a + (i + 1) * step, radius));
            Corner(centre + Radial(a + i * step, radius));
        }
        End();
    }

    /// <summary>A band between two radii over an arc in degrees.</summary>
    public static void Ring(Vector2 centre, float inner, float outer, float fromDegrees, float toDegrees, RlColor color)
    {
        if (outer < inner) (inner, outer) = (outer, inner);
        if (!(outer > 0f)) return;
        if (toDegrees < fromDegrees) (fromDegrees, toDegrees) = (toDegrees, fromDegrees);
        int n = Segments(outer, toDegrees - fromDegrees);
        float step = (toDegrees - fromDegrees) / n * (MathF.PI / 180f);
        float a = fromDegrees * (MathF.PI / 180f);
        Begin();
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < n; i++)
        {
            var from = Radial(a + i * step, 1f);
            var to = Radial(a + (i + 1) * step, 1f);
            Corner(centre + from * outer);
            Corner(centre + from * inner);
            Corner(centre + to * inner);
            Corner(centre + to * outer);
        }
        End();
    }

    /// <summary>A rectangle with quarter-circle corners of a radius in pixels (clamped to half the shorter side).</summary>
    public static void Rounded(Rectangle box, float radius, RlColor color)
    {
        if (box.Width <= 0f || box.Height <= 0f) return;
        radius = MathF.Min(radius, MathF.Min(box.Width, box.Height) * 0.5f);
        if (!(radius > 0f))
        {
            Rect(box, color);
            return;
        }
        float x0 = box.X + radius, x1 = box.X + box.Width - radius;
        float y0 = box.Y + radius, y1 = box.Y + box.Height - radius;
        int n = Segments(radius, 90f);
        Span<Vector2> outline = stackalloc Vector2[4 * (MaxCircleSegments / 4 + 1)];
        float step = MathF.PI / 2f / n;
        int count = 0;
        // Counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right corner, each from its
        // end on the previous side to its end on the next.
        for (int corner = 0; corner < 4; corner++)
        {
            var c = corner switch { 0 => new Vector2(x0, y0), 1 => new Vector2(x0, y1), 2 => new Vector2(x1, y1), _ => new Vector2(x1, y0) };
            float from = MathF.PI * (1.5f - 0.5f * corner);
            for (int i = 0; i <= n; i++) outline[count++] = c + Radial(from - i * step, radius);
        }
        Convex(outline[..count], color);
    }

    // A convex polygon whose corners turn counter-clockwise on screen, fanned from its first corner.
    private static void Convex(ReadOnlySpan<Vector2> corners, RlColor color)
    {
        if (corners.Length < 3) return;
        Begin();
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        int i = 1;
        for (; i + 2 < corners.Length; i += 2)
        {
            Corner(corners[0]);
            Corner(corners[i]);
            Corner(corners[i + 1]);
            Corner(corners[i + 2]);
        }
        if (i + 1 < corners.Length)
        {
            Corner(corners[0]);
            Corner(corners[i]);
            Corner(corners[i + 1]);
            Corner(corners[i + 1]);
        }
        End();
    }

    /// <summary>A glyph: a window rectangle filled from a texture rectangle given in texture coordinates.</summary>
    public static void Glyph(uint texture, Rectangle at, Vector2 uvMin, Vector2 uvMax, RlColor color)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float x1 = at.X + at.Width, y1 = at.Y + at.Height;
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y);
        Rlgl.Vertex2f(at.X, at.Y);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y);
        Rlgl.Vertex2f(at.X, y1);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y);
        Rlgl.Vertex2f(x1, at.Y);
        Rlgl.End();
    }

    private static Vector2 Radial(float angle, float radius) => new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
}
