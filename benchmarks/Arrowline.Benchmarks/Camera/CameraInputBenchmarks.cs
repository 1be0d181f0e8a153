using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Camera;

/// <summary>
/// One headless frame of the town's camera being dragged (scene camera with limits and a glide, the input manager
/// with the mouse finger, the touch control), beside a frame with only a bare engine camera.
/// </summary>
[MemoryDiagnoser]
public class CameraInputBenchmarks
{
    private HeadlessHost _bare = null!;
    private HeadlessHost _town = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _bare = new HeadlessHost();
        new SceneObject("camera").AddComponent<Camera2D>();
        _bare.StepFrames(10);

        _town = new HeadlessHost();
        CameraManager.ResetInstance();
        SceneCamera camera = new SceneObject("camera").AddComponent<SceneCamera>();
        camera.SetLimitType(SceneCamera.LimitType.Fix);
        camera.SetMovementLimits([true, true, true, true], [-500f, 500f, -50f, 50f]);
        camera.SetTarget(Vector2.Zero, SceneCamera.ViewType.PanZoom, SceneCamera.MovementType.Set);
        new SceneObject("touch").AddComponent<TouchEventController>();
        _town.ScriptedInput.PressPointer(new Vector2(400f, 400f));
        for (int i = 0; i < 30; i++)
        {
            Drag();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _town.MakeCurrent();
        InputManager.ResetInstance();
        CameraManager.ResetInstance();
    }

    [Benchmark(Baseline = true)]
    public void BareCameraFrame()
    {
        _bare.MakeCurrent();
        _bare.Step();
    }

    [Benchmark]
    public void DraggedTownCameraFrame() => Drag();

    private void Drag()
    {
        _town.MakeCurrent();
        _frame++;
        _town.ScriptedInput.PointerPosition = new Vector2(400f + (_frame % 40 * 8f), 400f);
        _town.Step();
    }
}
