using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine.Skeletal;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld;

/// <summary>A thrown soldier whose hand is a constraint part: the hand's bone follows its body and the arm's IK reaches for it.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class RagDollBoneSyncTests : IDisposable
{
    private const int Line = 10;

    // The soldier with a hand target under the constraint bone, a small body part on it and the arm reaching for it.
    private static readonly SkeletonData s_reaching = SkeletonJson.Parse(
        SandboxFigure.Json
            .Replace("""{ "name": "constraint", "parent": "root" },""", """{ "name": "constraint", "parent": "root" }, { "name": "hand_target", "parent": "constraint", "x": 0.55, "y": 1.0 },""", StringComparison.Ordinal)
            .Replace("\n  ],\n  \"animations\"", """
                ,
                        { "name": "hand_b", "bone": "hand_target", "color": [0.35, 0.3, 1, 1], "attachment": "hand_b",
                          "attachments": { "hand_b": { "type": "boundingbox", "vertices": [-0.06, -0.06, 0.06, -0.06, 0.06, 0.06, -0.06, 0.06] } } }
                      ],
                      "ik": [ { "name": "arm_ik", "bones": ["arm"], "target": "hand_target" } ],
                      "animations"
                """, StringComparison.Ordinal),
        "reaching.skel.json");

    private readonly BattleWorldHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thrown_hand_moves_its_target_bone_and_the_arm_reaches_for_it(bool flipX)
    {
        Unit unit = _harness.CreateSoldier(Line, 0f, figure: s_reaching);
        unit.SetFlipX(flipX);
        BattleWorldHarness.FollowBones(unit, immediately: true);
        QVBoundingBox hand = unit.BoundingComponent.GetBoundingBoxes().Single(p => p.name == "hand_target");
        Assert.True(hand.isConstraint);
        Assert.True(unit.BoundingComponent.GetBoundingBoxes().Single(p => p.name == "arm").isConstraintTarget);

        BattleWorldHarness.Hit(unit, hand, new Vector2(flipX ? -3f : 3f, 4f));
        for (int i = 0; i < 6; i++)
        {
            _harness.StepFrame();
            Assert.Equal(eUnitStatus.Hitted, unit.GetStatus());

            Bone target = hand.slot!.Bone;
            Vector2 shown = unit.GetPosition() + (unit.GetScale().X * target.WorldPosition);
            Assert.True(Vector2.Distance(shown, hand.body!.Position) < 1e-3f, $"frame {i}: target bone at {shown}, its body at {hand.body.Position}");
            Bone arm = unit.GetSkeleton()!.FindBone("arm")!;
            Vector2 reach = target.WorldPosition - arm.WorldPosition;
            float pointing = MathF.Atan2(reach.Y, reach.X) * (180f / MathF.PI);
            Assert.True(MathF.Abs(QVMathUtil.GetShortestDegree(pointing, arm.WorldRotationX)) < 1f, $"frame {i}: arm at {arm.WorldRotationX}, target at {pointing}");
        }
    }
}
