/*
 * Runs arena battles through ArenaWorld, which sets the line-ups, moves time on and records the
 * casts with their time and team. Most tests start the same three-against-two battle, give heroes
 * a skill where turns matter, step to a moment measured from the intro's end, and then read casts,
 * status or units. The battle managers are reached through static instances, so the class belongs
 * to the static-state collection and disposes its world after each test.
 */
using System.Numerics;

namespace Arrowline.Game.Tests.Arena;

/// <summary>Arena battles against stored line-ups on the headless host: placement, hero set-up, the intro, skill turns and the end.</summary>
[Collection(nameof(Data.StaticStateCollection))]
public sealed class ArenaBattleTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each one gets its own
    /// world.
    /// </summary>
    private readonly ArenaWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static InGameManager Battle => InGameManager.Instance;

    /// <summary>
    /// The player's heroes take slots 0, 1 and 2. The nulls leave the opponent's slots 1 and 2
    /// empty, so its two heroes stand in slots 0 and 3.
    /// </summary>
    private void StartThreeAgainstTwo()
    {
        _world.AttackLineUp(eHero.Bounty, eHero.MerceMale, eHero.Psychic);
        Assert.True(ArenaWorld.Start(ArenaWorld.Opponent(eHero.MerceMale, null, null, eHero.Psychic)));
    }

    // Distance from the side wall and row (in landing lines from line 23) of each battle slot.
    [Theory]
    [InlineData(0, 13.5f, 0)]
    [InlineData(1, 11f, -5)]
    [InlineData(2, 11f, 5)]
    [InlineData(3, 13.5f, -10)]
    [InlineData(4, 13.5f, 10)]
    [InlineData(5, 11f, -15)]
    [InlineData(6, 11f, 15)]
    [InlineData(7, 16f, 0)]
    public void Each_slot_stands_as_far_from_its_own_wall_on_both_sides_on_rows_five_lines_apart(int slot, float fromWall, int rows)
    {
        StartThreeAgainstTwo();
        // The walls are read from the running battle, which is why it is started first.
        float left = Battle.GetSandBoxLimit(eDirection.Left);
        float right = Battle.GetSandBoxLimit(eDirection.Right);
        Vector2 mine = InGameConfig_Arena.SlotPosition(eTeamType.Team_A, slot);
        Vector2 theirs = InGameConfig_Arena.SlotPosition(eTeamType.Team_B, slot);

        // Slot 1, for example, stands at left + 11 on the player's side and at right - 11 on the
        // opponent's.
        Assert.Equal(left + fromWall, mine.X, 4);
        Assert.Equal(right - fromWall, theirs.X, 4);
        Assert.Equal(InGameUtil.GetLandingPosition(23 + rows), mine.Y, 3);
        Assert.Equal(mine.Y, theirs.Y);
        // Turns the height back into its line: slot 5 lies at 23 - 15 = 8 and slot 6 at 23 + 15 =
        // 38, the two outermost rows.
        Assert.Equal(23 + rows, InGameUtil.GetLandingIndex(mine.Y, eGroupLandingIndex.Plain));
    }

    [Fact]
    public void The_line_ups_are_mirrored_with_ten_fold_HP_at_scale_0_66_facing_each_other_with_their_chiefs_first()
    {
        StartThreeAgainstTwo();
        List<Unit> mine = ArenaWorld.Heroes(eTeamType.Team_A);
        List<Unit> theirs = ArenaWorld.Heroes(eTeamType.Team_B);
        Assert.Equal(3, mine.Count);
        Assert.Equal(2, theirs.Count);
        Assert.Equal([eHero.Bounty, eHero.MerceMale, eHero.Psychic], mine.ConvertAll(u => u.GetHeroTitle()));
        Assert.Equal([eHero.MerceMale, eHero.Psychic], theirs.ConvertAll(u => u.GetHeroTitle()));

        // The hero lists have no gaps while the slots do: the opponent's second hero is entry 1 in
        // its list but stands in slot 3.
        int[] mySlots = [0, 1, 2];
        int[] theirSlots = [0, 3];
        for (int i = 0; i < mine.Count; i++)
        {
            AssertStandsAt(mine[i], InGameConfig_Arena.SlotPosition(eTeamType.Team_A, mySlots[i]));
            Assert.False(mine[i].GetFlipX());
        }
        for (int i = 0; i < theirs.Count; i++)
        {
            AssertStandsAt(theirs[i], InGameConfig_Arena.SlotPosition(eTeamType.Team_B, theirSlots[i]));
            Assert.True(theirs[i].GetFlipX());
        }
        Assert.Same(mine[0], Battle._player!.GetUnit());
        Assert.IsType<PlayerArena>(Battle._player);
        Assert.Same(mine[0], UnitManager.Instance.GetLeader(eTeamType.Team_A));
        Assert.Same(theirs[0], UnitManager.Instance.GetLeader(eTeamType.Team_B));

        // The same stats computed again give what each hero had before the arena's ten-fold HP.
        TroopHeroesAbility stats = AbilityManager.Instance.UpdateAbilities(eTeamType.Team_A, eInGameType.Arena, false);
        GroupAbilities group = stats.troopAbilities.GetGroupAbilityData(eTroopAbilityGroup.Hero);
        for (int i = 0; i < mine.Count; i++)
        {
            // The slot number doubles as the hero index in the computed stats.
            HeroAbilities a = stats.heroesAbilities[(eBattleHeroIndex)mySlots[i]];
            // The hero's own HP plus what the hero group's abilities add, which is worked out from
            // the initial HP.
            int hp = a.GetAbility(eAbility.HP) + group.ComputeAbility(a.GetAbilityInit(eAbility.HP), eAbility.HP);
            // With zero HP the scaled comparison below would hold whatever the scale was.
            Assert.True(hp > 0);
            Assert.Equal(InGameConfig_Arena.HPScale * hp, mine[i].HittedComponent.GetHPMax());
            // Current HP has to be raised along with the maximum, or heroes would start the battle
            // wounded.
            Assert.Equal(mine[i].HittedComponent.GetHPMax(), mine[i].HittedComponent.GetHP());
            float rowScale = BattleRows.Value(BattleRows.Unit(mine[i].GetUnitTitle()).scale, 1f);
            Assert.Equal(InGameConfig_Arena.UnitScale * rowScale, mine[i].GetScale().X, 5);
            Assert.Equal(InGameConfig_Arena.CooltimeScaleOnce, mine[i].RegistComponent.GetFloat(eAbilityRegist.CooltimeScale), 3);
        }
    }

    [Fact]
    public void The_first_skill_turn_is_the_player_sides_in_the_frame_the_intro_ends_and_the_sides_then_alternate_each_second()
    {
        StartThreeAgainstTwo();
        foreach (Unit hero in UnitManager.Instance.GetUnits())
        {
            // A skill the dispatcher does not know: it is asked for every turn and never goes on cooldown.
            hero.SkillComponent.ActiveSkill(eSkill.MagicShield, eSkillType.Active, 1);
        }

        _world.StepFor(InGameConfig_Arena.IntroEnd - 0.05);
        Assert.Empty(_world.Casts);
        Assert.False(ArenaWorld.Mode._battleStart);
        // A unit without a UnitAI counts as inactive here.
        Assert.All(UnitManager.Instance.GetUnits(), u => Assert.False(u.UnitAI?.GetActive() ?? false));

        // This ends 3.05 s after the intro, which covers the turns at 0, 1, 2 and 3 s and leaves
        // 0.05 s for turns that come a frame late.
        _world.StepFor(3.1);
        Assert.True(ArenaWorld.Mode._battleStart);
        Assert.Equal([eTeamType.Team_A, eTeamType.Team_B, eTeamType.Team_A, eTeamType.Team_B], _world.Casts.ConvertAll(c => c.Team));
        Assert.InRange(_world.Casts[0].Time, InGameConfig_Arena.IntroEnd - 0.001, InGameConfig_Arena.IntroEnd + ArenaWorld.Frame + 0.001);
        for (int i = 1; i < _world.Casts.Count; i++)
        {
            // A turn is one second; the timer starts again at 1, so float steps may add one frame.
            Assert.InRange(_world.Casts[i].Time - _world.Casts[i - 1].Time, 1.0 - 0.001, 1.0 + ArenaWorld.Frame + 0.001);
        }
    }

    [Fact]
    public void A_fallen_hero_is_passed_over_and_a_side_with_nothing_ready_lets_its_turn_go_by()
    {
        StartThreeAgainstTwo();
        List<Unit> mine = ArenaWorld.Heroes(eTeamType.Team_A);
        foreach (Unit hero in mine)
        {
            hero.SkillComponent.ActiveSkill(eSkill.MagicShield, eSkillType.Active, 1);
        }
        // The chief falls during the intro, so the player's side has lost its first hero before
        // any turn is taken.
        ArenaWorld.Kill(mine[0]);

        // Covers the turns 0, 1 and 2 s after the intro; the one at 3 s lies outside.
        _world.StepFor(InGameConfig_Arena.IntroEnd + 2.5);

        // The opponent has no skill: its turns at 7.3 s and 9.3 s pass, the player's side casts at 6.3 s and 8.3 s.
        Assert.Equal([eTeamType.Team_A, eTeamType.Team_A], _world.Casts.ConvertAll(c => c.Team));
        // Two turns lie between the casts and each may come a frame late, hence the slack of two
        // frames.
        Assert.InRange(_world.Casts[1].Time - _world.Casts[0].Time, 2.0 - 0.001, 2.0 + (2 * ArenaWorld.Frame) + 0.001);
        Assert.All(_world.Casters, c => Assert.NotSame(mine[0], c));
        // The turn goes to the next living hero in line-up order.
        Assert.Same(mine[1], _world.Casters[0]);
    }

    [Theory]
    [InlineData(2.0)]
    [InlineData(InGameConfig_Arena.IntroEnd + 2.0)]
    public void A_warm_arena_second_allocates_nothing_in_the_intro_or_between_the_skill_turns(double from)
    {
        StartThreeAgainstTwo();
        foreach (Unit hero in UnitManager.Instance.GetUnits())
        {
            hero.SkillComponent.ActiveSkill(eSkill.MagicShield, eSkillType.Active, 1);
        }
        // Serves as the warm-up: whatever is allocated on first use falls before the first
        // reading.
        _world.StepFor(from);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.StepFor(1.0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards the measurement itself: in the intro case no cast may have happened, and in the
        // later case at least one must have, so the turns were really running.
        Assert.Equal(from > InGameConfig_Arena.IntroEnd, _world.Casts.Count > 0);
    }

    [Fact]
    public void A_paused_battle_takes_no_skill_turns()
    {
        StartThreeAgainstTwo();
        foreach (Unit hero in UnitManager.Instance.GetUnits())
        {
            hero.SkillComponent.ActiveSkill(eSkill.MagicShield, eSkillType.Active, 1);
        }
        // Far enough for the first turn to be over. At one turn a second, the three seconds below
        // would bring three more if the pause did not hold them.
        _world.StepFor(InGameConfig_Arena.IntroEnd + 0.1);
        int casts = _world.Casts.Count;
        Battle.SetSceneStatus(eSceneStatus.Paused);
        _world.StepFor(3);
        Assert.Equal(casts, _world.Casts.Count);
    }

    [Theory]
    [InlineData(eTeamType.Team_B, eSceneStatus.Clear, true)]
    [InlineData(eTeamType.Team_A, eSceneStatus.GameOver, false)]
    public void The_battle_ends_when_the_last_unit_of_a_side_falls_and_later_deaths_change_nothing(eTeamType loser, eSceneStatus status, bool win)
    {
        StartThreeAgainstTwo();
        _world.StepFor(InGameConfig_Arena.IntroEnd + 0.5);
        List<Unit> fallen = ArenaWorld.Heroes(loser);
        // Fells all but the last hero, one a frame; the battle has to go on after each.
        for (int i = 0; i < fallen.Count - 1; i++)
        {
            ArenaWorld.Kill(fallen[i]);
            _world.Step();
            Assert.Equal(eSceneStatus.Playing, ArenaWorld.Status);
        }

        ArenaWorld.Kill(fallen[^1]);
        // Read without a step in between: the death itself settles the result, not the next frame.
        Assert.Equal(status, ArenaWorld.Status);
        ClearData result = Battle.GetClearData();
        Assert.Equal(eInGameType.Arena, result.viewResultType);
        // The score change is the cloud's to settle; the battle itself makes none up.
        Assert.Equal(0, result.arena_myAddScore);
        // Clear stands for a win of the player's side, so it goes with Team_B as the loser.
        Assert.Equal(win, ArenaWorld.Status == eSceneStatus.Clear);

        // The other side's last hero falling afterwards does not turn the result round.
        eTeamType other = loser == eTeamType.Team_A ? eTeamType.Team_B : eTeamType.Team_A;
        foreach (Unit hero in ArenaWorld.Heroes(other))
        {
            ArenaWorld.Kill(hero);
        }
        Assert.Equal(status, ArenaWorld.Status);
    }

    [Fact]
    public void A_living_summon_keeps_its_side_in_the_battle_and_fallen_heroes_stay_lying_on_the_field()
    {
        StartThreeAgainstTwo();
        _world.StepFor(InGameConfig_Arena.IntroEnd + 0.5);
        List<Unit> theirs = ArenaWorld.Heroes(eTeamType.Team_B);
        Unit summon = UnitManager.Instance.CreateUnit(eTeamType.Team_B, theirs[0].GetUnitTitle(), theirs[0].GetPosition() + new Vector2(-2f, 0f), 1, 0.8f, true);
        summon.SetSummons(true);
        // Enters the summon into the battle on the landing line of the hero it stands beside.
        // Together with the summon mark this makes it count for its side.
        ArenaWorld.Mode.SetInGameUnit(summon, theirs[0].LandingComponent.GetLandingIndex());

        foreach (Unit hero in theirs)
        {
            ArenaWorld.Kill(hero);
        }
        // Long enough for a fade and removal to show, if fallen heroes were treated like the
        // fallen summon in the next test.
        _world.StepFor(4);
        Assert.Equal(eSceneStatus.Playing, ArenaWorld.Status);
        foreach (Unit hero in theirs)
        {
            Assert.Contains(hero, UnitManager.Instance.GetUnits());
            Assert.Equal(1f, hero.GetOpacity());
            Assert.Equal(eDeleteStatus.Null, hero.GetDeleteStatus());
        }

        // The summon was the side's last living unit, so its death ends the battle at once.
        ArenaWorld.Kill(summon);
        Assert.Equal(eSceneStatus.Clear, ArenaWorld.Status);
    }

    [Fact]
    public void A_summon_that_falls_while_its_side_fights_on_goes_back_to_its_pool_after_a_short_fade()
    {
        StartThreeAgainstTwo();
        _world.StepFor(InGameConfig_Arena.IntroEnd + 0.5);
        Unit caster = ArenaWorld.Heroes(eTeamType.Team_B)[0];
        Unit summon = UnitManager.Instance.CreateUnit(eTeamType.Team_B, caster.GetUnitTitle(), caster.GetPosition() + new Vector2(-2f, 0f), 1, 0.8f, true);
        summon.SetSummons(true);
        ArenaWorld.Mode.SetInGameUnit(summon, caster.LandingComponent.GetLandingIndex());

        ArenaWorld.Kill(summon);
        _world.StepFor(0.5);
        // The summon's death does not end the battle, as both heroes of its side still live.
        Assert.Equal(eSceneStatus.Playing, ArenaWorld.Status);
        Assert.DoesNotContain(summon, UnitManager.Instance.GetUnits());
    }

    [Fact]
    public void An_empty_attack_line_up_loses_when_the_intro_ends()
    {
        // No attack line-up is set beforehand, so the player's side is empty; the battle starts
        // all the same.
        Assert.True(ArenaWorld.Start(ArenaWorld.Opponent(eHero.MerceMale)));
        Assert.Empty(ArenaWorld.Heroes(eTeamType.Team_A));
        // The empty side is judged only at the intro's end: still playing 0.1 s before it, lost
        // 0.1 s after.
        _world.StepFor(InGameConfig_Arena.IntroEnd - 0.1);
        Assert.Equal(eSceneStatus.Playing, ArenaWorld.Status);
        _world.StepFor(0.2);
        Assert.Equal(eSceneStatus.GameOver, ArenaWorld.Status);
    }

    [Fact]
    public void A_second_battle_starts_on_a_world_holding_none_of_the_first_ones_bodies()
    {
        StartThreeAgainstTwo();
        // Counted straight after the start, as the second count is, so that the two compare the
        // same moment and any surplus is left over from the first battle.
        int bodies = B2WorldManager.Instance.World.BodyCount;
        _world.StepFor(InGameConfig_Arena.IntroEnd + 0.5);
        ArenaWorld.Kill(ArenaWorld.Heroes(eTeamType.Team_B)[0]);
        _world.StepFor(1);
        // Ends the first battle before the next starts, after a death and some fighting have
        // changed its world.
        Battle.EndGame();

        Assert.True(ArenaWorld.Start(ArenaWorld.Opponent(eHero.MerceMale, null, null, eHero.Psychic)));
        Assert.Equal(bodies, B2WorldManager.Instance.World.BodyCount);
        // The attack line-up is not set again: it outlasts the first battle.
        Assert.Equal(3, ArenaWorld.Heroes(eTeamType.Team_A).Count);
    }

    /// <summary>
    /// Compares to one decimal place, so a hero may stand a few hundredths off its slot.
    /// </summary>
    private static void AssertStandsAt(Unit unit, Vector2 slot)
    {
        Assert.Equal(slot.X, unit.GetPosition().X, 1);
        Assert.Equal(slot.Y, unit.GetPosition().Y, 1);
    }
}
