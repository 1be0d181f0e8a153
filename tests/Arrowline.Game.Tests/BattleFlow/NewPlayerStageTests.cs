using System.Numerics;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>
/// The first stages as a fresh guest plays them: the starter kit's one hero at level 1, auto battle off, the field
/// button. A player who holds fire on the nearest enemy wins; one who does nothing loses.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class NewPlayerStageTests : IDisposable
{
    private const int Second = 60;
    private readonly FieldBattleWorld _world = new();

    public NewPlayerStageTests()
    {
        // The starter kit: one MerceMale at level 1 leading alone; auto battle is off for a new account.
        UserDataManager manager = UserDataManager.Instance;
        UserData user = FieldBattleWorld.User;
        user.GetInventoryHeroes().Clear();
        user.GetInventoryHeroes().Add(manager.CreateInventoryHero(eHero.MerceMale, 1));
        user.SetData_Str(dUserData.ID.BattleLeader, nameof(eHero.MerceMale));
        user.SetData_Str(dUserData.ID.BattleHero2, "");
        user.SetData_Str(dUserData.ID.BattleHero3, "");
        Game.Player.BattleAutoSource = static () => false;
    }

    public void Dispose() => _world.Dispose();

    private static InGameManager Battle => FieldBattleWorld.Battle;

    private List<string> Log { get; } = [];

    private int _lastBarricadeHP;
    private int _lastBarricadeHPMax;

    private static bool Ended() => Battle.GetSceneStatus() is eSceneStatus.Clear or eSceneStatus.GameOver;

    /// <summary>The enemy nearest the barricade, or none (one just past the view's edge is aimed at through the edge).</summary>
    private static Unit? Nearest(Unit barricade)
    {
        Unit? best = null;
        float bestDistance = float.MaxValue;
        foreach (Unit enemy in FieldBattleWorld.Enemies())
        {
            float d = Vector2.DistanceSquared(enemy.GetPosition(), barricade.GetPosition());
            if (d < bestDistance)
            {
                bestDistance = d;
                best = enemy;
            }
        }
        return best;
    }

    /// <summary>A point kept on the screen, where a finger can touch.</summary>
    private Vector2 OnScreen(Vector2 p)
    {
        Vector2 size = _world.Host.Renderer.ReferenceSize;
        return new Vector2(Math.Clamp(p.X, 1f, size.X - 1f), Math.Clamp(p.Y, 1f, size.Y - 1f));
    }

    /// <summary>Plays a stage to its end; aiming holds the pointer on the nearest enemy, else nothing is touched.</summary>
    private eSceneStatus Play(eScenarioMap stage, bool aim)
    {
        Assert.True(_world.Start(stage));
        Assert.True(_world.StepUntil(() => _world.Mode?.Barricade is not null, Second));
        Unit barricade = _world.Mode!.Barricade!;
        for (int frame = 0; frame < 300 * Second && !Ended(); frame++)
        {
            if (aim && Nearest(barricade) is { } target)
            {
                _world.Host.ScriptedInput.PressPointer(OnScreen(CameraManager.Instance.WorldToScreenPoint(target.GetCenterPosition())));
            }
            else
            {
                _world.Host.ScriptedInput.ReleasePointer();
            }
            _world.Step();
        }
        _world.Host.ScriptedInput.ReleasePointer();
        eSceneStatus end = Battle.GetSceneStatus();
        _lastBarricadeHP = barricade.HittedComponent.GetHP();
        _lastBarricadeHPMax = barricade.HittedComponent.GetHPMax();
        Log.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{stage} aim {aim}: {end} after {Battle.GetClearData().gamePlayTimer:0.0} s, wave {InGameData.Instance._currentStage} of {InGameData.Instance._stageMax}, barricade {barricade.HittedComponent.GetHP()} of {barricade.HittedComponent.GetHPMax()}, {FieldBattleWorld.Enemies().Count} enemies"));
        Assert.True(_world.StepUntil(() => Battle.GetSceneStatus() == eSceneStatus.NotInGame, 20 * Second), Log[^1]);
        return end;
    }

    [Fact]
    public void A_new_player_who_holds_fire_on_the_nearest_enemy_clears_stages_one_to_three()
    {
        eScenarioMap[] stages = [eScenarioMap.stage1, eScenarioMap.stage2, eScenarioMap.stage3];
        foreach (eScenarioMap stage in stages)
        {
            Assert.True(Play(stage, aim: true) == eSceneStatus.Clear, string.Join("\n", Log));
            // Won with room to spare: a hand less sure than this script's still holds the barricade.
            Assert.True(_lastBarricadeHP * 2 > _lastBarricadeHPMax, string.Join("\n", Log));
        }
    }

    [Fact]
    public void A_new_player_who_does_nothing_loses_stage_one()
    {
        Assert.True(Play(eScenarioMap.stage1, aim: false) == eSceneStatus.GameOver, string.Join("\n", Log));
        Assert.False(Battle.GetClearData().battleWin);
    }
}
