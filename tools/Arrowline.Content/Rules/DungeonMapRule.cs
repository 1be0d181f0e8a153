/*
 * Compares the map files on disk with the maps the scenario rows ask for, then checks the content
 * of each file that is wanted. Check gathers files through MapFiles and wanted titles through
 * NeededMaps, reports mismatches in both directions, and passes the bytes of each match to
 * CheckMap. The title, which is the file name without its extension and the prefab path without
 * TemplateFolder, is the key joining the two sides. Write is a separate step that copies the files
 * into the asset folder and does no checking of its own.
 */
using System.Text.Json.Nodes;
using Arrowline.Game;

namespace Arrowline.Content.Rules;

/// <summary>
/// The dungeon floor maps of content/dungeons: one for every map template a dungeon scenario row names and none
/// besides, each well formed, its units real unit rows, and walkable from its start marker to its end marker.
/// </summary>
public sealed class DungeonMapRule : IContentRule
{
    public const string Folder = "dungeons";
    public const string TemplateFolder = "Dungeon/Maps/";

    public void Check(ContentSet content, ValidationReport report)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(report);
        Dictionary<string, string> files = MapFiles(content.Root);
        // Stays empty when there is no Unit table, in which case every unit placed on a map is
        // reported.
        var units = new HashSet<string>(StringComparer.Ordinal);
        if (content.Tables.TryGetValue("Unit", out TableDocument? unitTable))
        {
            foreach (string? t in unitTable.Titles())
            {
                if (t != null)
                {
                    units.Add(t);
                }
            }
        }

        HashSet<string> needed = NeededMaps(content);
        foreach (string title in needed)
        {
            if (!files.ContainsKey(title))
            {
                report.Add(Folder, $"the dungeon map \"{TemplateFolder}{title}\" a scenario row names has no file {title}.json");
            }
        }
        foreach ((string title, string path) in files)
        {
            if (!needed.Contains(title))
            {
                report.Add(DisplayPath(title), "no dungeon scenario row names this map");
                // A map nobody names gets this one report only; its content is not examined.
                continue;
            }
            CheckMap(title, File.ReadAllBytes(path), units, report);
        }
    }

    /// <summary>The map files by title (file name without ".json").</summary>
    public static Dictionary<string, string> MapFiles(string contentRoot)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        string folder = Path.Combine(contentRoot, Folder);
        // A missing folder gives an empty result instead of an exception, so Check reports each
        // needed map as having no file. Subfolders are not searched.
        if (Directory.Exists(folder))
        {
            foreach (string path in Directory.GetFiles(folder, "*.json"))
            {
                files[Path.GetFileNameWithoutExtension(path)] = path;
            }
        }
        return files;
    }

    private static string DisplayPath(string title) => $"{Folder}/{title}.json";

    /// <summary>Titles of the map templates the dungeon scenario rows name through their background column.</summary>
    private static HashSet<string> NeededMaps(ContentSet content)
    {
        // A set, because several scenario rows may share one map and it should be checked and
        // reported once.
        var needed = new HashSet<string>(StringComparer.Ordinal);
        if (!content.Tables.TryGetValue("ScenarioMap", out TableDocument? scenarios) || !content.Tables.TryGetValue("Animation", out TableDocument? animations))
        {
            return needed;
        }
        // Joins in two steps: a scenario's background is an Animation id, and that row's prefab
        // holds the template path. Rows lacking either id or prefab are left out.
        var prefabs = new Dictionary<int, string>();
        foreach (JsonObject? row in animations.Rows)
        {
            if (row?["id"] is JsonValue id && id.TryGetValue(out int value) && row["prefab"]?.GetValue<string>() is string prefab)
            {
                prefabs[value] = prefab;
            }
        }
        int dungeonType = (int)eScenarioType.Dungeon;
        foreach (JsonObject? row in scenarios.Rows)
        {
            // The type may be written as a number or as the member's name, so both forms are
            // compared with Dungeon.
            if (row?["gType"] is not JsonValue kind || !(kind.TryGetValue(out int k) ? k == dungeonType : kind.GetValue<string>() == nameof(eScenarioType.Dungeon)))
            {
                continue;
            }
            // Backgrounds that are not integers, match no prefab or lie outside the template
            // folder ask for no map file and are passed over silently.
            if (row["background"] is JsonValue bg && bg.TryGetValue(out int background) && prefabs.TryGetValue(background, out string? prefab)
                && prefab.StartsWith(TemplateFolder, StringComparison.Ordinal))
            {
                // Cuts the folder prefix off, so "Dungeon/Maps/Cave" becomes "Cave" and is matched
                // to dungeons/Cave.json.
                needed.Add(prefab[TemplateFolder.Length..]);
            }
        }
        return needed;
    }

    /// <summary>Checks one map's file; every problem names the file.</summary>
    public static void CheckMap(string title, byte[] bytes, IReadOnlySet<string> unitTitles, ValidationReport report)
    {
        ArgumentNullException.ThrowIfNull(unitTitles);
        ArgumentNullException.ThrowIfNull(report);
        string file = DisplayPath(title);
        DungeonMapFile map;
        try
        {
            // Parse signals malformed content with InvalidDataException, which becomes a report
            // entry so the remaining maps are still checked; other exceptions pass through.
            map = DungeonMapFile.Parse(bytes);
        }
        catch (InvalidDataException ex)
        {
            report.Add(file, $"not a dungeon map: {ex.Message}");
            return;
        }
        // A wrong title does not stop the check, since the rest of the map can still be judged.
        if (map.Title != title)
        {
            report.Add(file, $"the title \"{map.Title}\" differs from the file name");
        }
        // Ends the check here because the walk check below works from the cell height and needs it
        // to be positive.
        if (map.CellSize.X <= 0f || map.CellSize.Y <= 0f)
        {
            report.Add(file, "the cell size must be above 0");
            return;
        }
        foreach (DungeonPlacement u in map.Units)
        {
            if (!unitTitles.Contains(u.Kind))
            {
                report.Add(file, $"the unit \"{u.Kind}\" at cell ({u.X}, {u.Y}) names no unit row");
            }
            if (u.Scale <= 0f)
            {
                report.Add(file, $"the {u.Kind} at cell ({u.X}, {u.Y}) has a scale of {u.Scale}");
            }
        }
        // The height a player can climb, in cells, follows from the cell height, the default jump
        // speed and the number of jumps allowed, so changing any of these game constants can
        // change which maps pass.
        int rise = DungeonWalkCheck.RiseCellsFor(map.CellSize.Y, DungeonHud.DefaultJumpSpeed, PlayerControllerDungeon.JumpActiveCountMax);
        foreach (string problem in DungeonWalkCheck.Check(map, rise))
        {
            report.Add(file, problem);
        }
    }

    /// <summary>Copies every map file to its template's address in the asset folder; the number of files changed.</summary>
    public static int Write(string contentRoot, string assetFolder)
    {
        int written = 0;
        foreach ((string title, string path) in MapFiles(contentRoot))
        {
            // The target is built from the same template path that a scenario's prefab uses. Every
            // file is copied, even one no scenario row names, and nothing already in the asset
            // folder is removed.
            string target = Path.Combine(assetFolder, DungeonMapFile.AddressOf(TemplateFolder + title));
            written += ContentBuilder.WriteIfChanged(target, File.ReadAllBytes(path)) ? 1 : 0;
        }
        return written;
    }
}
