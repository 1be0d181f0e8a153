using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Core;

namespace Arrowline.Game.Tests.Camera;

[Collection(CoreStaticsCollection.Name)]
public sealed class SceneCameraTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly HeadlessHost _host = new();
    private readonly SceneCamera _camera;

    public SceneCameraTests()
    {
        CameraManager.ResetInstance();
        QVRandom.Seed(7);
        _camera = new SceneObject("camera").AddComponent<SceneCamera>();
        _camera.Transform.Position = new Vector3(0f, 0f, -10f);
    }

    public void Dispose() => CameraManager.ResetInstance();

    private Vector2 Position => new(_camera.Transform.Position.X, _camera.Transform.Position.Y);

    private float HalfWidth => _camera.GetScreenSize().X * 0.5f;

    [Theory]
    [InlineData(0.3f, 0.6f, 1f, 0.6f)]
    [InlineData(0.8f, 0.6f, 1f, 0.8f)]
    [InlineData(1.5f, 0.6f, 1f, 1f)]
    [InlineData(0.9f, 1.2f, 1f, 1f)] // a minimum above the maximum: the maximum wins
    public void A_zoom_request_lands_inside_the_limits_in_the_next_step(float asked, float min, float max, float expected)
    {
        _camera.SetScaleMin(min);
        _camera.SetScaleMax(max);
        _camera.SetTargetScale(asked, 0f);
        Assert.Equal(1f, _camera.GetZoomScale());

        _host.Step(Frame);

        Assert.Equal(expected, _camera.GetZoomScale(), 5);
        Assert.Equal(expected * Arrowline.Engine.Rendering.Camera2D.DefaultOrthographicSize, _camera.GetCameraOrthoSize(), 4);
        Assert.Equal(2f * _camera.GetCameraOrthoSize(), _camera.GetScreenSize().Y, 4);
    }

    [Fact]
    public void A_timed_zoom_eases_linearly_and_lands_on_its_target()
    {
        _camera.SetTargetScale(0.6f, 0.5f);
        _host.StepFrames(16, Frame);
        // After 15 frames of tween time (the first step applies the start value) the zoom is 15/30 of the way.
        Assert.Equal(1f - (0.4f * 15f / 30f), _camera.GetZoomScale(), 3);

        _host.StepFrames(20, Frame);
        Assert.Equal(0.6f, _camera.GetZoomScale(), 5);
    }

    [Theory]
    [InlineData(1920f, 1080f, 1.10625f)]
    [InlineData(4f, 3f, 1.475f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(59f, 30f, 1f)]
    public void The_default_zoom_fits_the_frames_aspect(float width, float height, float expected) =>
        Assert.Equal(expected, SceneCamera.DefaultZoomScaleFor(width, height, 1f), 4);

    [Fact]
    public void The_camera_of_a_16_to_9_frame_asks_for_the_16_to_9_zoom() =>
        Assert.Equal(1.10625f, _camera.GetDefaultZoomScale(), 4);

    [Theory]
    [InlineData(0.45f)]
    [InlineData(1f)]
    public void A_planned_move_reaches_its_target_on_its_last_planned_frame_and_fires_once(float time)
    {
        int completions = 0;
        _camera.SetTarget(new Vector2(12f, 3f), SceneCamera.ViewType.Center, SceneCamera.MovementType.Gradually);
        _camera.SetMovingTime(time);
        _camera.CompleteEvent.SetEvent(() => completions++);
        int frames = (int)(time * 60f);

        _host.StepFrames(frames - 1, Frame);
        Assert.Equal(0, completions);
        Assert.True(Position.X < 12f);

        _host.Step(Frame);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector2(12f, 3f), Position);

        _host.StepFrames(5, Frame);
        Assert.Equal(1, completions);
        Assert.True(_camera.IsAllMoveComplete());
        Assert.Equal(SceneCamera.FollowSpeed, _camera.GetMovementSpeed());
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0f)]
    [InlineData(1f / 60f)]
    public void A_move_planned_over_one_frame_or_less_jumps_to_the_target_in_the_next_step(float time)
    {
        int completions = 0;
        _camera.SetTarget(new Vector2(-40f, 7f), SceneCamera.ViewType.Center, SceneCamera.MovementType.Set);
        _camera.SetMovingTime(time);
        _camera.CompleteEvent.SetEvent(() => completions++);

        _host.Step(Frame);

        Assert.Equal(new Vector2(-40f, 7f), Position);
        Assert.Equal(1, completions);
        Assert.True(float.IsFinite(_camera.GetMovementSpeed()));
    }

    [Fact]
    public void In_defense_view_the_target_point_stands_at_the_left_edge()
    {
        _camera.SetTarget(new Vector2(5f, 0f), SceneCamera.ViewType.Defense, SceneCamera.MovementType.Gradually);
        _camera.SetMovingTime(0.2f);

        _host.StepFrames(30, Frame);

        Assert.Equal(5f + HalfWidth, Position.X, 4);
        Assert.Equal(5f, _camera.GetScreenRect().Left, 4);
    }

    [Fact]
    public void Limits_hold_the_view_inside_and_pull_a_fixed_target_in()
    {
        _camera.SetLimitType(SceneCamera.LimitType.Fix);
        _camera.SetMovementLimits([true, true, true, true], [-20f, 30f, -2f, 12f]);
        _camera.SetTarget(new Vector2(100f, -50f), SceneCamera.ViewType.PanZoom, SceneCamera.MovementType.Set);

        _host.Step(Frame);

        Vector2 size = _camera.GetScreenSize();
        Assert.Equal(30f - (size.X * 0.5f), Position.X, 4);
        Assert.Equal(-2f + (size.Y * 0.5f), Position.Y, 4);
        Assert.Equal(Position, _camera.GetTargetCameraPosition());
        Assert.True(_camera.IsAllMoveComplete());

        // Switched off, the same target is free again.
        _camera.SetActiveMovementLimit(false);
        _camera.SetTargetPanZoom(new Vector2(100f, -50f));
        _host.Step(Frame);
        Assert.Equal(new Vector2(100f, -50f), Position);
    }

    [Fact]
    public void A_view_wider_than_the_limits_allow_lets_right_and_top_win()
    {
        _camera.SetLimitType(SceneCamera.LimitType.Fix);
        _camera.SetMovementLimits([true, true, true, true], [0f, 1f, 0f, 1f]);
        _camera.SetTarget(new Vector2(-5f, -5f), SceneCamera.ViewType.PanZoom, SceneCamera.MovementType.Set);

        _host.Step(Frame);

        Vector2 size = _camera.GetScreenSize();
        Assert.Equal(new Vector2(1f - (size.X * 0.5f), 1f - (size.Y * 0.5f)), Position);
    }

    [Fact]
    public void The_largest_zoom_fits_the_view_between_both_pairs_of_limits()
    {
        float width = _camera.GetScreenSize().X;
        _camera.SetMovementLimits([true, true, true, true], [0f, width * 1.5f, 0f, 100f]);

        _camera.UpdateScaleMax();
        Assert.Equal(1.5f, _camera.GetScaleMax(), 4);

        _camera.SetScaleMax(3f);
        _camera.ResetScaleToDefault();
        Assert.Equal(1.5f, _camera.GetScaleMax(), 4);

        _camera.ClearMovementLimit();
        _camera.UpdateScaleMax();
        Assert.Equal(float.MaxValue, _camera.GetScaleMax());
    }

    [Fact]
    public void A_target_at_the_cameras_own_position_completes_only_when_the_zoom_changes()
    {
        int completions = 0;
        _camera.SetTarget(Vector2.Zero, SceneCamera.ViewType.Center, SceneCamera.MovementType.Gradually);
        _camera.CompleteEvent.SetEvent(() => completions++);
        _host.StepFrames(3, Frame);
        Assert.Equal(0, completions);

        _camera.SetTargetScale(0.8f, 0f);
        _host.Step(Frame);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_transform_target_is_caught_by_accelerating_then_followed_exactly_and_held_when_destroyed()
    {
        var runner = new SceneObject("runner");
        runner.Transform.Position = new Vector3(3f, 0f, 0f);
        _camera.SetCameraViewType(SceneCamera.ViewType.Center);
        _camera.SetTargetTransform(runner.Transform);
        _camera.SetMovingTime(0.2f);

        for (int i = 0; i < 40; i++)
        {
            runner.Transform.Position += new Vector3(0.05f, 0f, 0f);
            _host.Step(Frame);
        }

        Assert.True(_camera.IsAllMoveComplete());
        runner.Transform.Position += new Vector3(2f, 0f, 0f);
        _host.Step(Frame);
        Assert.Equal(runner.Transform.Position.X, Position.X, 4);

        float last = Position.X;
        runner.Destroy();
        _host.StepFrames(3, Frame);
        Assert.Equal(SceneCamera.TargetType.Poistion, _camera.GetTargetType());
        Assert.Equal(last, Position.X, 4);
    }

    [Fact]
    public void A_stop_holds_the_camera_and_a_shake_stays_within_its_range()
    {
        _camera.SetStopTime(0.1f);
        _camera.SetTarget(new Vector2(10f, 0f), SceneCamera.ViewType.PanZoom, SceneCamera.MovementType.Set);
        _host.StepFrames(5, Frame);
        Assert.Equal(Vector2.Zero, Position);

        _host.StepFrames(3, Frame);
        Assert.Equal(new Vector2(10f, 0f), Position);

        _camera.SetShake(0.5f, 0.1f);
        for (int i = 0; i < 5; i++)
        {
            _camera.SetTargetPanZoom(new Vector2(10f, 0f));
            _host.Step(Frame);
            Assert.InRange(Position.X, 9.5f, 10.5f);
            Assert.InRange(Position.Y, -0.5f, 0.5f);
        }
    }

    [Fact]
    public void With_no_target_the_camera_holds_still()
    {
        _camera.Transform.Position = new Vector3(4f, -2f, -10f);
        _host.StepFrames(10, Frame);
        Assert.Equal(new Vector2(4f, -2f), Position);
    }

    [Fact]
    public void A_parallax_layer_moves_by_its_ratio_of_the_view()
    {
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(1f, 2f, 5f);
        var reference = new SceneObject("reference");
        var layer = new CameraLayer { referenceTransform = reference.Transform, positionRatioX = 0.25f, positionRatioY = 1f };
        layer.layers.Add(far);
        _camera.CameraLayers.Add(layer);
        _camera.InitLayers();

        _camera.SetTarget(new Vector2(8f, 4f), SceneCamera.ViewType.PanZoom, SceneCamera.MovementType.Set);
        _host.Step(Frame);

        Assert.Equal(new Vector3(1f + (8f * 0.75f), 2f, 5f + 10f), far.Transform.Position);
        Assert.True(_camera.ExistCameraLayer(0.25f, 1f));
        Assert.False(_camera.ExistCameraLayer(1f, 1f));
    }

    [Fact]
    public void The_manager_converts_through_the_main_camera()
    {
        _camera.Transform.Position = new Vector3(2f, 1f, -10f);
        CameraManager manager = CameraManager.Instance;

        AssertNear(new Vector2(2f, 1f), manager.ScreenToWorldPoint(new Vector2(960f, 540f)));
        AssertNear(new Vector2(960f, 540f), manager.WorldToScreenPoint(new Vector2(2f, 1f)));

        CameraRay ray = manager.ScreenPointToRay(new Vector2(0f, 0f));
        Vector2 corner = ray.GetPointOnPlaneZ0();
        Vector2 size = _camera.GetScreenSize();
        Assert.Equal(2f - (size.X * 0.5f), corner.X, 4);
        Assert.Equal(1f + (size.Y * 0.5f), corner.Y, 4);

        manager.ClearCamera();
        Assert.Null(manager.GetMainCamera());
        Assert.Equal(Vector3.Zero, manager.GetMainCameraPosition());
    }

    [Fact]
    public void A_followed_unit_is_kept_exactly_and_its_death_leaves_the_camera_on_its_last_point()
    {
        var unit = new PlacedUnit();
        unit.Place(new Vector2(6f, 1f));
        _camera.SetTarget(unit, SceneCamera.ViewType.Center, SceneCamera.MovementType.Gradually);
        _camera.SetMovingTime(0.1f);
        _host.StepFrames(10, Frame);
        Assert.True(_camera.IsAllMoveComplete());

        unit.Place(new Vector2(9f, 1f));
        _host.Step(Frame);
        AssertNear(new Vector2(9f, 1f), Position);

        unit.SetStatus(eUnitStatus.Death);
        unit.Place(new Vector2(30f, 1f));
        _host.StepFrames(5, Frame);
        Assert.Empty(_camera.GetTargetNode());
        AssertNear(new Vector2(9f, 1f), Position);

        // A node that is no unit is not followed either.
        _camera.SetTarget(new QVNode(), SceneCamera.ViewType.Center, SceneCamera.MovementType.Gradually);
        _host.Step(Frame);
        Assert.Equal(SceneCamera.TargetType.Poistion, _camera.GetTargetType());
    }

    [Fact]
    public void The_player_helper_points_the_main_camera_at_the_players_unit()
    {
        var unit = new PlacedUnit();
        SceneCameraUtil.PlayerUnit = null;
        SceneCameraUtil.SetTargetNode_Player();
        Assert.Empty(_camera.GetTargetNode());

        SceneCameraUtil.PlayerUnit = unit;
        SceneCameraUtil.SetTargetNode_Player();
        SceneCameraUtil.PlayerUnit = null;

        Assert.Same(unit, Assert.Single(_camera.GetTargetNode()));
        Assert.Equal(SceneCamera.TargetType.Node, _camera.GetTargetType());
    }

    [Fact]
    public void The_all_units_helper_follows_the_player_first_and_every_other_living_unit()
    {
        using var sandbox = new Arrowline.DevScenes.BattleSandbox();
        Unit player = Arrowline.DevScenes.BattleSandbox.Spawn(eTeamType.Team_A, Arrowline.DevScenes.BattleSandbox.Soldier, 4, -3f);
        Unit enemy = Arrowline.DevScenes.BattleSandbox.Spawn(eTeamType.Team_B, Arrowline.DevScenes.BattleSandbox.Soldier, 4, 3f);
        Unit dead = Arrowline.DevScenes.BattleSandbox.Spawn(eTeamType.Team_B, Arrowline.DevScenes.BattleSandbox.Soldier, 5, 5f);
        dead.RecieveDemage(10_000);
        SceneCameraUtil.PlayerUnit = player;
        try
        {
            SceneCameraUtil.SetTargetNode_AllUnit();
        }
        finally
        {
            SceneCameraUtil.PlayerUnit = null;
        }

        Assert.Equal([player, enemy], _camera.GetTargetNode());
    }

    [Fact]
    public void The_battle_view_and_the_skills_see_through_the_main_camera_and_pass_points_through_without_one()
    {
        var screen = new Vector2(100f, 50f);
        Assert.Equal(CameraManager.Instance.ScreenToWorldPoint(screen), BattleView.ScreenToWorldPoint(screen));
        Vector2 world = BattleView.ScreenToWorldPoint(screen);
        Assert.NotEqual(screen, world);
        Assert.Equal(screen.X, BattleView.WorldToScreenPoint(world).X, 2);

        SkillEffects.Reset();
        Assert.Equal(_camera.GetScreenRect(), SkillEffects.CameraRect());

        CameraManager.ResetInstance();
        Assert.Equal(screen, BattleView.ScreenToWorldPoint(screen));
        Assert.Equal(screen, BattleView.WorldToScreenPoint(screen));
    }

    private sealed class PlacedUnit : Unit
    {
        public void Place(Vector2 position) => _position = position;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
