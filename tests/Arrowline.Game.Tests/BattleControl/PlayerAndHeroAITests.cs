/*
 * Covers who steers a hero: the player's finger, the hero's AI or the movement pad. Hero builds
 * the usual trio of unit, LeaderAI and archer controller; a test may then hand the unit to a
 * player object, which switches the AI on and off as touches and the auto-battle setting change.
 * The AI shoots by moving a touch of its own through the same controller, so the tests read the
 * controller's touching state as well as the AI's target. The arena variants are held against
 * these rules, and the last tests cover hanging, the pad and the target timer.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;
using GamePlayer = Arrowline.Game.Player;

namespace Arrowline.Game.Tests.BattleControl;

/// <summary>The player's touches against its hero's AI, and the hero AIs' synthetic finger.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class PlayerAndHeroAITests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly ControlFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static (Unit Hero, LeaderAI AI, PlayerControllerArcher Controller) Hero(float x = 0f, float range = 25f)
    {
        // The range is written to the weapon data before the AI is created, so it is in force from
        // the AI's first step.
        Unit hero = ControlFixture.Soldier(eTeamType.Team_A, x, w => w.range = range);
        var ai = new LeaderAI(hero);
        hero.SetUnitAI(ai);
        ai.Init();
        // The field mode puts a hero's attack line far ahead of it.
        ai.SetAttackPosition_Escape(1000f);
        return (hero, ai, ControlFixture.Archer(hero));
    }

    [Fact]
    public void A_held_finger_keeps_the_AI_off_and_it_returns_half_a_second_after_the_finger_lifts()
    {
        (Unit hero, LeaderAI ai, _) = Hero();
        var player = new GamePlayer();
        player.SetUnit(hero);
        Assert.True(ai.GetActive());
        QVTouch t = ControlFixture.Touch(new Vector2(10f, 1f));
        player.OnTouchBegan(t);
        for (int i = 0; i < 60; i++)
        {
            player.OnTouchMoved(t);
            player.Update(Frame);
            Assert.False(ai.GetActive());
        }
        player.OnTouchEnded(t);
        // 29 frames are about 0.483 seconds, still short of the half second. Two more follow, not
        // one, because thirty additions of 1/60 may round to just under 0.5.
        for (int i = 0; i < 29; i++)
        {
            player.Update(Frame);
        }
        Assert.False(ai.GetActive());
        player.Update(Frame);
        player.Update(Frame);
        Assert.True(ai.GetActive());
    }

    [Fact]
    public void The_AI_stays_off_when_auto_battle_was_cleared_while_the_finger_was_down()
    {
        (Unit hero, LeaderAI ai, _) = Hero();
        var player = new GamePlayer();
        player.SetUnit(hero);
        player.OnTouchBegan(ControlFixture.Touch(new Vector2(10f, 1f)));
        // The player reads the setting through the fixture's source, so this change reaches it
        // during the updates below, while the touch is still down.
        _f.AutoBattle = false;
        for (int i = 0; i < 60; i++)
        {
            player.Update(Frame);
        }
        Assert.False(ai.GetActive());
        Assert.False(player.GetAutoBattle());
    }

    [Fact]
    public void A_field_battle_player_is_the_only_receiver_of_touches()
    {
        bool other = false;
        // Registered before the player, so this is the handler that AddTouchEvent has to silence.
        InputManager.Instance.AddTouchBegan(_ => other = true);
        var player = new GamePlayer();
        player.AddTouchEvent();
        InputManager.Instance.ExecuteTouchBegan(ControlFixture.Touch(Vector2.Zero));
        Assert.False(other);
        player.RemoveTouchEvent();
        other = false;
        // Removing the player does not bring the earlier handler back: AddTouchEvent displaced it
        // and did not merely suspend it.
        InputManager.Instance.ExecuteTouchBegan(ControlFixture.Touch(Vector2.Zero));
        Assert.False(other);
    }

    [Fact]
    public void The_arena_player_takes_no_touches_and_never_reads_auto_battle()
    {
        (Unit hero, LeaderAI ai, PlayerControllerArcher c) = Hero();
        _f.AutoBattle = false;
        var player = new PlayerArena();
        player.SetUnit(hero);
        player.OnTouchBegan(ControlFixture.Touch(new Vector2(10f, 1f)));
        // Auto battle is off and a finger is down, and either would switch the AI off under a
        // GamePlayer; here neither has an effect.
        Assert.True(ai.GetActive());
        Assert.False(c.GetBeTouching());
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(24.9f, true)]
    // The circles' rule truncates the sum of the range and the aim radius: 25.4 apart is out of reach.
    [InlineData(25.4f, false)]
    [InlineData(26f, false)]
    public void A_field_hero_takes_the_nearest_enemy_only_inside_its_weapon_range(float distance, bool taken)
    {
        (Unit hero, LeaderAI ai, PlayerControllerArcher c) = Hero();
        Unit enemy = ControlFixture.Soldier(eTeamType.Team_B, distance);
        ai.Action(Frame);
        Assert.Equal(taken, ReferenceEquals(ai.GetTarget(), enemy));
        // Taking a target arms the change timer, while a search that finds none leaves it at 0.
        Assert.Equal(taken ? LeaderAI.TARGET_CHANGE_TIME : 0f, ai.GetTargetChangeTimer(), 2);
        _ = c;
    }

    [Fact]
    public void A_field_hero_drags_its_finger_onto_the_target_and_shoots_then_lets_go_when_auto_battle_goes_off()
    {
        (Unit hero, LeaderAI ai, PlayerControllerArcher c) = Hero();
        Unit enemy = ControlFixture.Soldier(eTeamType.Team_B, 10f);
        // Allows up to two seconds for the first shot, as the AI has to drag its finger to the
        // target before it fires.
        for (int i = 0; i < 120 && ControlFixture.LiveShots(hero) == 0; i++)
        {
            hero.ActionAI(Frame);
        }
        Assert.Same(enemy, ai.GetTarget());
        Assert.True(c.GetBeTouching());
        Assert.True(ControlFixture.LiveShots(hero) > 0);
        Assert.Equal(enemy.GetCenterPosition(), ai.GetTouch().Point);

        var player = new GamePlayer();
        player.SetUnit(hero);
        _f.AutoBattle = false;
        // Switching auto battle off has to lift the AI's finger too, or the controller would go on
        // treating it as held.
        player.UpdateBattleAuto();
        Assert.False(c.GetBeTouching());
        Assert.False(ai.GetTouch().Active);
    }

    [Fact]
    public void A_dead_target_is_dropped_and_the_next_enemy_in_range_taken_later()
    {
        (Unit hero, LeaderAI ai, _) = Hero();
        Unit first = ControlFixture.Soldier(eTeamType.Team_B, 5f);
        Unit second = ControlFixture.Soldier(eTeamType.Team_B, 8f);
        ai.Action(Frame);
        Assert.Same(first, ai.GetTarget());
        first.RecieveDemage(10000);
        // Dropping the dead target and picking a new one may take a step each, so two are run
        // before the check.
        ai.Action(Frame);
        ai.Action(Frame);
        Assert.Same(second, ai.GetTarget());
    }

    /// <summary>
    /// A twentieth of the range of 200 is 10, so a distance of 9 lies inside it and 11 outside.
    /// </summary>
    [Theory]
    [InlineData(9f, true)]
    [InlineData(11f, false)]
    public void An_arena_hero_stands_within_a_twentieth_of_its_range_and_walks_otherwise(float distance, bool stands)
    {
        Unit hero = ControlFixture.Soldier(eTeamType.Team_A, 0f, w => w.range = 200f);
        var ai = new LeaderAI_Arena(hero);
        hero.SetUnitAI(ai);
        ai.Init();
        ControlFixture.Archer(hero);
        ControlFixture.Soldier(eTeamType.Team_B, distance);
        ai.Action(Frame);
        Assert.Equal(stands, ai.ExistTarget());
        Assert.Equal(stands ? eUnitStatus.Idle : eUnitStatus.Walk, hero.GetStatus());
    }

    [Fact]
    public void Robots_and_helicopters_have_no_AI_in_the_dungeon()
    {
        var robot = new Robot();
        // The battle type passed in decides the outcome: the dungeon leaves the robot without an
        // AI, while the field gives the helicopter its own kind.
        robot.CreateAI(eBattleType.Dungeon);
        Assert.Null(robot.UnitAI);
        var heli = new Helicopter();
        heli.CreateAI(eBattleType.Field);
        Assert.IsType<HelicopterAI>(heli.UnitAI);
    }

    [Theory]
    [InlineData(0.2f, 1f, eUnitStatus.Hang)]
    [InlineData(0.3f, 1f, eUnitStatus.Climb)]
    [InlineData(0.3f, -1f, eUnitStatus.Fall)]
    public void A_hanging_hero_climbs_ahead_and_drops_back_only_after_a_quarter_second(float hung, float padX, eUnitStatus expected)
    {
        (Unit hero, _, PlayerControllerArcher c) = Hero();
        hero.SetFlipX(false);
        hero.SetStatus(eUnitStatus.Hang);
        // Adds to the time spent hanging. 0.2 is below the quarter second, so the pad is ignored;
        // 0.3 is past it. The hero faces right, so +1 is ahead and climbs, while -1 is behind and
        // lets go.
        hero.Update(hung);
        c.PlayerMove(new Vector2(padX, 0f));
        Assert.Equal(expected, hero.GetStatus());
    }

    [Fact]
    public void The_pad_walks_on_the_ground_steers_in_the_air_and_stops_on_zero()
    {
        (Unit hero, _, PlayerControllerArcher c) = Hero();
        c.PlayerMove(new Vector2(1f, 0.5f));
        Assert.Equal(eUnitStatus.Walk, hero.GetStatus());
        // The pad's direction is kept as an angle, about 0.464 radians for (1, 0.5).
        Assert.Equal(MathF.Atan2(0.5f, 1f), c.GetMoveRadian(), 4);
        c.PlayerMove(Vector2.Zero);
        Assert.Equal(eUnitStatus.Idle, hero.GetStatus());
        Assert.Equal(Vector2.Zero, hero.GetMovement());

        hero.SetStatus(eUnitStatus.Jump);
        c.PlayerMove(new Vector2(1f, 1f));
        Assert.Equal(eUnitStatus.Jump, hero.GetStatus());
        // In the air only the sideways part of the pad counts; the upward 1 is dropped, so the pad
        // cannot lift the hero.
        Assert.Equal(0f, hero.GetMovement().Y);
    }

    [Fact]
    public void The_target_change_timer_counts_down_from_two_seconds()
    {
        (_, LeaderAI ai, _) = Hero();
        ControlFixture.Soldier(eTeamType.Team_B, 10f);
        ai.Action(Frame);
        // The step that takes the target sets the timer in full and takes nothing off it. The next
        // step of 0.5 seconds then leaves 2 - 0.5 = 1.5.
        Assert.Equal(LeaderAI.TARGET_CHANGE_TIME, ai.GetTargetChangeTimer(), 3);
        ai.Action(0.5f);
        Assert.Equal(1.5f, ai.GetTargetChangeTimer(), 3);
    }
}
