using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

/// <summary>Scenario, quest, achievement, challenge, labyrinth, map, dialogue and background tables on small files.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class CampaignAndSideTableTests : IDisposable
{
    private readonly TableFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static DataManager Data => DataManager.Instance;

    private void Write(string file, string rows) => _folder.Write(file, $$"""{ "values": [ { "title": "Null", "id": 0 }, {{rows}} ] }""");

    [Fact]
    public void Scenario_titles_resolve_exactly_and_unit_elements_narrow_to_eight_bits()
    {
        Assert.Equal(423, (int)dScenarioMap.StringToEnum("stage317"));
        Assert.Equal(eScenarioMap.Null, dScenarioMap.StringToEnum("Null"));
        Assert.Throws<KeyNotFoundException>(() => dScenarioMap.StringToEnum("Max"));
        Assert.Throws<KeyNotFoundException>(() => dScenarioMap.StringToEnum("Stage1"));
        Assert.Equal((eScenarioMap)5, dScenarioMap.GetIntToEnum(65541));

        Write(dTableFile.ScenarioMap, """
            { "title": "tutorial", "id": 1, "normalUnit": [300, 2], "normalPoint": [10] },
            { "title": "battlefield", "id": 2, "gType": 6 },
            { "title": "battlefield", "id": 2, "gType": 6, "index": 7 }
            """);
        Data.LoadScenarioMap("Data/" + dTableFile.ScenarioMap);
        dScenarioMap tutorial = Data.GetScenarioMapMap()["tutorial"];
        Assert.Equal(eUnit.trap_flame, tutorial.GetNormalUnit(0));
        Assert.Equal(1, tutorial.SizeNormalPoint());
        Assert.False(tutorial.ExistCreateTimeMin());
        Assert.Equal(-4294967.0f, tutorial.GetCreateTimeMin());
        Assert.Equal(eScenarioType.BattleField, tutorial.GetGType());
        dScenarioMap field = Data.GetScenarioMapMap()[eScenarioMap.battlefield];
        Assert.Equal(0, field.SizeNormalUnit());
        Assert.Equal(0, field.SizeNormalSemiBoss());
        Assert.Equal(7, field.GetIndex());
        Assert.Equal(4, Data.GetScenarioMapList().GetSize());
    }

    [Fact]
    public void Quests_and_steps_go_by_id_and_the_step_index_map_by_index()
    {
        Write(dTableFile.Quest, """{ "title": "MQ_EquipPurcase", "id": 1, "achievement": 21, "rewardItem4": "Gold" }""");
        Write(dTableFile.MainQuest, """
            { "title": "tutorial1", "id": 1, "index": 10, "subTitle": 1 },
            { "title": "tutorial2", "id": 2, "index": 20, "subTitle": 5, "quest": 1 },
            { "title": "tutorial3", "id": 3, "index": 20 }
            """);
        Data.LoadQuest("Data/" + dTableFile.Quest);
        Data.LoadMainQuest("Data/" + dTableFile.MainQuest);

        Assert.Throws<KeyNotFoundException>(() => Data.GetQuestMap()["MQ_EquipPurcase"]);
        dQuest quest = Data.GetQuestMap()[eQuest.MQ_EquipPurcase];
        Assert.Equal(eAchievement.MQ_EquipPurcase, quest.GetAchievement());
        Assert.False(quest.ExistRewardItem3());
        Assert.True(quest.ExistRewardItem4());
        Assert.Equal(eQuestTextType.Achievement, quest.GetTxtType());

        Assert.Throws<KeyNotFoundException>(() => Data.GetMainQuestMap()["tutorial1"]);
        dMainQuestIndexMap byIndex = Data.GetMainQuestIndexMap();
        Assert.Equal("tutorial1", byIndex[10].GetTitle());
        Assert.Equal("tutorial3", byIndex.Get(20).GetTitle());
        Assert.False(byIndex.TryGetValue(eMainQuest.tutorial1, out _));
        Assert.True(byIndex.TryGetValue((eMainQuest)10, out dMainQuest? step));
        Assert.Same(byIndex[10], step);
        Assert.Same(byIndex[(eMainQuest)20], byIndex[20]);
        Assert.False(Data.GetMainQuestMap()[1].ExistCinema());
        Assert.Equal(eCinema.Null, Data.GetMainQuestMap()[1].GetCinema());
    }

    [Fact]
    public void Achievements_and_counters_resolve_by_title_and_the_counters_need_no_Null_row()
    {
        Assert.Equal(37, (int)dAchievement.StringToEnum("Reward_FirstPurchase"));
        Assert.Equal(0, (int)dAchievementUser.StringToEnum("AccountLink"));
        Assert.Throws<KeyNotFoundException>(() => dAchievement.StringToEnum("Max"));
        Assert.Throws<KeyNotFoundException>(() => dAchievementUser.StringToEnum("Max"));

        _folder.Write(dTableFile.AchievementUser, """{ "values": [ { "title": "AccountLink", "id": 0 }, { "title": "BattleWin", "id": 1 } ] }""");
        Write(dTableFile.Achievement, """{ "title": "BattleWinDaily", "id": 1, "gType": 2, "subUserdata": 111, "message1": 5, "userdata1": 1, "value1": 3 }""");
        Data.LoadAchievementUser("Data/" + dTableFile.AchievementUser);
        Data.LoadAchievement("Data/" + dTableFile.Achievement);

        Assert.Equal("AccountLink", Data.GetAchievementUserMap()["AccountLink"].GetTitle());
        Assert.Same(Data.GetAchievementUserList()[0], Data.GetAchievementUserMap()[eAchievementUser.AccountLink]);
        dAchievement row = Data.GetAchievementMap()["BattleWinDaily"];
        Assert.Equal((dUserData.ID)111, row.GetSubUserdata());
        Assert.Equal(eAchievementUser.BattleWin, row.GetUserdata1());
        Assert.False(row.ExistRewardType());
    }

    [Fact]
    public void Challenges_resolve_by_title_and_read_their_map_and_drop_lists()
    {
        Assert.Equal(9, (int)dChallenge.StringToEnum("Exp0"));
        Assert.Throws<KeyNotFoundException>(() => dChallenge.StringToEnum("exp0"));
        Write(dTableFile.Challenge, """{ "title": "Gold0", "id": 1, "gType": 1, "scenarioMap": 83, "tier1Drop": 6, "goldMin": 10, "goldMax": 10 }""");
        Data.LoadChallenge("Data/" + dTableFile.Challenge);
        dChallenge gold = Data.GetChallengeMap()["Gold0"];
        Assert.Equal(eChallengeType.Gold, gold.GetGType());
        Assert.Equal(eScenarioMap.ChallengeGold0, gold.GetScenarioMap());
        Assert.Equal((eStrings)6, gold.GetTier1Drop());
        Assert.False(gold.ExistTier2Drop());
        Assert.Equal(eChallengeType.Null, Data.GetChallengeMap()[eChallenge.Null].GetGType());
    }

    [Fact]
    public void Labyrinth_and_boss_rows_go_by_id_only()
    {
        Write(dTableFile.Labyrinth, """{ "title": "Stage1", "id": 1, "rewardType": 0, "rewardItem": "Gold", "rewardCount": 5 }""");
        Write(dTableFile.LabyrinthCard, """{ "title": "common_critical", "id": 1, "optionTitles": ["a", "b"] }""");
        Write(dTableFile.BossBattle, """{ "title": "Stage1", "id": 1, "troops": 0, "rewardType": "Budget", "userData": "Gold", "name": "Boss" }""");
        Data.LoadLabyrinth("Data/" + dTableFile.Labyrinth);
        Data.LoadLabyrinthCard("Data/" + dTableFile.LabyrinthCard);
        Data.LoadBossBattle("Data/" + dTableFile.BossBattle);

        // The reward transaction would name this row by title; the empty name map never finds it.
        Assert.Throws<KeyNotFoundException>(() => Data.GetLabyrinthMap()["Stage1"]);
        Assert.False(dLabyrinth.StringToEnum_ContainsKey("Stage1"));
        Assert.False(dLabyrinthCard.StringToEnum_ContainsKey("common_critical"));
        Assert.False(dBossBattle.StringToEnum_ContainsKey("Stage1"));
        dLabyrinth stage = Data.GetLabyrinthMap()[eLabyrinth.Stage1];
        Assert.Same(stage, Data.GetLabyrinthMap()[1]);
        Assert.Equal(0, stage.SizeTroops());
        Assert.Null(stage.GetTroops());
        Assert.False(stage.ExistUserData());
        Assert.Equal((dUserData.ID)int.MinValue, stage.GetUserData());
        Assert.Equal(["a", "b"], Data.GetLabyrinthCardMap()[1].GetOptionTitles()!);
        Assert.Equal("Gold", Data.GetBossBattleMap()[eBossBattle.Stage1].GetUserData());
        Assert.Equal(eTroops.Null, Data.GetBossBattleMap()[1].GetTroops());
    }

    [Fact]
    public void Spots_and_map_events_keep_their_mixed_types_and_large_ids()
    {
        Write(dTableFile.Spot, """{ "title": "far", "id": 300, "soldiers": [1] }""");
        Write(dTableFile.MapEvent, """{ "title": "e", "id": 1, "select1": "fight", "select2": 0, "patrolprob2": 4, "patrolprob3": "x", "levelmin1": "3", "levelMin1": "9" }""");
        Data.LoadSpot("Data/" + dTableFile.Spot);
        Data.LoadMapEvent("Data/" + dTableFile.MapEvent);

        dSpotMap spots = Data.GetSpotMap();
        Assert.True(spots.ContainsKey(300));
        Assert.Equal("far", spots.Get(300).GetTitle());
        Assert.False(spots.ContainsKey((eSpot)44));
        Assert.Equal(0, spots[300].SizeQuestList());
        Assert.Equal(eSoldier.Max, spots[300].GetSoldiers(0));
        dMapEvent ev = Data.GetMapEventMap()[1];
        Assert.Equal("fight", ev.GetSelect1());
        Assert.Equal(eSelectStatement.Null, ev.GetSelect2());
        Assert.True(ev.ExistSelect2());
        Assert.Equal(4, ev.GetPatrolprob2());
        Assert.Equal("x", ev.GetPatrolprob3());
        Assert.Equal("3", ev.GetLevelmin1());
        Assert.Throws<KeyNotFoundException>(() => Data.GetMapEventMap()["e"]);
    }

    [Fact]
    public void Dialogue_lines_and_speakers_go_by_id_only()
    {
        Write(dTableFile.Avatar, """{ "title": "PortalManager", "id": 1, "name": 3, "animation": 104, "hero": 2 }, { "title": "HeroResearcher", "id": 2, "hero": 2 }""");
        Data.LoadAvatar("Data/" + dTableFile.Avatar);
        _folder.Write(dTableFile.Dialogue, """{ "values": [ { "title": "Null", "id": 0 }, { "title": "Map1", "id": 10, "group": "Map1", "avatar": 1, "completeTime": 2, "charDelayTime": 0.05, "order": 3, "endType": "touch" } ] }""");
        Data.LoadDialogue("Data/" + dTableFile.Dialogue);

        Assert.Throws<KeyNotFoundException>(() => Data.GetDialogueMap()["Map1"]);
        dDialogue line = Data.GetDialogueMap()[10];
        Assert.Equal(eAvatar.PortalManager, line.GetAvatar());
        Assert.Equal(2, line.GetCompleteTime());
        Assert.Equal("touch", line.GetEndType());
        Assert.False(line.ExistAnchor());
        Assert.True(Data.GetAvatarMap()[eAvatar.PortalManager].ExistAnimation());
        Assert.False(Data.GetAvatarMap()[eAvatar.HeroResearcher].ExistAnimation());
        Assert.Equal(eHero.Bounty, Data.GetAvatarMap()[eAvatar.HeroResearcher].GetHero());
        Assert.Throws<KeyNotFoundException>(() => Data.GetAvatarMap()[eAvatar.Lieutenant]);
    }

    [Fact]
    public void Background_rows_read_element_arrays_the_exact_minlimit_key_and_copy_their_arrays()
    {
        Write(dTableFile.Background, """{ "title": "b", "id": 1, "clearTiled": [3, 4] }""");
        Write(dTableFile.BackgroundElement, """{ "title": "e", "id": 1, "minLimit": 4, "maxLimit": 9 }, { "title": "f", "id": 2, "minlimit": 2 }""");
        Write(dTableFile.BackgroundTiled, """{ "title": "t", "id": 1, "layers": ["far", "near"] }""");
        Data.LoadBackground("Data/" + dTableFile.Background);
        Data.LoadBackgroundElement("Data/" + dTableFile.BackgroundElement);
        Data.LoadBackgroundTiled("Data/" + dTableFile.BackgroundTiled);

        dBackground background = Data.GetBackgroundMap()[1];
        Assert.Equal(2, background.SizeClearTiled());
        Assert.Equal((eBackgroundTiled)4, background.GetClearTiled(1));
        Assert.Equal(0, background.SizeObjectTiled());
        dBackgroundElement element = Data.GetBackgroundElementMap()[1];
        Assert.False(element.ExistMinlimit());
        Assert.True(element.ExistMaxLimit());
        Assert.False(element.ExistRatio());
        Assert.Equal(-4294967.0f, element.GetRatio());
        Assert.Equal(2, Data.GetBackgroundElementMap()[2].GetMinlimit());

        dBackgroundTiled tiled = Data.GetBackgroundTiledMap()[1];
        dBackgroundTiled clone = tiled.Clone();
        clone.GetLayers()![0] = "changed";
        Assert.Equal("far", tiled.GetLayers(0));
        Assert.Throws<KeyNotFoundException>(() => Data.GetBackgroundTiledMap()["t"]);
    }
}
