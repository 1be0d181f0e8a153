using Arrowline.DevScenes;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>What the battle mode base does to the units the unit manager holds.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ModeUnitTests : SandboxTest
{
    [Fact]
    public void Invincibility_is_switched_for_every_unit_of_both_teams_and_back()
    {
        Unit ally = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, -2f, 1f);
        Unit enemy = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line, 2f, 1f);

        InGameConfig.SetUnitInvincibility(true);
        Assert.True(ally.GetInvincibility());
        Assert.True(enemy.GetInvincibility());
        int hp = enemy.HittedComponent.GetHP();
        enemy.RecieveDemage(10);
        Assert.Equal(hp, enemy.HittedComponent.GetHP());

        InGameConfig.SetUnitInvincibility(false);
        Assert.False(ally.GetInvincibility());
        Assert.False(enemy.GetInvincibility());
    }
}
