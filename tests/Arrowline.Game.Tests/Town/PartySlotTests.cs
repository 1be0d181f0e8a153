/*
 * Presses the battle-ready popup and the hero list it opens through a headless host: a test sets
 * user data, opens the popup, presses buttons by element name, steps frames, then reads the party
 * frames or the stored slots. The constructor prepares what the popup needs first, namely a figure
 * template per hero, the scenario map table and a player level of 30. User data, tables and
 * templates are reached through static members, so the class joins the static-state collection and
 * clears its templates on disposal. Tests about level or life overwrite that value before they
 * open the popup.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Town;

/// <summary>The party slots of the battle-ready popup and the hero select popup, pressed by name.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class PartySlotTests : IDisposable
{
    private readonly TownWorld _world = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this setup runs every time. Level 30 lies above
    /// the 10 and 20 named on the lock labels, so level alone locks no slot unless a test lowers
    /// it.
    /// </summary>
    public PartySlotTests()
    {
        // The heroes' screen figures are art outside these tests: an empty object stands in for each.
        for (eHero hero = eHero.AlienMerce; hero < eHero.Max; hero++)
        {
            // The key ends in the enum member's name, so the first pass registers
            // "Units/UI/AlienMerce". The loop stops before Max, which gets no template.
            TemplateRegistry.Register("Units/UI/" + hero, root => root.AddComponent<Arrowline.Game.Tests.Resources.FakeSkeleton>());
        }
        string tables = Path.Combine(RepoPaths.Root, "content", "tables");
        // The table has to be written before the load on the next line, which asks for it under
        // the data manager's resource path.
        _world.Ui.WriteTable(dTableFile.ScenarioMap, File.ReadAllText(Path.Combine(tables, "ScenarioMap.json")));
        DataManager.Instance.LoadScenarioMap(DataManager.Instance.GetResourcePath() + dTableFile.ScenarioMap);
        SetLevel(30);
    }

    public void Dispose()
    {
        // The registry is static, so templates left in it would still be there for the next test
        // class.
        TemplateRegistry.ClearRegistered();
        _world.Dispose();
    }

    private static void SetLevel(int level) => UserDataManager.Instance.SetUserData_Long(dUserData.ID.PlayerLevel, level);

    private static string Slot(dUserData.ID key) => UserDataManager.Instance.GetUserData_Str(key);

    /// <summary>
    /// Steps twenty frames before returning, so callers read and press a popup the host has already
    /// updated. User data meant for the first drawing must be set before this call.
    /// </summary>
    private BattleReadyPopup Open(BattleReadyPopup.ViewType viewType)
    {
        BattleReadyPopup popup = BattleReadyPopup.Create(viewType, eScenarioMap.hunt, eChallenge.Null);
        _world.Host.StepFrames(20);
        return popup;
    }

    /// <summary>
    /// Index 0 is the leader's frame, 1 and 2 are the other two slots, the same numbers that end
    /// the names SlotButton0 to SlotButton2.
    /// </summary>
    private UIPopupHeroFrame Frame(BattleReadyPopup popup, int i) => popup._popupHeroes!.heroes[i]!;

    /// <summary>
    /// Needs both conditions, because a closing popup can still be alive while it is already marked
    /// for destruction. The argument type keeps it apart from the overload that opens a popup.
    /// </summary>
    private static bool Open(Component popup) => SceneObject.IsAlive(popup.SceneObject) && !popup.SceneObject.IsDestroying;

    /// <summary>
    /// Tests both sides of the gate at level 10 with one popup: at 9 a press on the second slot
    /// brings a message and no list, at 10 the same press opens the list.
    /// </summary>
    [Fact]
    public void Below_level_ten_the_second_and_third_slots_are_locked_and_a_tap_only_tells_why()
    {
        SetLevel(9);
        BattleReadyPopup popup = Open(BattleReadyPopup.ViewType.Challenge);

        Assert.True(Frame(popup, 0).Add!.ActiveSelf);
        Assert.True(Frame(popup, 1).Lock!.ActiveSelf);
        Assert.Contains("10", Frame(popup, 1).LockLabel!.text, StringComparison.Ordinal);
        Assert.Contains("20", Frame(popup, 2).LockLabel!.text, StringComparison.Ordinal);

        Assert.True(_world.Host.PressButton("SlotButton1"));
        _world.Host.StepFrames(5);
        Assert.Null(_world.Host.FindElement("HeroList"));
        Assert.True(_world.Host.LastFrame.ContainsText(WorldText(eMessage.m_unlock_level_require)));

        SetLevel(10);
        // The popup stays open across the level change, so its frame is refreshed by hand to pick
        // up level 10 before the next press.
        popup._popupHeroes!.heroes[1]!.Refresh();
        Assert.True(Frame(popup, 1).Add!.ActiveSelf);
        Assert.True(_world.Host.PressButton("SlotButton1"));
        _world.Host.StepFrames(5);
        Assert.NotNull(_world.Host.FindElement("HeroList"));
    }

    /// <summary>
    /// The level is still 30 here, so these locks come from the dungeon view itself and not from a
    /// level gate.
    /// </summary>
    [Fact]
    public void The_dungeon_party_has_one_slot_and_two_silent_locked_frames()
    {
        BattleReadyPopup popup = Open(BattleReadyPopup.ViewType.Skeleton);

        Assert.True(Frame(popup, 0).Add!.ActiveSelf);
        for (int i = 1; i < 3; i++)
        {
            Assert.True(Frame(popup, i).Lock!.ActiveSelf);
            Assert.Equal("", Frame(popup, i).LockLabel!.text);
            Assert.False(Frame(popup, i).TouchButton!.Interactable);
        }
        Assert.True(popup._skeletonExplain!.SceneObject.ActiveSelf);
        // The press is refused outright because the button is not interactable, unlike a
        // level-locked slot, which takes the tap and answers with a message.
        Assert.False(_world.Host.PressButton("SlotButton2"));
        Assert.Null(_world.Host.FindElement("HeroList"));
    }

    [Fact]
    public void The_dungeon_list_offers_only_dungeon_heroes()
    {
        // Both heroes are owned, so Bounty's absence from the list can only come from the dungeon
        // filter.
        _world.AddHero(eHero.MerceMale, 3);
        _world.AddHero(eHero.Bounty, 9);
        Open(BattleReadyPopup.ViewType.Skeleton);

        Assert.True(_world.Host.PressButton("SlotButton0"));
        _world.Host.StepFrames(5);

        Assert.NotNull(_world.Host.FindElement("MerceMale"));
        Assert.Null(_world.Host.FindElement("Bounty"));
    }

    /// <summary>
    /// Starts with AlienMerce leading and Bounty second, then picks AlienMerce for the second slot.
    /// He moves rather than being copied, and Bounty is dropped instead of swapping into the
    /// leader's place.
    /// </summary>
    [Fact]
    public void Choosing_the_leader_for_another_slot_moves_him_there_and_the_old_hero_leaves()
    {
        _world.AddHero(eHero.AlienMerce, 5);
        _world.AddHero(eHero.Bounty, 5);
        _world.AddHero(eHero.Warrior, 5);
        UserDataManager.Instance.SetUserData_Str(dUserData.ID.ChallengeLeader, "AlienMerce");
        UserDataManager.Instance.SetUserData_Str(dUserData.ID.ChallengeHero2, "Bounty");
        UserDataManager.Instance.SetUserData_Str(dUserData.ID.BattleLeader, "AlienMerce");
        BattleReadyPopup popup = Open(BattleReadyPopup.ViewType.Challenge);
        var store = (MemoryFileStore)PlatformStorage.DataFiles;
        // Measures what a single save costs in store steps, so the later check needs no fixed
        // number. The popup is already open, so its opening work is not counted.
        long before = store.Steps;
        UserDataManager.Instance.SaveUserData();
        long oneSave = store.Steps - before;

        Assert.True(_world.Host.PressButton("SlotButton1"));
        _world.Host.StepFrames(5);
        // Reads the counter again after the list has opened, so only the choice and the frames
        // after it are measured.
        before = store.Steps;
        // The leader's figure in the party frame carries his name too: the list's card is named by its cell.
        Assert.True(_world.Host.PressButton("HeroList/Content/Cell 0 to 4/Cell0/AlienMerce"));
        _world.Host.StepFrames(20);

        Assert.Equal("", Slot(dUserData.ID.ChallengeLeader));
        Assert.Equal("AlienMerce", Slot(dUserData.ID.ChallengeHero2));
        Assert.Equal("", Slot(dUserData.ID.ChallengeHero3));
        // The town party keeps its own leader key, which a change in the challenge party must not
        // touch.
        Assert.Equal("AlienMerce", Slot(dUserData.ID.BattleLeader));
        // Changing two slots must cost the same as one save; a save per slot would give a larger
        // difference.
        Assert.Equal(oneSave, store.Steps - before);
        Assert.Null(_world.Host.FindElement("HeroList"));
        // Every frame of the party was redrawn: the leader frame shows its empty slot now.
        Assert.True(Frame(popup, 0).Add!.ActiveSelf);
        Assert.True(Frame(popup, 1).Grade!.ActiveSelf);
        Assert.Equal(WorldText(eMessage.m_name_AlienMerce), Frame(popup, 1).NameLabel!.text);
    }

    [Fact]
    public void The_party_figures_hide_while_the_hero_list_stands_over_them_and_return_after_a_choice()
    {
        _world.AddHero(eHero.Bounty, 5);
        _world.AddHero(eHero.Warrior, 5);
        UserDataManager.Instance.SetUserData_Str(dUserData.ID.ChallengeLeader, "Bounty");
        BattleReadyPopup popup = Open(BattleReadyPopup.ViewType.Challenge);
        Assert.True(Frame(popup, 0).HeroParent!.SceneObject.ActiveSelf);

        // The figures draw above the whole canvas, so they would stand on the list.
        Assert.True(_world.Host.PressButton("SlotButton1"));
        _world.Host.StepFrames(5);
        Assert.NotNull(_world.Host.FindElement("HeroList"));
        // All three frames hide their figure parents, including the frames that hold no hero.
        Assert.All(popup._popupHeroes!.heroes, frame => Assert.False(frame!.HeroParent!.SceneObject.ActiveSelf));

        Assert.True(_world.Host.PressButton("HeroList/Content/Cell 0 to 4/Cell1/Warrior"));
        _world.Host.StepFrames(20);
        Assert.Null(_world.Host.FindElement("HeroList"));
        Assert.All(popup._popupHeroes!.heroes, frame => Assert.True(frame!.HeroParent!.SceneObject.ActiveSelf));
        // Exactly one child shows that redrawing the party did not stack a second figure in the
        // slot.
        Assert.Equal(1, Frame(popup, 1).HeroParent!.ChildCount);
    }

    [Fact]
    public void A_slots_figure_stands_on_its_mark_in_the_card_once_the_card_is_laid_out()
    {
        _world.AddHero(eHero.Bounty, 5);
        UserDataManager.Instance.SetUserData_Str(dUserData.ID.ChallengeLeader, "Bounty");

        UIPopupHeroFrame frame = Frame(Open(BattleReadyPopup.ViewType.Challenge), 0);

        Assert.Equal(1, frame.HeroParent!.ChildCount);
        Transform figure = frame.HeroParent.GetChild(0);
        System.Numerics.Vector3 mark = frame.UnitPosition!.Position;
        // Guards the next two checks: if the mark sat at the parent's own position, a figure that
        // was never moved would pass them too.
        Assert.NotEqual(frame.HeroParent.Position, mark);
        Assert.Equal(mark.X, figure.Position.X, 3);
        Assert.Equal(mark.Y, figure.Position.Y, 3);
    }

    [Fact]
    public void A_slot_lights_star_plus_awakening_and_shows_the_rest_unlit()
    {
        _world.AddHero(eHero.Bounty, 5, star: 4, awake: 1);
        UserDataManager.Instance.SetUserData_Str(dUserData.ID.ChallengeLeader, "Bounty");

        UIPopupHeroFrame frame = Frame(Open(BattleReadyPopup.ViewType.Challenge), 0);

        // Four stars plus one awakening light five, at indexes 0 to 4, so index 5 is the first
        // unlit star.
        Assert.Equal(5, frame.Stars_On.Count(s => s!.ActiveSelf));
        Assert.Equal(frame.Stars_On.Length - 5, frame.Stars_Off.Count(s => s!.ActiveSelf));
        Assert.False(frame.Stars_Off[4]!.ActiveSelf);
        Assert.True(frame.Stars_Off[5]!.ActiveSelf);
    }

    [Theory]
    [InlineData(BattleReadyPopup.ViewType.Challenge)]
    [InlineData(BattleReadyPopup.ViewType.Skeleton)]
    public void A_start_without_a_leader_only_tells_the_player_and_the_popup_stays_usable(BattleReadyPopup.ViewType viewType)
    {
        BattleReadyPopup popup = Open(viewType);

        Assert.True(_world.Host.PressButton("StartButton"));
        _world.Host.StepFrames(5);

        Assert.True(Open(popup));
        Assert.True(_world.Host.LastFrame.ContainsText(WorldText(eMessage.m_need_mainhero)));
        Assert.Equal(eSceneStatus.NotInGame, InGameManager.Instance.GetSceneStatus());
        // The lock is static and would block buttons beyond this popup; the close press that
        // follows shows input still works.
        Assert.False(UiButton.GlobalLock);
        Assert.True(_world.Host.PressButton("CloseButton"));
        _world.Host.StepFrames(30);
        Assert.False(Open(popup));
    }

    [Fact]
    public void A_start_the_battle_manager_refuses_gives_the_input_back()
    {
        _world.AddHero(eHero.MerceMale, 3);
        // The leader is set so that the start gets past the missing-leader check, leaving the Life
        // of 0 as the reason for the refusal.
        UserDataManager.Instance.SetUserData_Str(dUserData.ID.DungeonLeader, "MerceMale");
        UserDataManager.Instance.SetUserData_Long(dUserData.ID.Life, 0);
        BattleReadyPopup popup = Open(BattleReadyPopup.ViewType.Skeleton);

        Assert.True(_world.Host.PressButton("StartButton"));
        _world.Host.StepFrames(5);

        Assert.True(Open(popup));
        Assert.False(UiButton.GlobalLock);
        Assert.Equal(eSceneStatus.NotInGame, InGameManager.Instance.GetSceneStatus());
    }

    [Fact]
    public void The_town_party_has_no_start_here_and_the_challenge_hides_the_dungeon_text()
    {
        UserDataManager.Instance.SetUserData_Str(dUserData.ID.BattleLeader, "AlienMerce");
        BattleReadyPopup popup = Open(BattleReadyPopup.ViewType.Challenge);
        Assert.False(popup._skeletonExplain!.SceneObject.ActiveSelf);
        // The view type is switched on the open popup and StartBattle is called directly, so no
        // button takes part. BattleLeader is set above, so a missing leader does not explain the
        // popup staying open.
        popup._viewType = BattleReadyPopup.ViewType.Battle;

        popup.StartBattle();

        Assert.True(Open(popup));
        Assert.False(UiButton.GlobalLock);
    }

    /// <summary>
    /// Looks the text up in the loaded messages, so the checks do not depend on one language's
    /// wording.
    /// </summary>
    private static string WorldText(eMessage id) => DataManager.Instance.GetMessage(id);
}
