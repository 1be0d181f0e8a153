namespace Arrowline.Game;

/// <summary>
/// Whether the hero can walk a dungeon map from its start marker to its end marker with the moves it has: walking,
/// falling off an edge, and the jetpack's two jumps, which lift the feet <see cref="RiseCells"/> cells and carry the
/// hero over <see cref="GapCells"/> empty cells. Ledge hanging would reach higher; the check leaves it out so that a
/// map it passes never needs it. Doors count as open: the exit opens with the boss and the room door closes only
/// behind the hero.
/// </summary>
public static class DungeonWalkCheck
{
    /// <summary>Cells the hero's body fills upwards from its feet.</summary>
    public const int BodyCells = 3;

    /// <summary>Horizontal cells a jump can clear at the walk speed (a gap of this many empty cells).</summary>
    public const int GapCells = 2;

    /// <summary>Gravity of the battle's physics world, units per second squared.</summary>
    public const float Gravity = 20f;

    /// <summary>The highest step a double jump climbs, in cells of the given height: two rises of v^2 / 2g.</summary>
    public static int RiseCellsFor(float cellHeight, float jumpSpeed, int jumps) =>
        (int)MathF.Floor(jumps * (jumpSpeed * jumpSpeed / (2f * Gravity)) / cellHeight);

    /// <summary>The rise of the hero's jetpack (two charges at the dungeon pad's jump speed) on one-unit cells.</summary>
    public static int RiseCells => RiseCellsFor(1f, DungeonHud.DefaultJumpSpeed, PlayerControllerDungeon.JumpActiveCountMax);

    /// <summary>Every problem of a map's layout in words; empty when it can be played from start to end.</summary>
    public static List<string> Check(DungeonMapFile map, int riseCells)
    {
        ArgumentNullException.ThrowIfNull(map);
        var problems = new List<string>();
        for (int i = 1; i < map.Height; i++)
        {
            if (map.Rows[i].Length != map.Width)
            {
                problems.Add($"row {i + 1} is {map.Rows[i].Length} cells wide, the first row {map.Width}");
            }
        }
        if (problems.Count > 0 || map.Width == 0)
        {
            if (map.Width == 0)
            {
                problems.Add("the map has no cells");
            }
            return problems;
        }
        foreach (string row in map.Rows)
        {
            foreach (char c in row)
            {
                if (c is not (DungeonMapFile.Solid or DungeonMapFile.Empty or DungeonMapFile.Start or DungeonMapFile.End or DungeonMapFile.RoomClose
                    or DungeonMapFile.Star or DungeonMapFile.ExitDoor or DungeonMapFile.RoomDoor))
                {
                    problems.Add($"the character '{c}' means nothing on a map");
                    return problems;
                }
            }
        }

        List<(int X, int Y)> starts = map.Find(DungeonMapFile.Start);
        List<(int X, int Y)> ends = map.Find(DungeonMapFile.End);
        List<(int X, int Y)> rooms = map.Find(DungeonMapFile.RoomClose);
        if (starts.Count != 1)
        {
            problems.Add($"a map has one start marker 'S', this one {starts.Count}");
        }
        if (ends.Count != 1)
        {
            problems.Add($"a map has one end marker 'E', this one {ends.Count}");
        }
        if (rooms.Count > 1)
        {
            problems.Add($"a map has at most one room-close marker 'R', this one {rooms.Count}");
        }
        List<(int X, int Y)> roomDoor = map.Find(DungeonMapFile.RoomDoor);
        if (rooms.Count == 1 && roomDoor.Count == 0)
        {
            problems.Add("the room-close marker 'R' has no room door 'r' to close");
        }
        if (rooms.Count == 1 && roomDoor.Exists(d => d.X >= rooms[0].X))
        {
            problems.Add("the room door 'r' must stand behind (left of) the room-close marker 'R', or it would shut the hero out");
        }
        List<(int X, int Y)> exitDoor = map.Find(DungeonMapFile.ExitDoor);
        if (exitDoor.Count > 0 && !HasBoss(map))
        {
            problems.Add("the exit door 'D' opens only when a boss dies, and the map has no boss");
        }
        if (ends.Count == 1 && exitDoor.Exists(d => d.X >= ends[0].X))
        {
            problems.Add("the exit door 'D' must stand before (left of) the end marker 'E'");
        }
        foreach (DungeonPlacement u in map.Units)
        {
            if (!Stands(map, u.X, u.Y))
            {
                problems.Add($"the {u.Kind} at cell ({u.X}, {u.Y}) has no floor under it or no room above it");
            }
        }
        if (starts.Count != 1 || ends.Count != 1)
        {
            return problems;
        }
        foreach ((int X, int Y) marker in (ReadOnlySpan<(int X, int Y)>)[starts[0], ends[0]])
        {
            if (!Stands(map, marker.X, marker.Y))
            {
                problems.Add($"the marker at cell ({marker.X}, {marker.Y}) has no floor under it or no room above it");
            }
        }
        if (problems.Count > 0)
        {
            return problems;
        }

        HashSet<(int X, int Y)> reached = Reach(map, starts[0], riseCells);
        if (!reached.Contains(ends[0]))
        {
            int furthest = 0;
            foreach ((int x, _) in reached)
            {
                furthest = Math.Max(furthest, x);
            }
            problems.Add($"the end marker at cell ({ends[0].X}, {ends[0].Y}) cannot be reached from the start: the hero gets no further than column {furthest} (jumps rise {riseCells} cells and clear gaps of {GapCells})");
        }
        return problems;
    }

    private static bool HasBoss(DungeonMapFile map)
    {
        foreach (DungeonPlacement u in map.Units)
        {
            if (u.Boss)
            {
                return true;
            }
        }
        return false;
    }

    private static bool Open(DungeonMapFile map, int x, int y) => !map.IsSolid(x, y);

    /// <summary>Floor under the cell and room for the body from it upwards.</summary>
    public static bool Stands(DungeonMapFile map, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (!map.IsSolid(x, y - 1))
        {
            return false;
        }
        for (int k = 0; k < BodyCells; k++)
        {
            if (!Open(map, x, y + k))
            {
                return false;
            }
        }
        return true;
    }

    private static bool Clear(DungeonMapFile map, int x, int from, int to)
    {
        for (int y = from; y <= to; y++)
        {
            if (!Open(map, x, y))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Every standing cell the hero reaches from the start.</summary>
    public static HashSet<(int X, int Y)> Reach(DungeonMapFile map, (int X, int Y) start, int riseCells)
    {
        ArgumentNullException.ThrowIfNull(map);
        var seen = new HashSet<(int X, int Y)> { start };
        var queue = new Queue<(int X, int Y)>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            (int x, int y) = queue.Dequeue();
            for (int d = -1; d <= 1; d += 2)
            {
                // Walk on or fall off the edge.
                if (Clear(map, x + d, y, y + BodyCells - 1))
                {
                    int fy = y;
                    while (fy > 0 && !map.IsSolid(x + d, fy - 1))
                    {
                        fy--;
                    }
                    Visit(map, seen, queue, x + d, fy);
                }
                // Jump: rise in place, then move across at the top of the arc and land.
                for (int dx = 1; dx <= GapCells + 1; dx++)
                {
                    for (int dy = -map.Height; dy <= riseCells; dy++)
                    {
                        int tx = x + (d * dx);
                        int ty = y + dy;
                        if (ty < 0 || !Stands(map, tx, ty) || seen.Contains((tx, ty)))
                        {
                            continue;
                        }
                        int top = Math.Max(y, ty) + BodyCells - 1;
                        if (!Clear(map, x, y, top))
                        {
                            continue;
                        }
                        bool path = true;
                        for (int c = 1; c <= dx && path; c++)
                        {
                            int cx = x + (d * c);
                            path = c == dx ? Clear(map, cx, ty, top) : Clear(map, cx, top - BodyCells + 1, top);
                        }
                        if (path)
                        {
                            Visit(map, seen, queue, tx, ty);
                        }
                    }
                }
            }
        }
        return seen;
    }

    private static void Visit(DungeonMapFile map, HashSet<(int X, int Y)> seen, Queue<(int X, int Y)> queue, int x, int y)
    {
        if (Stands(map, x, y) && seen.Add((x, y)))
        {
            queue.Enqueue((x, y));
        }
    }
}
