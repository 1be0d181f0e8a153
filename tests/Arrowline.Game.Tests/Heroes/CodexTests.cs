/*
 * Drives the hero codex through a headless hero screen and compares its rows, cards and detail
 * panel with the hero table. HeroScreenWorld supplies the player, the host and presses by element
 * name; a test prepares heroes or table rows first, then calls Open, then reads the codex's
 * controller and detail. The world is built anew for each test and disposed after it, because the
 * tables and managers behind it are static.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Heroes;

/// <summary>The hero codex opened from the hero screen: every hero of the table, owned or not.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class CodexTests : IDisposable
{
    private readonly HeroScreenWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Goes through the town and the hero screen as a player would, then finds the codex by its own
    /// close button. Call it after the setup, so the codex is built from the prepared state.
    /// </summary>
    private UICodex Open()
    {
        _w.OpenFromTown();
        _w.Press("CodexButton");
        return _w.Find<UICodex>("CodexClose");
    }

    [Fact]
    public void A_player_without_heroes_sees_every_table_hero_covered_at_level_fifty_with_an_SSR_selected()
    {
        UICodex codex = Open();
        IReadOnlyList<Data_Codex> rows = codex._controller!.Rows;
        dHeroList table = DataManager.Instance.GetHeroList();

        // The list holds one row fewer than the table's size.
        Assert.Equal(table.GetSize() - 1, rows.Count);
        Assert.All(rows, r => Assert.Equal(Data_Codex.ShownLevel, r.level));
        Assert.All(rows, r => Assert.False(r.hasItem));
        // SSR cards first, then SR, then the rest.
        int[] ranks = rows.Select(r => r.showOrder).ToArray();
        // Comparing with a sorted copy proves that showOrder never rises down the list; equal
        // values side by side are allowed.
        Assert.Equal(ranks.OrderByDescending(r => r), ranks);
        Assert.Equal(eGradeType.SSR, rows[0].gradeType);
        Assert.Same(rows[0], codex._controller.GetSelectedItem());
        Assert.True(rows[0].rowCell!.select!.ActiveSelf);
        Assert.True(rows[0].rowCell!.overlay!.ActiveSelf);
        Assert.Equal("50", rows[0].rowCell!.levelLabel!.text);
        Assert.False(codex._controller.noItemLabel!.ActiveSelf);
    }

    [Fact]
    public void An_owned_hero_has_no_cover_and_its_detail_shows_the_skills_at_the_highest_star_level()
    {
        _w.AddHero(eHero.Infantry, 3, star: 1);
        UICodex codex = Open();
        Controller_Codex list = codex._controller!;
        Data_Codex infantry = list.Rows.Single(r => r.title == eHero.Infantry);

        // Infantry is an N hero here: last in the list, so the card is scrolled into sight before it is tapped.
        int line = list.Rows.ToList().IndexOf(infantry) / list.numberOfCellsPerRow;
        list.scroller!.ScrollPosition = list.scroller.PositionOfLine(line);
        _w.Host.StepFrames(3);
        Assert.True(_w.Host.PressButton("Infantry"));
        _w.Host.StepFrames(5);

        Assert.Same(infantry, list.GetSelectedItem());
        Assert.False(infantry.rowCell!.overlay!.ActiveSelf);
        Assert.All(list.Rows.Where(r => r.title != eHero.Infantry), r => Assert.False(r.hasItem));
        dHero row = DataManager.Instance.GetHeroMap()[eHero.Infantry];
        dSkill passive = SkillManager.GetSkillInfo(row.GetPassiveSkill());
        UICodexDetail detail = codex._detail!;
        // The hero is owned at star 1, yet the text expected is the one for star level 10, so the
        // codex must not use the owned hero's own level.
        Assert.Equal(SkillManager.GetLabelSkillMessage(passive, 10), detail._passiveSkillContents!.text);
        Assert.Equal(HeroScreenWorld.Text(passive.GetName()), detail._passiveSkillName!.text);
        Assert.False(detail._passiveSkillEmpty!.ActiveSelf);
        Assert.Equal(HeroScreenWorld.Text(row.GetName()), detail._heroNameLabel!.text);
    }

    [Fact]
    public void A_hero_without_a_passive_skill_shows_the_empty_mark_in_its_place()
    {
        // The row is changed before the codex opens. The hero is then selected through the
        // controller, which needs no scrolling or tap.
        _w.DropPassiveSkill(eHero.AlienMerce);
        UICodex codex = Open();
        codex._controller!.SelectItem(eHero.AlienMerce);
        UICodexDetail detail = codex._detail!;

        Assert.False(detail._passiveSkillName!.SceneObject.ActiveSelf);
        Assert.False(detail._passiveSkillContents!.SceneObject.ActiveSelf);
        Assert.True(detail._passiveSkillEmpty!.ActiveSelf);
        // The active skill must stay visible, which shows that only the passive half is swapped
        // for its empty mark.
        Assert.True(detail._activeSkillName!.SceneObject.ActiveSelf);
        Assert.False(detail._activeSkillEmpty!.ActiveSelf);
    }

    [Fact]
    public void The_codex_closes_by_its_button_and_leaves_the_hero_screen_open()
    {
        UICodex codex = Open();
        _w.Press("CodexClose");
        // An object marked for destruction may still count as alive, so either state passes as
        // closed.
        Assert.False(SceneObject.IsAlive(codex.SceneObject) && !codex.SceneObject.IsDestroying);
        Assert.NotNull(_w.Host.FindElement("HeroInfoClose"));
    }
}
