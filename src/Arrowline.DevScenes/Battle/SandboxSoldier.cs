using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>The unit kind of the developer battlefield: the sandbox figure's centre, shoot and aim bones.</summary>
public sealed class SandboxSoldier : Unit
{
    public override void Init()
    {
        base.Init();
        SetAnchorBones("spine", "shoot", shoot2: null, aim: "arm", weaponRotation: "shoot");
        // The arm is the aim bone and carries the gun, so an aim points the gun itself (no offset). The battlefield hooks
        // it when it first aims the soldier, so crowds that never aim pose once a frame.
        AddAimBone("arm");
    }
}
