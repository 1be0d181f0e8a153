namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>A cleared floor's stars: the best count is kept, and each floor's record is found by its title, not its place.</summary>
public sealed class DungeonStarTests
{
    private static StageStar Record(int floor, int star)
    {
        var r = new StageStar();
        r.SetData_Int(StageStar.ID.Title, floor);
        r.SetData_Int(StageStar.ID.Star, star);
        return r;
    }

    private static (int Title, int Star)[] Of(List<StageStar> stars) =>
        [.. stars.Select(s => (s.GetData_Int(StageStar.ID.Title), s.GetData_Int(StageStar.ID.Star)))];

    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 2, 3)]
    [InlineData(0, 3, 3)]
    public void A_floor_cleared_again_keeps_the_best_count_and_tells_the_one_kept_before(int run, int before, int after)
    {
        List<StageStar> stars = [Record(0, before)];
        var data = new InGameData_Dungeon();

        InGameConfig_Dungeon.SaveStar(stars, 0, run, data);

        Assert.Equal([(0, after)], Of(stars));
        Assert.Equal(before, data._prevStar);
    }

    [Fact]
    public void Floors_cleared_out_of_order_each_keep_their_own_record()
    {
        List<StageStar> stars = [Record(0, 3)];
        var data = new InGameData_Dungeon();

        // Floor 2 before floor 1: by position, floor 1's clear would overwrite floor 2's record.
        InGameConfig_Dungeon.SaveStar(stars, 2, 1, data);
        Assert.Equal(0, data._prevStar);
        InGameConfig_Dungeon.SaveStar(stars, 1, 2, data);
        Assert.Equal(0, data._prevStar);
        InGameConfig_Dungeon.SaveStar(stars, 2, 3, data);
        Assert.Equal(1, data._prevStar);

        Assert.Equal([(0, 3), (2, 3), (1, 2)], Of(stars));
    }
}
