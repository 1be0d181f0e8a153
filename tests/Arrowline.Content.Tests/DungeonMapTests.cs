using System.Text;
using Arrowline.Content.Rules;
using Arrowline.Game;

namespace Arrowline.Content.Tests;

/// <summary>The dungeon maps: every floor is walkable, a map that is not fails the build naming why, the files are the script's.</summary>
public sealed class DungeonMapTests : IDisposable
{
    private static readonly HashSet<string> Units = new(StringComparer.Ordinal) { "peasant1", "reaper" };
    private readonly string _out = Path.Combine(Path.GetTempPath(), "arrowline-dungeons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_out))
        {
            Directory.Delete(_out, recursive: true);
        }
    }

    private static string Map(string units, params string[] rows) =>
        $"{{\"title\":\"T\",\"cell\":[1,1],\"rows\":[{string.Join(",", rows.Select(r => "\"" + r + "\""))}],\"units\":[{units}]}}";

    private static List<string> Problems(string json)
    {
        var report = new ValidationReport();
        DungeonMapRule.CheckMap("T", Encoding.UTF8.GetBytes(json), Units, report);
        return report.Problems.Select(p => p.ToString()).ToList();
    }

    // Rows top first: ceiling, four open rows, the floor.
    private const string Ceiling = "##########";

    [Fact]
    public void Every_committed_floor_walks_from_start_to_end_and_the_floors_grow()
    {
        Dictionary<string, string> files = DungeonMapRule.MapFiles(ContentCopy.RepoContent);
        Assert.Equal(37, files.Count);
        int previous = 0;
        for (int n = 1; n <= 37; n++)
        {
            var report = new ValidationReport();
            DungeonMapRule.CheckMap($"Dungeon{n}", File.ReadAllBytes(files[$"Dungeon{n}"]), LoadedUnits(), report);
            Assert.True(report.Ok, report.ToString());
            DungeonMapFile map = DungeonMapFile.Parse(File.ReadAllBytes(files[$"Dungeon{n}"]));
            Assert.True(map.Width > previous, $"floor {n} is no longer than floor {n - 1}");
            previous = map.Width;
            Assert.Single(map.Units, u => u.Boss);
        }
    }

    private static HashSet<string> LoadedUnits()
    {
        string text = File.ReadAllText(Path.Combine(ContentCopy.RepoContent, "tables", "Unit.json"));
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        return doc.RootElement.GetProperty("values").EnumerateArray().Select(r => r.GetProperty("title").GetString()!).ToHashSet(StringComparer.Ordinal);
    }

    [Fact]
    public void A_map_the_hero_can_walk_passes()
    {
        Assert.Empty(Problems(Map(
            "{\"kind\":\"peasant1\",\"cell\":[4,1]}",
            Ceiling, "#........#", "#........#", "#........#", "#S...##.E#", "##########")));
    }

    [Theory]
    [InlineData("a ledge three cells up", "the end marker at cell (7, 4) cannot be reached",
        "##########", "#........#", "#........#", "#......E.#", "#......###", "#......###", "#S.....###", "##########")]
    [InlineData("a gap three cells wide", "cannot be reached from the start: the hero gets no further than column 3",
        "##########", "#........#", "#........#", "#........#", "#S.....E.#", "####...###")]
    [InlineData("a passage too low for the body", "cannot be reached",
        "############", "#..........#", "#..........#", "#...#####..#", "#S.......E.#", "############")]
    [InlineData("no end marker", "one end marker 'E', this one 0",
        "##########", "#........#", "#........#", "#........#", "#S.......#", "##########")]
    [InlineData("a marker in the air", "has no floor under it",
        "##########", "#........#", "#.......E#", "#........#", "#S.......#", "##########")]
    [InlineData("a room door in front of its marker", "must stand behind (left of) the room-close marker",
        "##########", "#........#", "#........#", "#........#", "#SR.r...E#", "##########")]
    [InlineData("an exit door without a boss", "the map has no boss",
        "##########", "#........#", "#........#", "#........#", "#S....D.E#", "##########")]
    [InlineData("an unknown character", "the character 'x' means nothing",
        "##########", "#........#", "#........#", "#........#", "#S..x...E#", "##########")]
    public void A_map_that_cannot_be_played_fails_with_its_reason(string fault, string expected, params string[] rows)
    {
        List<string> problems = Problems(Map(string.Empty, rows));
        Assert.True(problems.Exists(p => p.Contains(expected, StringComparison.Ordinal)), $"{fault}: {string.Join(" | ", problems)}");
    }

    [Fact]
    public void Units_must_name_a_unit_row_and_stand_on_a_floor_and_a_bad_file_is_named()
    {
        List<string> problems = Problems(Map("{\"kind\":\"dragon\",\"cell\":[3,1]},{\"kind\":\"peasant1\",\"cell\":[4,3]}",
            Ceiling, "#........#", "#........#", "#S......E#", "##########"));
        Assert.Contains(problems, p => p.Contains("\"dragon\" at cell (3, 1) names no unit row", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("the peasant1 at cell (4, 3) has no floor", StringComparison.Ordinal));
        Assert.Contains(Problems("{\"title\":\"T\""), p => p.Contains("dungeons/T.json", StringComparison.Ordinal) && p.Contains("not a dungeon map", StringComparison.Ordinal));
    }

    [Fact]
    public void The_jetpack_climbs_two_one_unit_cells()
    {
        Assert.Equal(2, DungeonWalkCheck.RiseCells);
        Assert.Equal(5, DungeonWalkCheck.RiseCellsFor(0.5f, DungeonHud.DefaultJumpSpeed, 2));
        Assert.Equal(1, DungeonWalkCheck.RiseCellsFor(1f, DungeonHud.DefaultJumpSpeed, 1));
    }

    [Fact]
    public async Task Committed_maps_equal_what_the_dungeon_script_writes()
    {
        (int exitCode, _, string errors) = await ContentScript.RunAsync("dungeons.py", _out);
        Assert.True(exitCode == 0, errors);
        foreach (string file in Directory.GetFiles(_out, "*.json"))
        {
            string committed = Path.Combine(ContentCopy.RepoContent, DungeonMapRule.Folder, Path.GetFileName(file));
            Assert.True(File.Exists(committed) && File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(committed)),
                $"content/dungeons is stale, run python3 tools/content/dungeons.py: {Path.GetFileName(file)}");
        }
    }
}
