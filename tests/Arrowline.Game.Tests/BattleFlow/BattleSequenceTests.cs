using Arrowline.DevScenes;
using Arrowline.Game.Tests.Arena;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>Battles one after another in one process: each starts from nothing the last one left behind.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class BattleSequenceTests : IDisposable
{
    private const int Second = 60;
    private readonly FieldBattleWorld _world = new();

    public BattleSequenceTests()
    {
        ArenaStartTest.GiveArenaHeroes();
        SkeletonTest.PrepareLeader();
    }

    public void Dispose()
    {
        SkillEffects.Reset();
        _world.Dispose();
    }

    private static InGameManager Battle => FieldBattleWorld.Battle;

    private static bool Ended() => Battle.GetSceneStatus() is eSceneStatus.Clear or eSceneStatus.GameOver;

    private static readonly Lazy<Dictionary<string, string>> s_fresh = new(StaticResetTests.FreshValues);

    /// <summary>
    /// The result popup confirms itself and the battle ends by itself: no unit and no dungeon record stay, and no static
    /// holds an object of it (hooks are the tests' own and are left out).
    /// </summary>
    private void Return(string battle)
    {
        Assert.True(_world.StepUntil(() => Battle.GetSceneStatus() == eSceneStatus.NotInGame, 20 * Second), $"{battle} did not return");
        Assert.Null(Battle._player);
        Assert.True(!UnitManager.HasInstance || UnitManager.Instance.GetUnits().Count == 0, $"{battle} left units");
        Assert.IsNotType<InGameData_Dungeon>(InGameData.Instance);
        _world.Step(Second);
        foreach (System.Reflection.MemberInfo m in StaticResetTests.Writable(typeof(InGameManager).Assembly))
        {
            if (!typeof(Delegate).IsAssignableFrom(StaticResetTests.TypeOf(m)) && s_fresh.Value.TryGetValue(StaticResetTests.Key(m), out string? fresh))
            {
                Assert.True(fresh == StaticResetTests.Describe(StaticResetTests.Read(m)), $"{battle} left {StaticResetTests.Key(m)} set");
            }
        }
    }

    /// <summary>From the field button to the clear: the barricade stands, every wave comes and is beaten.</summary>
    private void PlayField(string battle)
    {
        Assert.True(_world.Start(eScenarioMap.stage1), $"{battle} did not start");
        Assert.True(_world.StepUntil(() => _world.Mode?.Barricade is not null, Second), $"{battle}: the field was not set up");
        Unit barricade = _world.Mode!.Barricade!;
        _world.Step(2 * Second);
        Assert.True(barricade.IsAlive(), $"{battle}: barricade HP {barricade.HittedComponent.GetHP()}");
        Assert.Equal(eSceneStatus.Playing, Battle.GetSceneStatus());
        var waves = new HashSet<int>();
        Assert.True(_world.StepUntil(() =>
        {
            waves.Add(InGameData.Instance._currentStage);
            return Ended();
        }, 300 * Second), $"{battle} did not end");
        Assert.Equal(eSceneStatus.Clear, Battle.GetSceneStatus());
        Assert.Equal(InGameData.Instance._stageMax, InGameData.Instance._currentStage);
        Assert.Contains(0, waves);
        Return(battle);
    }

    /// <summary>The arena against the bot: both sides on the floor after the intro, fighting it out.</summary>
    private void PlayArena(string battle)
    {
        // The arena's start button is the town's too: its return takes the camera back to the town.
        Battle.ReturnFromBattle = _world.ReturnToTown;
        Assert.True(ArenaBattleStart.StartBot(ArenaStartTest.BotHeroes, ArenaStartTest.HeroLevel), $"{battle} did not start");
        _world.Step(3 * Second);
        Assert.Equal(eSceneStatus.Playing, Battle.GetSceneStatus());
        Assert.Equal(ArenaStage.Limits[0], Battle.GetSandBoxLimit(eDirection.Left));
        Assert.Equal(ArenaStartTest.PlayerHeroes, ArenaWorld.Heroes(eTeamType.Team_A).Count(u => u.IsAlive()));
        Assert.Equal(ArenaStartTest.BotHeroes, ArenaWorld.Heroes(eTeamType.Team_B).Count(u => u.IsAlive()));
        // Both sides trade blows; the pause popup's give-up ends the battle.
        int hp = ArenaWorld.Heroes(eTeamType.Team_B).Sum(u => u.HittedComponent.GetHP());
        _world.StepUntil(Ended, 10 * Second);
        Assert.True(Ended() || ArenaWorld.Heroes(eTeamType.Team_B).Sum(u => u.HittedComponent.GetHP()) < hp, $"{battle}: no blow struck");
        if (!Ended())
        {
            EventManager.Instance.Notify(QVEvent.StageGameOver, null);
        }
        Return(battle);
    }

    /// <summary>A dungeon floor: its map, hero and enemies, the hero alive and the floor playing until the hero falls.</summary>
    private void PlayDungeon(string battle)
    {
        Assert.True(_world.Start(eScenarioMap.dungeon1), $"{battle} did not start");
        Assert.True(_world.StepUntil(() => InGameConfig_Dungeon.Data._dungeonMap is not null, Second), $"{battle}: the floor was not set up");
        _world.Step(2 * Second);
        Assert.Equal(eSceneStatus.Playing, Battle.GetSceneStatus());
        Unit hero = Battle._player!.GetUnit()!;
        Assert.True(hero.IsAlive(), $"{battle}: hero HP {hero.HittedComponent.GetHP()}");
        Assert.NotEmpty(FieldBattleWorld.Enemies());
        hero.RecieveDemage(hero.HittedComponent.GetHP() + 1_000_000);
        Assert.True(_world.StepUntil(Ended, 5 * Second), $"{battle} did not end");
        Assert.Equal(eSceneStatus.GameOver, Battle.GetSceneStatus());
        Return(battle);
    }

    [Fact]
    public void Three_field_battles_in_a_row_each_play_their_waves()
    {
        for (int round = 1; round <= 3; round++)
        {
            PlayField("field battle " + round);
        }
    }

    [Fact]
    public void Three_arena_battles_in_a_row_each_fight_it_out()
    {
        for (int round = 1; round <= 3; round++)
        {
            PlayArena("arena battle " + round);
        }
    }

    [Fact]
    public void Three_dungeon_floors_in_a_row_each_play()
    {
        for (int round = 1; round <= 3; round++)
        {
            PlayDungeon("dungeon floor " + round);
        }
    }

    [Fact]
    public void A_field_battle_after_an_arena_battle_and_a_dungeon_floor_plays_its_waves()
    {
        PlayArena("arena battle");
        PlayField("field battle after the arena");
        PlayDungeon("dungeon floor");
        PlayField("field battle after the dungeon");
    }
}
