/*
 * Opens the arena canvas, or the defense team popup behind it, and compares the screen rectangles
 * of neighbouring elements. Each test first brings the screen to the state it needs, then forces a
 * canvas layout, and only then reads bounds, as the rectangles would otherwise not be sure to
 * match what is shown.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.ArenaScreens;

/// <summary>The arena's cards as laid out on the screen: a badge or a name never lies over the portrait beside it.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ArenaCardLayoutTests
{
    [Fact]
    public void The_players_level_badge_stands_beside_the_portrait_inside_the_panel()
    {
        using ArenaTown town = ArenaTown.Enter();
        UIArena arena = town.Open();
        arena.SceneObject.GetComponentInParent<UiCanvas>()?.Layout(force: true);

        // The parents are measured, so the comparison covers the boxes around the level text and
        // the portrait image and not just their contents.
        UiRect badge = Bounds(arena._userLevelLabel!.SceneObject.Parent!);
        UiRect portrait = Bounds(arena._profileImage!.SceneObject.Parent!);
        UiRect panel = Bounds(arena._leftPlayerFrame!);
        Assert.False(badge.Overlaps(portrait), $"the level badge {badge} covers the portrait {portrait}");
        // All four edges are compared, and a badge that just touches the panel's edge still counts
        // as inside.
        Assert.True(badge.X >= panel.X && badge.Max.X <= panel.Max.X && badge.Y >= panel.Y && badge.Max.Y <= panel.Max.Y,
            $"the level badge {badge} leaves the panel {panel}");
    }

    [Fact]
    public void A_long_name_on_the_team_strips_narrow_cards_stays_clear_of_the_portrait()
    {
        using ArenaTown town = ArenaTown.Enter();
        town.AddHero(eHero.AlienMerce);
        town.AddHero(eHero.Bounty);
        UIArena arena = town.Open();
        Assert.True(town.World.Host.PressButton("DefenseButton"));
        Assert.True(town.World.Host.PressButton("AutoButton"));
        town.World.Host.StepFrames(5);
        UIBattleReadyArenaPopup popup = town.World.Host.FindObjectOfType<UIBattleReadyArenaPopup>()!;
        popup.SceneObject.GetComponentInParent<UiCanvas>()?.Layout(force: true);

        var cells = new List<RowCell_HeroSelect>();
        popup.SceneObject.GetComponentsInChildren(cells);
        // Hidden cells and cells without a name have nothing to compare. The count check after
        // this keeps the loop from passing on an empty list.
        cells.RemoveAll(c => c.nameLabel is null || !c.nameLabel.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(c.nameLabel.text));
        // The strip's two filled cards and the list's two below.
        Assert.True(cells.Count >= 4, $"{cells.Count} cards with a name");
        foreach (RowCell_HeroSelect cell in cells)
        {
            UiRect name = Bounds(cell.nameLabel!.SceneObject);
            UiRect portrait = Bounds(cell.character!.SceneObject);
            Assert.False(name.Overlaps(portrait), $"\"{cell.nameLabel.text}\" {name} covers the portrait {portrait}");
        }
    }

    /// <summary>
    /// Requires a RectTransform on the object and a layout made beforehand.
    /// </summary>
    private static UiRect Bounds(SceneObject obj) => obj.GetComponent<RectTransform>()!.ScreenBounds;
}
