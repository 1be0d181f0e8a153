/*
 * Runs the DragTest script in its own scene on a headless host and checks the camera after single
 * frames of known length. A drag is stored as a remaining delta, and each step moves the camera by
 * a fixed share of it, so expected positions follow from s_factor. Touches are handed straight to
 * the script's OnTouchBegan and OnTouchEnded. The constructor must register and load the scene and
 * step once before the script and its camera are fetched.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.DevScenes.Copies;
using Arrowline.Engine.Headless;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The camera control copy on its scene: the drag's glide, the one-finger pan and the pinch, at 60 frames a second.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class CopiesDragTestTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Share of the remainder used up in one frame at damping 10: 1 - e^(-1/6), about 0.1535.
    /// </summary>
    private static readonly float s_factor = 1f - MathF.Exp(-10f / 60f);

    private readonly HeadlessHost _host = new();
    private readonly DragTest _drag;
    private readonly SceneCamera _camera;

    public CopiesDragTestTests()
    {
        Assert.True(DevSceneCatalog.Register(_host, DragScene.Name));
        Assert.True(_host.LoadSceneNow(DragScene.Name));
        _host.Step(Frame);
        _drag = _host.FindObjectOfType<DragTest>()!;
        _camera = _drag._camera!;
    }

    public void Dispose() => DevTables.ResetBattleStatics();

    private static QVTouch Touch(int id, Vector2 from, Vector2 to) => new() { Id = id, PrevPoint = from, Point = to, StartPoint = from, Active = true };

    /// <summary>
    /// Screen points are projected onto the z = 0 plane, which turns a finger's pixels into the
    /// world distance the camera should travel.
    /// </summary>
    private static Vector2 World(Vector2 screen) => CameraManager.Instance.ScreenPointToRay(screen).GetPointOnPlaneZ0();

    [Fact]
    public void With_damping_10_at_60_fps_each_frame_moves_the_camera_by_about_15_percent_of_the_remaining_drag()
    {
        Assert.Equal(0.154f, DragTest.DampenFactor(10f, Frame), 3);
        // A negative damping gives a factor of 1, so the whole remainder is applied in one frame.
        Assert.Equal(1f, DragTest.DampenFactor(-1f, Frame));
        Assert.Equal(10f, _drag.Damping);
        _drag.remainingDelta = new Vector2(2f, 0f);
        float start = _camera.GetTargetCameraPosition().X;
        float remaining = 2f;
        // With 2 units left, the first frame moves about 0.307 and leaves 1.693; the second moves
        // about 0.260 and leaves 1.433.
        for (int i = 0; i < 5; i++)
        {
            float before = _camera.GetTargetCameraPosition().X;
            _host.Step(Frame);
            Assert.Equal(remaining * s_factor, _camera.GetTargetCameraPosition().X - before, 4);
            remaining *= 1f - s_factor;
            Assert.Equal(remaining, _drag.remainingDelta.X, 4);
        }
        // Left alone the glide dies away: the camera comes to rest the whole drag away.
        _host.StepFrames(600, Frame);
        Assert.Equal(start + 2f, _camera.GetTargetCameraPosition().X, 3);
        Assert.True(_drag.remainingDelta.Length() <= 1e-4f);
    }

    [Fact]
    public void A_finger_drags_the_view_against_its_movement_and_the_view_glides_on_after_release()
    {
        var from = new Vector2(960f, 540f);
        var to = new Vector2(1152f, 480f);
        Vector2 d = World(to) - World(from);
        Assert.True(d.Length() > 0.5f);
        Vector2 c = _camera.GetTargetCameraPosition();
        QVTouch finger = Touch(0, from, to);

        _drag.OnTouchBegan(finger);
        _host.Step(Frame);
        // The finger's world movement is subtracted, and only the first frame's share of it has
        // been applied so far.
        AssertNear(c - (d * s_factor), _camera.GetTargetCameraPosition());

        _drag.OnTouchEnded(finger);
        Vector2 after = _camera.GetTargetCameraPosition();
        _host.Step(Frame);
        // After release no new drag is added; what was left, d * (1 - factor), goes on shrinking
        // by the same factor.
        AssertNear(after - (d * (1f - s_factor) * s_factor), _camera.GetTargetCameraPosition());
        Assert.Empty(_drag._touches);
    }

    [Fact]
    public void Fingers_moving_apart_lower_the_zoom_never_below_0_8_and_with_zoom_off_a_second_finger_is_ignored()
    {
        _drag.OnTouchBegan(Touch(0, new Vector2(860f, 540f), new Vector2(760f, 540f)));
        _drag.OnTouchBegan(Touch(1, new Vector2(1060f, 540f), new Vector2(1160f, 540f)));
        // The fingers were 200 pixels apart and are now 400, so the ratio is 200 / 400 = 0.5.
        Assert.Equal(0.5f, _drag.GetPinchRatio(), 4);
        _host.Step(Frame);
        // The zoom heads for the floor of 0.8 and not for the ratio of 0.5, and it is damped like
        // the drag: 1 - 0.2 * 0.1535, about 0.969.
        Assert.Equal(1f + ((0.8f - 1f) * s_factor), _drag.GetZoomScale(), 4);
        _host.StepFrames(300, Frame);
        Assert.Equal(0.8f, _drag.GetZoomScale(), 3);
        Assert.True(_drag.GetZoomScale() >= 0.8f);
        Assert.Equal(Vector2.Zero, _drag.remainingDelta);

        // The two touches were never ended, so they are removed by hand before the case with zoom
        // off.
        _drag._touches.Clear();
        _drag.SetEnableZoom(false);
        _drag.OnTouchBegan(Touch(0, new Vector2(860f, 540f), new Vector2(760f, 540f)));
        _drag.OnTouchBegan(Touch(1, new Vector2(1060f, 540f), new Vector2(1160f, 540f)));
        Assert.Single(_drag._touches);
        float zoom = _drag.GetZoomScale();
        _host.Step(Frame);
        Assert.Equal(zoom, _drag.GetZoomScale());
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}
