using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>A background sprite that always covers the main camera's view and sits just behind it.</summary>
public class SpriteFollowCamera : Component
{
    private const float ScaleMargin = 0.3f;

    public SpriteRenderer? spriteRenderer;
    private Vector3 _position;
    private float _orthoSize = -1f;

    protected override void Start()
    {
        spriteRenderer = SceneObject.GetComponent<SpriteRenderer>();
        _position = Transform.Position;
        ResizeSpriteToScreen();
    }

    protected override void Update()
    {
        // Without a main camera there is nothing to follow this frame.
        SceneCamera? camera = CameraManager.Instance.GetCamera(eSceneCamera.Main);
        if (camera is null)
        {
            return;
        }

        Vector3 cameraPosition = camera.Transform.Position;
        _position = new Vector3(cameraPosition.X, cameraPosition.Y, cameraPosition.Z + 1f);
        Transform.Position = _position;
        if (camera.GetCameraOrthoSize() != _orthoSize)
        {
            ResizeSpriteToScreen();
        }
    }

    /// <summary>Scales the sprite to the camera's visible size plus a margin of 0.3 on the scale factor.</summary>
    public void ResizeSpriteToScreen()
    {
        SceneCamera? camera = CameraManager.Instance.GetCamera(eSceneCamera.Main);
        if (spriteRenderer is null || camera is null)
        {
            return;
        }

        _orthoSize = camera.GetCameraOrthoSize();
        Vector2 screen = camera.GetScreenSize();
        Vector2 sprite = spriteRenderer.DrawnSize;
        if (sprite.X <= 0f || sprite.Y <= 0f)
        {
            return;
        }

        Vector3 scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3((screen.X / sprite.X) + ScaleMargin, (screen.Y / sprite.Y) + ScaleMargin, scale.Z);
    }
}
