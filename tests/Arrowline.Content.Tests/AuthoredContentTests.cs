/*
 * Tests design rules on the game tables as DataManager serves them: gear grades, stage growth,
 * level curves, quests, heroes, units and sounds. A class fixture loads the content once and the
 * tests read it through the shared manager, so they must not change its rows. Many loops start at
 * 1 or filter out id 0, because the first row of those tables is not a real entry.
 */
using Arrowline.Engine.Assets;
using Arrowline.Game;

namespace Arrowline.Content.Tests;

/// <summary>The shipped tables, built and loaded the way the game loads them, answer as the design needs.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class AuthoredContentTests : IClassFixture<LoadedContent>
{
    private readonly DataManager _data;

    public AuthoredContentTests(LoadedContent content) => _data = content.Data;

    [Fact]
    public void Every_shader_row_names_one_of_the_games_own_shaders()
    {
        RowMap<dShader> rows = _data.GetShaderMap().values;
        // The count is exact, so adding a shader row means changing this number too.
        Assert.Equal(2, rows.Values.Count(r => r.GetId() != 0));
        foreach (dShader row in rows.Values.Where(r => r.GetId() != 0))
        {
            Assert.StartsWith("Arrowline/", row.path, StringComparison.Ordinal);
            Assert.NotNull(Arrowline.Engine.Rendering.Shader.Find(row.path));
        }
    }

    // The new player's twelve pieces, in the order the sign-in gives them.
    private static readonly string[] StarterKit =
    [
        "AtomAsher", "GhostormGun", "SolarSoLair", "VeilBender", "BioBound", "BoltBeat", "OptimoOps", "SkinSolid",
        "CosmoCrystal", "FuryRing", "MysticMelt", "NebulaClip",
    ];

    [Fact]
    public void The_starter_kit_is_common_gear_and_every_slot_has_better_pieces_to_earn()
    {
        // ToDictionary throws on a repeated title, so this step also requires equipment titles to
        // be unique.
        Dictionary<string, dEquipmentItem> items = _data.GetEquipmentItemMap().values.Values
            .Where(e => e.GetId() != 0).ToDictionary(e => e.GetTitle()!);
        Assert.All(StarterKit, title => Assert.Equal(eGradeType.N, items[title].GetGrade()));
        foreach (eEquipType slot in StarterKit.Select(t => items[t].GetGType()).Distinct())
        {
            var grades = items.Values.Where(e => e.GetGType() == slot && !StarterKit.Contains(e.GetTitle())).Select(e => e.GetGrade()).ToHashSet();
            // The first argument is the required subset: each slot the kit fills must offer R, SR
            // and SSR outside the kit, and further grades are allowed.
            Assert.Superset(new HashSet<eGradeType> { eGradeType.R, eGradeType.SR, eGradeType.SSR }, grades);
        }

        // What a paid package hands over is never below rare.
        foreach (dShop offer in _data.GetShopMap().values.Values.Where(o => o.GetId() != 0))
        {
            // The weapon title comes first, and the fourth reward counts only when its type is
            // Equip. An offer with neither gives null and is skipped.
            string? piece = offer.GetRewardWeaponTitle() ?? (offer.GetRewardType4() == eRewardType.Equip ? offer.GetRewardItem4() : null);
            if (piece != null)
            {
                Assert.True(items[piece].GetGrade() is eGradeType.SR or eGradeType.SSR, $"{offer.GetTitle()} gives {piece}");
            }
        }
    }

    [Fact]
    public void The_stage_index_holds_the_330_stages_in_order_and_they_grow_harder()
    {
        int previousLevel = 0;
        int previousBudget = 0;
        // The index counts from 0 while titles count from 1: index 0 is "stage1" and index 329 is
        // "stage330".
        for (int i = 0; i < 330; i++)
        {
            dScenarioMap stage = _data.GetStageScenarioMap(i);
            Assert.Equal("stage" + (i + 1), stage.GetTitle());
            // The stage members of the enum must be consecutive, so that stage1 plus the index
            // gives the stage's own value.
            Assert.Equal(i, (int)dScenarioMap.StringToEnum(stage.GetTitle()!) - (int)eScenarioMap.stage1);
            int budget = 0;
            for (int w = 0; w < stage.SizeNormalPoint(); w++)
            {
                budget += stage.GetNormalPoint(w);
            }

            // Level and budget may stay equal from one stage to the next, but must not fall.
            Assert.True(stage.GetNormalLevelMin() >= previousLevel, stage.GetTitle());
            Assert.True(budget >= previousBudget, stage.GetTitle());
            Assert.True(stage.SizeNormalUnit() > 0, stage.GetTitle());
            for (int s = 0; s < stage.SizeNormalSemiBoss(); s++)
            {
                // Semi-boss entries count waves from 1, so with ten point entries the values 1 to
                // 10 pass and 0 or 11 fails.
                Assert.InRange(stage.GetNormalSemiBoss(s), 1, stage.SizeNormalPoint());
            }

            previousLevel = stage.GetNormalLevelMin();
            previousBudget = budget;
        }

        // The first index past the end must throw, which fails if a further stage is added without
        // raising the count above.
        Assert.Throws<KeyNotFoundException>(() => _data.GetStageScenarioMap(330));
    }

    [Fact]
    public void Every_enemy_level_a_map_can_ask_for_is_inside_the_level_curves()
    {
        int top = _data.GetNumericMaxLevel(eNumericInt.n_level_exp);
        foreach (dScenarioMap map in _data.GetScenarioMapList().values!)
        {
            // A map can ask for three levels above its maximum, capped at the top of the
            // experience curve. If the top were 100, a map with maximum 50 would need 53 and one
            // with maximum 99 would need 100, not 102.
            int level = Math.Min(top, map.GetNormalLevelMax() + 3);
            foreach (eNumeric curve in new[] { eNumeric.n_power_scale, eNumeric.n_point_scale, eNumeric.n_eliminated_gold_scale, eNumeric.n_eliminated_exp_scale })
            {
                Assert.True(_data.GetNumericMaxLevel(curve) >= level, $"{map.GetTitle()}: {curve}");
            }
        }
    }

    [Theory]
    [InlineData(eAchievement.BattleWinDaily, 3)]
    [InlineData(eAchievement.AccountLinkMain, 1)]
    [InlineData(eAchievement.MQ_StageClear1, 1)]
    [InlineData(eAchievement.Sub_EarnDia, 1)]
    public void Achievement_steps_come_whole_and_their_reward_covers_every_step(eAchievement title, int steps)
    {
        dAchievementEx ex = _data.GetAchievementExMap()[title];
        Assert.Equal(steps, ex.GetSize());
        Assert.Equal(steps, ex.values.Count);
        Assert.Equal(steps, ex.userData.Count);
        // The reward curve has to reach level steps - 1: 2 for the three steps of BattleWinDaily,
        // 0 for an achievement with one step.
        Assert.True(_data.GetNumericMaxLevel(ex.data!.GetReward()) >= steps - 1);
    }

    [Fact]
    public void The_main_quest_chain_runs_from_tutorial1_to_its_end_by_list_position()
    {
        dMainQuestList list = _data.GetMainQuestList();
        dMainQuest step = _data.GetMainQuestIndexMap()[_data.GetMainQuestMap()[eMainQuest.tutorial1].GetIndex()];
        int visited = 0;
        // Ends on the row that has no successor in the list. The walk uses the id as the list
        // position, so ids must match positions.
        while (step.GetId() + 1 < list.GetSize())
        {
            if (step.GetSubTitle() == eMainQuestSub.Quest)
            {
                Assert.True(step.ExistQuest(), step.GetTitle());
                dQuest quest = _data.GetQuestMap()[step.GetQuest()];
                Assert.Equal(eQuestType.Main, quest.GetGType());
            }

            // The next row is taken by position, but the step itself is fetched through its index,
            // so both lookups have to agree for the chain to hold.
            step = _data.GetMainQuestIndexMap()[list[step.GetId() + 1].GetIndex()];
            visited++;
        }

        Assert.Equal("tutorialEnd", step.GetTitle());
        // Counts moves, not rows: the first step is not counted, so 18 moves pass through 19
        // steps.
        Assert.Equal(18, visited);
    }

    [Fact]
    public void Heroes_differ_and_each_has_a_battle_body_a_gun_and_skills()
    {
        dHeroList heroes = _data.GetHeroList();
        Assert.Equal(15, heroes.GetSize());
        var grades = new HashSet<eGradeType>();
        var passives = new HashSet<eSkill>();
        for (int i = 1; i < heroes.GetSize(); i++)
        {
            dHero hero = heroes[i];
            Assert.True(hero.ExistGradeType());
            grades.Add(hero.GetGradeType());
            // Add returns false for a value already in the set, so two heroes sharing a passive
            // skill fail here.
            Assert.True(passives.Add(hero.GetPassiveSkill()), hero.GetTitle());
            dUnit unit = _data.GetUnitMap()[hero.GetUnit()];
            Assert.Equal("Leader", unit.GetGClass());
            Assert.True(unit.SizeWeapons() > 0);
            Assert.Equal(eWeaponType.Arc, _data.GetWeaponMap()[unit.GetWeapons(0)].GetGClass());
            Assert.Equal(eSkillType.Active, _data.GetSkillMap()[hero.GetActiveSkill()].GetGType());
            if (hero.GetDungeon())
            {
                Assert.True(dUnit.StringToEnum_ContainsKey(unit.GetTitle() + "_Dungeon"), hero.GetTitle());
            }
        }

        // Order sorts by enum value, in which SSR comes before SR and R. The exact list also means
        // that no hero has grade N.
        Assert.Equal([eGradeType.SSR, eGradeType.SR, eGradeType.R], grades.Order());
    }

    [Fact]
    public void Every_unit_stands_in_a_troop_class_the_unit_manager_keeps_and_walks_at_a_sane_speed()
    {
        dUnitList units = _data.GetUnitList();
        for (int i = 1; i < units.GetSize(); i++)
        {
            dUnit unit = units[i];
            Assert.InRange((int)unit.GetTroopType(), 0, (int)eTroopsType.Leader);
            Assert.Equal(eAbility.Speed, unit.GetAbility5());
            Assert.InRange(unit.GetAbility5Value(), 0, 300);
            // Walls and "trapfire" units may be slower than 60, even 0, but still have to stay
            // within the range above.
            if (unit.GetUnitType() != eUnitType.Wall && unit.GetGClass() != "trapfire")
            {
                Assert.True(unit.GetAbility5Value() >= 60, unit.GetTitle());
            }
        }
    }

    [Fact]
    public void Every_sound_has_its_kind_and_only_tracks_are_music()
    {
        dSoundList sounds = _data.GetSoundList();
        for (int i = 1; i < sounds.GetSize(); i++)
        {
            dSound sound = sounds[i];
            Assert.True(sound.ExistSoundType(), sound.GetTitle());
            // Compares two conditions, so it fails both for a "BGM" title of another type and for
            // a BGM sound with another ending.
            Assert.Equal(sound.GetTitle()!.EndsWith("BGM", StringComparison.Ordinal), sound.GetSoundType() == eSoundType.BGM);
        }
    }
}
