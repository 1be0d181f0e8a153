using System.Numerics;
using System.Text.Json;

namespace Arrowline.Game;

/// <summary>
/// One dungeon floor as authored in content/dungeons (see the README there): a grid of cells, top row first, with the
/// walls, markers, stars and doors as characters, and the enemies and traps as a list of placements. The content
/// builder checks it and writes it beside the map's template address; the template builder reads it back.
/// </summary>
public sealed class DungeonMapFile
{
    public const char Solid = '#';
    public const char Empty = '.';
    public const char Start = 'S';
    public const char End = 'E';
    public const char RoomClose = 'R';
    public const char Star = '*';
    public const char ExitDoor = 'D';
    public const char RoomDoor = 'r';
    public const string FileSuffix = ".map.json";

    /// <summary>The asset address of a map template's file.</summary>
    public static string AddressOf(string template) => template + FileSuffix;

    public string Title { get; init; } = string.Empty;

    /// <summary>Cell size in world units.</summary>
    public Vector2 CellSize { get; init; } = Vector2.One;

    /// <summary>The grid, top row first; every row is as wide as the first.</summary>
    public IReadOnlyList<string> Rows { get; init; } = [];

    public string Dialogue { get; init; } = string.Empty;

    public IReadOnlyList<DungeonPlacement> Units { get; init; } = [];

    public int Width => Rows.Count == 0 ? 0 : Rows[0].Length;

    public int Height => Rows.Count;

    /// <summary>
    /// The character at a cell, x from the left and y from the bottom. Beside and above the grid counts as wall; below it
    /// is the void a fall out of the map ends in.
    /// </summary>
    public char At(int x, int y) => y < 0 ? Empty : x < 0 || x >= Width || y >= Height ? Solid : Rows[Height - 1 - y][x];

    /// <summary>A wall that is always there (the doors are not).</summary>
    public bool IsSolid(int x, int y) => At(x, y) == Solid;

    /// <summary>The world position of a cell's bottom centre, where a marker or a unit's feet stand.</summary>
    public Vector2 FootOf(int x, int y) => new((x + 0.5f) * CellSize.X, y * CellSize.Y);

    public Vector2 CentreOf(int x, int y) => new((x + 0.5f) * CellSize.X, (y + 0.5f) * CellSize.Y);

    /// <summary>Every cell holding the character, left to right, bottom to top.</summary>
    public List<(int X, int Y)> Find(char c)
    {
        var cells = new List<(int X, int Y)>();
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (At(x, y) == c)
                {
                    cells.Add((x, y));
                }
            }
        }
        return cells;
    }

    /// <summary>
    /// The walls as few rectangles as a row-then-column merge gives (x, y, w, h in cells): each becomes one body, so a
    /// ledge has a body of its own to hang from.
    /// </summary>
    public List<(int X, int Y, int W, int H)> WallRectangles() => Rectangles(Solid);

    /// <summary>The cells of one character merged into rectangles, as for the walls.</summary>
    public List<(int X, int Y, int W, int H)> Rectangles(char c)
    {
        var open = new Dictionary<(int X, int W), (int Y, int H)>();
        var done = new List<(int X, int Y, int W, int H)>();
        for (int y = 0; y < Height; y++)
        {
            var runs = new HashSet<(int X, int W)>();
            for (int x = 0; x < Width;)
            {
                if (At(x, y) != c)
                {
                    x++;
                    continue;
                }
                int start = x;
                while (x < Width && At(x, y) == c)
                {
                    x++;
                }
                runs.Add((start, x - start));
            }
            foreach ((int X, int W) key in new List<(int X, int W)>(open.Keys))
            {
                if (!runs.Contains(key))
                {
                    (int oy, int oh) = open[key];
                    done.Add((key.X, oy, key.W, oh));
                    open.Remove(key);
                }
            }
            foreach ((int X, int W) run in runs)
            {
                open[run] = open.TryGetValue(run, out (int Y, int H) o) ? (o.Y, o.H + 1) : (y, 1);
            }
        }
        foreach (KeyValuePair<(int X, int W), (int Y, int H)> o in open)
        {
            done.Add((o.Key.X, o.Value.Y, o.Key.W, o.Value.H));
        }
        done.Sort(static (a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
        return done;
    }

    /// <summary>Reads a map; a malformed file throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static DungeonMapFile Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json.ToArray());
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("a map is a JSON object");
            }
            var rows = new List<string>();
            foreach (JsonElement row in Required(root, "rows").EnumerateArray())
            {
                rows.Add(row.GetString() ?? throw new InvalidDataException("rows: every row is a string"));
            }
            var units = new List<DungeonPlacement>();
            if (root.TryGetProperty("units", out JsonElement list))
            {
                foreach (JsonElement u in list.EnumerateArray())
                {
                    units.Add(DungeonPlacement.Read(u));
                }
            }
            Vector2 cell = Vector2.One;
            if (root.TryGetProperty("cell", out JsonElement c))
            {
                cell = new Vector2(c[0].GetSingle(), c[1].GetSingle());
            }
            return new DungeonMapFile
            {
                Title = Required(root, "title").GetString() ?? string.Empty,
                CellSize = cell,
                Rows = rows,
                Dialogue = root.TryGetProperty("dialogue", out JsonElement d) ? d.GetString() ?? string.Empty : string.Empty,
                Units = units,
            };
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or IndexOutOfRangeException or FormatException)
        {
            throw new InvalidDataException(ex.Message, ex);
        }
    }

    private static JsonElement Required(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement value) ? value : throw new InvalidDataException($"\"{name}\" is missing");
}

/// <summary>One enemy or trap of a map: its unit row by title, its cell (feet on the cell's floor) and its settings.</summary>
public sealed record DungeonPlacement
{
    public string Kind { get; init; } = string.Empty;

    public int X { get; init; }

    public int Y { get; init; }

    public bool AI { get; init; } = true;

    public bool FlipX { get; init; }

    public bool FlipY { get; init; }

    public bool Boss { get; init; }

    public bool Trap { get; init; }

    public bool OnlyStand { get; init; }

    public bool StandFlipX { get; init; }

    public float AddAngle { get; init; }

    public float Scale { get; init; } = 1f;

    internal static DungeonPlacement Read(JsonElement u)
    {
        JsonElement cell = u.GetProperty("cell");
        return new DungeonPlacement
        {
            Kind = u.GetProperty("kind").GetString() ?? string.Empty,
            X = cell[0].GetInt32(),
            Y = cell[1].GetInt32(),
            AI = Flag(u, "ai", true),
            FlipX = Flag(u, "flipX", false),
            FlipY = Flag(u, "flipY", false),
            Boss = Flag(u, "boss", false),
            Trap = Flag(u, "trap", false),
            OnlyStand = Flag(u, "onlyStand", false),
            StandFlipX = Flag(u, "standFlipX", false),
            AddAngle = u.TryGetProperty("addAngle", out JsonElement a) ? a.GetSingle() : 0f,
            Scale = u.TryGetProperty("scale", out JsonElement s) ? s.GetSingle() : 1f,
        };
    }

    private static bool Flag(JsonElement u, string name, bool fallback) => u.TryGetProperty(name, out JsonElement v) ? v.GetBoolean() : fallback;
}
