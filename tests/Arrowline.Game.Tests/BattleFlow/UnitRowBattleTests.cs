/*
 * Starts real arena and field battles and compares the units in them with the shipped rows and
 * skeletons they are built from. Expected values are read from the same rows or worked out from
 * bone positions, so a change of game data does not break the tests, while a figure lost on its
 * way to the unit does. FieldBattleWorld supplies the battle and steps it; most tests go through
 * StartStage1, and the arena test sets up its own heroes. Unit manager and skill effects are
 * shared by the process, so Dispose resets them through the world and the collection keeps the
 * tests from running side by side.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>
/// What the unit manager takes from the shipped unit rows and figures in real battles: the outline the arena shows on
/// its enemies, shadows sized by the figures' extent bones, drop chances, dodge regeneration, forces and flags.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class UnitRowBattleTests : IDisposable
{
    /// <summary>
    /// Limits given to this world's StepUntil are frame counts, so 30 * Second means 1800 frames.
    /// It returns false when the limit runs out, which is why its result is asserted.
    /// </summary>
    private const int Second = 60;
    private readonly FieldBattleWorld _world = new();

    public void Dispose()
    {
        SkillEffects.Reset();
        _world.Dispose();
    }

    /// <summary>
    /// The mode is returned only once its barricade stands, so callers start from a field that has
    /// been set up; this has to happen within 60 frames.
    /// </summary>
    private InGameConfig_Battle StartStage1()
    {
        Assert.True(_world.Start(eScenarioMap.stage1));
        Assert.True(_world.StepUntil(() => _world.Mode?.Barricade is not null, Second));
        return _world.Mode!;
    }

    [Fact]
    public void The_arena_outlines_its_enemies_in_red_and_leaves_its_own_side_without()
    {
        ArenaStartTest.GiveArenaHeroes();
        Assert.True(ArenaBattleStart.StartBot(ArenaStartTest.BotHeroes, ArenaStartTest.HeroLevel));
        _world.Step(2);

        List<Unit> enemies = UnitManager.Instance.GetHeroes(eTeamType.Team_B)!;
        List<Unit> allies = UnitManager.Instance.GetHeroes(eTeamType.Team_A)!;
        Assert.NotEmpty(enemies);
        Assert.All(enemies, u =>
        {
            Assert.True(u.GetActiveRenderOutline());
            Assert.Equal(new Arrowline.Engine.Rendering.Color(1f, 0f, 0f, 1f), u.OutlineComponent!.OutlineColor);
        });
        // Own heroes do have the outline component, only switched off. Checking both tells an
        // outline left off from one that was never attached.
        Assert.All(allies, u =>
        {
            Assert.NotNull(u.OutlineComponent);
            Assert.False(u.GetActiveRenderOutline());
        });
    }

    [Fact]
    public void Field_units_take_their_shadow_from_the_extent_bones_and_their_scale_and_figure_from_their_row()
    {
        StartStage1();
        Assert.True(_world.StepUntil(() => FieldBattleWorld.Enemies().Count > 0, 30 * Second));

        int shadows = 0;
        foreach (Unit unit in UnitManager.Instance.GetUnitList())
        {
            dUnit row = BattleRows.Unit(unit.GetUnitTitle());
            Assert.Equal(row.GetSkeleton(), UnitManager.GetUnitAnimation(unit.GetUnitTitle()));
            Assert.Equal(row.scale, UnitManager.GetUnitScale(unit.GetUnitTitle()));
            // Units without a shadow or without the left extent bone are skipped. Where the left
            // bone exists, the other three are taken to exist as well.
            if (unit.ShadowComponent is not { } shadow || unit.GetSkeleton()?.FindBone("ShadowL") is not { } left)
            {
                continue;
            }
            Bone right = unit.GetSkeleton()!.FindBone("ShadowR")!;
            Bone bottom = unit.GetSkeleton()!.FindBone("ShadowB")!;
            Bone top = unit.GetSkeleton()!.FindBone("ShadowT")!;
            Vector2 drawn = shadow.GetShadowNode()!.GetSpriteRenderer()!.DrawnSize;
            Vector2 s = unit.GetScale();
            // Bone distance times unit scale, divided by the sprite's drawn size, gives the
            // shadow's scale: bones 40 apart on a unit scaled 0.5 with a sprite 100 wide give 40 *
            // 0.5 / 100 = 0.2. The absolute value keeps it positive when the figure faces the
            // other way.
            Assert.Equal(MathF.Abs(right.WorldX - left.WorldX) * s.X / drawn.X, shadow.GetDefaultScale().X, 2);
            Assert.Equal(MathF.Abs(top.WorldY - bottom.WorldY) * s.Y / drawn.Y, shadow.GetDefaultScale().Y, 2);
            shadows++;
        }
        // Guards against a loop that skipped every unit and so checked nothing.
        Assert.True(shadows >= 2, $"{shadows} shadows checked");
    }

    [Theory]
    [InlineData(eUnit.peasant1, 5)]
    [InlineData(eUnit.skeletonking, 12)]
    [InlineData(eUnit.MerceMale_Dungeon, 3)]
    public void A_unit_from_the_pool_takes_its_drop_chances_dodges_forces_and_flags_from_its_row(eUnit title, int level)
    {
        StartStage1();
        dUnit row = BattleRows.Unit(title);
        Unit unit = UnitManager.Instance.CreateUnit(eTeamType.Team_B, title, new Vector2(5f, InGameUtil.GetLandingPosition(20)), level);
        DataManager data = DataManager.Instance;

        Assert.Equal(data.GetNumeric(row.GetDropRateNormal(), level), unit.DataComponent.GetDropRateNormal());
        Assert.Equal(data.GetNumeric(row.GetDropRateMagic(), level), unit.DataComponent.GetDropRateMagic());
        Assert.Equal(data.GetNumeric(row.GetDropRateLegend(), level), unit.DataComponent.GetDropRateLegend());
        // Without this, three chances of zero would match each other and prove nothing.
        Assert.True(unit.DataComponent.GetDropRateNormal() + unit.DataComponent.GetDropRateMagic() + unit.DataComponent.GetDropRateLegend() > 0f);
        Assert.Equal(row.dodgeRegen, unit.GetDodgeRegenTimerMax());
        // A new unit's regeneration timer starts at its full length.
        Assert.Equal(unit.GetDodgeRegenTimerMax(), unit.GetDodgeRegenTimer());
        Assert.Equal(row.GetDeathParticle(), unit.GetDeathParticle());
        Assert.Equal((row.aliveForce, row.deathForce), (unit.GetAliveForceScale(), unit.GetDeathForceScale()));
        Assert.Equal((row.standBattle, row.gravityMagic), (unit.GetStandBattle(), unit.GetAffectedGravityMagic()));
    }

    [Fact]
    public void Clearing_the_manager_destroys_the_units_still_standing_and_drops_the_group_behaviour()
    {
        StartStage1();
        UnitManager manager = UnitManager.Instance;
        Assert.NotNull(manager.GroupComponent);
        // A copy, because clearing empties the manager's own list and the units must still be
        // reachable afterwards.
        List<Unit> standing = [.. manager.GetUnitList()];
        Assert.NotEmpty(standing);

        manager.ClearUnitManager();

        Assert.Empty(manager.GetUnitList());
        Assert.Null(manager.GroupComponent);
        // A unit counts as gone when it has no scene object, or the object is dead or marked for
        // destruction, since removal may be finished later than the call.
        Assert.All(standing, u => Assert.False(u.GetGameObject() is { } o && Arrowline.Engine.SceneObject.IsAlive(o) && !o.IsDestroying));
    }

    // Kept against the one additive material per unit kind: our renderers have no per-renderer colour block, so a shared
    // material would flash every unit of the kind at once.
    [Fact]
    public void A_hit_flashes_only_the_unit_hit_and_not_the_others_of_its_kind()
    {
        StartStage1();
        Unit? hit = null;
        Unit? other = null;
        // Run after each frame until two enemies of one kind stand together. With kinds A, B, A,
        // `hit` becomes the first A and `other` the last; both are set from inside the condition.
        Assert.True(_world.StepUntil(() =>
        {
            List<Unit> enemies = FieldBattleWorld.Enemies();
            hit = enemies.Find(a => enemies.Exists(b => b != a && b.GetUnitTitle() == a.GetUnitTitle()));
            other = hit is null ? null : enemies.Find(b => b != hit && b.GetUnitTitle() == hit.GetUnitTitle());
            return other is not null;
        }, 60 * Second));

        hit!.SetHittedShader();
        _world.Step();

        Assert.Equal(eShaderEffectType.AdditiveColor, hit.GetShaderEffectRenderer().GetEffectType());
        Material flash = hit.GetShaderEffectRenderer().GetMaterial()!;
        Assert.True(flash.AdditiveColor.R > 0f);
        Assert.Equal(eShaderEffectType.Default, other!.GetShaderEffectRenderer().GetEffectType());
        // The other unit's own flash material carries nothing of the hit's flash.
        other.GetShaderEffectRenderer().SwitchShaderEffect(eShaderEffectType.AdditiveColor);
        // Switching the other unit to the flash effect brings out its own material: it must be a
        // different object and still have no red, though the hit unit's is lit.
        Assert.NotSame(flash, other.GetShaderEffectRenderer().GetMaterial());
        Assert.Equal(0f, other.GetShaderEffectRenderer().GetMaterial()!.AdditiveColor.R);
        other.GetShaderEffectRenderer().SwitchShaderEffect(eShaderEffectType.Default);
    }
}
