using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>The HUD anchor (HP bar and shadow) of a standing and of a thrown unit, in both facings.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class UnitHudAnchorTests : SandboxTest
{
    private const float Scale = 1.5f;
    private static readonly Vector2 DefaultRoot = new(0.2f, 0.9f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_standing_unit_s_anchor_is_its_node_in_the_default_pose_and_moves_with_the_root_bone(bool flip)
    {
        Unit unit = Posed(flip, out Bone root);
        Vector2 node = unit.GetPosition();

        unit.SetUnitHudPosition(node.X, node.Y);
        AssertNear(node, unit.GetHudPosition());

        // The skeleton is mirrored when flipped, so a bone moving along its own +x moves the other way on screen.
        root.X += 0.1f;
        root.Y += 0.05f;
        unit.GetSkeleton()!.UpdateWorldTransform();
        unit.SetUnitHudPosition(node.X, node.Y);
        AssertNear(node + new Vector2((flip ? -0.1f : 0.1f) * Scale, 0.05f * Scale), unit.GetHudPosition());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thrown_unit_s_anchor_is_where_its_node_stands_over_the_root_body_in_the_default_pose(bool flip)
    {
        Unit unit = Posed(flip, out Bone root);
        Vector2 standing = unit.GetPosition();
        // In the default pose the root bone sits this far from the node on screen.
        Vector3 onScreen = unit.GetSkeletonAnimation()!.Transform.TransformPoint(new Vector3(root.WorldPosition, 0f));
        Vector2 rootOnScreen = new Vector2(onScreen.X, onScreen.Y) - standing;
        QVBoundingBox part = unit.BoundingComponent.GetBoundingBoxRoot()!;
        PhysicsBody body = part.body!;
        body.Position = new Vector2(3f, -2f);

        unit.SetUnitHudPosition(body, part.slot!);
        AssertNear(body.Position - rootOnScreen, unit.GetHudPosition());

        // A bone thrown out of its pose does not move the anchor: the bar stays over the body.
        root.X += 0.3f;
        unit.GetSkeleton()!.UpdateWorldTransform();
        unit.SetUnitHudPosition(body, part.slot!);
        AssertNear(body.Position - rootOnScreen, unit.GetHudPosition());
    }

    [Fact]
    public void The_frame_places_the_HP_bar_and_shadow_from_the_anchor()
    {
        Unit unit = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, 2f, Scale);
        BattleSandbox.StepFrames(3);
        Vector2 hud = unit.GetHudPosition();
        Assert.Equal(unit.GetPosition().X, hud.X, 0.5f);

        TextureNode shadow = unit.ShadowComponent!.GetShadowNode()!;
        float before = shadow.GetPosition().X;
        unit.SetHudPosition(hud + new Vector2(0.7f, 0f));
        unit.UpdateOtherTransform(0f);
        Assert.Equal(before + 0.7f, shadow.GetPosition().X, 3);
    }

    // A unit whose root bone stands at a known place in the pose recorded as its default, both facings.
    private static Unit Posed(bool flip, out Bone root)
    {
        Unit unit = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, 2f, Scale);
        root = unit.BoundingComponent.GetBoundingBoxRoot()!.slot!.Bone;
        root.X = DefaultRoot.X;
        root.Y = DefaultRoot.Y;
        UnitManager.SetBoneDefaultPosition(unit);
        unit.SetFlipX(flip);
        Assert.Equal(flip, unit.GetFlipX());
        return unit;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
