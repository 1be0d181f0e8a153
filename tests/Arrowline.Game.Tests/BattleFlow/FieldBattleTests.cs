using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>Whole field battles on the built tables: from the field button through the waves to the result and the return.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class FieldBattleTests : IDisposable
{
    private const int Second = 60;
    private readonly FieldBattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static InGameManager Battle => FieldBattleWorld.Battle;

    private static InGameData Data => InGameData.Instance;

    /// <summary>Started, the camera arrived and the mode has placed the party and the barricade.</summary>
    private InGameConfig_Battle StartStage1()
    {
        Assert.True(_world.Start(eScenarioMap.stage1));
        Assert.True(_world.StepUntil(() => _world.Mode?.Barricade is not null, Second));
        return _world.Mode!;
    }

    [Fact]
    public void A_battle_runs_every_wave_to_the_clear_banks_and_saves_and_returns_once_the_result_is_confirmed()
    {
        long saves = FieldBattleWorld.User.GetData_Long(dUserData.ID.SaveIndex);
        long stage = FieldBattleWorld.User.GetData_Long(dUserData.ID.WorldStageIndex);
        InGameConfig_Battle mode = StartStage1();
        Assert.Equal(3, mode.Heroes.Count);
        Assert.Same(mode.Heroes[0], SceneCameraUtil.PlayerUnit);
        Assert.Same(mode.Barricade, Battle._player!.GetBarricade());
        Assert.Equal(3, Data._stageMax);
        int planned = 0;
        foreach (List<FieldWavePlan._CreatedPattern> wave in mode._stagePatternList)
        {
            foreach (FieldWavePlan._CreatedPattern p in wave)
            {
                planned += p.totalCount;
            }
        }

        // Each enemy is shot down once it has fully entered, through the units' own death path.
        int kills = 0;
        var wavesSeen = new HashSet<int>();
        Assert.True(_world.StepUntil(() =>
        {
            wavesSeen.Add(Data._currentStage);
            if (mode.FadingCount == 0)
            {
                foreach (Unit enemy in FieldBattleWorld.Enemies())
                {
                    enemy.RecieveDemage(enemy.HittedComponent.GetHPMax() * 100);
                    kills++;
                }
            }
            return Battle.GetSceneStatus() == eSceneStatus.Clear;
        }, 200 * Second), $"wave {Data._currentStage} of {Data._stageMax}, {FieldBattleWorld.Enemies().Count} enemies alive");

        Assert.Equal(Data._stageMax, Data._currentStage);
        Assert.True(Data._stageCreateComplete);
        Assert.Empty(FieldBattleWorld.Enemies());
        Assert.Equal([0, 1, 2], wavesSeen.Where(w => w >= 0).Order());
        ClearData result = Battle.GetClearData();
        Assert.True(result.battleWin);
        Assert.Equal(eScenarioMap.stage1, result.scenarioTitle);
        Assert.Equal(stage, FieldBattleWorld.User.GetData_Long(dUserData.ID.WorldStageClearIndex));
        Assert.Equal(stage + 1, FieldBattleWorld.User.GetData_Long(dUserData.ID.WorldStageIndex));
        Assert.True(FieldBattleWorld.User.GetData_Long(dUserData.ID.SaveIndex) > saves);
        Assert.Equal(planned, kills);
        Assert.True(Data.GetInGameExp() > 0);

        // The result confirms itself after 15 s; confirming ends the battle and returns.
        Assert.True(_world.StepUntil(() => _world.Returns == 1, 20 * Second));
        Assert.Equal(eSceneStatus.NotInGame, Battle.GetSceneStatus());
        Assert.Null(Battle._player);
        Assert.Null(SceneCameraUtil.PlayerUnit);
        Assert.True(Battle.GetClearData().battleWin);
    }

    [Fact]
    public void The_barricade_falling_loses_the_battle_once_keeping_what_was_earned()
    {
        InGameConfig_Battle mode = StartStage1();
        Data.AddInGameGold(120);
        long gold = FieldBattleWorld.User.GetData_Long(dUserData.ID.Gold);
        Unit barricade = mode.Barricade!;

        barricade.RecieveDemage(barricade.HittedComponent.GetHPMax() * 10);
        _world.Step(2);

        Assert.Equal(eSceneStatus.GameOver, Battle.GetSceneStatus());
        Assert.False(Battle.GetClearData().battleWin);
        Assert.Equal(gold + 120, FieldBattleWorld.User.GetData_Long(dUserData.ID.Gold));
        Assert.All(mode.Heroes, h => Assert.False(h.IsAlive()));
        // The five explosions run 0.3 s apart; the heroes' deaths after the loss do not lose it again.
        _world.Step(2 * Second);
        Assert.Equal(eSceneStatus.GameOver, Battle.GetSceneStatus());
        Assert.True(_world.Host.PressButton("ConfirmButton") || _world.StepUntil(() => _world.Returns == 1, 20 * Second));
        Assert.True(_world.StepUntil(() => _world.Returns == 1, 20 * Second));
        Assert.Equal(eSceneStatus.NotInGame, Battle.GetSceneStatus());
    }

    [Fact]
    public void A_paused_battle_stands_still_and_giving_up_ends_it_as_a_loss()
    {
        StartStage1();
        Assert.True(_world.StepUntil(() => FieldBattleWorld.Enemies().Count > 0, 10 * Second));
        EventManager.Instance.Notify(QVEvent.StagePause, null);
        _world.Step();
        Assert.Equal(eSceneStatus.Paused, Battle.GetSceneStatus());
        Unit enemy = FieldBattleWorld.Enemies()[0];
        System.Numerics.Vector2 at = enemy.GetPosition();
        _world.Step(Second);
        Assert.Equal(at, enemy.GetPosition());

        Assert.True(_world.Host.PressButton("GiveUpButton"));
        _world.Host.Step(0.1f);
        Assert.True(_world.Host.PressButton("YesButton"));
        _world.Step();
        Assert.Equal(eSceneStatus.GameOver, Battle.GetSceneStatus());
        Assert.False(Battle.GetClearData().battleWin);
    }

    [Fact]
    public void A_battle_without_energy_does_not_start_and_tells_the_player()
    {
        FieldBattleWorld.User.SetData_Long(dUserData.ID.Life, 0);
        Assert.False(_world.Start(eScenarioMap.stage1));
        Assert.Contains(_world.Notices, n => n.Message == eMessage.m_life_lack);
        Assert.Equal(eSceneStatus.NotInGame, Battle.GetSceneStatus());
    }
}

