/*
 * Plays the hero, inventory and town-tour scripts to their end and checks at each step the line
 * shown, the lit place and the blocked input. Open prepares a screen for its first visit and
 * returns the expected groups and targets, which the walk-through tests follow with one ReadLine
 * for each line. Step counts the script's progress, and the tests wait on it rather than on fixed
 * times. While a script runs, a touch blocker lies over the screen and buttons use a longer block
 * time; both must be gone when it ends.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;
using static Arrowline.Game.Tests.Tutorials.TutorialTown;

namespace Arrowline.Game.Tests.Tutorials;

/// <summary>The town scripts played through on the headless town, each line read by a tap as a player reads it.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TownTutorialWalkTests
{
    /// <summary>The dialogue group's first line, as the box shows it.</summary>
    private static eMessage MessageOf(string group)
    {
        // A table without values or with null rows is skipped over, and the first row of the group
        // in table order gives the message.
        foreach (dDialogue? row in DataManager.Instance.GetDialogueList().values ?? [])
        {
            if (row is not null && row.GetGroup() == group)
            {
                return row.GetMessage();
            }
        }
        // Failing here keeps a misspelt or missing group from being compared as some default
        // message.
        throw new InvalidOperationException($"No dialogue group \"{group}\".");
    }

    /// <summary>
    /// Takes the head of the box's message list, which matches MessageOf because that returns a
    /// group's first line too.
    /// </summary>
    private static eMessage Showing() => Dialogue._messageList[0]._message;

    /// <summary>A screen opened for its first visit, with the groups and elements its walk-through goes over.</summary>
    private static (string First, (string Group, RectTransform Target)[] Steps, string OtherButton) Open(TutorialTown town, string screen)
    {
        // "Hero" has its own case and any other name opens the inventory. First is the group shown
        // without a spotlight, Steps are the lit ones in script order, and OtherButton is a button
        // of the screen that must not react meanwhile.
        switch (screen)
        {
            case "Hero":
            {
                // The flag has to be 0 before the screen opens, since opening it is what starts
                // the script.
                User.SetData_Long(dUserData.ID.TutorialHeroInfo, 0);
                UIHeroInfo hero = town.OpenHeroes();
                UIHeroInfoDetail detail = hero._detail!;
                return ("HeroTutorial1",
                [
                    ("HeroTutorial2", hero._leftList!),
                    ("HeroTutorial3", detail._addExpButton!.GetComponent<RectTransform>()!),
                    ("HeroTutorial4", detail._promotionButton!.GetComponent<RectTransform>()!),
                    ("HeroTutorial5", detail._abilityFrame!),
                    ("HeroTutorial6", detail._activeSkillFrame!),
                    ("HeroTutorial7", detail._passiveSkillFrame!),
                    ("HeroTutorial8", hero._equipButton!),
                ], "CodexButton");
            }
            default:
            {
                // The inventory script starts only for a player who owns a weapon, so one is added
                // before the screen opens.
                town.AddEquipment(eEquipmentItem.Starblaster);
                User.SetData_Long(dUserData.ID.TutorialInventory, 0);
                UIInventory inventory = town.OpenInventory();
                return ("InvenTutorial1",
                [
                    ("InvenTutorial2", inventory._tabTransform!),
                    ("InvenTutorial3", inventory._listTransform!),
                    // The menu view hides the purchase button; the weapon's upgrade button stands in its place and is what shows lit.
                    ("InvenTutorial4", inventory.detail!.weaponUpgradeButton!.GetComponent<RectTransform>()!),
                ], InventoryTemplates.TabButtonNames[(int)UIInventory.TabType.Armor]);
            }
        }
    }

    [Theory]
    [InlineData("Hero")]
    [InlineData("Inventory")]
    public void A_walk_through_lights_each_part_in_turn_beside_the_box_holds_every_other_touch_and_ends_by_itself(string screen)
    {
        using var town = new TutorialTown();
        (string first, (string Group, RectTransform Target)[] steps, string otherButton) = Open(town, screen);

        town.StepUntil(() => Step == 1, 0.1f);
        Assert.True(Component.IsAlive(Cinema._ignoreTouch));
        Assert.Equal(CinemaManager.WalkThroughBlockTime, QVButton.BlockTime);
        Assert.Equal(MessageOf(first), Showing());
        Assert.Equal(CinemaManager.TutorialDimColor, Dialogue._dimed!.Color);
        Assert.Null(Focus);
        // The first line takes its time: the script waits for it however long the player reads.
        town.Seconds(5f);
        Assert.Equal(1, Step);

        // Collects the lit centres, so a spotlight that stays on the previous element fails even
        // if the text moves on.
        var lit = new HashSet<Vector2>();
        for (int i = 0; i < steps.Length; i++)
        {
            town.ReadLine();
            // Step 1 is the opening line, so the first lit part is step 2 and the hero screen's
            // seventh is step 8.
            Assert.Equal(i + 2, Step);
            // A tap on the screen's own button goes nowhere while the script runs.
            Assert.False(town.Host.PressButton(otherButton), $"{otherButton} clicked during {steps[i].Group}");

            Assert.Equal(MessageOf(steps[i].Group), Showing());
            UIFocusRect focus = Focus!;
            Assert.False(focus._touchEnable);
            (Vector2 centre, Vector2 size) = CanvasRect(steps[i].Target);
            Assert.Equal(centre.X, focus.TargetCenter.X, 1f);
            Assert.Equal(centre.Y, focus.TargetCenter.Y, 1f);
            Assert.Equal(size.X, focus.TargetSize.X, 1f);
            Assert.Equal(size.Y, focus.TargetSize.Y, 1f);
            Assert.True(lit.Add(focus.TargetCenter), $"{steps[i].Group} lights the same place as before");
            Assert.False(BoxCovers(focus.TargetCenter, focus.TargetSize), $"the box covers what {steps[i].Group} talks about");
            // The box is read over the shade: blocker, spotlight and box in this order in one layer.
            Transform layer = Dialogue.Transform.Parent!;
            Assert.Same(layer, focus.Transform.Parent);
            Assert.Same(layer, Cinema._ignoreTouch!.Transform.Parent);
            // Later siblings are drawn over earlier ones, so the order of the indices is the order
            // of the layers on screen.
            Assert.True(Cinema._ignoreTouch.Transform.GetSiblingIndex() < focus.Transform.GetSiblingIndex());
            Assert.True(focus.Transform.GetSiblingIndex() < Dialogue.Transform.GetSiblingIndex());
        }

        // One read more than there are lit parts: the last part's line must be closed too before
        // the end delay runs.
        town.ReadLine();
        town.StepUntil(() => !Cinema.IsCinematic(), CinemaManager.WalkThroughEndDelay + 0.1f);
        Assert.False(Component.IsAlive(Cinema._ignoreTouch));
        Assert.Null(Focus);
        Assert.Equal(QVButton.DefaultBlockTime, QVButton.BlockTime);
        Assert.True(SceneManager.Instance.GetBackButtonEnable());
        town.Seconds(0.5f);
        // The same button that was refused at every step now takes the click, which shows that the
        // refusals came from the script.
        Assert.True(town.Host.PressButton(otherButton));
    }

    [Fact]
    public void A_network_lost_during_a_walk_through_asks_retry_or_exit_only_once_the_script_has_ended()
    {
        using var town = new TutorialTown();
        (_, (string Group, RectTransform Target)[] steps, _) = Open(town, "Hero");
        town.StepUntil(() => Step == 1, 0.1f);
        // The fixture's town has no cloud: every check finds the network down.
        MainMenuUpdate menu = town.Menu.GetComponent<MainMenuUpdate>()!;
        // Makes the network check due at once, so the three seconds that follow would show the
        // popup if the script did not hold it back.
        menu.SetCheckNetworkTimer(0f);
        town.Seconds(3f);
        Assert.Null(menu.NetworkPopup);

        // Runs once more than there are steps, because the opening line has to be read as well:
        // eight reads for the hero screen's seven parts.
        for (int i = 0; i <= steps.Length; i++)
        {
            town.ReadLine();
        }
        town.StepUntil(() => !Cinema.IsCinematic(), CinemaManager.WalkThroughEndDelay + 0.1f);
        // The check put off during the script is made again after this delay, and only then may
        // the popup appear.
        town.Seconds(MainMenuUpdate.DeferredNetworkCheck + 0.1f);
        Assert.NotNull(menu.NetworkPopup);
    }

    [Fact]
    public void While_a_walk_through_runs_a_button_takes_a_click_only_every_0_4_s_and_the_default_debounce_comes_back_after()
    {
        using var town = new TutorialTown();
        Open(town, "Hero");
        town.StepUntil(() => Step == 1, 0.1f);
        QVButton info = town.Host.FindElement("InfoTab")!.GetComponent<QVButton>()!;

        // The block time counts from the last click taken. After 0.25 s a click is refused, and
        // 0.2 s later, at 0.45 s, one is taken. Had the refused click restarted the wait, only 0.2
        // s would have passed and the last one would fail.
        Assert.True(info.TryClick());
        town.Seconds(0.25f);
        Assert.False(info.TryClick());
        town.Seconds(0.2f);
        Assert.True(info.TryClick());

        // Ending the script early must restore the block time as well; two clicks 0.05 s apart
        // then both pass, far inside the 0.4 s.
        Cinema.ClearData();
        town.Seconds(0.05f);
        Assert.True(info.TryClick());
        town.Seconds(0.05f);
        Assert.True(info.TryClick());
    }

    [Fact]
    public void The_town_tour_jumps_to_each_building_lights_it_beside_the_box_and_its_end_completes_the_main_quest()
    {
        using var town = new TutorialTown(2);
        SceneCamera camera = CameraManager.Instance.GetCamera(eSceneCamera.Main)!;
        Camera2D view = camera.Camera;
        UIMainQuest tracker = SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu)!.UIMainQuest!.GetComponent<UIMainQuest>()!;
        // The quest tracker is hidden for as long as the tour runs and is checked again at the
        // end.
        Assert.False(tracker._container!.ActiveSelf);

        town.StepUntil(() => Step == 1, 0.1f);
        Assert.True(Component.IsAlive(Cinema._ignoreTouch));
        Assert.Equal(CinemaManager.WalkThroughBlockTime, QVButton.BlockTime);
        Assert.Equal(MessageOf("Map1"), Showing());
        town.ReadLine();

        for (int i = 0; i < CinemaManager.MapTour.Length; i++)
        {
            (string building, string group) = CinemaManager.MapTour[i];
            SpriteRenderer picture = BuildingObject(town.Buildings, building).GetComponentInChildren<SpriteRenderer>()!;
            // Each building takes two steps. On the odd one the camera has jumped and the line is
            // showing, on the even one the spotlight is lit: 3 and 4 for the first building, 5 and
            // 6 for the second.
            town.StepUntil(() => Step == 3 + (2 * i));
            // The camera is on the building at once, its spotlight not yet made; at the town's ends as near as its limits let it.
            Assert.Equal(MessageOf(group), Showing());
            Vector3 at = camera.Transform.Position;
            float halfView = camera.GetScreenSize().X / 2f;
            // The camera's centre cannot come closer to a limit than half the view. With a right
            // limit of 20 and a half view of 9, for example, a building at 18 is shown with the
            // camera at 11.
            float onBuilding = Math.Clamp(picture.Transform.Position.X, camera.GetMovementLimit(eDirection.Left) + halfView,
                camera.GetMovementLimit(eDirection.Right) - halfView);
            Assert.True(MathF.Abs(at.X - onBuilding) < 0.01f, $"the camera at {at.X:0.00} is not on {building} at {picture.Transform.Position.X:0.00}");
            // The party on the road below stays clear of the HUD's side buttons.
            Arrowline.Game.Tests.Town.TownPartyFrameTests.AssertClearOfSideButtons(town.Host, town.Host.FindObjectOfType<UIMainHeroes>()!, $"on {building}");

            town.StepUntil(() => Step == 4 + (2 * i), 0.1f);
            // The town's own buttons and buildings are out of reach meanwhile.
            Assert.False(town.Host.PressButton(TownMenuScene.BattleButtonName));
            Assert.Equal(0, town.Menu.BattlesStarted);
            // A building's position is the middle of its base, so half its drawn height up is the
            // centre of the picture, where a tap would surely hit it.
            town.Host.ScriptedInput.Tap(view.WorldToScreenPoint(picture.Transform.Position + new Vector3(0f, picture.DrawnSize.Y / 2f, 0f)));
            town.Host.StepFrames(2);
            // The tap was aimed at the very building that is lit, so even the spotlight's window
            // lets nothing through.
            Assert.Equal("", town.Buildings.LastTapped);
            UIFocusRect focus = Focus!;
            Assert.False(focus._touchEnable);
            // The window covers the whole building as the camera shows it, and the box covers none of the window.
            UiCanvas canvas = focus.GetComponentInParent<UiCanvas>()!;
            // The picture is in world units and the spotlight in canvas units, so two opposite
            // corners go through the screen to the canvas. They start from the base: half the
            // width to each side, and the full height upwards for the other corner.
            Vector2 bottomLeft = canvas.ScreenToCanvas(view.WorldToScreenPoint(picture.Transform.Position - new Vector3(picture.DrawnSize.X / 2f, 0f, 0f)));
            Vector2 topRight = canvas.ScreenToCanvas(view.WorldToScreenPoint(picture.Transform.Position + new Vector3(picture.DrawnSize.X / 2f, picture.DrawnSize.Y, 0f)));
            UiRect window = UIDialogueBox.UiRectAround(focus.TargetCenter, focus.TargetSize);
            Assert.True(window.Contains(bottomLeft) && window.Contains(topRight), $"{building} at {bottomLeft}..{topRight} outside {window}");
            Assert.False(BoxCovers(focus.TargetCenter, focus.TargetSize), $"the box covers {building}");
            town.ReadLine();
        }

        Assert.Equal(MessageOf("Map8"), Showing());
        Assert.False(Focus?.SceneObject.ActiveSelf ?? false);
        // Showing the closing line does not complete the quest yet; it moves from 2 to 3 once that
        // line is read and the script ends.
        Assert.Equal(2, town[dUserData.ID.MainQuestTitle]);
        town.ReadLine();
        town.StepUntil(() => !Cinema.IsCinematic(), 1f);

        Assert.Equal(3, town[dUserData.ID.MainQuestTitle]);
        Assert.True(tracker._container.ActiveSelf);
        Assert.False(Component.IsAlive(Cinema._ignoreTouch));
        Assert.Equal(QVButton.DefaultBlockTime, QVButton.BlockTime);
        // The last building lit is in view: now a tap reaches it.
        SpriteRenderer mine = BuildingObject(town.Buildings, nameof(UIBuildings.Mine)).GetComponentInChildren<SpriteRenderer>()!;
        town.Seconds(0.5f);
        // The same kind of tap that was swallowed during the tour, so reaching the building now
        // proves that the blocker is gone.
        town.Host.ScriptedInput.Tap(view.WorldToScreenPoint(mine.Transform.Position + new Vector3(0f, mine.DrawnSize.Y / 2f, 0f)));
        town.Host.StepFrames(2);
        Assert.Equal(nameof(UIBuildings.Mine), town.Buildings.LastTapped);
        // Checked through Saved as well as in the live user data, so that the finished tour is not
        // owed again at the next visit.
        Assert.Equal(3, Saved(dUserData.ID.MainQuestTitle));
    }

    /// <summary>
    /// Turns a name from CinemaManager.MapTour into the town's object. The names must match the
    /// UIBuildings members, and a building added to the tour needs a case here, or the walk stops
    /// with its name in the exception.
    /// </summary>
    private static SceneObject BuildingObject(UIBuildings buildings, string building) => building switch
    {
        nameof(UIBuildings.Inventory) => buildings.Inventory!,
        nameof(UIBuildings.Hero) => buildings.Hero!,
        nameof(UIBuildings.Summon) => buildings.Summon!,
        nameof(UIBuildings.Ahichevement) => buildings.Ahichevement!,
        nameof(UIBuildings.Portal) => buildings.Portal!,
        nameof(UIBuildings.Shop) => buildings.Shop!,
        nameof(UIBuildings.Mine) => buildings.Mine!,
        _ => throw new InvalidOperationException(building),
    };
}
