/*
 * Lets dungeon AIs cast through the skill manager and checks the effect on the unit itself. Fight
 * spawns both sides from the skill sandbox, gives the owner the skills a test names, and reuses
 * DungeonAITests.Engage to leave its AI ready to act. One Action then triggers the cast.
 */
using Arrowline.DevScenes;
using Arrowline.Game;
using Arrowline.Game.Tests.BattleWorld.Skills;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleControl;

/// <summary>The dungeon kinds cast their shield and dash through the skill catalogue.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DungeonKindSkillTests : SkillSandboxTests
{
    public DungeonKindSkillTests()
        : base(31)
    {
    }

    private static (Unit Owner, T AI) Fight<T>(Func<Unit, T> make, float distance, params eSkill[] skills)
        where T : UnitAI_Dungeon
    {
        Unit target = SkillSandbox.Hero(eTeamType.Team_A, 0f);
        Unit owner = SkillSandbox.Hero(eTeamType.Team_B, distance, skills);
        return (owner, DungeonAITests.Engage(make, owner, target));
    }

    [Fact]
    public void A_ready_caster_raises_its_magic_shield_and_rolls_the_next_one()
    {
        (Unit mage, Dungeon_Mage2AI ai) = Fight(u => new Dungeon_Mage2AI(u), 5f, eSkill.MagicShield);
        // A cooldown of zero makes the shield ready, so one Action casts it and then sets a new
        // random cooldown between the two limits.
        mage.SkillComponent.SetSkillCooltime(eSkill.MagicShield, 0f);
        int gears = mage.GetProtectiveGears().Count;

        ai.Action(1f / 60f);

        Assert.Equal(gears + 1, mage.GetProtectiveGears().Count);
        Assert.Equal((int)eProtectiveGear.skill_protect, mage.GetProtectiveGears()[^1].GetInfoData().GetId());
        Assert.InRange(mage.SkillComponent.GetSkillCooltime(eSkill.MagicShield), Dungeon_Mage2AI.Shield_Min, Dungeon_Mage2AI.Shield_Max);
    }

    [Fact]
    public void A_teleporting_fighter_dashes_past_its_target_through_the_dodge()
    {
        (Unit fighter, Fighter ai) = Fight(u => new Fighter(u), 6f);
        // Sets an exact count, where normally a roll decides how many teleports there are.
        ai.SetTeleports(1);

        ai.Action(1f / 60f);

        Assert.True(SkillManager.Instance.IsTeleporting(fighter));
        BattleSandbox.StepFrames(20);
        Assert.False(SkillManager.Instance.IsTeleporting(fighter));
        // The fighter starts at x = 6 with its target at 0, so a negative x means that it passed
        // the target and stopped TeleportPast beyond it.
        Assert.Equal(-TeleportFighterAI.TeleportPast, fighter.GetPosition().X, 1);
        Assert.Equal(0, ai.GetTeleportNum());
    }

    /// <summary>
    /// Supplies the shield scale and opens the inherited teleport counter to the test.
    /// </summary>
    private sealed class Fighter(Unit owner) : TeleportFighterAI(owner)
    {
        protected override float ShieldScale => 1.4f;

        public void SetTeleports(int count) => _teleportNum = count;
    }
}
