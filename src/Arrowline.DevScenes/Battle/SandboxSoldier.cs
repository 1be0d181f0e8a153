using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The unit kind of the developer battlefield: the sandbox figure's centre, shoot and aim bones, or on a built figure the
/// heroes' own (upper spine aiming, the left hand kept on the fore-grip).
/// </summary>
public sealed class SandboxSoldier : Unit
{
    public override void Init()
    {
        base.Init();
        if (FindBone("arm") is null)
        {
            SetAnchorBones("spine1", "shoot", "shoot2", aim: "aim", weaponRotation: "shoot");
            // Only a figure holding a weapon bends its upper spine to aim; a creature's spine stays as it is drawn.
            if (FindBone("MR_weapon") is not null)
            {
                AddAimBones(Leader.AimBones, null);
            }
            if (FindBone("l_grip") is { } grip && FindBone("fore_grip") is { } fore && GetSkeletonAnimation()?.Animator is { } animator)
            {
                animator.WorldUpdated += skeleton => Leader.SeatForeGrip(skeleton, grip, fore);
            }
            return;
        }
        SetAnchorBones("spine", "shoot", shoot2: null, aim: "arm", weaponRotation: "shoot");
        // The arm is the aim bone and carries the gun, so an aim points the gun itself (no offset). The battlefield hooks
        // it when it first aims the soldier, so crowds that never aim pose once a frame.
        AddAimBone("arm");
    }
}
