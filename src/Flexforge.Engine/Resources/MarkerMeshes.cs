/*
 * Builds small marker meshes from hard-coded coordinates and offers them by name as factories.
 * AddTo stores one delegate per mesh in the caller's dictionary, so no geometry exists until a
 * delegate is called, and each call makes a new Mesh. Every shape method fills its own MeshBuilder
 * with triangles, quads or boxes and ends with Build, which copies the lists into arrays. The
 * circle helpers turn a segment number into a point, so neighbouring segments meet at the same
 * place.
 */
using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// The nine marker meshes of the editor's gizmos, under "GizmoMesh/". Each is about one unit across.
/// Flat markers (circles, disk, panels) lie in the ground plane; the two signs stand upright facing -z;
/// the arrow points along its own forward (+z) axis.
/// </summary>
internal static class MarkerMeshes
{
    public const string Folder = "GizmoMesh/";
    /// <summary>
    /// Segments in a full circle, 15 degrees each, shared by the arrow head, the rings and the
    /// disk. Keep it even: the dotted ring drops every second segment, and an odd count would leave
    /// two dashes touching at the seam.
    /// </summary>
    private const int RoundSegments = 24;

    /// <summary>
    /// Assigns through the indexer, so an existing entry with the same key is replaced instead of
    /// throwing. The folder is only part of the key; the mesh's own name is the bare word.
    /// </summary>
    public static void AddTo(Dictionary<string, Func<object>> makers)
    {
        makers[Folder + "Arrow"] = Arrow;
        makers[Folder + "Circle"] = () => Ring("Circle", 0.45f, 0.5f, dotted: false);
        makers[Folder + "Disk"] = Disk;
        makers[Folder + "DottedCircle"] = () => Ring("DottedCircle", 0.45f, 0.5f, dotted: true);
        makers[Folder + "Exclamation"] = Exclamation;
        makers[Folder + "HollowPanel"] = HollowPanel;
        makers[Folder + "Panel"] = Panel;
        makers[Folder + "Prism"] = Prism;
        makers[Folder + "Question"] = Question;
    }

    private static Mesh Arrow()
    {
        var b = new MeshBuilder();
        // The shaft is centred at z = 0.35 with length 0.7, so it runs from 0 to 0.7 and ends
        // where the head begins.
        b.Box(new Vector3(0f, 0f, 0.35f), new Vector3(0.08f, 0.08f, 0.7f));
        // Head: a cone from z = 0.7 to the tip at z = 1.
        const float radius = 0.14f;
        var tip = new Vector3(0f, 0f, 1f);
        var centre = new Vector3(0f, 0f, 0.7f);
        for (int i = 0; i < RoundSegments; i++)
        {
            var a = OnCircleXY(radius, i, 0.7f);
            var c = OnCircleXY(radius, i + 1, 0.7f);
            b.Triangle(a, c, tip);
            // Closes the base of the cone; a and c are swapped so that this face winds towards -z,
            // away from the tip.
            b.Triangle(c, a, centre);
        }
        return b.Build("Arrow");
    }

    private static Mesh Ring(string name, float inner, float outer, bool dotted)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < RoundSegments; i++)
        {
            // Skipping odd segments leaves 12 dashes of 15 degrees with equal gaps.
            if (dotted && i % 2 == 1) continue;
            b.Quad(OnCircleXZ(inner, i), OnCircleXZ(outer, i), OnCircleXZ(outer, i + 1), OnCircleXZ(inner, i + 1));
        }
        return b.Build(name);
    }

    private static Mesh Disk()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < RoundSegments; i++) b.Triangle(Vector3.Zero, OnCircleXZ(0.5f, i), OnCircleXZ(0.5f, i + 1));
        return b.Build("Disk");
    }

    private static Mesh Panel()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f));
        return b.Build("Panel");
    }

    private static Mesh HollowPanel()
    {
        const float o = 0.5f, i = 0.4f;
        var b = new MeshBuilder();
        // The side strips run the full depth and the other two fit between them, from -0.4 to 0.4,
        // so the corners are not covered twice.
        b.Quad(new(-o, 0f, -o), new(-o, 0f, o), new(-i, 0f, o), new(-i, 0f, -o));
        b.Quad(new(i, 0f, -o), new(i, 0f, o), new(o, 0f, o), new(o, 0f, -o));
        b.Quad(new(-i, 0f, i), new(-i, 0f, o), new(i, 0f, o), new(i, 0f, i));
        b.Quad(new(-i, 0f, -o), new(-i, 0f, -i), new(i, 0f, -i), new(i, 0f, -o));
        return b.Build("HollowPanel");
    }

    private static Mesh Prism()
    {
        var b = new MeshBuilder();
        // Suffix 0 is the end at z = -0.5 and 1 the end at z = 0.5; the ridge t0 to t1 lies at
        // height 0.8.
        Vector3 l0 = new(-0.5f, 0f, -0.5f), r0 = new(0.5f, 0f, -0.5f), t0 = new(0f, 0.8f, -0.5f);
        Vector3 l1 = new(-0.5f, 0f, 0.5f), r1 = new(0.5f, 0f, 0.5f), t1 = new(0f, 0.8f, 0.5f);
        b.Triangle(l0, t0, r0);
        b.Triangle(l1, r1, t1);
        b.Quad(l0, l1, t1, t0);
        b.Quad(r0, t0, t1, r1);
        b.Quad(l0, r0, r1, l1);
        return b.Build("Prism");
    }

    private static Mesh Exclamation()
    {
        var b = new MeshBuilder();
        // The bar spans y 0.3 to 0.9 and the dot 0.02 to 0.18, which keeps a visible gap.
        b.Box(new Vector3(0f, 0.6f, 0f), new Vector3(0.16f, 0.6f, 0.08f));
        b.Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.16f, 0.16f, 0.08f));
        return b.Build("Exclamation");
    }

    private static Mesh Question()
    {
        var b = new MeshBuilder();
        // The hook: three quarters of a ring, open at the bottom left, over a short stem and the dot.
        var centre = new Vector3(0f, 0.68f, 0f);
        const int hookSegments = 12;
        for (int i = 0; i < hookSegments; i++)
        {
            // Each step turns 22.5 degrees clockwise, from 180 (left) over the top to -90
            // (bottom).
            float a0 = MathF.PI * (1f - 1.5f * i / hookSegments);
            float a1 = MathF.PI * (1f - 1.5f * (i + 1) / hookSegments);
            b.Quad(centre + Polar(0.14f, a0), centre + Polar(0.24f, a0), centre + Polar(0.24f, a1), centre + Polar(0.14f, a1));
        }
        // The stem's top, 0.38 + 0.06 = 0.44, meets the hook's outer edge at the bottom, 0.68 -
        // 0.24.
        b.Box(new Vector3(0f, 0.38f, 0f), new Vector3(0.1f, 0.12f, 0.08f));
        b.Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.14f, 0.14f, 0.08f));
        return b.Build("Question");
    }

    private static Vector3 Polar(float radius, float angle) => new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);

    private static Vector3 OnCircleXZ(float radius, int i)
    {
        // Callers pass i up to RoundSegments, which is a full turn and closes the circle without a
        // modulo.
        float a = MathF.PI * 2f * i / RoundSegments;
        return new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
    }

    private static Vector3 OnCircleXY(float radius, int i, float z)
    {
        float a = MathF.PI * 2f * i / RoundSegments;
        return new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, z);
    }

    private sealed class MeshBuilder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<int> _triangles = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c)
        {
            // Vertices are not shared between triangles, so each face can have its own normal;
            // Build passes none.
            int n = _vertices.Count;
            _vertices.Add(a);
            _vertices.Add(b);
            _vertices.Add(c);
            _triangles.Add(n);
            _triangles.Add(n + 1);
            _triangles.Add(n + 2);
        }

        /// <summary>
        /// Corners must go round the outline in order, because the split runs along a to c.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Box(Vector3 centre, Vector3 size)
        {
            var h = size * 0.5f;
            Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
            // The corner order of all six faces makes the cross product of (b - a) and (c - a)
            // point out of the box.
            Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
            Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
            Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
            Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
            Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
            Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        }

        public Mesh Build(string name) => new(name, _vertices.ToArray(), _triangles.ToArray());
    }
}
