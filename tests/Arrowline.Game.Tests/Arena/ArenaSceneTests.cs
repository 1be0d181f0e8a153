using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Game.Tests.BattleFlow;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Arena;

/// <summary>
/// The arena battle on the built content started through the battle start the game uses (which makes the arena screen
/// and the scene driver), stepped by engine frames: from the developer scene and from a bare host.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ArenaSceneTests : IDisposable
{
    private const int FramesPerSecond = 60;

    private readonly FieldBattleWorld _world = new();

    public void Dispose()
    {
        SkillEffects.Reset();
        _world.Dispose();
    }

    private static int Alive(eTeamType team) => ArenaWorld.Heroes(team).Count(u => u.IsAlive());

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_seconds_into_the_intro_both_sides_stand_on_the_arena_floor_and_the_battle_runs_once_a_frame(bool devScene)
    {
        if (devScene)
        {
            Assert.True(DevSceneCatalog.Register(_world.Host, ArenaStartTest.SceneName));
            Assert.True(_world.Host.LoadSceneNow(ArenaStartTest.SceneName));
            _world.Step();
            Assert.True(_world.Host.FindObjectOfType<ArenaStartTest>()!.Started);
        }
        else
        {
            ArenaStartTest.GiveArenaHeroes();
            Assert.True(ArenaBattleStart.StartBot(ArenaStartTest.BotHeroes, ArenaStartTest.HeroLevel));
            _world.Step();
        }

        // The screen the start made is the registered one and carries the arena's floor and limits.
        SceneConfigData_Arena config = Assert.IsType<SceneConfigData_Arena>(SceneManager.Instance.GetConfigData<SceneConfigData_InGame>(eSceneConfig.InGame));
        Assert.Same(config, ArenaWorld.Mode.Config);
        Assert.Equal(ArenaStage.Limits[0], InGameManager.Instance.GetSandBoxLimit(eDirection.Left));
        Assert.Equal(ArenaStage.Limits[1], InGameManager.Instance.GetSandBoxLimit(eDirection.Right));
        Assert.Equal(ArenaStage.FloorBottom, ArenaWorld.Mode._floorBottom);

        float before = InGameManager.Instance.GetClearData().gamePlayTimer;
        _world.Step(FramesPerSecond);
        Assert.Equal(1f, InGameManager.Instance.GetClearData().gamePlayTimer - before, 3);

        _world.Step((int)(2.2f * FramesPerSecond) - FramesPerSecond - 1);
        Assert.Equal(eSceneStatus.Playing, ArenaWorld.Status);
        Assert.False(ArenaWorld.Mode._battleStart);
        Assert.Equal(ArenaStartTest.PlayerHeroes, Alive(eTeamType.Team_A));
        Assert.Equal(ArenaStartTest.BotHeroes, Alive(eTeamType.Team_B));
        Assert.Null(_world.Host.FindObjectOfType<UIInGameResult>());
        foreach (Unit unit in UnitManager.Instance.GetUnits())
        {
            Assert.InRange(unit.GetPosition().X, ArenaStage.Limits[0], ArenaStage.Limits[1]);
        }
    }
}
