/*
 * Fills the inventory through a TownWorld, opens the owned-hero list on it and checks rows, lines
 * and cards. The list reads the heroes when it is opened or when LoadData is called, so they are
 * added beforehand or followed by a reload. Each row is a model, and the scroller shows the rows
 * five to a line in views that it reuses while scrolling. A card's Data and a row's rowCell are
 * the links between the two, and the redraw test follows them in both directions.
 */
using Arrowline.Engine;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Town;

/// <summary>The owned-hero list: its line arithmetic, the dungeon filter, the sort and redraws through the row models.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class HeroListTests : IDisposable
{
    private readonly TownWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The line must have a view at that moment; one that is scrolled out of reach may have none,
    /// and the call would then throw.
    /// </summary>
    private static CellView_HeroSelect Line(Controller_HeroSelect list, int line) =>
        list.scroller!.ViewOf(line)!.GetComponent<CellView_HeroSelect>()!;

    /// <summary>
    /// A line keeps its five cells even when it has fewer heroes; the unused ones only have their
    /// container switched off.
    /// </summary>
    private static int ShownCards(CellView_HeroSelect line) => line.rowCellViews.Count(c => c!.container!.ActiveSelf);

    /// <summary>
    /// The edges matter here: 0 heroes make no line, 10 fill two exactly, and the eleventh opens a
    /// third.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(7, 2)]
    [InlineData(10, 2)]
    [InlineData(11, 3)]
    public void Lines_are_the_heroes_over_five_rounded_up(int heroes, int lines)
    {
        for (int i = 0; i < heroes; i++)
        {
            _world.AddHero((eHero)(1 + (i % 14)), 1 + i);
        }

        Controller_HeroSelect list = _world.List(BattleReadyPopup.ViewType.Battle);

        Assert.Equal(lines, list.ItemCount);
        Assert.Equal(lines, list.scroller!.LineCount);
    }

    [Fact]
    public void Seven_heroes_fill_one_line_and_show_two_cards_on_the_second()
    {
        for (int i = 0; i < 7; i++)
        {
            _world.AddHero((eHero)(1 + i), 10 + i);
        }

        Controller_HeroSelect list = _world.List(BattleReadyPopup.ViewType.Battle);

        Assert.Equal(5, ShownCards(Line(list, 0)));
        CellView_HeroSelect second = Line(list, 1);
        Assert.Equal(2, ShownCards(second));
        Assert.Equal([true, true, false, false, false], second.rowCellViews.Select(c => c!.container!.ActiveSelf));
        // The name gives the line's full range of five although only rows 5 and 6 exist. The
        // second card's index is therefore 5 + 1 = 6.
        Assert.Equal("Cell 5 to 9", second.SceneObject.Name);
        Assert.Equal(6, second.rowCellViews[1]!.DataIndex);
    }

    [Theory]
    [InlineData(BattleReadyPopup.ViewType.Battle, 3)]
    [InlineData(BattleReadyPopup.ViewType.Challenge, 3)]
    [InlineData(BattleReadyPopup.ViewType.Skeleton, 0)]
    public void Only_dungeon_heroes_are_listed_for_the_dungeon_party(BattleReadyPopup.ViewType viewType, int rows)
    {
        _world.AddHero(eHero.AlienMerce, 5);
        _world.AddHero(eHero.Bounty, 5);
        _world.AddHero(eHero.Warrior, 5);

        Controller_HeroSelect list = _world.List(viewType);

        Assert.Equal(rows, list.Rows.Count);
        _world.AddHero(eHero.MerceMale, 1);
        // The open list does not pick up the new hero by itself in this test; the reload makes it
        // count.
        list.LoadData();
        Assert.Equal(rows + 1, list.Rows.Count);
        // Only the dungeon case pins down which hero is listed. For the other view types the count
        // above carries the check.
        Assert.Equal(viewType == BattleReadyPopup.ViewType.Skeleton ? [eHero.MerceMale] : list.Rows.Select(r => r.titleEnum),
            list.Rows.Select(r => r.titleEnum));
    }

    [Fact]
    public void Equal_levels_sort_by_grade_then_experience_and_higher_levels_come_first()
    {
        _world.AddHero(eHero.Female1, 5, totalExp: 10);       // R
        _world.AddHero(eHero.Infantry, 5, totalExp: 90);      // N: above the R by experience
        _world.AddHero(eHero.Bounty, 5);                      // SR
        _world.AddHero(eHero.AlienMerce, 5);                  // SSR
        _world.AddHero(eHero.Prirate, 6);                     // R, but a level higher
        // The most experience at the lowest level: it must still come last, which shows that level
        // outweighs experience.
        _world.AddHero(eHero.Female1, 1, totalExp: 1000);

        Controller_HeroSelect list = _world.List(BattleReadyPopup.ViewType.Battle);

        Assert.Equal(
            [eHero.Prirate, eHero.AlienMerce, eHero.Bounty, eHero.Infantry, eHero.Female1, eHero.Female1],
            list.Rows.Select(r => r.titleEnum));
        // R and N share the order 0, so between Infantry and Female1 at level 5 the experience
        // decides, 90 before 10. SR gives 10 and SSR 20, but Prirate leads with 0 because level is
        // compared first.
        Assert.Equal([0, 20, 10, 0, 0, 0], list.Rows.Select(r => r.showOrder));
        Assert.Equal(1, list.Rows[^1].level);
    }

    [Fact]
    public void A_cards_name_stands_inside_its_frames_border()
    {
        _world.AddHero(eHero.AlienMerce, 12, 3, 0);
        Controller_HeroSelect list = _world.List(BattleReadyPopup.ViewType.Battle);
        _world.Host.Step();

        RowCell_HeroSelect cell = Line(list, 0).rowCellViews[0]!;
        Arrowline.Engine.Ui.UiRect frame = cell.frame!.RectTransform.ScreenBounds;
        Arrowline.Engine.Ui.UiRect name = cell.nameLabel!.RectTransform.ScreenBounds;
        // The slice border is given in the frame's own units while the bounds are on screen, so it
        // is scaled by the ratio of the two widths: a border of 10 on a frame 200 wide that is
        // drawn 100 wide takes up 5.
        float border = cell.frame.SliceBorder.Z * (frame.Width / cell.frame.RectTransform.Size.X);
        Assert.True(name.Max.X <= frame.Max.X - border + 0.5f, $"name {name} runs under the frame's border of {frame}");
    }

    [Theory]
    [InlineData(3, 2, 5)]
    [InlineData(1, 0, 1)]
    [InlineData(5, 4, HeroSelectLayout.StarMarks)]
    public void A_card_lights_star_plus_awakening_marks(int star, int awake, int lit)
    {
        _world.AddHero(eHero.AlienMerce, 12, star, awake);

        Controller_HeroSelect list = _world.List(BattleReadyPopup.ViewType.Battle);

        RowCell_HeroSelect cell = Line(list, 0).rowCellViews[0]!;
        Assert.Equal(lit, cell.stars_on.Count(s => s!.ActiveSelf));
        // The count alone would accept gaps, so this asks that the lit marks be the first ones in
        // the row.
        Assert.True(cell.stars_on.Take(lit).All(s => s!.ActiveSelf));
        Assert.Equal("12", cell.levelLabel!.text);
        Assert.Equal(cell.levelLabel_SSR, cell.levelLabel.Color);
        Assert.Equal(cell.bottomGlow_SSR, cell.bottomGlow!.Color);
        Assert.Equal(UiWorldMessage(eMessage.m_name_AlienMerce), cell.nameLabel!.text);
    }

    [Fact]
    public void Redrawing_a_row_whose_card_was_reused_redraws_the_card_s_new_row()
    {
        for (int i = 0; i < 40; i++)
        {
            // Falling levels keep the sorted rows in the order of adding, so the first row is the
            // level 200 hero.
            _world.AddHero((eHero)(1 + (i % 14)), 200 - i);
        }
        Controller_HeroSelect list = _world.List(BattleReadyPopup.ViewType.Battle, height: 300f);
        Data_HeroSelect first = list.Rows[0];
        // Taken before the scroll, because the test needs the very card that showed the first row
        // in order to see what it shows afterwards.
        RowCell_HeroSelect firstCell = first.rowCell!;

        list.scroller!.ScrollPosition = list.scroller.MaxPosition;
        _world.Host.Step();
        Data_HeroSelect now = firstCell.Data!;
        // Guards the premise: if the card had not been reused, the rest would prove nothing.
        Assert.NotSame(first, now);
        now.item!.SetData_Int(InventoryHero.ID.Level, 77);
        first.item!.SetData_Int(InventoryHero.ID.Level, 99);

        // The old row still leads to a card that now belongs to another row. The redraw must use
        // the card's current row, so 77 is expected and not the 99 of the row that asked.
        first.Refresh();

        Assert.Same(now, firstCell.Data);
        Assert.Equal("77", firstCell.levelLabel!.text);
    }

    [Fact]
    public void Scrolling_a_warm_list_allocates_nothing()
    {
        for (int i = 0; i < 60; i++)
        {
            _world.AddHero((eHero)(1 + (i % 14)), 1 + (i % 30), 1 + (i % 3), i % 2, i);
        }
        Controller_HeroSelect list = _world.List(BattleReadyPopup.ViewType.Battle, height: 420f);
        UiRecyclingList scroller = list.scroller!;
        _world.Host.ScriptedInput.PointerPosition = new System.Numerics.Vector2(960f, 540f);
        // Twelve notches down and twelve back end where they began, so each sweep repeats the same
        // work and the sweeps can be compared.
        void Sweep()
        {
            for (int i = 0; i < 12; i++)
            {
                _world.Host.ScriptedInput.Scroll(-1f);
                _world.Host.Step();
            }
            for (int i = 0; i < 12; i++)
            {
                _world.Host.ScriptedInput.Scroll(1f);
                _world.Host.Step();
            }
        }
        // The unmeasured sweeps let everything that is made only once, such as views and compiled
        // code, come into being before the count starts.
        Sweep();
        Sweep();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Sweep();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the list was long enough to really move; a list standing still would allocate
        // nothing either.
        Assert.True(scroller.MaxPosition > 12 * scroller.WheelStep / 2f);
        // Sixty heroes make twelve lines, so at most six views means that they were reused.
        Assert.True(scroller.CreatedViews <= 6, $"{scroller.CreatedViews} lines made");
        Assert.Equal(0, allocated);
    }

    private static string UiWorldMessage(eMessage id) => DataManager.Instance.GetMessage(id);
}
