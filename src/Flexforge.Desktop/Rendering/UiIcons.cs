/*
 * Turns an icon name into a stack of flat shapes. Draw measures the box, picks one private method
 * by name and hands it a Pen, which holds the centre, side and tint and maps icon units to window
 * pixels before calling UiQuads or UiShapes. Shapes lie in the order they are drawn, so each icon
 * lays its dark rim first, then the colours, then small details. Several icons run the same shapes
 * twice: pass 0 grown by g in the rim colour, pass 1 at true size. Nothing is kept between calls.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The named icons, drawn from a few primitives in the largest square that fits the box: each has its own
/// colours (a gold coin, a yellow bolt, ...) multiplied by the image's colour, and a dark rim for contrast.
/// An unknown name draws a plain rounded square, so a typo shows instead of vanishing.
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// These match the cases in Draw, which does not read this list; a name added only here would
    /// draw the fallback square.
    /// </summary>
    public static readonly string[] Names =
    {
        "coin", "bolt", "hand", "lock", "star", "heart", "fist", "arrow-up", "plus", "athlete", "income", "platform",
    };

    /// <summary>
    /// Colours are red, green, blue and alpha from 0 to 1. The rim is tinted like the rest, so a
    /// dark tint darkens it too.
    /// </summary>
    private static readonly Vector4 Rim = new(0.16f, 0.12f, 0.22f, 1f);
    private static readonly Vector4 Gold = new(1.00f, 0.80f, 0.20f, 1f);
    private static readonly Vector4 GoldDark = new(0.90f, 0.58f, 0.10f, 1f);
    private static readonly Vector4 Yellow = new(1.00f, 0.86f, 0.15f, 1f);
    private static readonly Vector4 Skin = new(1.00f, 0.84f, 0.68f, 1f);
    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Steel = new(0.72f, 0.76f, 0.84f, 1f);
    private static readonly Vector4 Red = new(0.95f, 0.25f, 0.33f, 1f);
    private static readonly Vector4 Green = new(0.35f, 0.85f, 0.35f, 1f);
    private static readonly Vector4 Shirt = new(0.30f, 0.55f, 1.00f, 1f);
    private static readonly Vector4 Tile = new(0.80f, 0.84f, 0.92f, 1f);

    public static void Draw(string? name, Rectangle box, Vector4 tint)
    {
        float s = MathF.Min(box.Width, box.Height);
        // An alpha of 0.002 is about half a step of an 8-bit channel, so nothing visible is lost
        // by stopping here.
        if (s <= 0f || tint.W <= 0.002f) return;
        // The centre comes from the full box and the side from its shorter edge: a 200 by 100 box
        // at the origin gives centre (100, 50) and side 100, so the icon spans x from 50 to 150.
        var p = new Pen(new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f), s, tint);
        switch (name)
        {
            case "coin": Coin(p); break;
            case "bolt": Bolt(p); break;
            case "hand": Hand(p); break;
            case "lock": Lock(p); break;
            case "star": Star(p); break;
            case "heart": Heart(p); break;
            case "fist": Fist(p); break;
            case "arrow-up": ArrowUp(p); break;
            case "plus": Plus(p); break;
            case "athlete": Athlete(p); break;
            case "income": Income(p); break;
            case "platform": Platform(p); break;
            // A null name lands here as well.
            default: p.Rounded(-0.45f, -0.45f, 0.9f, 0.9f, White); break;
        }
    }

    private static void Coin(Pen p)
    {
        p.Circle(0, 0, 0.50f, Rim);
        p.Circle(0, 0, 0.44f, GoldDark);
        // Raised by 0.02, which leaves 0.06 of the darker gold showing above and 0.10 below, like
        // a lit edge.
        p.Circle(0, -0.02f, 0.36f, Gold);
        p.Rounded(-0.06f, -0.22f, 0.12f, 0.40f, GoldDark);
        // The glint's alpha is multiplied by the tint's alpha, so it fades with the icon.
        p.Circle(-0.16f, -0.18f, 0.06f, White with { W = 0.8f });
    }

    private static void Bolt(Pen p)
    {
        // Two overlapping wedges make the zigzag.
        for (int pass = 0; pass < 2; pass++)
        {
            // Both grown wedges go down before either yellow one; finishing one wedge at a time
            // would put the second's rim across the first's yellow.
            float g = pass == 0 ? 0.09f : 0f;
            var c = pass == 0 ? Rim : Yellow;
            p.Wedge(new(0.18f, -0.50f), new(-0.30f, 0.10f), new(0.10f, 0.02f), g, c);
            p.Wedge(new(-0.10f, -0.02f), new(0.30f, -0.10f), new(-0.18f, 0.50f), g, c);
        }
    }

    private static void Hand(Pen p)
    {
        // A hand pointing up: the index finger left of centre, three folded fingers beside it, the palm and
        // the thumb; the rim pass first, a little larger.
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 0.05f : 0f;
            var c = pass == 0 ? Rim : White;
            // A rectangle grows on all four sides by moving its corner back by g and adding 2g to
            // each length.
            p.Rounded(-0.22f - g, -0.50f - g, 0.20f + 2 * g, 0.62f + 2 * g, c, 0.5f);
            // The fingers start at x -0.03, 0.095 and 0.22 and are 0.14 wide, so neighbours
            // overlap by 0.015 and merge into one shape.
            for (int k = 0; k < 3; k++) p.Rounded(-0.03f + k * 0.125f - g, -0.15f - g, 0.14f + 2 * g, 0.24f + 2 * g, c, 0.5f);
            p.Rounded(-0.30f - g, -0.02f - g, 0.64f + 2 * g, 0.48f + 2 * g, c, 0.3f);
            p.Rounded(-0.46f - g, 0.02f - g, 0.28f + 2 * g, 0.17f + 2 * g, c, 0.5f);
        }
        // These slits, centred on x 0.095 and 0.22, part the merged fingers again. They must
        // follow both passes, or the white would cover them.
        p.Rect(0.085f, -0.13f, 0.02f, 0.12f, Rim);
        p.Rect(0.21f, -0.13f, 0.02f, 0.12f, Rim);
    }

    private static void Lock(Pen p)
    {
        // With y down, 180 to 360 degrees runs from left over the top to the right: the upper half
        // of the ring.
        p.Ring(0, -0.14f, 0.17f, 0.29f, 180f, 360f, Rim);
        p.Ring(0, -0.14f, 0.20f, 0.26f, 180f, 360f, Steel);
        // The legs start at -0.16, 0.02 above the ends of the arc, so no seam opens. They run to
        // -0.04 and the body, drawn later from -0.06, hides their lower ends.
        p.Rect(-0.29f, -0.16f, 0.06f, 0.12f, Rim);
        p.Rect(0.23f, -0.16f, 0.06f, 0.12f, Rim);
        p.Rect(-0.26f, -0.16f, 0.06f, 0.12f, Steel);
        p.Rect(0.20f, -0.16f, 0.06f, 0.12f, Steel);
        p.Rounded(-0.40f, -0.06f, 0.80f, 0.56f, Rim);
        p.Rounded(-0.35f, -0.01f, 0.70f, 0.46f, Gold);
        p.Circle(0, 0.16f, 0.08f, Rim);
        p.Rect(-0.03f, 0.18f, 0.06f, 0.14f, Rim);
    }

    private static void Star(Pen p)
    {
        Span<Vector2> outer = stackalloc Vector2[10];
        Span<Vector2> inner = stackalloc Vector2[10];
        // The rim has its own radii instead of one margin: 0.10 more at the tips and 0.06 more at
        // the notches.
        StarPoints(outer, 0.52f, 0.24f);
        StarPoints(inner, 0.42f, 0.18f);
        p.Fan(outer, Rim);
        p.Fan(inner, Gold);
    }

    /// <summary>
    /// Fills the span with tips at even and notches at odd places. The step is a tenth of a turn,
    /// so the span must hold ten points to close the star.
    /// </summary>
    private static void StarPoints(Span<Vector2> points, float outer, float inner)
    {
        for (int i = 0; i < points.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            // A five-pointed star reaches higher than it hangs. Moving it down by 0.04 balances
            // the rim: its top tip is at -0.52 + 0.04 = -0.48, its lowest tips at about 0.42 +
            // 0.04 = 0.46.
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.04f);
        }
    }

    private static void Heart(Pen p)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 0.06f : 0f;
            var c = pass == 0 ? Rim : Red;
            p.Circle(-0.20f, -0.12f, 0.24f + g, c);
            p.Circle(0.20f, -0.12f, 0.24f + g, c);
            // At y -0.04 the lobes reach about 0.43 from the middle, so the base corners meet
            // their edges without a step. The sharp lower tip grows by 1.4g to keep its rim from
            // looking thin.
            p.Triangle(new(-0.43f - g, -0.04f), new(0.43f + g, -0.04f), new(0f, 0.42f + g * 1.4f), c);
        }
        p.Circle(-0.24f, -0.18f, 0.06f, White with { W = 0.7f });
    }

    private static void Fist(Pen p)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 0.05f : 0f;
            var c = pass == 0 ? Rim : Skin;
            p.Rounded(-0.36f - g, -0.20f - g, 0.72f + 2 * g, 0.60f + 2 * g, c, 0.35f);
            // The knuckles are 0.18 apart with a radius of 0.11, so they overlap into one bumpy
            // edge.
            for (int k = 0; k < 4; k++) p.Circle(-0.27f + k * 0.18f, -0.22f, 0.11f + g, c);
            p.Rounded(-0.46f - g, 0.00f - g, 0.30f + 2 * g, 0.18f + 2 * g, c, 0.5f);
        }
        // Puts the creases midway between knuckles, at x -0.18, 0 and 0.18, after the skin that
        // would hide them.
        for (int k = 1; k < 4; k++) p.Rect(-0.36f + k * 0.18f - 0.01f, -0.26f, 0.02f, 0.16f, Rim);
    }

    private static void ArrowUp(Pen p)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 0.06f : 0f;
            var c = pass == 0 ? Rim : Green;
            p.Triangle(new(0f, -0.48f - g * 1.5f), new(-0.42f - g * 1.6f, 0.02f + g * 0.7f), new(0.42f + g * 1.6f, 0.02f + g * 0.7f), c);
            // The shaft's top stays at -0.02 in both passes, tucked under the head; only its sides
            // and bottom grow.
            p.Rect(-0.16f - g, -0.02f, 0.32f + 2 * g, 0.48f + g, c);
        }
    }

    private static void Plus(Pen p)
    {
        // Both rim bars come before both white ones, so no dark line crosses the middle.
        p.Rounded(-0.17f, -0.47f, 0.34f, 0.94f, Rim, 0.4f);
        p.Rounded(-0.47f, -0.17f, 0.94f, 0.34f, Rim, 0.4f);
        p.Rounded(-0.11f, -0.41f, 0.22f, 0.82f, White, 0.4f);
        p.Rounded(-0.41f, -0.11f, 0.82f, 0.22f, White, 0.4f);
    }

    private static void Athlete(Pen p)
    {
        // A figure flexing both arms: head, shirt, upper arms out, forearms up.
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 0.05f : 0f;
            var skin = pass == 0 ? Rim : Skin;
            var shirt = pass == 0 ? Rim : Shirt;
            p.Rounded(-0.46f - g, -0.08f - g, 0.30f + 2 * g, 0.14f + 2 * g, skin, 0.5f);
            p.Rounded(0.16f - g, -0.08f - g, 0.30f + 2 * g, 0.14f + 2 * g, skin, 0.5f);
            p.Rounded(-0.46f - g, -0.40f - g, 0.14f + 2 * g, 0.40f + 2 * g, skin, 0.5f);
            p.Rounded(0.32f - g, -0.40f - g, 0.14f + 2 * g, 0.40f + 2 * g, skin, 0.5f);
            // These circles rise 0.06 above the upper arms as the flexed muscle.
            p.Circle(-0.30f, -0.04f, 0.10f + g, skin);
            p.Circle(0.30f, -0.04f, 0.10f + g, skin);
            // Covers the inner ends of the arms, which reach 0.04 under the shirt.
            p.Rounded(-0.20f - g, -0.10f - g, 0.40f + 2 * g, 0.58f + 2 * g, shirt, 0.3f);
            p.Circle(0f, -0.30f, 0.15f + g, skin);
        }
    }

    private static void Income(Pen p)
    {
        p.Circle(-0.06f, 0.08f, 0.40f, Rim);
        p.Circle(-0.06f, 0.08f, 0.35f, GoldDark);
        p.Circle(-0.06f, 0.06f, 0.28f, Gold);
        p.Rounded(-0.11f, -0.10f, 0.10f, 0.32f, GoldDark);
        // The arrow follows the finished coin, so its rim separates green from gold where they
        // overlap.
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 0.05f : 0f;
            var c = pass == 0 ? Rim : Green;
            p.Triangle(new(0.30f, -0.50f - g * 1.5f), new(0.10f - g * 1.6f, -0.24f + g * 0.7f), new(0.50f + g * 1.6f, -0.24f + g * 0.7f), c);
            p.Rect(0.23f - g, -0.26f, 0.14f + 2 * g, 0.22f + g, c);
        }
    }

    private static void Platform(Pen p)
    {
        // Floor tiles, two by two.
        p.Rounded(-0.48f, -0.48f, 0.96f, 0.96f, Rim, 0.15f);
        // Tiles of 0.40 at a pitch of 0.44 leave a 0.04 gap where the dark base shows as grout.
        for (int i = 0; i < 2; i++)
        for (int j = 0; j < 2; j++)
            p.Rounded(-0.42f + j * 0.44f, -0.42f + i * 0.44f, 0.40f, 0.40f, Tile, 0.15f);
    }

    /// <summary>Draws in icon units: (0, 0) is the box centre, one unit its side, y down.</summary>
    private readonly struct Pen
    {
        private readonly Vector2 _centre;
        private readonly float _size;
        private readonly Vector4 _tint;

        public Pen(Vector2 centre, float size, Vector4 tint)
        {
            _centre = centre;
            _size = size;
            _tint = tint;
        }

        /// <summary>
        /// Only positions get the centre added; lengths are just multiplied by the side. Nothing
        /// clips, so a coordinate beyond 0.5 draws outside the box.
        /// </summary>
        private Vector2 At(float x, float y) => _centre + new Vector2(x, y) * _size;
        private Vector2 At(Vector2 v) => _centre + v * _size;
        private RlColor Paint(Vector4 c) => TextDrawer.ToRl(c * _tint);

        public void Circle(float x, float y, float r, Vector4 c) => UiQuads.Circle(At(x, y), r * _size, Paint(c));

        public void Rect(float x, float y, float w, float h, Vector4 c) =>
            UiQuads.Rect(new Rectangle(At(x, y), w * _size, h * _size), Paint(c));

        /// <summary>
        /// The corner is a share of the shorter side, not a length, so it is passed on unscaled;
        /// UiShapes clamps it to at most 0.5.
        /// </summary>
        public void Rounded(float x, float y, float w, float h, Vector4 c, float corner = UiShapes.CornerFraction) =>
            UiShapes.Rounded(new Rectangle(At(x, y), w * _size, h * _size), Paint(c), corner);

        public void Ring(float x, float y, float inner, float outer, float from, float to, Vector4 c) =>
            UiQuads.Ring(At(x, y), inner * _size, outer * _size, from, to, Paint(c));

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector4 color)
        {
            var pa = At(a);
            var pb = At(b);
            var pc = At(c);
            // Only triangles that turn counter-clockwise on screen are kept (y down: a negative cross product).
            float cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            // Callers may give corners in either order. For (0,0), (1,0), (0,1) the cross product
            // is 1, so the last two swap and the turn becomes counter-clockwise.
            if (cross > 0) (pb, pc) = (pc, pb);
            UiQuads.Triangle(pa, pb, pc, Paint(color));
        }

        /// <summary>A star-shaped polygon around the origin, as triangles from the centre.</summary>
        public void Fan(ReadOnlySpan<Vector2> points, Vector4 c)
        {
            // The remainder joins the last point to the first. The origin must see every edge from
            // inside; the star's 0.04 shift keeps it well within the notches.
            for (int i = 0; i < points.Length; i++)
                Triangle(Vector2.Zero, points[i], points[(i + 1) % points.Length], c);
        }

        /// <summary>A triangle grown away from its centroid by a margin (for a rim under it).</summary>
        public void Wedge(Vector2 a, Vector2 b, Vector2 c, float grow, Vector4 color)
        {
            var centre = (a + b + c) / 3f;
            Triangle(Grow(centre, a, grow), Grow(centre, b, grow), Grow(centre, c, grow), color);
        }

        private static Vector2 Grow(Vector2 centre, Vector2 p, float by)
        {
            var d = p - centre;
            float len = d.Length();
            // A corner on the centroid has no direction to move in, and dividing by its zero
            // length would give NaN.
            return len < 1e-6f ? p : p + d / len * by;
        }
    }
}
