using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// Low-poly geometry of the primitive shapes, made once at start-up. Every shape fills the unit cube centred
/// on its object's origin (box 1 × 1 × 1, sphere of diameter 1, capsule of diameter 0.5 and height 1, cylinder
/// of diameter 1 and height 1, cone with its base of diameter 1 at y = −0.5 and its tip at y = +0.5, plane of
/// 1 × 1 lying in x/z facing +y), so an object's scale is its size.
/// Triangles wind counter-clockwise seen from outside when read in right-handed axes (the usual GL order).
/// Each vertex also carries an outline offset: the direction that moves every face through it outwards by
/// one unit, which is what the outline pass pushes the vertex along (smooth even where the normals are hard).
/// </summary>
public sealed class ShapeGeometry
{
    // Software GL spends most of a frame on triangles: a busy gym has some four hundred round parts, each a
    // few dozen pixels tall, where 8 rings of 12 slices look as round as 10 of 16 at 40% fewer triangles.
    public const int RoundSlices = 12;
    public const int SphereRings = 8;

    // The coarse round shapes, for parts a dozen pixels across, and the medium ones for parts up to twenty
    // (see RoundDetail).
    public const int SmallSlices = 8;
    public const int SmallRings = 6;
    public const int MediumSlices = 10;
    public const int MediumRings = 6;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector3> _outline = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;
    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<Vector3> OutlineOffsets => _outline;
    public IReadOnlyList<int> Indices => _indices;

    public static ShapeGeometry For(MeshShape shape) => shape switch
    {
        MeshShape.Box => Box(),
        MeshShape.Sphere => Sphere(),
        MeshShape.Capsule => Capsule(),
        MeshShape.Cylinder => Cylinder(),
        MeshShape.Cone => Cone(),
        MeshShape.Plane => Plane(),
        _ => Box(),
    };

    private int Vertex(Vector3 position, Vector3 normal, Vector3 outline)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _outline.Add(outline);
        return _positions.Count - 1;
    }

    // Orders each triangle so it faces along its vertices' normals, whatever order the generator found.
    private void Triangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var facing = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        var n = _normals[a] + _normals[b] + _normals[c];
        if (facing.LengthSquared() < 1e-12f) return; // degenerate (a pole)
        if (Vector3.Dot(facing, n) < 0) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>The offset that moves two faces with these unit normals outwards by one unit each.</summary>
    public static Vector3 EdgeOffset(Vector3 n1, Vector3 n2) => (n1 + n2) / (1f + Vector3.Dot(n1, n2));

    public static ShapeGeometry Box()
    {
        var g = new ShapeGeometry();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        Span<int> idx = stackalloc int[4];
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            for (int k = 0; k < 4; k++)
            {
                float su = k == 0 || k == 3 ? -1 : 1, sv = k < 2 ? -1 : 1;
                var p = (n + u * su + v * sv) * 0.5f;
                var corner = new Vector3(MathF.Sign(p.X), MathF.Sign(p.Y), MathF.Sign(p.Z));
                idx[k] = g.Vertex(p, n, corner);
            }
            g.Quad(idx[0], idx[1], idx[2], idx[3]);
        }
        return g;
    }

    public static ShapeGeometry Sphere() => Round(radius: 0.5f, halfGap: 0f, SphereRings, RoundSlices);

    public static ShapeGeometry Capsule() => Round(radius: 0.25f, halfGap: 0.25f, SphereRings, RoundSlices);

    /// <summary>The coarse sphere, capsule or cylinder; any other shape as <see cref="For"/> makes it.</summary>
    public static ShapeGeometry SmallFor(MeshShape shape) => shape switch
    {
        MeshShape.Sphere => Round(radius: 0.5f, halfGap: 0f, SmallRings, SmallSlices),
        MeshShape.Capsule => Round(radius: 0.25f, halfGap: 0.25f, SmallRings, SmallSlices),
        MeshShape.Cylinder => Cylinder(SmallSlices),
        _ => For(shape),
    };

    /// <summary>The medium sphere or capsule; any other shape as <see cref="For"/> makes it.</summary>
    public static ShapeGeometry MediumFor(MeshShape shape) => shape switch
    {
        MeshShape.Sphere => Round(radius: 0.5f, halfGap: 0f, MediumRings, MediumSlices),
        MeshShape.Capsule => Round(radius: 0.25f, halfGap: 0.25f, MediumRings, MediumSlices),
        _ => For(shape),
    };

    // A sphere, or a capsule when its two halves are pulled apart by 2 × halfGap along y (rings even).
    private static ShapeGeometry Round(float radius, float halfGap, int rings, int slices)
    {
        var g = new ShapeGeometry();
        var rowStart = new List<int>();
        for (int i = 0; i <= rings; i++)
        {
            bool equator = halfGap > 0 && i == rings / 2;
            for (int copy = 0; copy < (equator ? 2 : 1); copy++)
            {
                float theta = MathF.PI * i / rings;
                float shift = i < rings / 2 || (equator && copy == 0) ? halfGap : -halfGap;
                rowStart.Add(g.VertexCount);
                for (int j = 0; j <= slices; j++)
                {
                    float phi = 2f * MathF.PI * j / slices;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    g.Vertex(n * radius + new Vector3(0, shift, 0), n, n);
                }
            }
        }
        for (int r = 0; r + 1 < rowStart.Count; r++)
        for (int j = 0; j < slices; j++)
        {
            int a = rowStart[r] + j, b = a + 1, c = rowStart[r + 1] + j + 1, d = rowStart[r + 1] + j;
            g.Quad(a, b, c, d);
        }
        return g;
    }

    /// <summary>
    /// Half a sphere of diameter 1 with its pole on +y and its rim of <paramref name="slices"/> on the
    /// equator, for a sphere drawn from outside turned to face the eye (see <see cref="DomeFacing"/>). The
    /// inner rings have fewer points, as many as their smaller round needs, so the triangles are of about
    /// one size: every one of them faces the eye, and software GL pays for each.
    /// </summary>
    public static ShapeGeometry Dome(int rings, int slices)
    {
        var g = new ShapeGeometry();
        int previous = g.Vertex(new Vector3(0f, 0.5f, 0f), Vector3.UnitY, Vector3.UnitY), previousCount = 1;
        for (int i = 1; i <= rings; i++)
        {
            float theta = 0.5f * MathF.PI * i / rings;
            int count = i == rings ? slices : Math.Max(4, (int)MathF.Round(slices * MathF.Sin(theta)));
            int first = g.VertexCount;
            for (int j = 0; j < count; j++)
            {
                float phi = 2f * MathF.PI * j / count;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                g.Vertex(n * 0.5f, n, n);
            }
            g.Join(previous, previousCount, first, count);
            previous = first;
            previousCount = count;
        }
        return g;
    }

    // Triangles between two rings of points, each starting at angle 0 and going round the same way (a ring
    // of one point is the pole): it steps along whichever ring's next point comes first.
    private void Join(int inner, int innerCount, int outer, int outerCount)
    {
        int a = 0, b = 0;
        while (a < innerCount || b < outerCount)
        {
            bool stepInner = b == outerCount || (a < innerCount && innerCount > 1 && (a + 1) * outerCount < (b + 1) * innerCount);
            if (stepInner)
            {
                Triangle(inner + a % innerCount, inner + (a + 1) % innerCount, outer + b % outerCount);
                a++;
            }
            else
            {
                Triangle(inner + a % innerCount, outer + (b + 1) % outerCount, outer + b % outerCount);
                b++;
            }
            if (innerCount == 1) a = b < outerCount ? 0 : 1;
        }
    }

    public static ShapeGeometry Cylinder() => Cylinder(RoundSlices);

    /// <summary>
    /// The half of a cylinder's side around +z (of <paramref name="slices"/> round, an even number) and its top
    /// end as one flat fan, for a cylinder drawn from outside turned to face the eye (see <see cref="HalfCylinderFacing"/>).
    /// </summary>
    public static ShapeGeometry HalfCylinder(int slices)
    {
        var g = new ShapeGeometry();
        g.Side(slices / 2, slices);
        // A flat end needs no middle point: a fan from its first rim point takes two triangles fewer.
        int first = g.VertexCount;
        for (int j = 0; j < slices; j++)
        {
            var r = Radial(j, slices);
            g.Vertex(r * 0.5f + new Vector3(0, 0.5f, 0), Vector3.UnitY, EdgeOffset(r, Vector3.UnitY));
        }
        for (int j = 1; j + 1 < slices; j++) g.Triangle(first, first + j, first + j + 1);
        return g;
    }

    private static ShapeGeometry Cylinder(int slices)
    {
        var g = new ShapeGeometry();
        g.Side(slices, slices);
        g.Cap(0.5f, Vector3.UnitY, sideNormal: null, slices);
        g.Cap(-0.5f, -Vector3.UnitY, sideNormal: null, slices);
        return g;
    }

    // The first count of a cylinder's side quads of slices round, from angle 0 on.
    private void Side(int count, int slices)
    {
        for (int j = 0; j < count; j++)
        {
            var r0 = Radial(j, slices);
            var r1 = Radial(j + 1, slices);
            int a = Vertex(r0 * 0.5f + new Vector3(0, -0.5f, 0), r0, r0 - Vector3.UnitY);
            int b = Vertex(r1 * 0.5f + new Vector3(0, -0.5f, 0), r1, r1 - Vector3.UnitY);
            int c = Vertex(r1 * 0.5f + new Vector3(0, 0.5f, 0), r1, r1 + Vector3.UnitY);
            int d = Vertex(r0 * 0.5f + new Vector3(0, 0.5f, 0), r0, r0 + Vector3.UnitY);
            Quad(a, b, c, d);
        }
    }

    public static ShapeGeometry Cone()
    {
        var g = new ShapeGeometry();
        int slices = RoundSlices;
        const float radius = 0.5f, height = 1f;
        float slant = MathF.Sqrt(radius * radius + height * height);
        // The tip sits on every side face: its offset is the one along y that moves each by one unit.
        var tipOffset = new Vector3(0, slant / radius, 0);
        for (int j = 0; j < slices; j++)
        {
            var r0 = Radial(j, slices);
            var r1 = Radial(j + 1, slices);
            var rm = Radial(j + 0.5f, slices);
            var n0 = SideNormal(r0);
            var n1 = SideNormal(r1);
            var nm = SideNormal(rm);
            int a = g.Vertex(r0 * radius + new Vector3(0, -0.5f, 0), n0, EdgeOffset(n0, -Vector3.UnitY));
            int b = g.Vertex(r1 * radius + new Vector3(0, -0.5f, 0), n1, EdgeOffset(n1, -Vector3.UnitY));
            int c = g.Vertex(new Vector3(0, 0.5f, 0), nm, tipOffset);
            g.Triangle(a, b, c);
        }
        g.Cap(-0.5f, -Vector3.UnitY, SideNormal, slices);
        return g;

        static Vector3 SideNormal(Vector3 radial) => Vector3.Normalize(radial * height + new Vector3(0, radius, 0));
    }

    /// <summary>Cells along each side of the plane: fog is worked out per vertex, so a floor needs some.</summary>
    public const int PlaneCells = 8;

    public static ShapeGeometry Plane()
    {
        var g = new ShapeGeometry();
        var n = Vector3.UnitY;
        int side = PlaneCells + 1;
        for (int i = 0; i < side; i++)
        for (int j = 0; j < side; j++)
        {
            float x = -0.5f + (float)j / PlaneCells, z = -0.5f + (float)i / PlaneCells;
            g.Vertex(new Vector3(x, 0, z), n, new Vector3(MathF.Sign(x), 0, MathF.Sign(z)));
        }
        for (int i = 0; i < PlaneCells; i++)
        for (int j = 0; j < PlaneCells; j++)
        {
            int a = i * side + j;
            g.Quad(a, a + 1, a + side + 1, a + side);
        }
        return g;
    }

    // A flat disc closing a round shape at height y; its rim takes the offset shared with the side.
    private void Cap(float y, Vector3 normal, Func<Vector3, Vector3>? sideNormal, int slices)
    {
        int centre = Vertex(new Vector3(0, y, 0), normal, normal);
        int first = VertexCount;
        for (int j = 0; j <= slices; j++)
        {
            var r = Radial(j, slices);
            var side = sideNormal?.Invoke(r) ?? r;
            Vertex(r * 0.5f + new Vector3(0, y, 0), normal, EdgeOffset(side, normal));
        }
        for (int j = 0; j < slices; j++) Triangle(centre, first + j, first + j + 1);
    }

    private static Vector3 Radial(float j, int slices)
    {
        float phi = 2f * MathF.PI * j / slices;
        return new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
    }

    /// <summary>
    /// A game-made mesh as separate triangles (so any vertex count fits 16-bit drawing): its own normals when it
    /// has them, otherwise flat ones turned away from the mesh's centre, which suits the small convex markers
    /// such meshes are. Triangles whose indices fall outside the vertices are left out.
    /// </summary>
    public static ShapeGeometry FromMesh(Mesh mesh)
    {
        var g = new ShapeGeometry();
        var vertices = mesh.Vertices;
        var tris = mesh.Triangles;
        var normals = mesh.Normals is { } given && given.Length == vertices.Length ? given : null;
        var centre = Vector3.Zero;
        for (int i = 0; i < vertices.Length; i++) centre += vertices[i];
        if (vertices.Length > 0) centre /= vertices.Length;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            if ((uint)i0 >= (uint)vertices.Length || (uint)i1 >= (uint)vertices.Length || (uint)i2 >= (uint)vertices.Length) continue;
            var p0 = vertices[i0];
            var p1 = vertices[i1];
            var p2 = vertices[i2];
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            if (face.LengthSquared() < 1e-14f) continue;
            face = Vector3.Normalize(face);
            if (Vector3.Dot(face, (p0 + p1 + p2) / 3f - centre) < 0) face = -face;
            var n0 = normals is null ? face : SafeNormal(normals[i0], face);
            var n1 = normals is null ? face : SafeNormal(normals[i1], face);
            var n2 = normals is null ? face : SafeNormal(normals[i2], face);
            int a = g.Vertex(p0, n0, n0), b = g.Vertex(p1, n1, n1), c = g.Vertex(p2, n2, n2);
            g.Triangle(a, b, c);
        }
        return g;
    }

    private static Vector3 SafeNormal(Vector3 n, Vector3 fallback) =>
        n.LengthSquared() > 1e-12f && float.IsFinite(n.X + n.Y + n.Z) ? Vector3.Normalize(n) : fallback;
}
