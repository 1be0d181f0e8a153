/*
 * Checks the conditions under which each town script starts, and the saved value that decides it.
 * Town scripts depend on the current main quest, while the hero and inventory walk-throughs depend
 * on a flag of their own and on what the player owns. Each test prepares a TutorialTown, shows the
 * town or opens a screen, and then reads Cinema and the user data. Starting a walk-through sets
 * its flag to 1, whereas starting a town script leaves the quest as it was.
 */
using Arrowline.Game.Tests.Data;
using static Arrowline.Game.Tests.Tutorials.TutorialTown;

namespace Arrowline.Game.Tests.Tutorials;

/// <summary>When each town script starts, and what is saved for it.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TownTutorialTriggerTests
{
    [Theory]
    // The first main quest names the battle tutorial, the second the town tour; the third is an ordinary quest.
    [InlineData(1L, eCinema.tutorial_battle)]
    [InlineData(2L, eCinema.tutorial_map)]
    [InlineData(3L, eCinema.Null)]
    public void Showing_the_town_starts_the_script_the_current_main_quest_names(long mainQuest, eCinema expected)
    {
        using var town = new TutorialTown(mainQuest);

        Assert.Equal(expected != eCinema.Null, Cinema.IsCinematic());
        // The type is asked for only while a script runs; otherwise Null stands for no script.
        Assert.Equal(expected, Cinema.IsCinematic() ? Cinema.GetCinematicType() : eCinema.Null);
        Assert.Equal(mainQuest, town[dUserData.ID.MainQuestTitle]);
    }

    [Fact]
    public void An_interrupted_town_tour_starts_again_at_the_next_town_visit()
    {
        using var town = new TutorialTown(2);
        town.ReadLine();
        // Dropping the script in the middle stands in for the interruption. The quest is still 2,
        // and that alone makes the tour start again.
        Cinema.ClearData();

        town.ShowTownAgain();

        Assert.True(Cinema.IsCinematic());
        Assert.Equal(eCinema.tutorial_map, Cinema.GetCinematicType());
        Assert.Equal(2, town[dUserData.ID.MainQuestTitle]);
    }

    [Theory]
    [InlineData(false, 0L, false)]
    [InlineData(true, 0L, true)]
    [InlineData(true, 1L, false)]
    public void The_hero_screen_walks_through_once_the_player_owns_a_hero(bool ownsHero, long flag, bool starts)
    {
        using var town = new TutorialTown();
        if (!ownsHero)
        {
            // The town starts with a hero, so the case without one has to empty the list before
            // the screen opens.
            User.GetInventoryHeroes().Clear();
        }
        User.SetData_Long(dUserData.ID.TutorialHeroInfo, flag);

        UIHeroInfo screen = town.OpenHeroes();

        Assert.Equal(starts, Cinema.IsCinematic());
        // Without a hero the flag stays 0, so the walk-through is still due on a later visit.
        Assert.Equal(starts || flag == 1 ? 1 : 0, town[dUserData.ID.TutorialHeroInfo]);
        if (starts)
        {
            Assert.Equal(eCinema.tutorial_hero, Cinema.GetCinematicType());
            Assert.False(SceneManager.Instance.GetBackButtonEnable());
            Assert.NotNull(screen);
            // Already saved while the script is only starting, so leaving midway does not bring it
            // back.
            Assert.Equal(1, Saved(dUserData.ID.TutorialHeroInfo));
        }
    }

    /// <summary>
    /// The first row meets every condition, and each later row breaks one of them: equipment that
    /// is no weapon, no equipment, the flag already set, or a view other than Menu.
    /// </summary>
    public static TheoryData<UIInventory.ViewType, eEquipmentItem[], long, bool> InventoryCases => new()
    {
        { UIInventory.ViewType.Menu, [eEquipmentItem.Starblaster], 0L, true },
        { UIInventory.ViewType.Menu, [eEquipmentItem.OptimoOps, eEquipmentItem.HandHalo], 0L, false },
        { UIInventory.ViewType.Menu, [], 0L, false },
        { UIInventory.ViewType.Menu, [eEquipmentItem.Starblaster], 1L, false },
        { UIInventory.ViewType.Sell, [eEquipmentItem.Starblaster], 0L, false },
        { UIInventory.ViewType.Purchase, [eEquipmentItem.Starblaster], 0L, false },
        { UIInventory.ViewType.Equip, [eEquipmentItem.Starblaster], 0L, false },
    };

    [Theory]
    [MemberData(nameof(InventoryCases))]
    public void The_inventory_walks_through_in_its_menu_view_once_the_player_owns_a_weapon(UIInventory.ViewType view, eEquipmentItem[] owned, long flag, bool starts)
    {
        using var town = new TutorialTown();
        foreach (eEquipmentItem item in owned)
        {
            town.AddEquipment(item);
        }
        User.SetData_Long(dUserData.ID.TutorialInventory, flag);

        // Equip needs a hero and a slot to fill, so it has its own factory call. Sell and Purchase
        // are created directly and then put on the canvas.
        switch (view)
        {
            case UIInventory.ViewType.Menu:
                town.OpenInventory();
                break;
            case UIInventory.ViewType.Equip:
                UIInventory.CreateEquip(null, User.GetInventoryHeroes()[0], InventoryHero.ID.EquipmentIndex1, UIInventory.TabType.Weapon);
                break;
            default:
                UIManager.SetCanvasConfig(UIInventory.Create(view).SceneObject, true);
                break;
        }
        // Gives the trigger time to fire, without which the cases that expect no script would
        // prove nothing.
        town.Host.StepFrames(2);

        Assert.Equal(starts, Cinema.IsCinematic());
        Assert.Equal(starts || flag == 1 ? 1 : 0, town[dUserData.ID.TutorialInventory]);
        if (starts)
        {
            Assert.Equal(eCinema.tutorial_inventory, Cinema.GetCinematicType());
            Assert.Equal(1, Saved(dUserData.ID.TutorialInventory));
        }
    }

    [Theory]
    [InlineData(eCinema.tutorial_hero)]
    [InlineData(eCinema.tutorial_inventory)]
    [InlineData(eCinema.tutorial_arena)]
    public void A_walk_through_without_its_screen_plays_nothing_and_leaves_the_back_key_on(eCinema title)
    {
        using var town = new TutorialTown();

        // Started directly with no screen open, so the script finds nothing to point at. It has to
        // clear its queued actions and leave the back key enabled, which a running walk-through
        // turns off.
        Cinema.StartCinematic(title, new QVData(), null);
        town.Host.StepFrames(2);

        Assert.False(Cinema.IsCinematic());
        Assert.Empty(Cinema._actions);
        Assert.True(SceneManager.Instance.GetBackButtonEnable());
        Assert.Null(Focus);
    }
}
