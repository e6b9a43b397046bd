using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The gym's floor: a checker of square tiles, one tile a standing point's cell, so the platform's pieces
/// pop up onto cells the player can already see, over a plain ground that the fog takes in the distance.
/// Each tone of the checker is one mesh, so the whole floor costs three renderers.
/// </summary>
public static class GymFloorModel
{
    private static readonly Vector3 GroundSize = new(200f, 1f, 200f);
    private static readonly Color GroundColor = new(0.80f, 0.62f, 0.45f);
    private static readonly Color LightTile = new(0.94f, 0.83f, 0.67f);
    private static readonly Color DarkTile = new(0.90f, 0.77f, 0.60f);

    // Cells are centred on odd coordinates, as the standing points are; the checker covers what the gym
    // camera sees before the fog.
    private const float Cell = 2f;
    private const float Grout = 0.08f;
    private const float TileY = 0.01f;
    private const int FirstColumn = -6, LastColumn = 5;
    private const int FirstRow = -7, LastRow = 12;

    public static void Build(Runtime rt, ToonPalette palette, Transform gym)
    {
        palette.Shape(rt, gym, "Floor", MeshShape.Plane, Vector3.Zero, GroundSize, GroundColor);
        Tiles(rt, palette, gym, "FloorTiles", LightTile, parity: 0);
        Tiles(rt, palette, gym, "FloorTilesAlt", DarkTile, parity: 1);
    }

    private static void Tiles(Runtime rt, ToonPalette palette, Transform gym, string name, Color color, int parity)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        float half = Cell * 0.5f - Grout * 0.5f;
        for (int row = FirstRow; row <= LastRow; row++)
        for (int column = FirstColumn; column <= LastColumn; column++)
        {
            if (((row + column) & 1) != parity) continue;
            float x = column * Cell + Cell * 0.5f, z = row * Cell + Cell * 0.5f;
            int first = vertices.Count;
            vertices.Add(new Vector3(x - half, TileY, z - half));
            vertices.Add(new Vector3(x - half, TileY, z + half));
            vertices.Add(new Vector3(x + half, TileY, z + half));
            vertices.Add(new Vector3(x + half, TileY, z - half));
            triangles.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
        }
        var normals = new Vector3[vertices.Count];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh(name, vertices.ToArray(), triangles.ToArray(), normals);
        var obj = new SceneObject(rt, name, gym);
        obj.AddComponent(new Renderer(MeshShape.Custom, palette.Of(color)) { Mesh = mesh });
    }
}
