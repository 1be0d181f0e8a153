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

    private static readonly SkeletonData s_soldier = Arrowline.DevScenes.SandboxFigure.Data;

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
    public Unit CreateSoldier(int line, float x, eTeamType team = eTeamType.Team_A, int index = 0, SkeletonData? figure = null)
    {
        var unit = new Unit();
        var obj = new SceneObject("Soldier " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SkeletonRenderer renderer = obj.AddComponent<SkeletonRenderer>();
        renderer.Space = Arrowline.Engine.Rendering.RenderSpace.World;
        renderer.AutoUpdate = false;
        renderer.Data = figure ?? s_soldier;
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
        UnitManager.SetBoneDefaultPosition(unit);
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
