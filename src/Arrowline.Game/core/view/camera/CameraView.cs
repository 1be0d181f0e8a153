using System.Numerics;

namespace Arrowline.Game;

/// <summary>How the scene camera moves toward its target in one step; the instances are shared by every camera.</summary>
public abstract class CameraView
{
    public abstract void UpdateCameraPosition(SceneCamera sceneCamera, Vector2 position, float dt);
}

/// <summary>Moves toward the target at the camera's movement speed.</summary>
public sealed class CameraView_CenterView : CameraView
{
    public override void UpdateCameraPosition(SceneCamera sceneCamera, Vector2 position, float dt) =>
        Step(sceneCamera, position, sceneCamera.GetTargetCameraPosition(), dt);

    internal static void Step(SceneCamera sceneCamera, Vector2 position, Vector2 target, float dt)
    {
        float theta = MathF.Atan2(target.Y - position.Y, target.X - position.X);
        float speed = sceneCamera.GetMovementSpeed();
        sceneCamera.UpdateCamera(target, speed * MathF.Cos(theta) * dt, speed * MathF.Sin(theta) * dt);
    }
}

/// <summary>As the centre view, but the target stands at the left edge of the view.</summary>
public sealed class CameraView_DefenseView : CameraView
{
    public override void UpdateCameraPosition(SceneCamera sceneCamera, Vector2 position, float dt)
    {
        Vector2 target = sceneCamera.GetTargetCameraPosition();
        target.X += sceneCamera.GetScreenSize().X * 0.5f;
        CameraView_CenterView.Step(sceneCamera, position, target, dt);
    }
}

/// <summary>Jumps to the target every step (the touch control does its own easing).</summary>
public sealed class CameraView_PanZoom : CameraView
{
    private const float JumpStep = 1000000f;

    public override void UpdateCameraPosition(SceneCamera sceneCamera, Vector2 position, float dt)
    {
        Vector2 target = sceneCamera.GetTargetCameraPosition();
        float theta = MathF.Atan2(target.Y - position.Y, target.X - position.X);
        sceneCamera.UpdateCamera(target, MathF.Cos(theta) * JumpStep, MathF.Sin(theta) * JumpStep);
    }
}
