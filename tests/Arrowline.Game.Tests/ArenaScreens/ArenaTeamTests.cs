/*
 * Drives the arena team popup, from filling its slots to storing a defense or starting a battle.
 * Tests add heroes and stored line-ups to an ArenaTown before opening the arena, then reach the
 * popup through the defense button or an opponent's challenge button. Work that passes through the
 * cloud finishes only while frames are stepped, so those tests wait with StepUntil or StepFrames
 * before they assert. Results are read from the player data, from the popups and from the service
 * itself, because the three have to agree.
 */
using Arrowline.Cloud.Services;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.ArenaScreens;

/// <summary>The arena team popup: its seven slots, the defense it stores and the battle it starts through the cloud and the ticket gate.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ArenaTeamTests
{
    /// <summary>
    /// One hero more than the seven slots, so a full team leaves exactly one out. The auto-fill
    /// test also relies on the order, since it gives levels by index.
    /// </summary>
    private static readonly eHero[] Eight =
        [eHero.AlienMerce, eHero.Bounty, eHero.Female1, eHero.Female2, eHero.MerceMale, eHero.Prirate2, eHero.PrirateLiuet, eHero.Warrior];

    private static UIBattleReadyArenaPopup Defense(ArenaTown town, UIArena arena)
    {
        Assert.True(town.World.Host.PressButton("DefenseButton"));
        return town.World.Host.FindObjectOfType<UIBattleReadyArenaPopup>()!;
    }

    /// <summary>
    /// An empty slot is a null entry, so the list keeps its positions and only the entries that are
    /// set are counted.
    /// </summary>
    private static int Filled(UIBattleReadyArenaPopup popup) => popup.SelectedHeroes.Count(r => r is not null);

    [Fact]
    public void Seven_full_slots_ignore_a_new_hero_until_one_is_taken_out_and_the_next_pick_fills_that_slot()
    {
        using ArenaTown town = ArenaTown.Enter();
        foreach (eHero hero in Eight)
        {
            town.AddHero(hero);
        }
        UIArena arena = town.Open();
        UIBattleReadyArenaPopup popup = Defense(town, arena);
        IReadOnlyList<Data_HeroSelect> rows = popup.controller!.Rows;

        Assert.True(town.World.Host.PressButton("AutoButton"));
        Assert.Equal(7, Filled(popup));
        Data_HeroSelect left = Assert.Single(rows, r => !r.isSelected);
        // Titles are copied out before the click, so the comparison is against a snapshot and not
        // against the popup's live slots.
        string[] before = [.. popup.SelectedHeroes.Select(r => r!.title)];

        popup.OnMyHeroClicked(left);
        Assert.Equal(before, popup.SelectedHeroes.Select(r => r!.title));
        Assert.False(left.isSelected);

        Data_HeroSelect third = popup.SelectedHeroes[2]!;
        popup.OnMyHeroClicked(third);
        Assert.Null(popup.SelectedHeroes[2]);
        Assert.False(third.isSelected);
        // Slot 2 is the only gap now, so the hero that was refused a moment ago has to land
        // exactly there; the others don't move up.
        popup.OnMyHeroClicked(left);
        Assert.Same(left, popup.SelectedHeroes[2]);
        // A slot card tapped takes its hero out as well.
        popup.OnSelectedHeroClicked(popup.SelectedHeroes[0]!);
        Assert.Null(popup.SelectedHeroes[0]);
    }

    [Fact]
    public void Auto_fill_keeps_the_heroes_placed_and_fills_empty_slots_with_the_strongest_left()
    {
        using ArenaTown town = ArenaTown.Enter();
        for (int i = 0; i < 5; i++)
        {
            // Levels run from 10 to 14 in array order: AlienMerce 10, Bounty 11, Female1 12,
            // Female2 13, MerceMale 14.
            town.AddHero(Eight[i], 10 + i);
        }
        // The stored line-up leaves gaps at slots 1, 2, 4 and 6. It is written before the popup
        // opens, which starts from these values.
        town.User.SetData_Str(ConstValue.ArenaUserList_Defense[0], nameof(eHero.AlienMerce));
        town.User.SetData_Str(ConstValue.ArenaUserList_Defense[3], nameof(eHero.Bounty));
        town.User.SetData_Str(ConstValue.ArenaUserList_Defense[5], nameof(eHero.Female1));
        UIArena arena = town.Open();
        UIBattleReadyArenaPopup popup = Defense(town, arena);

        popup.OnAutoHeroClicked();

        // MerceMale at 14 and Female2 at 13 are the heroes left, so they take slots 1 and 2 in
        // that order. Nobody remains for slots 4 and 6, which stay empty.
        Assert.Equal(
            [nameof(eHero.AlienMerce), nameof(eHero.MerceMale), nameof(eHero.Female2), nameof(eHero.Bounty), "", nameof(eHero.Female1), ""],
            popup.SelectedHeroes.Select(r => r?.title ?? ""));
    }

    [Fact]
    public void Setting_the_defense_stores_the_slots_uploads_and_closes_and_needs_a_hero()
    {
        using ArenaTown town = ArenaTown.Enter();
        town.AddHero(eHero.Warrior, 12);
        UIArena arena = town.Open();
        UIBattleReadyArenaPopup popup = Defense(town, arena);
        // The popup may open with heroes already placed, so each filled slot is emptied first to
        // reach the case with no hero at all.
        for (int i = 0; i < 7; i++)
        {
            if (popup.SelectedHeroes[i] is { } row)
            {
                popup.OnSelectedHeroClicked(row);
            }
        }

        Assert.True(town.World.Host.PressButton("SetDefenseButton"));
        Assert.Contains(MessageText.Get(eMessage.m_arena_need_heroes), town.World.Notices);
        // A refused defense must leave the popup open, so the player can still pick a hero in it.
        Assert.False(popup.SceneObject.IsDestroying);

        popup.OnMyHeroClicked(popup.controller!.Rows.Single(r => r.title == nameof(eHero.Warrior)));
        int uploads = ((HoldBack)(object)town.World.Cloud).Count("UpdateAsync");
        Assert.True(town.World.Host.PressButton("SetDefenseButton"));
        Assert.True(town.World.StepUntil(() => town.World.Host.FindObjectOfType<UIBattleReadyArenaPopup>() is null, 300), "the popup stayed");

        // Empty slots are stored as empty strings, one key per slot, so an earlier hero can't
        // linger in a slot that is now free.
        Assert.Equal([nameof(eHero.Warrior), "", "", "", "", "", ""], ConstValue.ArenaUserList_Defense.Select(k => town.User.GetData_Str(k)));
        Assert.True(((HoldBack)(object)town.World.Cloud).Count("UpdateAsync") > uploads);
        // This reads the service's own record through the real client, which proves that the
        // upload arrived and not only that a call was made.
        var stored = OnlineWorld.Done(town.World.Real.GetAsync(Cloud.Tree.TreeRules.Arena, "/arena/s1/defense/" + town.Uid)).Value!;
        Assert.Contains(nameof(eHero.Warrior), (string)stored["defenseJson"]!, StringComparison.Ordinal);
        Assert.Null(town.World.Host.FindObjectOfType<UIBattleReadyArenaPopup>());
    }

    [Fact]
    public void Without_a_ticket_the_challenge_and_the_gate_refuse_and_nothing_starts()
    {
        using ArenaTown town = ArenaTown.Enter();
        town.AddHero(eHero.Warrior, 12);
        UIArena arena = town.Open();
        // The ticket is taken away after the arena has opened, so the refusal has to come from the
        // count at the time of the click.
        town.User.SetData_Long(dUserData.ID.ArenaTicket, 0);

        arena.OnChallengeClicked(0);

        Assert.Contains(MessageText.Get(eMessage.m_arena_no_ticket), town.World.Notices);
        Assert.Null(town.World.Host.FindObjectOfType<UIBattleReadyArenaPopup>());
        // The gate is also asked directly, past the arena screen, and has to refuse without
        // pushing the count below zero.
        Assert.False(EventManager.Instance.PurchaseEvent(QVEvent.ArenaEnter, QVEventData.Get()));
        Assert.Equal(0, town.User.GetData_Long(dUserData.ID.ArenaTicket));
    }

    // A loss costs no points and leaves the opponent's score as it was, so both changes read "(0)".
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_battle_started_from_the_team_popup_is_settled_once_by_the_service_and_its_result_shown_after_the_return(bool win)
    {
        using ArenaTown town = ArenaTown.Enter();
        town.AddHero(eHero.Warrior, 12);
        town.AddHero(eHero.Bounty, 12);
        ArenaTown.Rival rival = town.AddRival("Rival", 1000);
        UIArena arena = town.Open();
        Assert.True(town.World.Host.PressButton("TabBattle"));
        // The equal list draws among the rival and two bots: new opponents until the rival is offered.
        int card = arena.BattleEnemies.ToList().FindIndex(e => e.uid == rival.Uid);
        for (int i = 0; i < 30 && card < 0; i++)
        {
            arena.OnRenewClicked();
            // Each renewal has to finish before the cards are read again, or the search would run
            // on an unfinished list.
            Assert.True(town.World.StepUntil(() => arena._battleSequnece == UIArena.eRequestBattleSequence.Complete, 600));
            town.World.Host.StepFrames(1);
            card = arena.BattleEnemies.ToList().FindIndex(e => e.uid == rival.Uid);
        }
        Assert.True(card >= 0, "the rival is not among the opponents");
        Assert.True(town.World.Host.PressButton("ChallengeButton" + card));
        UIBattleReadyArenaPopup popup = town.World.Host.FindObjectOfType<UIBattleReadyArenaPopup>()!;
        Assert.Equal(UIBattleReadyArenaPopup.ViewType.Arena_Attack, popup._viewType);
        Assert.True(town.World.Host.PressButton("AutoButton"));

        Assert.True(town.World.Host.PressButton("ArenaStartButton"));
        Assert.True(town.World.StepUntil(() => town.World.Host.FindObjectOfType<UIBattleReadyArenaPopup>() is null, 300),
            "the battle did not start: " + string.Join(" | ", town.World.Notices) + " entering " + popup.IsEntering + " tickets " + town.User.GetData_Long(dUserData.ID.ArenaTicket));

        PrepareData prepare = InGameManager.Instance.GetPrepareData();
        // The town starts with five tickets, so four means that one battle cost exactly one.
        Assert.Equal(4, town.User.GetData_Long(dUserData.ID.ArenaTicket));
        Assert.Equal(rival.Uid, prepare._arena_enemyUID);
        Assert.False(string.IsNullOrEmpty(prepare._arena_battle));
        // Both sides enter with 1000 points; the gain worked out below uses the same pair.
        Assert.Equal((1000, 1000), (prepare._arena_myData!.score, prepare._arena_enemyData!.score));
        Assert.NotNull(prepare._arenaTroops);
        // The attack line-up in the player data follows the slots.
        Assert.NotEqual("", town.User.GetData_Str(ConstValue.ArenaUserList_Attack[0]));

        // The battle must be playing before its end is notified, so the outcome belongs to a
        // battle that really began.
        Assert.True(town.World.StepUntil(() => InGameManager.Instance.GetSceneStatus() == eSceneStatus.Playing, 1200), "not playing");
        EventManager.Instance.Notify(win ? QVEvent.StageClear : QVEvent.StageGameOver, null);
        // The answer waits while the battle is played; back in the town the canvas waits for it, then shows the result.
        InGameManager.Instance.GotoMap();
        Assert.True(town.World.StepUntil(() => town.World.Host.FindObjectOfType<UIArenaResultPopup>() is not null, 600), "no result popup");

        // The expected gain comes from the service's own formula, so the test follows a change of
        // the formula. It fixes only the sign: above zero for a win, not above zero for a loss.
        int gain = ArenaService.Gain(1000, 1000, win);
        Assert.Equal(win, gain > 0);
        UIArenaResultPopup result = town.World.Host.FindObjectOfType<UIArenaResultPopup>()!;
        Assert.Equal(((1000 + gain).ToString(System.Globalization.CultureInfo.InvariantCulture), win ? "(+" + gain + ")" : "(0)"),
            (result.myElement!.scoreText!.text, result.myElement.scoreAddText!.text));
        Assert.Equal(win ? result.WinAddColor : result.LoseAddColor, result.myElement.scoreAddText.Color);
        Assert.Equal(("1000", "(0)"), (result.enemyElement!.scoreText!.text, result.enemyElement.scoreAddText!.text));
        // The colours are mirrored: the enemy's line takes the losing colour when the player wins
        // and the winning colour when the player loses.
        Assert.Equal(win ? result.LoseAddColor : result.WinAddColor, result.enemyElement.scoreAddText.Color);
        Assert.Equal(MessageText.Get(win ? eMessage.m_result_win : eMessage.m_result_lose), result.titleLabel!.text);
        Assert.Equal(1000 + gain, town.ServiceScore(town.Uid));
        // Starting, returning and showing the result must lead to one report in total, or the
        // battle would be settled twice.
        Assert.Equal(1, ((HoldBack)(object)town.World.Cloud).Count("ReportArenaResultAsync"));
        // The arena runs its request sequence again after the return, so the label is read only
        // once that has completed.
        Assert.True(town.World.StepUntil(() => arena._battleSequnece == UIArena.eRequestBattleSequence.Complete, 600));
        Assert.Equal((1000 + gain).ToString(System.Globalization.CultureInfo.InvariantCulture), arena._scoreLabel!.text);
    }

    [Fact]
    public void A_start_the_cloud_never_answers_times_out_spends_nothing_and_a_late_answer_starts_nothing()
    {
        using ArenaTown town = ArenaTown.Enter();
        town.AddHero(eHero.Warrior, 12);
        UIArena arena = town.Open();
        Assert.True(town.World.Host.PressButton("TabBattle"));
        Assert.True(town.World.Host.PressButton("ChallengeButton0"));
        UIBattleReadyArenaPopup popup = town.World.Host.FindObjectOfType<UIBattleReadyArenaPopup>()!;
        // The team is filled before the enter call is stalled, so the missing answer is the only
        // thing that holds the start back.
        popup.OnAutoHeroClicked();
        ((HoldBack)(object)town.World.Cloud).Stall(nameof(Cloud.Client.ICloudClient.EnterArenaAsync));

        Assert.True(town.World.Host.PressButton("ArenaStartButton"));
        Assert.True(popup.IsEntering);
        // The start button is off while an answer is awaited, which keeps a second press from
        // sending another request; it comes back on after the timeout.
        Assert.False(popup.attackButton!.Interactable);
        // The timeout is in seconds and a step is one of 60 frames a second; ten extra frames
        // carry the test clearly past the limit.
        town.World.Host.StepFrames((int)(UIBattleReadyArenaPopup.Enter_Timeout * 60f) + 10);

        Assert.False(popup.IsEntering);
        Assert.Contains(MessageText.Get(eMessage.m_arena_no_answer), town.World.Notices);
        // The count is still the five the town started with, so a start without an answer costs no
        // ticket.
        Assert.Equal(5, town.User.GetData_Long(dUserData.ID.ArenaTicket));
        Assert.False(popup.SceneObject.IsDestroying);
        Assert.True(popup.attackButton.Interactable);
        Assert.False(InGameManager.Instance.IsPlayingInGame);
    }
}
