using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// The controllers' and AIs' view of the scene camera: touch points to world points at depth 0 and back, and the visible
/// width. Without a main camera (tests, developer scenes) screen and world points are the same.
/// </summary>
public static class BattleView
{
    /// <summary>Visible world size used when no camera is registered: an orthographic size of 5 at 16:9.</summary>
    public static readonly Vector2 DefaultScreenSize = new(10f * 16f / 9f, 10f);

    public static Vector2 ScreenToWorldPoint(Vector2 screen) =>
        CameraManager.HasInstance ? CameraManager.Instance.ScreenToWorldPoint(screen) : screen;

    public static Vector2 WorldToScreenPoint(Vector2 world) =>
        CameraManager.HasInstance ? CameraManager.Instance.WorldToScreenPoint(world) : world;

    public static Vector2 GetMainCameraScreenSize()
    {
        if (CameraManager.HasInstance && CameraManager.Instance.GetMainCamera() is { } camera)
        {
            return camera.GetScreenSize();
        }
        return DefaultScreenSize;
    }
}
