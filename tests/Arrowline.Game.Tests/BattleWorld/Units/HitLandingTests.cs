using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>A unit thrown by a hit comes down and stands again on its own lane, its body and shadow where they stood.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class HitLandingTests : SandboxTest
{
    private const int RecoveryFrames = 120;

    // The figure with its root part standing off the node's vertical, as a built creature's hip does.
    private static readonly SkeletonData s_offsetFigure = SkeletonJson.Parse(
        SandboxFigure.Json.Replace("\"parent\": \"root\", \"y\": 0.9,", "\"parent\": \"root\", \"x\": 0.2, \"y\": 0.9,", StringComparison.Ordinal),
        "offset_soldier.skel.json");

    // A unit hit while walking gets up into its walk (its own pose kept), a standing one into its default pose.
    [Theory]
    [InlineData(eTeamType.Team_A, false, false, 0f, 1f)]
    [InlineData(eTeamType.Team_B, false, false, 0f, 1f)]
    [InlineData(eTeamType.Team_A, false, false, 5f, 1f)]
    [InlineData(eTeamType.Team_B, false, false, 5f, 1f)]
    [InlineData(eTeamType.Team_A, true, false, 5f, 1.5f)]
    [InlineData(eTeamType.Team_B, true, false, 5f, 1.5f)]
    [InlineData(eTeamType.Team_A, true, true, 5f, 1.5f)]
    [InlineData(eTeamType.Team_B, true, true, 5f, 1.5f)]
    public void A_unit_thrown_by_a_hit_stands_again_on_its_lane(eTeamType team, bool offsetRoot, bool walking, float knock, float scale)
    {
        if (offsetRoot)
        {
            UnitManager.SkeletonFactory = static row =>
            {
                SceneObject figure = SandboxFigure.Create(row.title ?? "Unit");
                figure.GetComponent<SkeletonRenderer>()!.Data = s_offsetFigure;
                return figure;
            };
        }
        Unit unit = BattleSandbox.Spawn(team, BattleSandbox.Soldier, Line, 0f, scale);
        Assert.Equal(team == eTeamType.Team_B, unit.GetFlipX());
        unit.SetInvincibility(true);
        BattleSandbox.StepFrames(10);
        QVBoundingBox root = unit.BoundingComponent.GetBoundingBoxRoot()!;
        PhysicsBody body = root.body!;
        TextureNode shadow = unit.ShadowComponent!.GetShadowNode()!;
        float lane = InGameUtil.GetLandingPosition(Line) + unit.LandingComponent.GetGroupHeight();
        Vector2 start = unit.GetPosition();
        Assert.Equal(lane, start.Y, 3);
        Vector2 bodyOffset = body.Position - start;
        Vector2 shadowOffset = shadow.GetPosition() - start;
        AssertNear(start, unit.GetHudPosition());

        if (walking)
        {
            unit.SetStatus(eUnitStatus.Walk);
        }
        // Backwards, away from the way it faces, and up.
        float back = unit.GetFlipX() ? 1f : -1f;
        BattleSandbox.Throw(unit, 0.4f, new Vector2(back * knock, knock * 0.5f));
        Assert.True(unit.IsAttacked());
        Assert.Equal(walking ? ObjectBoneAnimation.MixAniType.PreviousStatus : ObjectBoneAnimation.MixAniType.IdleStatus, unit.GetMixAniType());
        int frames = 0;
        Vector2? landed = null;
        while ((unit.IsAttacked() || unit.GetMixTimer() > 0f) && frames < RecoveryFrames)
        {
            BattleSandbox.Step();
            frames++;
            if (unit.GetMixTimer() > 0f)
            {
                // The unit gets up from where the body came down: no jump sideways, no sinking first.
                landed ??= body.Position;
                Assert.True(body.Position.Y > landed.Value.Y - 0.02f, $"the body sank to {body.Position.Y} getting up from {landed.Value.Y}");
            }
        }
        Assert.True(frames < RecoveryFrames, "the unit is still thrown");
        BattleSandbox.StepFrames(10);

        Vector2 end = unit.GetPosition();
        if (knock > 0f)
        {
            Assert.True((end.X - start.X) * back > 0.5f, $"the knock moved the unit only to {end.X}");
        }
        Assert.Equal(lane, end.Y, 3);
        Assert.NotNull(landed);
        Assert.Equal(landed.Value.X, body.Position.X, 2);
        AssertNear(end + bodyOffset, body.Position);
        AssertNear(end, unit.GetHudPosition());
        AssertNear(end + shadowOffset, shadow.GetPosition());
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.02f, $"expected {expected}, was {actual}");
    }
}
