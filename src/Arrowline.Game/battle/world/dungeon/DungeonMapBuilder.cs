using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// Builds a dungeon map object from its file: the <see cref="DungeonMap"/> settings on the root, the tile layer with a
/// drawn box per wall rectangle, the doors at their closed and open places, the unit markers and the stars.
/// </summary>
public static class DungeonMapBuilder
{
    /// <summary>How far the exit door rises and the room door falls, in world units.</summary>
    public const float DoorTravel = 4f;

    /// <summary>How far the drawn rock reaches beyond the map's cells, in world units.</summary>
    public const float Margin = 12f;

    public static readonly Color BackColor = new(0.13f, 0.12f, 0.16f);
    public static readonly Color WallColor = new(0.42f, 0.38f, 0.34f);
    public static readonly Color DoorColor = new(0.45f, 0.28f, 0.14f);
    public static readonly Color LightColor = new(1f, 0.9f, 0.65f, 0.06f);

    /// <summary>Width of the light pool round the hero, in world units.</summary>
    public const float LightSize = 14f;

    public static DungeonMap Build(SceneObject root, DungeonMapFile file)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(file);
        DungeonMap map = root.AddComponent<DungeonMap>();
        map.dialogueTitle = file.Dialogue;
        Vector2 cell = file.CellSize;

        var terrain = new SceneObject("terrain", root);
        DungeonTileMap tiles = terrain.AddComponent<DungeonTileMap>();
        tiles.CellBounds = (0, 0, file.Width, file.Height);
        tiles.CellSize = cell;
        tiles.Walls.AddRange(file.WallRectangles());
        map.terrain = terrain;
        var extent = new Vector2(file.Width * cell.X, file.Height * cell.Y);
        map.tiledRenderer = Box(terrain, extent * 0.5f, extent, BackColor, -800);
        Tiles(terrain, BackAddress, Vector2.Zero, extent, BackTile * cell.X, -799);
        // Rock around the map, so that a view taller or wider than the walls allow shows the dungeon, not what lies behind;
        // the map draws over the town's field bands (order -1001 and -1000) on the same layer.
        Box(terrain, new Vector2(extent.X * 0.5f, -Margin * 0.5f), new Vector2(extent.X + (2f * Margin), Margin), WallColor, -801);
        Box(terrain, new Vector2(extent.X * 0.5f, extent.Y + (Margin * 0.5f)), new Vector2(extent.X + (2f * Margin), Margin), WallColor, -801);
        Box(terrain, new Vector2(-Margin * 0.5f, extent.Y * 0.5f), new Vector2(Margin, extent.Y), WallColor, -801);
        Box(terrain, new Vector2(extent.X + (Margin * 0.5f), extent.Y * 0.5f), new Vector2(Margin, extent.Y), WallColor, -801);
        int i = 0;
        foreach ((int x, int y, int w, int h) in tiles.Walls)
        {
            var wall = new SceneObject("wall " + i++.ToString(System.Globalization.CultureInfo.InvariantCulture), terrain);
            (Vector2 centre, Vector2 size) = Rect(cell, x, y, w, h);
            wall.Transform.Position = new Vector3(centre, 0f);
            Box(wall, Vector2.Zero, size, WallColor, -700);
            Tiles(wall, StoneAddress, -size * 0.5f, size, StoneTile * cell.X, -699);
            wall.AddComponent<DungeonWallBody>().Size = size;
        }

        (map.endwall, map.b2Endwall, map.b2EndwallClear) = Door(root, file, cell, DungeonMapFile.ExitDoor, "endwall", "b2Endwall", "b2EndwallClear", closedFirst: true);
        (map.rooms, map.b2RoomClose, map.b2Room) = Door(root, file, cell, DungeonMapFile.RoomDoor, "rooms", "b2RoomClose", "b2Room", closedFirst: false);

        var units = new SceneObject("units", root);
        map.units = units;
        Marker(units, file, DungeonMapFile.Start, "start");
        Marker(units, file, DungeonMapFile.End, "end");
        Marker(units, file, DungeonMapFile.RoomClose, "roomclose");
        foreach (DungeonPlacement u in file.Units)
        {
            var marker = new SceneObject(u.Kind, units);
            marker.Transform.Position = new Vector3(file.FootOf(u.X, u.Y), 0f);
            DungeonUnitData d = marker.AddComponent<DungeonUnitData>();
            d.AI = u.AI;
            d.startFlipX = u.FlipX;
            d.startFlipY = u.FlipY;
            d.isBoss = u.Boss;
            d.isTrap = u.Trap;
            d.isOnlyStand = u.OnlyStand;
            d.isStandFlipX = u.StandFlipX;
            d.addAngle = u.AddAngle;
            d.scale = u.Scale;
        }

        // A pool of warm light over the rock that walks with the hero.
        var light = new SceneObject("light", root);
        var spot = new SceneObject("spotLight", light);
        SpriteRenderer glow = spot.AddComponent<SpriteRenderer>();
        glow.Space = RenderSpace.World;
        glow.Sprite = Arrowline.Engine.Ui.UiTextures.Circle(root.Host);
        glow.Size = new Vector2(LightSize, LightSize);
        glow.Tint = LightColor;
        glow.SortingOrder = -750;
        light.AddComponent<DungeonLight>().spotLight = spot;

        var stars = new SceneObject("stars", root);
        map.stars = stars;
        foreach ((int x, int y) in file.Find(DungeonMapFile.Star))
        {
            new SceneObject("star", stars).Transform.Position = new Vector3(file.CentreOf(x, y), 0f);
        }
        return map;
    }

    /// <summary>The built pictures laid over the flat colours: cut stone for the walls, dark rock behind.</summary>
    public const string StoneAddress = "Dungeon/Tiles/Stone";
    public const string BackAddress = "Dungeon/Tiles/Back";

    /// <summary>Cells per picture side: a stone picture holds two by two cells of bricks, a rock picture eight.</summary>
    public const float StoneTile = 2f;
    public const float BackTile = 8f;

    /// <summary>
    /// Covers a rectangle (bottom left <paramref name="origin"/> in the owner's space) with square tiles of
    /// <paramref name="step"/>; the last row and column show only the part of the picture that fits, so bricks keep their
    /// size. Without the built picture the flat colour under it stays.
    /// </summary>
    public static void Tiles(SceneObject owner, string address, Vector2 origin, Vector2 size, float step, int order)
    {
        Sprite? sprite = ResourceManager.LoadFromResources_Persistent<Sprite>(address);
        if (sprite is null || step <= 0f)
        {
            return;
        }
        RectI whole = sprite.Rect.IsEmpty ? new RectI(0, 0, sprite.Texture.Width, sprite.Texture.Height) : sprite.Rect;
        for (float y = 0f; y < size.Y - 0.001f; y += step)
        {
            for (float x = 0f; x < size.X - 0.001f; x += step)
            {
                float w = MathF.Min(step, size.X - x);
                float h = MathF.Min(step, size.Y - y);
                var tile = new SceneObject("tile", owner);
                tile.Transform.LocalPosition = new Vector3(origin.X + x, origin.Y + y, 0f);
                SpriteRenderer picture = tile.AddComponent<SpriteRenderer>();
                picture.Space = RenderSpace.World;
                picture.Sprite = sprite;
                picture.Pivot = Vector2.Zero;
                picture.Size = new Vector2(w, h);
                // Texture rows run down: the part that fits is the picture's bottom left.
                int pw = (int)MathF.Round(whole.Width * (w / step));
                int ph = (int)MathF.Round(whole.Height * (h / step));
                picture.Source = new RectI(whole.X, whole.Y + whole.Height - ph, pw, ph);
                picture.SortingLayer = SortingID.Background;
                picture.SortingOrder = order;
            }
        }
    }

    private static (Vector2 Centre, Vector2 Size) Rect(Vector2 cell, int x, int y, int w, int h) =>
        (new Vector2((x + (w * 0.5f)) * cell.X, (y + (h * 0.5f)) * cell.Y), new Vector2(w * cell.X, h * cell.Y));

    private static RectangleRenderer Box(SceneObject owner, Vector2 centre, Vector2 size, Color colour, int order)
    {
        SceneObject at = owner;
        if (centre != Vector2.Zero)
        {
            at = new SceneObject("picture", owner);
            at.Transform.Position = new Vector3(centre, 0f);
        }
        RectangleRenderer r = at.AddComponent<RectangleRenderer>();
        r.Space = RenderSpace.World;
        r.Size = size;
        r.Color = colour;
        r.SortingLayer = SortingID.Background;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// A door's picture and its two bodies: one on the door's cells and one <see cref="DoorTravel"/> above them, where
    /// the door stands open inside the wall over it. The exit starts closed (on its cells), the room door open.
    /// </summary>
    private static (SceneObject? Picture, SceneObject? OnCells, SceneObject? Raised) Door(
        SceneObject root, DungeonMapFile file, Vector2 cell, char c, string picture, string onCells, string raised, bool closedFirst)
    {
        List<(int X, int Y, int W, int H)> rects = file.Rectangles(c);
        if (rects.Count == 0)
        {
            return (null, null, null);
        }
        (int x, int y, int w, int h) = rects[0];
        (Vector2 centre, Vector2 size) = Rect(cell, x, y, w, h);
        Vector2 up = new(0f, DoorTravel);
        var door = new SceneObject(picture, root);
        door.Transform.Position = new Vector3(closedFirst ? centre : centre + up, 0f);
        RectangleRenderer r = Box(door, Vector2.Zero, size, DoorColor, -650);
        r.SortingLayer = SortingID.Background;
        SceneObject closed = Body(root, onCells, centre, size);
        SceneObject open = Body(root, raised, centre + up, size);
        (closedFirst ? open : closed).SetActive(false);
        return (door, closed, open);
    }

    private static SceneObject Body(SceneObject root, string name, Vector2 centre, Vector2 size)
    {
        var body = new SceneObject(name, root);
        body.Transform.Position = new Vector3(centre, 0f);
        body.AddComponent<DungeonWallBody>().Size = size;
        return body;
    }

    private static void Marker(SceneObject units, DungeonMapFile file, char c, string name)
    {
        foreach ((int x, int y) in file.Find(c))
        {
            new SceneObject(name, units).Transform.Position = new Vector3(file.FootOf(x, y), 0f);
        }
    }
}
