/*
 * Drives the touch controller through a headless host and checks taps, drags, glides, pinches,
 * wheel zoom and coordinate conversion by the state they leave behind. The constructor builds one
 * scene: a camera over the origin, a clickable object at (3, 0) with a matching collider, and a
 * controller that raycasts into that physics world. A test scripts input, steps the host so that
 * the input is handled, then compares camera position, zoom, object scale or click count. What is
 * set between two steps belongs to the later one, so moving a step changes the gesture. The camera
 * and input managers are static, so setup and teardown reset them.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Physics;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Ui;

namespace Arrowline.Game.Tests.Input;

/// <summary>
/// xUnit makes a new instance for each test case and does not run classes of one collection in
/// parallel. The static managers need both: two such classes running at once would swap each
/// other's camera and input.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TouchEventControllerTests : IDisposable
{
    private readonly UiWorld _world = new();
    private readonly SceneCamera _camera;
    private readonly PhysicsWorld _physics = new();
    private readonly SelectableObject _barracks;
    private int _clicks;

    public TouchEventControllerTests()
    {
        CameraManager.ResetInstance();
        // The value is dropped because the read itself is what counts: the input singleton is in
        // place before the controller is added below.
        _ = InputManager.Instance;
        _camera = new SceneObject("camera").AddComponent<SceneCamera>();
        _camera.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera.SetTarget(Vector2.Zero, SceneCamera.ViewType.PanZoom, SceneCamera.MovementType.Set);

        var building = new SceneObject("Barracks");
        building.Transform.Position = new Vector3(3f, 0f, 0f);
        _barracks = building.AddComponent<SelectableObject>();
        _barracks.onClickAction.Add(() => _clicks++);
        // The transform and the body are placed separately, so both must say (3, 0), as must
        // BarracksOnScreen. The box reaches one unit each way, covering x from 2 to 4 and y from
        // -1 to 1.
        PhysicsBody body = _physics.CreateBody(PhysicsBodyType.Static, new Vector2(3f, 0f));
        PhysicsCollider box = _physics.AddPolygon(body, [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)], new PhysicsMaterial(0f, 0f));
        // The tag is the one link made here from the collider back to the selectable object;
        // without it a raycast hit would name no object to swell or click.
        box.Tag = _barracks;

        Controller = new SceneObject("touch").AddComponent<TouchEventController>();
        Controller.raycastWorld = _physics;
        _world.Host.Step();
    }

    public void Dispose()
    {
        InputManager.ResetInstance();
        CameraManager.ResetInstance();
        _world.Dispose();
    }

    private TouchEventController Controller { get; }

    private ScriptedInput Mouse => _world.Host.ScriptedInput;

    private Vector2 CameraXY => new(_camera.Transform.Position.X, _camera.Transform.Position.Y);

    /// <summary>
    /// Converts expected pixel distances to world units: 1080 pixels of screen height over the
    /// view's height in units. It reads the current zoom, so its value changes once a test has
    /// zoomed.
    /// </summary>
    private float PixelsPerUnit => 1080f / _camera.GetScreenSize().Y;

    /// <summary>
    /// Worked out from the current camera on each read, so it shifts when the view moves. A test
    /// that needs one fixed pixel copies it to a local first.
    /// </summary>
    private Vector2 BarracksOnScreen => _camera.WorldToScreenPoint(new Vector2(3f, 0f));

    [Fact]
    public void The_town_starts_at_the_default_zoom_less_a_fifth_and_listens_to_the_input()
    {
        // The difference is 0.90625, the starting scale that the zoom tests below write as a
        // literal.
        Assert.Equal(1.10625f - 0.2f, _camera.GetZoomScale(), 3);
        Assert.True(Controller.IsActive());
        Controller.SetActive(false);
        Assert.False(Controller.IsActive());
    }

    [Fact]
    public void A_tap_swells_the_object_springs_it_back_and_clicks_with_its_sound()
    {
        Mouse.PressPointer(BarracksOnScreen);
        _world.Host.StepFrames(10);
        Assert.Equal(1.1f, _barracks.Transform.LocalScale.X, 3);

        // Counted after the press, so the later comparison covers just the sound that comes with
        // the release.
        int sounds = _world.Audio.PlayedEffects.Count;
        Mouse.ReleasePointer();
        _world.Host.Step();
        Assert.Equal(1, _clicks);
        Assert.Equal(sounds + 1, _world.Audio.PlayedEffects.Count);

        _world.Host.StepFrames(10);
        Assert.Equal(1f, _barracks.Transform.LocalScale.X, 3);
        Assert.Equal(Vector2.Zero, CameraXY);
    }

    [Fact]
    public void Lifting_over_another_place_or_after_a_swipe_gives_no_click()
    {
        Vector2 start = BarracksOnScreen;
        Mouse.PressPointer(start);
        _world.Host.Step();
        // The pointer goes 300 pixels away and returns to where it began before lifting. The
        // missing click shows that a swipe is remembered, not judged from the distance between
        // press and release.
        Mouse.PointerPosition = start + new Vector2(0f, 300f);
        _world.Host.Step();
        Mouse.PointerPosition = start;
        _world.Host.Step();
        Mouse.ReleasePointer();
        _world.Host.Step();
        Assert.Equal(0, _clicks);

        // A finger that moves less than the threshold and lifts beside the object clicks nothing either.
        Mouse.PressPointer(start);
        _world.Host.Step();
        Mouse.ReleasePointer();
        // The position changes after the release but before the step, so the lift lands at (100,
        // 100) with no held frame there that could count as a drag.
        Mouse.PointerPosition = new Vector2(100f, 100f);
        _world.Host.StepFrames(30);
        Assert.Equal(0, _clicks);
        Assert.Equal(1f, _barracks.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_drag_moves_the_view_by_sensitivity_times_the_fingers_world_movement_arriving_over_the_next_frames(float sensitivity)
    {
        Controller.sensitivity = sensitivity;
        Vector2 start = new(400f, 800f);
        Mouse.PressPointer(start);
        _world.Host.Step();
        // The first move passes the threshold and counts; the view then follows each later move.
        for (int i = 1; i <= 6; i++)
        {
            Mouse.PointerPosition = start + new Vector2(40f * i, 0f);
            _world.Host.Step();
        }

        // The view must have moved yet still trail the finger, which has gone 6 x 40 = 240 pixels.
        // The remainder is covered after the release, hence the 240 frames before the final check.
        Assert.True(CameraXY.X < 0f);
        Assert.True(CameraXY.X > -240f * sensitivity / PixelsPerUnit);
        Mouse.ReleasePointer();
        _world.Host.StepFrames(240);

        Assert.Equal(-240f * sensitivity / PixelsPerUnit, CameraXY.X, 2);
        Assert.Equal(0f, CameraXY.Y, 4);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void With_damping_below_zero_the_view_follows_the_finger_exactly_and_does_not_glide()
    {
        Controller.Damping = -1f;
        Vector2 start = new(400f, 800f);
        Mouse.PressPointer(start);
        _world.Host.Step();
        Mouse.PointerPosition = start + new Vector2(0f, 60f);
        _world.Host.Step();
        float followed = CameraXY.Y;
        Mouse.ReleasePointer();
        _world.Host.StepFrames(10);

        // The view rises by a positive amount here, while a drag to the right gives a negative X:
        // screen Y runs opposite to world Y. The 60 pixels arrive within the single step after the
        // move.
        Assert.Equal(60f / PixelsPerUnit, followed, 3);
        Assert.Equal(followed, CameraXY.Y, 5);
    }

    [Fact]
    public void A_tap_stops_a_glide_and_the_camera_stays_still_until_the_next_drag()
    {
        Vector2 start = new(400f, 800f);
        Mouse.PressPointer(start);
        _world.Host.Step();
        // One step after a 200 pixel jump leaves most of the distance uncovered, so a glide is
        // still under way when the second press comes.
        Mouse.PointerPosition = start + new Vector2(200f, 0f);
        _world.Host.Step();
        Mouse.ReleasePointer();
        _world.Host.Step();

        Mouse.PressPointer(new Vector2(100f, 100f));
        _world.Host.Step();
        float stopped = CameraXY.X;
        Mouse.ReleasePointer();
        _world.Host.StepFrames(30);

        Assert.True(stopped < 0f);
        // Compared without a tolerance: even a tiny leftover movement over the 30 frames would
        // fail.
        Assert.Equal(stopped, CameraXY.X);
    }

    [Fact]
    public void Fingers_moving_apart_zoom_in_within_the_limits_and_releasing_one_does_not_glide()
    {
        InputManager input = InputManager.Instance;
        input.PushDeviceTouch(1, new Vector2(860f, 540f), QVTouchPhase.Began);
        input.PushDeviceTouch(2, new Vector2(1060f, 540f), QVTouchPhase.Began);
        _world.Host.Step();
        // The gap grows from 200 to 400 pixels while the midpoint stays at x = 960, so the gesture
        // asks for zoom and no panning. A smaller scale means closer in.
        input.PushDeviceTouch(1, new Vector2(760f, 540f), QVTouchPhase.Moved);
        input.PushDeviceTouch(2, new Vector2(1160f, 540f), QVTouchPhase.Moved);
        _world.Host.Step();
        Assert.True(_camera.GetZoomScale() < 0.90625f);

        for (int i = 0; i < 120; i++)
        {
            // Both fingers are reported again before each step, keeping the pinch held while the
            // zoom eases to its lower limit of 0.6.
            input.PushDeviceTouch(1, new Vector2(760f, 540f), QVTouchPhase.Stationary);
            input.PushDeviceTouch(2, new Vector2(1160f, 540f), QVTouchPhase.Stationary);
            _world.Host.Step();
        }

        Assert.Equal(0.6f, _camera.GetZoomScale(), 3);
        Vector2 before = CameraXY;

        // The fingers lift one frame apart. The one left alone must not be taken for a drag, which
        // would shift the camera from the position saved above.
        input.PushDeviceTouch(1, new Vector2(760f, 540f), QVTouchPhase.Stationary);
        input.PushDeviceTouch(2, new Vector2(1160f, 540f), QVTouchPhase.Ended);
        _world.Host.Step();
        input.PushDeviceTouch(1, new Vector2(760f, 540f), QVTouchPhase.Ended);
        _world.Host.StepFrames(20);

        Assert.Equal(before, CameraXY);
        Assert.Equal(0, _clicks);
    }

    [Theory]
    [InlineData(1f, 0.90625f * 0.9f)]
    [InlineData(20f, 0.6f)]
    [InlineData(-20f, 1f)]
    public void The_wheel_stands_in_for_the_pinch_within_the_cameras_limits(float notches, float expected)
    {
        Mouse.PointerPosition = new Vector2(300f, 300f);
        Mouse.Scroll(notches);
        _world.Host.StepFrames(120);

        Assert.Equal(expected, _camera.GetZoomScale(), 3);
        Assert.Equal(expected, Controller.GetZoomScale(), 3);
        Assert.Equal(Vector2.Zero, CameraXY);
    }

    [Fact]
    public void The_wheel_does_not_zoom_while_zoom_is_switched_off()
    {
        Controller.SetEnableZoom(false);
        Mouse.Scroll(3f);
        _world.Host.StepFrames(30);

        Assert.Equal(0.90625f, _camera.GetZoomScale(), 3);
    }

    [Fact]
    public void The_arena_control_waits_until_switched_on_then_drags_without_clicking()
    {
        // The town controller is switched off first, so whatever happens after this comes from the
        // arena control alone.
        Controller.SetActive(false);
        TouchEventController_Arena arena = new SceneObject("arena touch").AddComponent<TouchEventController_Arena>();
        arena.raycastWorld = _physics;
        arena.Damping = -1f;
        _world.Host.Step();
        Assert.False(arena.IsActive());

        Mouse.Tap(BarracksOnScreen);
        _world.Host.StepFrames(2);
        Assert.Equal(0, _clicks);

        arena.SetActive(true);
        Mouse.PressPointer(BarracksOnScreen);
        _world.Host.Step();
        Mouse.ReleasePointer();
        _world.Host.Step();
        Assert.Equal(0, _clicks);

        Mouse.PressPointer(new Vector2(400f, 400f));
        _world.Host.Step();
        Mouse.PointerPosition = new Vector2(500f, 400f);
        _world.Host.Step();
        Assert.Equal(-100f / PixelsPerUnit, CameraXY.X, 3);
    }

    /// <summary>
    /// The factor is the share of the remaining distance covered in one frame: 1 - e^(-10/60)
    /// rounds to 0.1535. Damping below zero gives 1, the whole distance at once, which the
    /// exact-follow tests rely on.
    /// </summary>
    [Fact]
    public void Dampen_factor_at_sixty_frames_and_below_zero() =>
        Assert.Equal((0.1535f, 1f), (MathF.Round(TouchEventController.DampenFactor(10f, 1f / 60f), 4), TouchEventController.DampenFactor(-1f, 1f / 60f)));

    [Fact]
    public void A_warm_frame_of_camera_input_and_drag_allocates_nothing()
    {
        _camera.SetLimitType(SceneCamera.LimitType.Fix);
        _camera.SetMovementLimits([true, true, true, true], [-50f, 50f, -20f, 20f]);
        _camera.SetShake(0.1f, 100f);
        Mouse.PressPointer(new Vector2(400f, 400f));
        Mouse.PressKey(Arrowline.Engine.Input.Key.K);
        // These frames run with limits, shake, a held key and a drag already active, so first-use
        // allocations happen before the counter is read. The modulo makes the pointer sweep 0 to
        // 60 pixels and jump back.
        for (int i = 0; i < 20; i++)
        {
            Mouse.PointerPosition = new Vector2(400f + (i % 7 * 10f), 400f);
            _world.Host.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            Mouse.PointerPosition = new Vector2(400f + (i % 7 * 10f), 400f + i);
            Mouse.Scroll(i % 3 == 0 ? 1f : 0f);
            _world.Host.Step();
        }

        // The difference is taken before the assertion, so that nothing the assertion allocates is
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_world_point_lands_on_the_local_point_of_the_canvas_rectangle_over_it()
    {
        SceneObject label = UiBuild.Element(_world.Config.SceneParent!.SceneObject, "Label", new Vector2(300f, 0f), new Vector2(200f, 100f));
        _world.Host.Step();
        Arrowline.Engine.Ui.RectTransform rect = label.GetComponent<Arrowline.Engine.Ui.RectTransform>()!;
        Vector2 world = _camera.ScreenToWorldPoint(rect.ScreenCenter);

        Vector2 local = CameraManager.Instance.WorldToRectLocalPoint(rect, world);

        Assert.Equal(rect.Rect.Center.X, local.X, 2);
        Assert.Equal(rect.Rect.Center.Y, local.Y, 2);
        // Guards against a trivial pass: the label sits 300 to the right, so a conversion that
        // returned zero for everything would fail here.
        Assert.True(world.X > 0f);
    }
}
