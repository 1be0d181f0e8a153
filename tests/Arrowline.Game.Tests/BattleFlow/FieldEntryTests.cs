using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>Every enemy a wave spawns at the view's right edge starts inside the right wall, where the player sees it.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class FieldEntryTests : IDisposable
{
    private const int Second = 60;
    private readonly FieldBattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(eScenarioMap.stage1, 1f)]
    [InlineData(eScenarioMap.stage2, 1f)]
    [InlineData(eScenarioMap.stage3, 1f)]
    [InlineData(eScenarioMap.stage1, 1.2f)]
    [InlineData(eScenarioMap.stage3, 1.2f)]
    public void Every_spawned_enemy_enters_the_field(eScenarioMap stage, float viewGrowth)
    {
        Assert.True(_world.Start(stage));
        InGameManager battle = FieldBattleWorld.Battle;
        Assert.True(_world.StepUntil(() => _world.Mode?.Barricade is not null, Second));
        // The view can reach past the walls laid at the start (a zoom, a resized window) by the time a wave comes.
        CameraManager.Instance.GetMainCamera()!.Camera.OrthographicSize *= viewGrowth;
        float right = battle.GetSandBoxLimit(eDirection.Right);
        var nearest = new Dictionary<Unit, float>();
        for (int frame = 0; frame < 90 * Second && battle.GetSceneStatus() is not (eSceneStatus.Clear or eSceneStatus.GameOver); frame++)
        {
            _world.Step();
            foreach (Unit unit in UnitManager.Instance.GetUnitList())
            {
                if (unit.GetTeamType() != eTeamType.Team_B || unit.GetUnitTitle() == eUnit.Barricade)
                {
                    continue;
                }
                float x = unit.GetPosition().X;
                nearest[unit] = nearest.TryGetValue(unit, out float seen) ? MathF.Min(seen, x) : x;
            }
        }
        Assert.NotEmpty(nearest);
        var outside = new List<string>();
        foreach ((Unit unit, float x) in nearest)
        {
            if (x >= right)
            {
                outside.Add($"{unit.GetUnitTitle()} never nearer than x {x:0.00}, the wall at {right:0.00}");
            }
        }
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }
}
