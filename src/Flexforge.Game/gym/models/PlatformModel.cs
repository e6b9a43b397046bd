using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The gym floor and the training platform: the standing points in their container order, and the platform
/// pieces, each holding one floor tile under every point it opens (so a piece's children are its points).
/// </summary>
public static class PlatformModel
{
    private static readonly Vector3 TileSize = new(1.85f, 0.2f, 1.85f);
    private static readonly Color TileColor = new(0.30f, 0.33f, 0.40f);
    private static readonly Color TileAltColor = new(0.38f, 0.42f, 0.50f);
    private static readonly Vector3 MarkSize = new(0.9f, 0.02f, 0.9f);
    private static readonly Color MarkColor = new(0.95f, 0.55f, 0.20f);

    /// <summary>Builds the floor and the platform under the gym root and returns the platform manager.</summary>
    /// <param name="points">Every standing point in container order (the order new athletes fill them).</param>
    /// <param name="openAtStart">How many points the base piece opens.</param>
    /// <param name="pointsPerPiece">How many points each later piece opens.</param>
    /// <param name="pieceCount">Pieces including the base.</param>
    public static PlatformManager Build(Runtime rt, ToonPalette palette, Transform gym, Vector3[] points, int openAtStart,
        int pointsPerPiece, int pieceCount, int startingLevel)
    {
        GymFloorModel.Build(rt, palette, gym);

        var platform = new SceneObject(rt, "Platform", gym);
        var container = new SceneObject(rt, "PointContainer", platform.Transform);
        for (int i = 0; i < points.Length; i++)
        {
            var point = new SceneObject(rt, "Point" + i, container.Transform);
            point.Transform.LocalPosition = points[i];
            point.AddComponent<PointController>();
            if (i >= openAtStart) point.SetActive(false);
        }

        var holder = new SceneObject(rt, "PlatformHolder", platform.Transform);
        int next = 0;
        for (int piece = 0; piece < pieceCount; piece++)
        {
            var pieceObj = new SceneObject(rt, "Piece" + piece, holder.Transform);
            int opens = piece == 0 ? openAtStart : pointsPerPiece;
            for (int k = 0; k < opens && next < points.Length; k++, next++) Tile(rt, palette, pieceObj.Transform, points[next], next);
            if (piece > startingLevel) pieceObj.SetActive(false);
        }

        return platform.AddComponent<PlatformManager>(m =>
        {
            m.PlatformLevel = startingLevel;
            m.potCount = openAtStart;
            m.pointContainer = container.Transform;
            m.platformHolder = holder.Transform;
        });
    }

    // The tile sits under the point; its decoration is a child of the tile, so the piece's children stay its points.
    private static void Tile(Runtime rt, ToonPalette palette, Transform piece, Vector3 point, int index)
    {
        var color = ((int)MathF.Round(point.X + point.Z) / 2 & 1) == 0 ? TileColor : TileAltColor;
        var tile = palette.Shape(rt, piece, "Tile" + index, MeshShape.Box,
            new Vector3(point.X, point.Y - TileSize.Y * 0.5f, point.Z), TileSize, color);
        palette.Shape(rt, tile.Transform, "Mark", MeshShape.Box, new Vector3(0f, 0.5f, 0f),
            new Vector3(MarkSize.X / TileSize.X, MarkSize.Y / TileSize.Y, MarkSize.Z / TileSize.Z), MarkColor);
        tile.AddComponent<TilePopIn>();
    }
}
