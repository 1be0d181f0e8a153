/*
 * Runs field and arena battles in which chosen units are given a shield, and checks that the
 * shield is held, drawn and renewed with its unit. The constructor swaps the static
 * BattleRows.Unit lookup for one that adds the gear, which has to happen before Load builds a
 * scene from those rows. One test inspects the living heroes through ShieldIsHeld; the other two
 * spawn an enemy, damage its shield and bring the unit back, by way of the pool or by initializing
 * it again in place. Dispose resets the shared static managers.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Skeletal;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// Gear that a unit's row lists, in the field and arena battles over the built assets: every such unit carries it, drawn
/// from its template at the unit's shield bone and mirrored with it, and a pooled unit carries it whole again when the
/// pool hands it out after its shield broke.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class BattleGearTests : IDisposable
{
    private readonly HeadlessHost _host;

    public BattleGearTests()
    {
        _host = BuiltGame.Host(new FakeClock(1_704_283_200));
        QVRandom.Seed(7);
        // The heroes and the first stage's flyers carry the shield the dungeon's warriors carry.
        Func<eUnit, dUnit> table = BattleRows.Unit;
        // The former lookup is kept in a local and called from inside the new one; calling
        // BattleRows.Unit there would recurse without end.
        BattleRows.Unit = id =>
        {
            dUnit row = table(id);
            if (row.gClass != "Leader" && id != eUnit.Craw)
            {
                return row;
            }
            // The row is cloned and its gear list replaced rather than edited, so the table's own
            // row keeps its gear.
            dUnit armed = row.Clone();
            armed.protectiveGear = [(int)eProtectiveGear.shield_d3];
            return armed;
        };
    }

    public void Dispose()
    {
        SkillEffects.Reset();
        UnitManager.UseTemplates();
        BuiltGame.Reset();
    }

    private void Load(string scene, int frames)
    {
        Assert.True(DevSceneCatalog.Register(_host, scene));
        Assert.True(_host.LoadSceneNow(scene));
        _host.StepFrames(frames);
    }

    [Theory]
    [InlineData("InGameStartTest", 500)]
    [InlineData("ArenaStartTest", 400)]
    public void Every_hero_whose_row_lists_a_shield_carries_it_drawn_at_its_shield_bone(string scene, int frames)
    {
        Load(scene, frames);

        // Dead units and those without a hero title are left out, and the check for an empty list
        // keeps the loop below from passing with nothing to look at.
        List<Unit> heroes = [.. UnitManager.Instance.GetUnits().Where(u => u.IsAlive() && u.GetHeroTitle() != eHero.Null)];
        Assert.NotEmpty(heroes);
        // The arena must also supply a living Team_B hero, so that the loop is certain to cover
        // that side.
        if (scene == "ArenaStartTest")
        {
            Assert.Contains(heroes, u => u.GetTeamType() == eTeamType.Team_B);
        }
        foreach (Unit hero in heroes)
        {
            ShieldIsHeld(hero);
        }
    }

    [Fact]
    public void A_pooled_enemy_whose_shield_broke_carries_a_whole_one_when_it_comes_back()
    {
        Load("InGameStartTest", 60);
        var field = (InGameConfig_Battle)InGameManager.Instance.Mode!;
        // The spawn point lies 4 units inside the sandbox's right limit.
        Vector2 at = new(InGameManager.Instance.GetSandBoxLimit(eDirection.Right) - 4f, InGameUtil.GetLandingPosition(20));
        Unit first = field.CreateUnitEnemy(eUnit.Craw, at, 1, 20, InGameConfig_Battle.EnemyScale);
        ProtectiveGear broken = Assert.Single(first.GetProtectiveGears());
        broken.RecieveDemage(broken.HittedComponent.GetHP() - 1);
        first.RecieveDemage(10_000_000);
        // Waits up to 480 frames for the killed unit to leave the manager's list and stops as soon
        // as it has; the assertion after the loop catches a unit that never left.
        for (int i = 0; i < 60 * 8 && UnitManager.Instance.GetUnits().Contains(first); i++)
        {
            _host.Step();
        }
        Assert.DoesNotContain(first, UnitManager.Instance.GetUnits());
        Assert.Empty(first.GetProtectiveGears());

        Unit again = field.CreateUnitEnemy(eUnit.Craw, at, 1, 20, InGameConfig_Battle.EnemyScale);
        // Proves that the pool handed the same unit out again. A newly built unit would have a
        // whole shield anyway and would show nothing about reuse.
        Assert.Same(first, again);
        _host.Step();
        ProtectiveGear shield = Assert.Single(again.GetProtectiveGears());
        // The unit is the old one but its gear must be a new object, at full HP and with its
        // picture active.
        Assert.NotSame(broken, shield);
        Assert.Equal(shield.HittedComponent.GetHPMax(), shield.HittedComponent.GetHP());
        Assert.Equal(ProtectiveGear.Status.Normal, shield.GetStatus());
        Assert.True(shield.GetSkeletonAnimation()!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_held_shield_that_took_hits_is_whole_again_when_its_unit_comes_back()
    {
        Load("InGameStartTest", 60);
        var field = (InGameConfig_Battle)InGameManager.Instance.Mode!;
        Vector2 at = new(InGameManager.Instance.GetSandBoxLimit(eDirection.Right) - 4f, InGameUtil.GetLandingPosition(20));
        Unit unit = field.CreateUnitEnemy(eUnit.Craw, at, 1, 20, InGameConfig_Battle.EnemyScale);
        ProtectiveGear shield = Assert.Single(unit.GetProtectiveGears());
        shield.RecieveDemage(5);

        // Initializes the unit again while it still holds its shield, without a death in between.
        // Here the same shield object has to stay and get its HP back, unlike the broken one,
        // which is replaced.
        UnitManager.Instance.InitializeUnitData(unit, eUnit.Craw, at, 1);

        Assert.Same(shield, Assert.Single(unit.GetProtectiveGears()));
        Assert.Equal(shield.HittedComponent.GetHPMax(), shield.HittedComponent.GetHP());
    }

    private static void ShieldIsHeld(Unit hero)
    {
        ProtectiveGear shield = Assert.Single(hero.GetProtectiveGears());
        Assert.Equal(eProtectiveGear.shield_d3, shield.GetTitle());
        SkeletonRenderer picture = shield.GetSkeletonAnimation()!;
        Assert.True(picture.SceneObject.ActiveInHierarchy, $"{hero.GetUnitTitle()}'s shield is not drawn");
        Assert.Equal(SortingID.Playing_A, picture.SortingLayer);
        // The picture must have a negative X scale exactly when the unit is flipped.
        Assert.Equal(hero.GetFlipX(), picture.Transform.LocalScale.X < 0f);
        Bone bone = hero.GetSkeleton()!.FindSlot("shield")!.Bone;
        Vector2 scale = hero.GetScale();
        // The bone's position is relative to the skeleton, so it is scaled by the unit and added
        // to the unit's position. A unit at (10, 2) with scale (-0.5, 0.5) and a bone at (4, 6)
        // holds the shield at (8, 5).
        Vector2 held = hero.GetPosition() + new Vector2(scale.X * bone.WorldX, scale.Y * bone.WorldY);
        Vector3 drawn = picture.Transform.Position;
        Assert.True(Vector2.Distance(held, new Vector2(drawn.X, drawn.Y)) < 0.05f, $"{hero.GetUnitTitle()}'s shield drawn at {drawn}, its bone at {held}");
    }
}
