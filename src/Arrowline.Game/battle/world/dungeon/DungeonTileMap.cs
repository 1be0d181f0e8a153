using System.Numerics;

namespace Arrowline.Game;

/// <summary>The tile layer of a dungeon map: its integer cell bounds and its cell size, and the wall rectangles in cells.</summary>
public class DungeonTileMap : Arrowline.Engine.Component
{
    /// <summary>The first cell's position (x, y) and the size (w, h) of the layer, in cells.</summary>
    public (int X, int Y, int W, int H) CellBounds { get; set; }

    public Vector2 CellSize { get; set; } = Vector2.One;

    /// <summary>The walls as merged rectangles (x, y, w, h in cells); each becomes one physics body.</summary>
    public List<(int X, int Y, int W, int H)> Walls { get; } = [];
}
