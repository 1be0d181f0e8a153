using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Rendering;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld;

/// <summary>Dungeon drops lying in the world: picked up once by the player's move box after their delay, never by an enemy's.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DropItemTests : IDisposable
{
    private readonly BattleWorldHarness _harness = new();
    private readonly Grants _grants = new();

    public DropItemTests() => DropItem.Grant = _grants;

    public void Dispose()
    {
        DropItem.Grant = null;
        _harness.Dispose();
    }

    [Theory]
    [InlineData(eTeamType.Team_A, 1)]
    [InlineData(eTeamType.Team_B, 0)]
    public void A_coin_is_taken_by_the_players_move_box_once_its_delay_has_run_out(eTeamType team, int expected)
    {
        Unit unit = _harness.CreateSoldier(10, 0f, team);
        DropItem coin = Drop(unit.GetPosition() + new Vector2(0f, 0.5f));
        coin.SetDropType(DropItem.Type.Coin);
        coin.SetCoin(25);
        coin.SetAcquireDelay(0.5f);

        for (int frame = 0; frame < 29; frame++)
        {
            coin.Update(BattleWorldHarness.Frame);
            _harness.StepFrame();
        }
        Assert.Equal(0, _grants.Coins);

        for (int frame = 0; frame < 3; frame++)
        {
            coin.Update(BattleWorldHarness.Frame);
            _harness.StepFrame();
        }

        Assert.Equal(expected * 25, _grants.Coins);
        Assert.Equal(expected, _grants.Destroyed);
        Assert.Equal(expected == 1, coin.IsAcquired());
    }

    [Fact]
    public void The_status_anchors_follow_scale_and_bones_and_only_the_status_one_the_position()
    {
        Unit unit = _harness.CreateSoldier(10, 2f);
        unit.ShowComponent.Init(unit, unit.GetSkeleton()!);

        Assert.Equal(unit.GetPosition() + new Vector2(0f, 2.1f), unit.ShowComponent.GetShowStatusPosition());
        Assert.Equal(new Vector2(0.4f, 1.6f), unit.ShowComponent.GetTimerPosition());
        unit.SetPosition(unit.GetPosition() + Vector2.One);
        unit.SetScale(2f);
        Assert.Equal(new Vector2(0.4f, 1.6f), unit.ShowComponent.GetTimerPosition());
        unit.ShowComponent.ClearDirty();
        Assert.Equal(new Vector2(-0.8f, 3.2f), unit.ShowComponent.GetReloadPosition());
    }

    private static DropItem Drop(Vector2 at)
    {
        var obj = new SceneObject("coin");
        obj.AddComponent<SpriteRenderer>();
        var item = new DropItem(obj);
        B2WorldManager physics = BattleWorldHarness.Physics;
        PhysicsBody body = physics.AddRigidBody(PhysicsBodyType.Dynamic, 0f, continuous: false, at, 0f);
        PhysicsCollider trigger = physics.AddCircleCollider(body, Vector2.Zero, 0.3f, 0f, 0f);
        trigger.Layer = (int)eLayerType.Team_Item;
        trigger.IsTrigger = true;
        trigger.IncludeMask = LayerMaskID.DropItem_TeamA | (1 << (int)eLayerType.Team_B_UnitMove);
        var handler = new ItemCollision();
        handler.SetDropItem(item);
        handler.SetOwner(trigger);
        item.Body = body;
        return item;
    }

    private sealed class Grants : IDropItemGrant
    {
        public int Coins;
        public int Destroyed;

        public void GrantCoin(int coin, Vector2 position, float scaleX) => Coins += coin;

        public void GrantStar(Vector2 position)
        {
        }

        public void GrantItem(eEquipmentItem title, Vector2 position)
        {
        }

        public void DestroyDrop(DropItem item) => Destroyed++;
    }
}
