/*
 * Exercises InGameManager.StartGame and EndGame: what energy is charged, which record and mode are
 * created, and what is left afterwards. The constructor resets the manager and record singletons,
 * then installs a factory whose RecordingMode appends hook names to _calls, so tests can read
 * which hooks ran and in what order. Scenario rows come from Row rather than from a loaded table,
 * and results are read back through Battle, InGameData.Instance and the energy world. All of this
 * state is static, so the class shares a test collection and Dispose resets it again.
 */
using Arrowline.Game.Tests.Economy;
using static Arrowline.Game.dUserData;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>Starting a battle pays one energy unit or refuses with a notice; ending it leaves only the result behind.</summary>
[Collection(nameof(Data.StaticStateCollection))]
public sealed class BattleStartTests : IDisposable
{
    private readonly EconomyWorld _world = new();
    private readonly List<string> _calls = [];

    public BattleStartTests()
    {
        InGameManager.ResetInstance();
        InGameData.ResetInstance();
        // Called for every start, so two starts give two distinct modes that still write to the
        // same list.
        InGameManager.Instance.ModeFactory = _ => new RecordingMode(_calls);
        _world[ID.LifeSaveTime] = EconomyWorld.Start;
    }

    public void Dispose()
    {
        // ClearGame goes first, while the manager and record the test used still exist; the resets
        // then drop them, and the world, created first, goes last.
        InGameManager.ClearGame();
        InGameManager.ResetInstance();
        InGameData.ResetInstance();
        _world.Dispose();
    }

    private static InGameManager Battle => InGameManager.Instance;

    /// <summary>
    /// Sets the type and the challenge flag and leaves the rest of the row at its defaults, so a
    /// test depends on no table content.
    /// </summary>
    private static dScenarioMap Row(eScenarioType type, bool challenge = false)
    {
        var row = new dScenarioMap();
        row.SetGType(type);
        row.SetIsChallenge(challenge);
        return row;
    }

    /// <summary>
    /// One unit is 900: 2000 leaves 1100 and 1800 leaves 900, while 899 is one short and is refused
    /// untouched. A challenge and the arena start on 0 because they are free.
    /// </summary>
    [Theory]
    [InlineData(eScenarioType.BattleField, false, 900, 0, true)]
    [InlineData(eScenarioType.WorldStage, false, 2000, 1100, true)]
    [InlineData(eScenarioType.Dungeon, false, 1800, 900, true)]
    [InlineData(eScenarioType.BattleField, true, 0, 0, true)]
    [InlineData(eScenarioType.Arena, false, 0, 0, true)]
    [InlineData(eScenarioType.BattleField, false, 899, 899, false)]
    [InlineData(eScenarioType.Dungeon, false, 0, 0, false)]
    public void A_battle_takes_one_unit_of_energy_unless_it_is_a_challenge_or_the_arena_and_never_goes_below_zero(
        eScenarioType type, bool challenge, long life, long lifeAfter, bool starts)
    {
        _world[ID.Life] = life;
        // Read after the energy is set, so that a higher index at the end can come only from
        // StartGame.
        long saves = _world.SaveIndex;

        Assert.Equal(starts, Battle.StartGame(Row(type, challenge), eChallenge.Null));

        Assert.Equal(lifeAfter, _world[ID.Life]);
        Assert.Equal(starts ? eSceneStatus.Playing : eSceneStatus.NotInGame, Battle.GetSceneStatus());
        // A save is expected just when energy was really spent. A free start (0 stays 0) and a
        // refusal must both leave the index where it was.
        Assert.Equal(starts && life != lifeAfter, _world.SaveIndex > saves);
        Assert.Equal(!starts, _world.Notices.Exists(n => n.Message == eMessage.m_life_lack && n.Warning));
        // A start runs these two hooks in this order and no others; SetGameConfig waits for a
        // later call. A refused start must not reach the mode at all.
        Assert.Equal(starts ? new[] { "SetSkillConfig", "SetDropList" } : [], _calls);
    }

    [Theory]
    [InlineData(eScenarioType.BattleField, typeof(InGameData), eInGameType.BattleField)]
    [InlineData(eScenarioType.WorldStage, typeof(InGameData), eInGameType.BattleField)]
    [InlineData(eScenarioType.Arena, typeof(InGameData_Arena), eInGameType.Arena)]
    [InlineData(eScenarioType.Dungeon, typeof(InGameData_Dungeon), eInGameType.Dungeon)]
    public void Each_battle_gets_a_new_record_of_its_kind(eScenarioType type, Type record, eInGameType kind)
    {
        _world[ID.Life] = 5 * ConstValue.Life_Recovery_Time;
        // The old record is given 50 gold so that the zero read after the start proves nothing was
        // carried over.
        InGameData before = Battle.GetInGameData();
        before.AddInGameGold(50);

        Assert.True(Battle.StartGame(Row(type), eChallenge.Null));

        InGameData data = Battle.GetInGameData();
        Assert.IsType(record, data);
        Assert.NotSame(before, data);
        Assert.Same(InGameData.Instance, data);
        Assert.Equal(kind, data._type);
        Assert.Equal(0, data.GetInGameGold());
        Battle.EndGame();
        // EndGame drops the record, so this access creates one. It must be the plain type even
        // after an arena or dungeon battle.
        Assert.IsType<InGameData>(InGameData.Instance);
    }

    [Fact]
    public void A_new_record_has_no_rampart_and_destroying_one_whose_walls_were_never_built_does_nothing()
    {
        var data = new InGameData();
        // Escape is the type a record has before StartGame sets the real one, and -1 marks heights
        // and stage as not set yet.
        Assert.Equal(eInGameType.Escape, data._type);
        Assert.Equal(-1f, data._rampart_height_wall);
        Assert.Equal(-1f, data._rampart_height_adove);
        Assert.Equal(-1, data._currentStage);
        // Nothing was built, so Destroy has to cope with empty collider slots instead of throwing.
        data.Destroy();
        Assert.All(data._b2SideScroll_LandingCollider, Assert.Null);
    }

    [Fact]
    public void Destroying_the_record_removes_its_walls_and_landing_lines_from_the_physics_world()
    {
        InGameManager battle = Battle;
        battle.SetInGameData(new InGameData());
        // The four limits are set before CreateB2SideScroll_Defense, which fills
        // _b2SideScroll_SandBox, a table indexed by eDirection.
        battle.SetSandBoxLimit(eDirection.Left, -5f);
        battle.SetSandBoxLimit(eDirection.Right, 5f);
        battle.SetSandBoxLimit(eDirection.Bottom, -3f);
        battle.SetSandBoxLimit(eDirection.Top, 3f);
        battle.CreateB2SideScroll_Defense();
        InGameData data = battle.GetInGameData();
        Engine.Physics.PhysicsCollider line = B2WorldManager.Instance.CreateChainCollider([new System.Numerics.Vector2(-5f, 0f), new System.Numerics.Vector2(5f, 0f)], 0f, 0f);
        data.AddLandingLine(13, new System.Numerics.Vector2(-5f, 0f), line);
        // Taken before Destroy, because Destroy nulls the slots; the body can then be asked
        // through this reference whether it left the physics world.
        Engine.Physics.PhysicsCollider wall = data._b2SideScroll_SandBox[(int)eDirection.Left]!;

        data.Destroy();

        Assert.True(wall.Body.IsRemoved);
        Assert.True(line.Body.IsRemoved);
        Assert.All(data._b2SideScroll_SandBox, Assert.Null);
        Assert.Empty(data._b2SideScroll_Landings);
    }

    [Fact]
    public void A_challenge_is_recorded_in_the_prepare_data_and_the_arena_leaves_it_alone()
    {
        // Challenges and the arena cost nothing, so no energy is set up here.
        Assert.True(Battle.StartGame(Row(eScenarioType.Dungeon, challenge: true), (eChallenge)1));
        Assert.True(Battle.GetPrepareData()._isChallenge);
        Assert.Equal((eChallenge)1, Battle.GetPrepareData()._challengeTitle);
        Assert.Equal(eInGameType.Dungeon, Battle.GetGameType());

        Assert.True(Battle.StartGame(Row(eScenarioType.Arena, challenge: true), (eChallenge)1));
        // The flag was true after the dungeon start and must now be false, although the row and
        // the title ask for a challenge again. Arena battles therefore do not inherit the previous
        // battle's challenge.
        Assert.False(Battle.GetPrepareData()._isChallenge);
        Assert.Equal(eInGameType.Arena, Battle.GetGameType());
    }

    [Fact]
    public void A_type_without_a_mode_or_an_unknown_scenario_does_not_start_and_keeps_the_energy()
    {
        // Exactly one unit, so a start that charged before finding out it had no mode or scenario
        // would show up as 0.
        _world[ID.Life] = 900;
        Battle.ModeFactory = static _ => null;
        Assert.False(Battle.StartGame(Row(eScenarioType.BattleField), eChallenge.Null));
        Assert.False(Battle.StartGame((eScenarioMap)ushort.MaxValue, eChallenge.Null));
        Assert.Equal(900, _world[ID.Life]);
        Assert.Equal(eSceneStatus.NotInGame, Battle.GetSceneStatus());
    }

    [Fact]
    public void Starting_twice_leaves_one_observer_and_one_troop_AI_per_team_and_ending_keeps_only_the_result()
    {
        // Pays for exactly two starts at 900 each. The second one comes without an EndGame in
        // between, so StartGame itself has to replace the first battle's mode and troop AI.
        _world[ID.Life] = 1800;
        Assert.True(Battle.StartGame(Row(eScenarioType.BattleField), eChallenge.Null));
        TroopsControllAI? first = UnitManager.Instance.GetTroopControllAI(eTeamType.Team_A);
        InGameConfig? firstMode = Battle.Mode;
        Assert.True(Battle.StartGame(Row(eScenarioType.BattleField), eChallenge.Null));
        Assert.NotSame(first, UnitManager.Instance.GetTroopControllAI(eTeamType.Team_A));
        Assert.NotNull(UnitManager.Instance.GetTroopControllAI(eTeamType.Team_B));
        Assert.NotSame(firstMode, Battle.Mode);
        Assert.True(EventManager.Instance.HasObserver(InGameEventObserver.Key));
        Assert.IsType<UnitGroupManager_Escape>(UnitManager.Instance.GroupComponent);

        // Held before EndGame so that the same object, not an equal copy, can be recognised
        // afterwards.
        ClearData result = Battle.GetClearData();
        // Registers a speed entry so that the count of 0 and speed of 1 after EndGame show it was
        // cleared.
        Battle.RegisterSpeed(2f, 5f, 1);
        Battle.EndGame();
        // Observer removal is deferred; without this call HasObserver could still report the old
        // one.
        EventManager.Instance.ApplyRemovals();

        Assert.Equal(eSceneStatus.NotInGame, Battle.GetSceneStatus());
        Assert.Equal(0, Battle.GetSpeedCount());
        Assert.Equal(1f, Battle.GetSpeed());
        Assert.False(EventManager.Instance.HasObserver(InGameEventObserver.Key));
        Assert.Same(result, Battle.GetClearData());
        // Asked through HasInstance because reading InGameData.Instance would create a record and
        // spoil the check.
        Assert.False(InGameData.HasInstance);
    }

    [Fact]
    public void The_mode_steps_its_own_routines_with_the_battle_time_and_is_set_up_when_the_camera_arrives()
    {
        Assert.True(Battle.StartGame(Row(eScenarioType.Arena), eChallenge.Null));
        InGameConfig mode = Battle.Mode!;
        // The iterator's body does not run until it is first advanced, so queueing it logs
        // nothing; the mode's Update takes that first step.
        mode.Courutine.AddCoroutine(Mark("routine"));
        Assert.DoesNotContain("routine", _calls);
        mode.Update(0.5f);
        Assert.Contains("routine", _calls);
        // The manager forwards this call to the current mode, which is where the hook missing from
        // a fresh start finally appears.
        Battle.SetGameConfig();
        Assert.Contains("SetGameConfig", _calls);
    }

    private IEnumerator<float> Mark(string name)
    {
        _calls.Add(name);
        yield break;
    }

    /// <summary>
    /// Overrides log their own name and do nothing else, so a battle can start without real mode
    /// behaviour. Update and the coroutine runner stay those of InGameConfig, which is what the
    /// routine test relies on.
    /// </summary>
    private sealed class RecordingMode(List<string> calls) : InGameConfig
    {
        public override void SetSkillConfig() => calls.Add(nameof(SetSkillConfig));

        public override void SetPreGameConfig() => calls.Add(nameof(SetPreGameConfig));

        public override void SetGameConfig() => calls.Add(nameof(SetGameConfig));

        public override void SetCameraConfig() => calls.Add(nameof(SetCameraConfig));

        public override void SetDropList() => calls.Add(nameof(SetDropList));

        public override void EventStageClear(QVEventData? data) => calls.Add(nameof(EventStageClear));

        public override void EventPlayerDeath(QVEventData? data) => calls.Add(nameof(EventPlayerDeath));

        public override void EventAllyDeath(QVEventData? data) => calls.Add(nameof(EventAllyDeath));

        public override void EventEnemyUnitDeath(QVEventData? data) => calls.Add(nameof(EventEnemyUnitDeath));

        public override void SetEnemyConfig(Unit unit) => calls.Add(nameof(SetEnemyConfig));

        public override void SetAllyConfig(Unit unit) => calls.Add(nameof(SetAllyConfig));
    }
}
