/*
 * Seeds the player's star list, opens the floor select and checks which floors are playable, which
 * tab is offered and which line the menu scrolls to. Floor indexes start at 0 while the shown
 * floor numbers start at 1, and the number of star records decides how many floors are open. The
 * same list object is read by the menu and written by the simulated battles, so a change to it
 * shows once the menu is activated again.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Portal;

/// <summary>The dungeon floor select: floors open one after another, the hard tab, kept stars and the energy check.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DungeonFloorTests : IDisposable
{
    private readonly PortalWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returns only after the opening jump has run out, so callers can read LastJumpLine and the
    /// cells scrolled into view.
    /// </summary>
    private UISkeletonSelect Open()
    {
        UISkeletonSelect menu = _world.Open<UISkeletonSelect>(eAnimation.UISkeletonTower);
        // The jump to the first open floor runs a frame later and scrolls for 0.6 s.
        _world.Host.StepFrames(60);
        return menu;
    }

    /// <summary>
    /// Appends clear records rather than emptying the list. Each record's title is the list's
    /// length at that moment, which is the next floor index: 3 and 1 on an empty list give floor 0
    /// three stars and floor 1 one star.
    /// </summary>
    private void Clear(List<StageStar> list, params int[] stars)
    {
        foreach (int star in stars)
        {
            var record = new StageStar();
            record.SetData_Int(StageStar.ID.Title, list.Count);
            record.SetData_Int(StageStar.ID.Star, star);
            list.Add(record);
        }
    }

    private static Data_SkeletonSelect Floor(UISkeletonSelect menu, eSkeletonType type, int index) =>
        menu.GetData().First(d => d._type == type && d._index == index);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void With_n_floors_cleared_floors_one_to_n_plus_one_are_playable(int cleared)
    {
        Clear(_world.User.GetStageStars(), Enumerable.Repeat(2, cleared).ToArray());

        UISkeletonSelect menu = Open();

        Assert.Equal(37, menu._dungeonSize);
        List<Data_SkeletonSelect> normal = [.. menu.GetData().Where(d => d._type == eSkeletonType.Normal)];
        Assert.Equal(menu._dungeonSize, normal.Count);
        // With 5 floors cleared, indexes 0 to 5 are playable and 6 to 36 are disabled.
        Assert.All(normal, d => Assert.Equal(d._index > cleared, d._disable));
        Assert.Equal(0, Floor(menu, eSkeletonType.Normal, cleared)._stars);
        Assert.False(menu._hardButton!.ActiveSelf);
        Assert.Equal(menu._dungeonSize - cleared - 1, menu.LastJumpLine);
        // The open floor is scrolled into view and its play button takes the touch.
        string open = Floor(menu, eSkeletonType.Normal, cleared)._title.ToString();
        RowCell_SkeletonSelect cell = Floor(menu, eSkeletonType.Normal, cleared)._rowCell!;
        Assert.True(cell.challengeButton!.Interactable);
        Assert.Equal(PlayerFeedback.MessageText(eMessage.m_dungeon_floor, (cleared + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            cell.titleText!.text);
        Assert.NotNull(_world.Host.FindElement(open + "/PlayButton"));
        if (cleared > 0)
        {
            // The next floor may have no cell bound because it is outside the view; that counts as
            // not touchable.
            Assert.False(Floor(menu, eSkeletonType.Normal, cleared + 1)._rowCell?.challengeButton!.Interactable ?? false);
        }
    }

    [Fact]
    public void Every_normal_floor_cleared_offers_the_hard_tab_and_the_jump_goes_to_the_top()
    {
        Clear(_world.User.GetStageStars(), Enumerable.Repeat(3, 37).ToArray());

        UISkeletonSelect menu = Open();

        Assert.True(menu._hardButton!.ActiveSelf);
        Assert.Equal(0, menu.LastJumpLine);
        Assert.True(_world.Host.PressButton("TabHard"));
        // Switching tabs starts a jump of its own, which needs the same wait. No hard floor is
        // cleared, so it ends on the last line, 36.
        _world.Host.StepFrames(60);
        Assert.All(menu._controller!.Rows, d => Assert.Equal(eSkeletonType.Hard, d._type));
        Assert.Equal(PlayerFeedback.MessageText(eMessage.m_dungeon_hard), menu._contentsTitle!.text);
        Assert.Equal(menu._dungeonSize - 1, menu.LastJumpLine);
        Assert.False(Floor(menu, eSkeletonType.Hard, 0)._disable);
        Assert.True(Floor(menu, eSkeletonType.Hard, 1)._disable);
    }

    [Fact]
    public void A_worse_replay_keeps_the_better_stars_when_the_menu_comes_back()
    {
        List<StageStar> stars = _world.User.GetStageStars();
        Clear(stars, 3, 1);
        UISkeletonSelect menu = Open();
        Assert.Equal(3, Floor(menu, eSkeletonType.Normal, 0)._stars);

        // A dungeon battle: a worse replay of floor 1, a better one of floor 2, a first clear of floor 3.
        menu.SceneObject.SetActive(false);
        var run = new InGameData_Dungeon();
        // Floor 0 holds 3 stars and is offered 1, so 3 stays; floor 1 rises from 1 to 3; floor 2
        // has no record and gains one with 2, which opens floor 3.
        InGameConfig_Dungeon.SaveStar(stars, 0, 1, run);
        InGameConfig_Dungeon.SaveStar(stars, 1, 3, run);
        InGameConfig_Dungeon.SaveStar(stars, 2, 2, run);
        // Activating the menu again is what makes it read the star list anew.
        menu.SceneObject.SetActive(true);
        _world.Host.StepFrames(2);

        Assert.Equal(3, Floor(menu, eSkeletonType.Normal, 0)._stars);
        Assert.Equal(3, Floor(menu, eSkeletonType.Normal, 1)._stars);
        Assert.Equal(2, Floor(menu, eSkeletonType.Normal, 2)._stars);
        Assert.False(Floor(menu, eSkeletonType.Normal, 3)._disable);
        Assert.True(Floor(menu, eSkeletonType.Normal, 4)._disable);
    }

    [Theory]
    [InlineData(899, false)]
    [InlineData(900, true)]
    public void The_play_button_needs_one_whole_energy_unit(int life, bool opens)
    {
        UISkeletonSelect menu = Open();
        // Energy is held in seconds and 900 make one unit, so 899 is the highest value that must
        // still be refused. It is set after the menu opens, so the check has to happen at the
        // press.
        _world.SetLife(life);
        string floor = Floor(menu, eSkeletonType.Normal, 0)._title.ToString();

        Assert.True(_world.Host.PressButton(floor + "/PlayButton"));
        _world.Host.StepFrames(2);

        Assert.Equal(opens, _world.Host.FindObjectOfType<BattleReadyPopup>() is not null);
        if (opens)
        {
            Assert.DoesNotContain(_world.Notices, n => n.Warning);
        }
        else
        {
            _world.AssertRefused(eMessage.m_quest_lack_parchment);
        }
        // Opening the ready popup costs nothing; the stored energy is the same in both cases.
        Assert.Equal(life, _world.Value(dUserData.ID.Life));
    }

    [Theory]
    [InlineData(SystemLanguageCode.English, true)]
    [InlineData(22, false)]
    public void Difficulty_icons_show_except_in_the_cjk_languages(int language, bool shown)
    {
        SceneManager.Instance.SetLangaugeType(language);
        UISkeletonSelect menu = Open();

        RowCell_SkeletonSelect cell = Floor(menu, eSkeletonType.Normal, 0)._rowCell!;
        Assert.Equal(shown, cell.normalIcon!.ActiveSelf);
        Assert.False(cell.hardIcon!.ActiveSelf);
    }
}
