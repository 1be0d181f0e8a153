using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;
using Arrowline.Game;

namespace Arrowline.Game.Tests.BattleWorld;

/// <summary>
/// A battlefield on the headless host: 48 landing lines half a unit apart and fixture soldiers built from an authored
/// skeleton the way the unit manager builds units, stepped one battle frame at a time.
/// </summary>
public sealed class BattleWorldHarness : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float LineInterval = 0.5f;
    public const float LowestLineY = -10f;

    /// <summary>A soldier: spine (root part), head, arm and two thighs as bounding boxes coloured by part and landing mark.</summary>
    public const string SoldierJson = """
    {
      "bones": [
        { "name": "root" },
        { "name": "disable", "parent": "root" },
        { "name": "LandingBottom", "parent": "disable", "y": 0.05 },
        { "name": "LandingCenter", "parent": "disable", "y": 0.3 },
        { "name": "LandingTop", "parent": "disable", "y": 0.45 },
        { "name": "constraint", "parent": "root" },
        { "name": "showstatus", "parent": "root", "y": 2.1 },
        { "name": "Timer", "parent": "root", "x": 0.4, "y": 1.6 },
        { "name": "Reload", "parent": "root", "x": -0.4, "y": 1.6 },
        { "name": "hip", "parent": "root", "y": 0.9 },
        { "name": "spine", "parent": "hip", "rotation": 90, "length": 0.5 },
        { "name": "head", "parent": "spine", "x": 0.65 },
        { "name": "arm", "parent": "spine", "x": 0.45, "rotation": -150, "length": 0.35 },
        { "name": "M_hand", "parent": "arm", "x": 0.35 },
        { "name": "thigh_l", "parent": "spine", "rotation": -185, "length": 0.45 },
        { "name": "thigh_r", "parent": "spine", "rotation": -175, "length": 0.45 }
      ],
      "slots": [
        { "name": "root_b", "bone": "root", "attachment": "root_b",
          "attachments": { "root_b": { "type": "boundingbox", "vertices": [-0.25, 0, 0.25, 0, 0.25, 1.8, -0.25, 1.8] } } },
        { "name": "hpbar_b", "bone": "root", "attachment": "hpbar_b",
          "attachments": { "hpbar_b": { "type": "boundingbox", "vertices": [-0.4, 1.9, 0.4, 1.9, 0.4, 2.0, -0.4, 2.0] } } },
        { "name": "rect_b", "bone": "root", "attachment": "rect_b",
          "attachments": { "rect_b": { "type": "boundingbox", "vertices": [-0.3, 0, 0.3, 0, 0.3, 1.9, -0.3, 1.9] } } },
        { "name": "spine_b", "bone": "spine", "color": [0.05, 0.1, 1, 1], "attachment": "spine_b",
          "attachments": { "spine_b": { "type": "boundingbox", "vertices": [0, -0.15, 0.55, -0.15, 0.55, 0.15, 0, 0.15] } } },
        { "name": "head_b", "bone": "head", "color": [0.2, 0.8, 1, 1], "attachment": "head_b",
          "attachments": { "head_b": { "type": "boundingbox", "vertices": [-0.12, -0.12, 0.12, -0.12, 0.12, 0.12, -0.12, 0.12] } } },
        { "name": "arm_b", "bone": "arm", "color": [0.35, 0.3, 1, 1], "attachment": "arm_b",
          "attachments": { "arm_b": { "type": "boundingbox", "vertices": [0, -0.06, 0.35, -0.06, 0.35, 0.06, 0, 0.06] } } },
        { "name": "thigh_l_b", "bone": "thigh_l", "color": [0.5, 0.1, 1, 1], "attachment": "thigh_b",
          "attachments": { "thigh_b": { "type": "boundingbox", "vertices": [0, -0.08, 0.45, -0.08, 0.45, 0.08, 0, 0.08] } } },
        { "name": "thigh_r_b", "bone": "thigh_r", "color": [0.5, 0.1, 1, 1], "attachment": "thigh_b",
          "attachments": { "thigh_b": { "type": "boundingbox", "vertices": [0, -0.08, 0.45, -0.08, 0.45, 0.08, 0, 0.08] } } }
      ]
    }
    """;

    private static readonly SkeletonData s_soldier = SkeletonJson.Parse(SoldierJson, "soldier.skel.json");

    public BattleWorldHarness()
    {
        ResetStatics();
        Host = new HeadlessHost();
        for (int i = 0; i < InGameData.LandingLineCount; i++)
        {
            float y = LineY(i);
            PhysicsCollider line = Physics.CreateChainCollider([new Vector2(-60f, y), new Vector2(60f, y)], 0.4f, 0f);
            InGameData.Instance.AddLandingLine(i, new Vector2(0f, y), line);
        }
        InGameData.Instance._landingInterval = LineInterval;
    }

    public HeadlessHost Host { get; }

    public static B2WorldManager Physics => B2WorldManager.Instance;

    public static PhysicsWorld World => Physics.World;

    public static float LineY(int index) => LowestLineY + (index * LineInterval);

    public static PhysicsCollider Line(int index) => InGameData.Instance._b2SideScroll_LandingCollider[index]!;

    public static void ResetStatics()
    {
        B2WorldManager.ResetInstance();
        UnitManager.ResetInstance();
        InGameData.ResetInstance();
    }

    /// <summary>A soldier standing on landing line <paramref name="line"/> at <paramref name="x"/>, built as the unit manager builds units.</summary>
    public Unit CreateSoldier(int line, float x, eTeamType team = eTeamType.Team_A, int index = 0)
    {
        var unit = new Unit();
        var obj = new SceneObject("Soldier " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SkeletonRenderer renderer = obj.AddComponent<SkeletonRenderer>();
        renderer.Space = Arrowline.Engine.Rendering.RenderSpace.World;
        renderer.AutoUpdate = false;
        renderer.Data = s_soldier;
        unit.SetGameObjectTexture(eTextureType.Skeleton, obj);
        unit.SetTeamType(team);
        unit.SetIndex(index);
        unit.SetPosition(new Vector2(x, InGameUtil.GetLandingPosition(line)));
        Skeleton skeleton = unit.GetSkeleton()!;
        skeleton.UpdateWorldTransform();

        unit.BoundingComponent.CreateBoundingBoxes(skeleton);
        unit.CreateMixAniInfo();
        unit.SetDefaultLandingBone();
        Physics.CreateB2Body(null, unit);
        UnitManager.Instance.AddUnit(unit);
        foreach (bool flip in new[] { true, false })
        {
            unit.SetFlipX(flip);
            FollowBones(unit, immediately: true);
            unit.SetBoneDefaultPosition(flip);
            QVBoundingBox root = unit.BoundingComponent.GetBoundingBoxRoot()!;
            unit.SetBoneDefaultBodySlot(root.slot!.Bone.WorldPosition * unit.GetScale(), flip);
            unit.SetMoveBoxBodyAdd(root.body!.Position - unit.GetPosition(), flip);
        }
        unit.LandingComponent.SetGroupLanding_LandingIndex(line, unit, eGroupLandingIndex.Plain);
        InGameData data = InGameData.Instance;
        Physics.SetBoundingBoxLayer(unit, line, data._b2SideScroll_Landings, data._b2SideScroll_LandingCollider);
        return unit;
    }

    /// <summary>Bodies from bones, as the unit's placement does for a unit that is not hit: a kinematic move to each bone's pose.</summary>
    public static void FollowBones(Unit unit, bool immediately = false)
    {
        Vector2 origin = unit.GetPosition();
        Vector2 scale = unit.GetScale();
        foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
        {
            Bone bone = part.slot!.Bone;
            var target = new Vector2(origin.X + (scale.X * bone.WorldX), origin.Y + (scale.Y * bone.WorldY));
            if (immediately)
            {
                part.body!.Position = target;
                part.body.Rotation = bone.WorldRotationX;
            }
            else
            {
                part.body!.MovePosition(target);
                part.body.MoveRotation(bone.WorldRotationX);
            }
        }
    }

    /// <summary>One battle frame of the physics layer and of each unit's hit and mix.</summary>
    public void StepFrame(float dt = Frame)
    {
        Physics.Update(dt);
        foreach (Unit unit in UnitManager.Instance.GetUnitList())
        {
            UnitUtil.ComputeUnitOnGround_Landing(dt, unit);
            unit.UpdateHitAnimation(dt);
            unit.UpdateMixAnimation(dt);
        }
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            StepFrame();
        }
    }

    /// <summary>Starts a hit as the unit's damage entry does: records the recovery target, then lets physics throw the parts.</summary>
    public static void Hit(Unit unit, QVBoundingBox part, Vector2 impulse)
    {
        unit.SetStatus(eUnitStatus.Hitted);
        unit.SetMixAniType(ObjectBoneAnimation.MixAniType.IdleStatus);
        unit.ClearMixAnimation();
        unit.SetHittedTimer(unit.GetHittedTime());
        unit.UpdateHitAnimation(0f);
        unit.SetMixScaleShear(0);
        unit.SetTweenType(ObjectBoneAnimation.MixAniTween.Line);
        unit.SetHittedBodySlotY(unit.GetBoneDefaultBodySlot(unit.GetFlipX()).Y);
        unit.SetCompleteEvent_HitAnimation(_ => Physics.ChangeUnitBodyType(unit, PhysicsBodyType.Kinematic, immediately: true));
        unit.SetCompleteEvent_MixAnimation(_ => unit.SetStatus(eUnitStatus.Idle));
        Physics.ChangeUnitBodyType(unit, PhysicsBodyType.Dynamic, immediately: true);
        Physics.ApplyBodyForce(part.body!, impulse, 0, multMass: true);
    }

    public void Dispose() => ResetStatics();
}
