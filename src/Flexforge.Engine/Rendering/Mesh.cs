using System.Numerics;

namespace Flexforge.Engine;

/// <summary>A triangle mesh in model space (markers and anything the primitive shapes cannot make).</summary>
public sealed class Mesh
{
    /// <summary>A mesh of these vertices and triangles (three vertex indices each); normals are optional.</summary>
    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles come in threes.", nameof(triangles));
        Name = name;
        Vertices = vertices;
        Triangles = triangles;
        Normals = normals;
    }

    /// <summary>The mesh's name, for messages and the host's cache.</summary>
    public string Name { get; }
    /// <summary>Vertex positions in model space.</summary>
    public Vector3[] Vertices { get; }
    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get; }
    /// <summary>One normal per vertex, or null for the host to work out.</summary>
    public Vector3[]? Normals { get; }
}
