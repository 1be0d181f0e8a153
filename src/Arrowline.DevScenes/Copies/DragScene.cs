/*
 * Builds a self-contained scene for trying the touch-driven camera. Build makes the camera object
 * first, with its view and its pan and zoom control, then the field that gives the eye something
 * to measure movement against, then the hint canvas. The DragTest component comes last because it
 * is handed the camera made at the start, and it is returned so the caller can drive or inspect
 * it.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.DevScenes.Copies;

/// <summary>A checkered field under the main camera driven by <see cref="DragTest"/>: drag it and it glides to rest.</summary>
public static class DragScene
{
    public const string Name = "DragTest";

    public static readonly Color Background = new(0.1f, 0.12f, 0.15f);

    private static readonly Color s_light = new(0.3f, 0.36f, 0.44f);
    private static readonly Color s_dark = new(0.2f, 0.24f, 0.3f);

    public static DragTest Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = Background;
        var cameraObject = new SceneObject(host, "Main Camera");
        Camera2D view = cameraObject.AddComponent<Camera2D>();
        view.OrthographicSize = 6f;
        view.BackgroundColor = Background;
        SceneCamera camera = cameraObject.AddComponent<SceneCamera>();
        camera.SetCameraViewType(SceneCamera.ViewType.PanZoom);
        camera.SetTargetPanZoom(Vector2.Zero);

        var field = new SceneObject(host, "Field");
        // 25 by 17 cells, 2 units apart and 1.9 wide, so a 0.1 gap of background shows between
        // neighbours; centres run from -24 to 24 across and -16 to 16 up.
        for (int x = -12; x <= 12; x++)
        {
            for (int y = -8; y <= 8; y++)
            {
                var cell = new SceneObject("Cell", field);
                cell.Transform.LocalPosition = new Vector3(x * 2f, y * 2f, 0f);
                RectangleRenderer square = cell.AddComponent<RectangleRenderer>();
                square.Space = RenderSpace.World;
                square.Size = new Vector2(1.9f, 1.9f);
                // The gold cell marks the world origin, where the camera starts. The low bit of x
                // + y alternates for negative sums too, so the checker runs unbroken through zero.
                square.Color = x == 0 && y == 0 ? UiStyle.Gold : ((x + y) & 1) == 0 ? s_light : s_dark;
            }
        }

        var canvas = new SceneObject(host, "Hint");
        canvas.AddComponent<UiCanvas>().SortingLayer = SortingID.UI;
        canvas.AddComponent<DynamicCanvasScaler>();
        UiBuild.Label(canvas, "Hint", new Vector2(0f, 480f), new Vector2(1800f, 80f), UiStyle.SmallSize, UiStyle.Text,
            "DragTest: drag to pan (the view glides on after release); two fingers pinch the zoom between 0.8 and 1.4.");

        DragTest drag = new SceneObject(host, Name).AddComponent<DragTest>();
        // Until this is set, DragTest's Update does nothing.
        drag._camera = camera;
        return drag;
    }
}
