using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Skills;

/// <summary>Every active skill cast on the developer battlefield: strikes, buffs, summons, mines, walls, shield and teleport.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class SkillCatalogueTests : SkillSandboxTests
{
    public SkillCatalogueTests()
        : base(4321)
    {
    }

    private static SkillManager Skills => SkillManager.Instance;

    [Theory]
    [InlineData(7, 6)]
    [InlineData(6, 6)]
    [InlineData(2, 0)]
    public void BombingDropsWholeWavesOfThreeBombs(int bombs, int expected)
    {
        Sandbox.Curves[eNumericInt.n_skill_Bombing_num] = bombs;
        Unit hero = SkillSandbox.Hero(eTeamType.Team_A, -10f, eSkill.Bombing);
        Assert.True(Skills.CreateSkill_Bombing(hero, true));
        var pool = Skills.GetProjectilePools(eTeamType.Team_A, eProjectile.bomb_skill);
        BattleSandbox.Step();
        Assert.Equal(Math.Min(expected, 3), pool.objectList.Count);
        BattleSandbox.StepFrames(10);
        Assert.Equal(expected, pool.objectList.Count);
        Projectile? bomb = pool.objectList.FirstOrDefault();
        if (bomb is not null)
        {
            Assert.Equal(10, bomb.GetDemage());
            Assert.Equal((int)(SkillSandbox.SkillDemage * 1.175f), bomb.GetExplosionDemage());
        }
    }

    [Fact]
    public void LightningStrikesAtTheGivenTimesWithSoundAndDamage()
    {
        Unit hero = SkillSandbox.Hero(eTeamType.Team_A, -10f, eSkill.Lightning);
        List<Unit> lane = SkillSandbox.Lane(eTeamType.Team_B, 5f, 3);
        foreach (Unit enemy in lane)
        {
            enemy.HittedComponent.SetHPMax(10000);
        }
        Assert.True(Skills.CreateSkill_Lightning(hero, true));
        var strikeTimes = new List<float>();
        float time = 0f;
        for (int frame = 0; frame < 100; frame++)
        {
            int before = Sandbox.Sounds.Count(s => s.Sound == eSound.Magic_Thunder && s.Volume == 1f);
            Skills.Update(0.01f);
            time += 0.01f;
            if (Sandbox.Sounds.Count(s => s.Sound == eSound.Magic_Thunder && s.Volume == 1f) > before)
            {
                strikeTimes.Add(time);
            }
        }
        Assert.Equal(3, strikeTimes.Count);
        float[] expected = [0.01f, 0.41f, 0.81f];
        for (int i = 0; i < 3; i++)
        {
            // Within the one 0.01 s step the timer crosses zero in.
            Assert.InRange(strikeTimes[i], expected[i] - 0.001f, expected[i] + 0.011f);
        }
        Assert.All(lane, enemy => Assert.True(enemy.HittedComponent.GetHP() <= 10000 - SkillSandbox.SkillDemage));
    }

    [Fact]
    public void ReverseGravityLiftsAndDealsItsPerSecondAmountAtAnyFrameRate()
    {
        Sandbox.Curves[eNumericInt.n_skill_ReverseGravity_demage] = 30;
        int Dealt(float dt)
        {
            Unit hero = SkillSandbox.Hero(eTeamType.Team_A, -10f, eSkill.ReverseGravity);
            Unit target = SkillSandbox.Lane(eTeamType.Team_B, 5f, 1)[0];
            target.HittedComponent.SetHPMax(10000);
            Assert.True(Skills.CreateSkill_ReverseGravity(hero, true));
            for (float t = 0f; t < 3f - 1e-4f; t += dt)
            {
                Skills.Update(dt);
            }
            int dealt = 10000 - target.HittedComponent.GetHP();
            target.RecieveDemage(100000);
            hero.RecieveDemage(100000);
            return dealt;
        }
        // 200 x 30% over 3 s: 60 in all, whatever the frame time.
        Assert.InRange(Dealt(1f / 60f), 59, 60);
        Assert.InRange(Dealt(1f / 240f), 59, 60);
    }

    [Fact]
    public void ReverseGravityPushesItsTargetsUp()
    {
        Unit hero = SkillSandbox.Hero(eTeamType.Team_A, -10f, eSkill.ReverseGravity);
        Unit target = SkillSandbox.Lane(eTeamType.Team_B, 5f, 1)[0];
        target.HittedComponent.SetHPMax(10000);
        float y = target.GetPosition().Y;
        Assert.True(Skills.CreateSkill_ReverseGravity(hero, true));
        BattleSandbox.StepFrames(30);
        Assert.True(target.GetPosition().Y > y + 0.1f, $"{target.GetPosition().Y} <= {y}");
    }

    [Theory]
    [InlineData(eSkill.TripleShot, eAbilityRegistInt.FireAddArrows, 2)]
    [InlineData(eSkill.BounceCount, eAbilityRegistInt.Bounce, 2)]
    public void OverlappingBuffsDoNotStack(eSkill skill, eAbilityRegistInt register, int value)
    {
        Unit hero = SkillSandbox.Hero(eTeamType.Team_A, 0f, skill);
        Assert.True(TroopsControllAI.CreateActiveSkill(hero, skill));
        BattleSandbox.StepFrames(120);
        Assert.True(TroopsControllAI.CreateActiveSkill(hero, skill));
        Assert.Equal(value, hero.RegistComponent.GetInt(register));
        BattleSandbox.StepFrames(200);
        // The first ended after 5 s; the second still holds it.
        Assert.Equal(value, hero.RegistComponent.GetInt(register));
        BattleSandbox.StepFrames(120);
        Assert.Equal(0, hero.RegistComponent.GetInt(register));
    }

    [Fact]
    public void GiganticFormGrowsAndIsRestored()
    {
        Unit hero = SkillSandbox.Hero(eTeamType.Team_A, 0f, eSkill.GiganticForm);
        Vector2 scale = hero.GetDefaultScale();
        Assert.True(Skills.CreateSkill_GiganticForm(hero, true));
        Assert.Equal(scale * 1.4f, hero.GetScale());
        Assert.Equal(1.5f, hero.RegistComponent.GetFloat(eAbilityRegist.DemageScale), 3);
        Assert.Equal(1.5f, hero.RegistComponent.GetFloat(eAbilityRegist.KnockbackScale), 3);
        Assert.Equal(2, hero.RegistComponent.GetInt(eAbilityRegistInt.Penetrate));
        BattleSandbox.StepFrames(5 * 60 + 2);
        Assert.Equal(scale, hero.GetScale());
        Assert.Equal(1f, hero.RegistComponent.GetFloat(eAbilityRegist.DemageScale), 3);
        Assert.Equal(0, hero.RegistComponent.GetInt(eAbilityRegistInt.Penetrate));
    }

    [Fact]
    public void AllyPowerUpBuffsTheSideAndTheCasterButNoWall()
    {
        Unit hero = SkillSandbox.Hero(eTeamType.Team_A, 0f, eSkill.AllyPowerUp, eSkill.SummonWall);
        Unit ally = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, 12, -2f);
        Unit enemy = SkillSandbox.Lane(eTeamType.Team_B, 15f, 1)[0];
        Assert.True(Skills.CreateSkill_SummonWall(hero, true));
        BattleSandbox.Step();
        Unit wall = BattleSandbox.Units.GetUnits().First(u => u.GetUnitType() == eUnitType.Wall);
        Assert.True(Skills.CreateSkill_AllyPowerUp(hero, true));
        Assert.Equal(1.3f, hero.RegistComponent.GetFloat(eAbilityRegist.DemageScale), 3);
        Assert.Equal(1.3f, ally.RegistComponent.GetFloat(eAbilityRegist.DemageScale), 3);
        Assert.Equal(1f, wall.RegistComponent.GetFloat(eAbilityRegist.DemageScale), 3);
        Assert.Equal(1f, enemy.RegistComponent.GetFloat(eAbilityRegist.DemageScale), 3);
    }

    [Fact]
    public void HelicopterLivesOnItsDrainAndDiesByTheDamagePath()
    {
        Unit hero = SkillSandbox.Hero(eTeamType.Team_A, 0f, eSkill.SummonHelicopter);
        Assert.True(Skills.CreateSkill_SummonHelicopter(hero, true));
        Unit heli = BattleSandbox.Units.GetUnits().Single(u => u.GetUnitTitle() == eUnit.Helicopter);
        // Half of 100 HP is below 20 s x 60, so 1200 HP, drained by 60 a second.
        Assert.Equal(1200, heli.HittedComponent.GetHPMax());
        Assert.True(heli.GetSummons());
        Assert.Equal(SkillManager.SummonKnockbackImmune, heli.GetIgnoreKnockbackTimer(), 0);
        Assert.Equal(0f, heli.GetOpacity());
        BattleSandbox.StepFrames(60);
        Assert.Equal(1f, heli.GetOpacity(), 3);
        Assert.InRange(heli.HittedComponent.GetHP(), 1200 - 62, 1200 - 58);
        BattleSandbox.StepFrames(20 * 60);
        Assert.False(heli.IsAlive());
    }

    [Fact]
    public void RobotBlastHitsOnlyStrictlyInsideItsRadiusAndNotTheImmune()
    {
        Unit hero = SkillSandbox.Hero(eTeamType.Team_A, -20f, eSkill.SummonRobot);
        Assert.True(Skills.CreateSkill_SummonRobot(hero, true));
        BattleSandbox.Step();
        Unit robot = BattleSandbox.Units.GetUnits().Single(u => u.GetUnitTitle() == eUnit.Robot2);
        Vector2 p = robot.GetPosition();
        Unit near = BattleSandbox.Units.CreateUnit(eTeamType.Team_B, BattleSandbox.Soldier, p + new Vector2(1f, 0f), 1);
        Unit edge = BattleSandbox.Units.CreateUnit(eTeamType.Team_B, BattleSandbox.Soldier, p + new Vector2(4f, 0f), 1);
        Unit immune = BattleSandbox.Units.CreateUnit(eTeamType.Team_B, BattleSandbox.Soldier, p + new Vector2(-1f, 0f), 1);
        // New units start with a short immunity of their own.
        near.SetIgnoreKnockbackTimer(0f);
        edge.SetIgnoreKnockbackTimer(0f);
        immune.SetIgnoreKnockbackTimer(100f);
        int hp = near.HittedComponent.GetHP();
        robot.ChangeStatusEvent!(eUnitStatus.Fall, eUnitStatus.Idle);
        Assert.True(near.HittedComponent.GetHP() < hp);
        Assert.Equal(hp, edge.HittedComponent.GetHP());
        Assert.Equal(hp, immune.HittedComponent.GetHP());
        Assert.Null(robot.ChangeStatusEvent);
    }

    [Fact]
    public void MinesSpreadOverATenWideStripAroundANarrowArenaTeam()
    {
        SkillEffects.IsArena = static () => true;
        Sandbox.Curves[eNumericInt.n_skill_SummonMine_num] = 40;
        Unit hero = SkillSandbox.Hero(eTeamType.Team_A, -20f, eSkill.SummonMine);
        BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, SkillSandbox.Line, 10f);
        var rect = BattleSandbox.Units.GetEnemyTeamsRect(eTeamType.Team_A);
        Assert.True(Skills.CreateSkill_SummonMine(hero, true));
        List<Projectile> mines = Skills.GetProjectilePools(eTeamType.Team_A, eProjectile.mine_skill).objectList;
        Assert.Equal(40, mines.Count);
        float centre = rect.Left + (rect.Width / 2f);
        float half = MathF.Max(rect.Width, 10f) / 2f;
        Assert.All(mines, m => Assert.InRange(m.GetPosition().X, centre - half - 0.01f, centre + half + 0.01f));
        Assert.True(mines.Max(m => m.GetPosition().X) - mines.Min(m => m.GetPosition().X) > 6f);
    }

    [Fact]
    public void WallKnocksAnImmuneEnemyAndGivesItsImmunityBackAfterAFrameOrThree()
    {
        Unit hero = SkillSandbox.Hero(eTeamType.Team_A, -10f, eSkill.SummonWall);
        SkillEffects.BarricadeX = static _ => 0f;
        Unit enemy = BattleSandbox.Units.CreateUnit(eTeamType.Team_B, BattleSandbox.Soldier, new Vector2(1f, InGameUtil.GetLandingPosition(0)), 1);
        enemy.HittedComponent.SetHPMax(10000);
        enemy.SetIgnoreKnockbackTimer(9999999f);
        Assert.True(Skills.CreateSkill_SummonWall(hero, true));
        BattleSandbox.Step();
        Assert.Equal(10000 - SkillManager.SkillDemageHit, enemy.HittedComponent.GetHP());
        Assert.True(enemy.GetIgnoreKnockbackTimer() < 1f);
        BattleSandbox.StepFrames(6);
        Assert.True(enemy.GetIgnoreKnockbackTimer() > 9999990f);
        List<Unit> walls = BattleSandbox.Units.GetUnits().Where(u => u.GetUnitType() == eUnitType.Wall).ToList();
        BattleSandbox.StepFrames(30);
        walls = BattleSandbox.Units.GetUnits().Where(u => u.GetUnitType() == eUnitType.Wall).ToList();
        Assert.Equal(3, walls.Count);
        Assert.All(walls, w => Assert.False(w.ZOrderComponent.IsAutoUpdateZOrder()));
        BattleSandbox.StepFrames(4 * 60);
        Assert.All(walls, w => Assert.False(w.IsAlive()));
    }

    [Fact]
    public void MagicShieldHasHalfTheUnitsHpAndTurnsItsBodyOffWhileItStands()
    {
        Unit unit = SkillSandbox.Hero(eTeamType.Team_B, 5f, eSkill.MagicShield);
        unit.HittedComponent.SetHPMax(1001);
        Assert.True(Skills.CreateSkill_MagicShield_Dungeon(unit, 1.4f, true));
        ProtectiveGear shield = unit.GetProtectiveGears()[^1];
        Assert.Equal(500, shield.HittedComponent.GetHPMax());
        Assert.False(unit.BoundingComponent.GetCollisionEnable());
        shield.DestroyEvent!();
        Assert.True(unit.BoundingComponent.GetCollisionEnable());
    }

    [Fact]
    public void TeleportStopsHalfAWidthShortOfAWall()
    {
        Unit unit = SkillSandbox.Hero(eTeamType.Team_A, 0f, eSkill.Teleport);
        float wallX = 3f;
        Vector2 p = unit.GetPosition();
        var wall = B2WorldManager.Instance.CreateChainBodyCollider([new Vector2(wallX, p.Y - 5f), new Vector2(wallX, p.Y + 5f)], Engine.Physics.PhysicsBodyType.Static, 0f, 0f);
        wall.Layer = (int)eLayerType.Team_Common_Wall;
        Assert.True(Skills.CreateSkill_Teleport(unit, 0f, true));
        Assert.False(Skills.CreateSkill_Teleport(unit, 0f, true));
        for (int i = 0; i < 12; i++)
        {
            Skills.Update(BattleSandbox.Frame);
        }
        float expected = wallX - (unit.GetObjectSize().X / 2f) - SkillManager.WallGap;
        Assert.Equal(expected, unit.GetPosition().X, 2);
        Assert.True(unit.BoundingComponent.GetCollisionEnable());
    }

    [Fact]
    public void EveryActiveSkillOfTheTableCastsThroughTheDispatch()
    {
        Unit hero = SkillSandbox.Hero(eTeamType.Team_A, -10f, SkillSandbox.ActiveSkills);
        SkillSandbox.Lane(eTeamType.Team_B, 5f, 4);
        foreach (eSkill skill in SkillSandbox.ActiveSkills)
        {
            Assert.True(TroopsControllAI.CreateActiveSkill(hero, skill), skill.ToString());
            Assert.Equal(SkillSandbox.CoolTime, hero.SkillComponent.GetSkillCooltime(skill), 3);
            BattleSandbox.StepFrames(30);
        }
        Assert.False(TroopsControllAI.CreateActiveSkill(hero, eSkill.EnemySkill));
        Assert.False(TroopsControllAI.CreateActiveSkill(hero, eSkill.Volcano));
    }
}
