using System.Numerics;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>
/// The battle plays the same way on a slow machine: long frames (up to the driver's 0.06 s cap) still clear the stage,
/// and a fast shot still hits a part it crosses within one frame.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class FrameLengthTests : IDisposable
{
    // The stage clears in about 45 game seconds at any frame length; far beyond that means a stall.
    private const float GameTimeLimit = 120f;
    private readonly FieldBattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.06f)]
    [InlineData(1f / 60f, 0.06f, 1f / 30f, 0.045f, 0.06f, 0.01f)]
    public void Auto_battle_clears_stage_1_whatever_the_frame_length(params float[] frames)
    {
        Assert.True(_world.Start(eScenarioMap.stage1));
        float played = 0f;
        for (int i = 0; played < GameTimeLimit && FieldBattleWorld.Battle.GetSceneStatus() != eSceneStatus.Clear; i++)
        {
            float dt = frames[i % frames.Length];
            _world.Host.Step(dt);
            played += dt;
        }

        Assert.True(FieldBattleWorld.Battle.GetSceneStatus() == eSceneStatus.Clear,
            $"{FieldBattleWorld.Battle.GetSceneStatus()} after {played:F1} s: wave {InGameData.Instance._currentStage} of {InGameData.Instance._stageMax}, "
            + $"{FieldBattleWorld.Enemies().Count} enemies alive");
        Assert.Empty(FieldBattleWorld.Enemies());
        Assert.True(FieldBattleWorld.Battle.GetClearData().battleWin);
    }

    /// <summary>A straight path across one hit part whose ends touch none of the unit's parts: a shot at its usual speed covers it in one 0.06 s step.</summary>
    private static (Vector2 From, Vector2 To) PathAcrossAPart(Unit unit)
    {
        foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
        {
            if (!part.isHittedSensor || part.collider is not { } collider)
            {
                continue;
            }
            (Vector2 min, Vector2 max) = collider.Bounds;
            Vector2 mid = (min + max) / 2f;
            // Across the part, or down through it where a neighbour sits close beside it.
            (Vector2 From, Vector2 To)[] paths =
            [
                (new Vector2(min.X - 0.3f, mid.Y), new Vector2(max.X + 0.3f, mid.Y)),
                (new Vector2(mid.X, max.Y + 0.3f), new Vector2(mid.X, min.Y - 0.3f)),
            ];
            foreach ((Vector2 from, Vector2 to) in paths)
            {
                if (Vector2.Distance(from, to) < 1.9f && Clear(unit, from) && Clear(unit, to))
                {
                    return (from, to);
                }
            }
        }
        throw new InvalidOperationException("no hit part to cross");
    }

    private static bool Clear(Unit unit, Vector2 point)
    {
        foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
        {
            if (part.collider is { } c && (c.OverlapPoint(point) || Vector2.Distance(c.ClosestPoint(point), point) < 0.2f))
            {
                return false;
            }
        }
        return true;
    }

    private static bool AnyDeadUnitCollides()
    {
        foreach (Unit unit in UnitManager.Instance.GetUnitList())
        {
            if (!unit.IsAlive() && unit.BoundingComponent.GetCollisionEnable())
            {
                return true;
            }
        }
        return false;
    }

    private static Unit? Wounded()
    {
        foreach (Unit unit in FieldBattleWorld.Enemies())
        {
            if (unit.HittedComponent.GetHP() < unit.HittedComponent.GetHPMax())
            {
                return unit;
            }
        }
        return null;
    }

    [Fact]
    public void A_trigger_shot_that_crosses_an_enemy_within_one_long_frame_hits_it()
    {
        Assert.True(_world.Start(eScenarioMap.stage1));
        // An enemy the heroes have already hit stands where shots reach it.
        Assert.True(_world.StepUntil(() =>
        {
            FieldBattleWorld.ToughenEnemies();
            return Wounded() is not null;
        }, 30 * 60));
        foreach (Unit h in _world.Mode!.Heroes)
        {
            h.UnitAI!.SetActive(false);
        }
        // The heroes hit what they aim at, so their last shots may still kill, and fresh bodies round the enemy catch
        // shots until the death sequence turns their collisions off.
        _world.Step(60);
        Assert.True(_world.StepUntil(() => !AnyDeadUnitCollides(), 5 * 60));
        Unit enemy = Wounded() ?? FieldBattleWorld.Enemies()[0];
        Weapon weapon = _world.Mode.Heroes[0].GetActiveWeapon()!;
        (Vector2 from, Vector2 to) = PathAcrossAPart(enemy);
        Projectile shot = weapon.CreateProjectile(from, (to - from) / 0.06f, Weapon.AttackType.Primary)!;
        Assert.NotNull(shot);
        Assert.True(shot.Part!.collider!.IsTrigger);
        Assert.False(shot.IsHitted(enemy.HittedComponent));

        _world.Host.Step(0.06f);
        _world.Host.Step(0.06f);

        Assert.True(shot.IsHitted(enemy.HittedComponent), $"shot from {from} now at {shot.GetPosition()}, enemy at {enemy.GetCenterPosition()}");
    }
}
