using System.Numerics;

namespace Flexforge.Engine;

/// <summary>A triangle mesh in model space (markers and anything the primitive shapes cannot make).</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles come in threes.", nameof(triangles));
        Name = name;
        Vertices = vertices;
        Triangles = triangles;
        Normals = normals;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public int[] Triangles { get; }
    public Vector3[]? Normals { get; }
}
