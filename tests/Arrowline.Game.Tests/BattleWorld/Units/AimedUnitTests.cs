using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>
/// A unit's aim bones on the battle frame: once aimed, the gun points at the target whatever the clip does with the arm,
/// facing either way, until the aim is given up.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class AimedUnitTests : SandboxTest
{
    [Theory]
    [InlineData(false, 8)]
    [InlineData(false, 0)]
    [InlineData(false, -8)]
    [InlineData(true, 8)]
    [InlineData(true, 0)]
    [InlineData(true, -8)]
    public void An_aimed_unit_turns_its_gun_onto_a_target_above_level_or_below(bool facingLeft, int lines)
    {
        Unit shooter = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line + 10, 0f);
        Unit target = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line + 10 + lines, facingLeft ? -8f : 8f);
        shooter.SetFlipX(facingLeft);
        UnitAI.PlayAnimation(shooter, 1, "attack", true);
        BattleSandbox.StepFrames(10);

        Vector2 chest = target.GetPosition() + new Vector2(0f, 1.1f);
        BattleSandbox.AimAt(shooter, chest);
        Vector2 from = shooter.GetWeaponAimPosition();
        float aim = MathF.Atan2(chest.Y - from.Y, chest.X - from.X) * (180f / MathF.PI);
        Weapon gun = shooter.GetActiveWeapon()!;
        // The clip swings the arm by up to 60 degrees; the aim holds it on the target on every frame.
        for (int frame = 0; frame < 40; frame++)
        {
            BattleSandbox.Step();
            Assert.InRange(QVMathUtil.GetShortestDegree(gun.GetRotation(), aim), -2f, 2f);
        }
        Assert.Equal("attack", shooter.GetSkeletonAnimation()!.State!.GetCurrent(1)!.Animation.Name);

        Projectile shot = BattleSandbox.Fire(shooter, target)!;
        Assert.NotNull(shot);
        BattleSandbox.StepFrames(30);
        Assert.True(target.HittedComponent.GetHP() < BattleSandbox.SoldierHP, "the aimed shot hits");

        // Given up, the aim leaves the arm to the clip again: it swings through the clip's 60 degrees.
        shooter.AimComponent.ResetAim(facingLeft);
        UnitAI.PlayAnimation(shooter, 1, "attack", true);
        float low = float.MaxValue;
        float high = float.MinValue;
        for (int frame = 0; frame < 40; frame++)
        {
            BattleSandbox.Step();
            float turn = QVMathUtil.GetShortestDegree(gun.GetRotation(), aim);
            low = MathF.Min(low, turn);
            high = MathF.Max(high, turn);
        }
        Assert.True(high - low > 40f, $"the arm swung only {high - low} degrees");
    }
}
