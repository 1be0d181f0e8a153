using Arrowline.Engine.Rendering;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>What a field battle on the built content draws beside the figures: each shot's picture and the HP bars.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class BattlePictureTests : IDisposable
{
    private readonly FieldBattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_hero_s_shot_flies_with_its_skeleton_picture_and_every_unit_has_its_HP_bar()
    {
        Assert.True(_world.Start(eScenarioMap.stage1));
        Projectile? shot = null;
        Assert.True(_world.StepUntil(() => (shot = FirstShot()) is not null, 1500), "no hero fired");

        Engine.Skeletal.SkeletonRenderer picture = shot!.GetSkeletonAnimation()!;
        Assert.True(picture.SceneObject.ActiveInHierarchy);
        Assert.Equal(SortingID.Projectile, picture.SortingLayer);
        _world.Step();
        if (shot.GetSkeletonAnimation() is { SceneObject.ActiveInHierarchy: true } flying)
        {
            Assert.Equal(shot.GetPosition().X, flying.Transform.Position.X, 3);
        }
        foreach (Unit unit in UnitManager.Instance.GetUnitList())
        {
            if (unit.GetUnitTitle() == eUnit.Barricade)
            {
                continue;
            }
            Assert.NotNull(unit.HittedComponent is ObjectHitted_HpBar bar ? bar.GetHpGuageNode().GetSpriteRenderer() : null);
        }
    }

    private Projectile? FirstShot()
    {
        foreach (Unit hero in _world.Mode?.Heroes ?? [])
        {
            foreach (Weapon weapon in hero.GetWeapones().Values)
            {
                if (weapon.GetProjectileList(eProjectilePoolType.Primary) is [{ } first, ..])
                {
                    return first;
                }
            }
        }
        return null;
    }
}
