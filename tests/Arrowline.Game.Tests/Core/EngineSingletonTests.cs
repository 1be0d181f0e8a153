/*
 * Exercises the process-wide event, input and camera managers, along with the components that lean
 * on them, against a headless engine. Each test builds its scene objects by hand or through
 * registered scenes, steps the host so that pending destruction, input and updates take effect,
 * and then asserts on the result. The managers live in static state, so they are reset both before
 * and after each test; a leftover instance would break the checks that start from an empty slot.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game.Tests.Core;

/// <summary>
/// xUnit builds a new instance of the class for each test, so the constructor and Dispose bracket
/// every test, not the class as a whole.
/// </summary>
[Collection(CoreStaticsCollection.Name)]
public sealed class EngineSingletonTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the host already exists when the
    /// managers are reset and when a test first touches one.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public EngineSingletonTests()
    {
        EventManager.ResetInstance();
        InputManager.ResetInstance();
        CameraManager.ResetInstance();
    }

    public void Dispose()
    {
        EventManager.ResetInstance();
        InputManager.ResetInstance();
        CameraManager.ResetInstance();
    }

    [Fact]
    public void Instance_with_no_component_creates_a_nameless_survivor()
    {
        Assert.False(EventManager.HasInstance);
        Assert.Null(EventManager.Current);

        // The first read of Instance builds the object, which is why HasInstance and Current are
        // checked before it; the second read at the end must give the same object back.
        EventManager bus = EventManager.Instance;

        Assert.True(EventManager.HasInstance);
        Assert.Same(bus, EventManager.Current);
        Assert.Equal(string.Empty, bus.SceneObject.Name);
        Assert.True(bus.SceneObject.SurvivesSceneLoads);
        Assert.Same(bus, EventManager.Instance);
    }

    [Fact]
    public void The_first_bus_survives_scene_loads_and_a_later_duplicate_destroys_its_own_object()
    {
        // Captured by the scene callback below, because the duplicate is built during LoadScene
        // and the test has no other handle on it.
        SceneObject? secondObject = null;
        _host.RegisterScene("first", _ => new SceneObject("bus one").AddComponent<EventManager>());
        _host.RegisterScene("second", _ =>
        {
            // The duplicate starts under a parent, so the null Parent asserted at the end proves
            // that it was detached.
            var parent = new SceneObject("root");
            secondObject = new SceneObject("bus two", parent);
            secondObject.AddComponent<EventManager>();
        });

        _host.LoadScene("first");
        EventManager first = EventManager.Instance;
        _host.LoadScene("second");
        // The step gives a pending destruction time to finish before IsDestroyed is read.
        _host.Step();

        Assert.Same(first, EventManager.Instance);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Equal("bus one", first.SceneObject.Name);
        Assert.NotNull(secondObject);
        Assert.True(secondObject!.IsDestroyed);
        Assert.Null(secondObject.Parent);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_empty_and_the_next_use_makes_a_new_one()
    {
        InputManager input = InputManager.Instance;
        input.SceneObject.Destroy();
        // HasInstance is read only after the step, once the destruction has gone through; the next
        // read of Instance must then build a new manager and not hand back the dead one.
        _host.Step();

        Assert.False(InputManager.HasInstance);
        Assert.NotSame(input, InputManager.Instance);
    }

    [Fact]
    public void An_existing_active_component_is_found_before_one_is_made()
    {
        var obj = new SceneObject("placed");
        InputManager placed = obj.AddComponent<InputManager>();
        // Clears whatever the first component registered, so the lookup has to settle on the
        // component added after the reset.
        InputManager.ResetInstance();
        obj = new SceneObject("placed again");
        placed = obj.AddComponent<InputManager>();

        Assert.Same(placed, InputManager.Instance);
    }

    [Fact]
    public void The_input_survivor_reports_the_mouse_as_finger_minus_one()
    {
        var touches = new List<(int, Vector2)>();
        InputManager input = InputManager.Instance;
        // The subscription must come before the press, since the touch is reported while the host
        // steps. The id and point are copied out as a tuple for comparison.
        input.AddTouchBegan(t => touches.Add((t.Id, t.Point)));

        _host.ScriptedInput.PressPointer(new Vector2(10f, 20f));
        _host.Step();

        Assert.Equal([(-1, new Vector2(10f, 20f))], touches);
    }

    [Fact]
    public void A_simple_coroutine_runs_its_destroy_action_once()
    {
        int runs = 0;
        SimpleCoroutine owner = new SceneObject("icon").AddComponent<SimpleCoroutine>();
        // Runs the destroy action by hand and then destroys its owner. Destruction also runs the
        // action, as the next test shows, so a count of one proves that it isn't repeated.
        IEnumerator<float> Fly()
        {
            yield return 0f;
            owner.ExecuteDestroyAction();
            owner.SceneObject.Destroy();
        }

        owner.AddCoroutine(Fly(), () => runs++);
        _host.StepFrames(4);

        Assert.True(owner.SceneObject.IsDestroyed);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_simple_coroutine_destroyed_early_runs_its_action_and_disposes_its_routine()
    {
        int runs = 0;
        bool disposed = false;
        SimpleCoroutine owner = new SceneObject("icon").AddComponent<SimpleCoroutine>();
        // Never ends by itself, so its finally block can run only when the enumerator is disposed.
        IEnumerator<float> Forever()
        {
            try
            {
                while (true)
                {
                    yield return 1f;
                }
            }
            finally
            {
                disposed = true;
            }
        }

        owner.AddCoroutine(Forever(), () => runs++);
        // Gets the routine going before the destruction: a C# iterator disposed before its first
        // MoveNext skips its finally block, and the disposed flag would stay false.
        _host.Step();
        owner.SceneObject.Destroy();
        _host.Step();

        Assert.Equal(1, runs);
        Assert.True(disposed);
    }

    [Fact]
    public void The_scene_camera_reports_its_visible_world_size_and_follows_a_zoom()
    {
        SceneCamera camera = new SceneObject("camera").AddComponent<SceneCamera>();
        // The orthographic size is half the visible height: 5 gives a view 10 high and 10 * aspect
        // wide, and the later zoom to 2 gives 4 and 4 * aspect.
        camera.Camera.OrthographicSize = 5f;
        float aspect = camera.Camera.Aspect;

        Assert.Same(camera, CameraManager.Instance.GetCamera(eSceneCamera.Main));
        Assert.Equal(new Vector2(10f * aspect, 10f), camera.GetScreenSize());

        camera.SetCameraOrthoSize(2f);
        Assert.Equal(new Vector2(4f * aspect, 4f), camera.GetScreenSize());
    }

    [Fact]
    public void The_camera_position_is_the_one_cached_at_the_start_of_its_update()
    {
        SceneCamera camera = new SceneObject("camera").AddComponent<SceneCamera>();
        camera.Transform.Position = new Vector3(3f, 4f, -10f);
        _host.Step();

        // Moved after the step and with no further step, so the manager must still answer with the
        // position from the last update, (3, 4, -10).
        camera.Transform.Position = new Vector3(8f, 0f, -10f);

        Assert.Equal(new Vector3(3f, 4f, -10f), CameraManager.Instance.GetMainCameraPosition());
    }

    [Fact]
    public void The_background_sprite_covers_the_view_and_refits_in_the_frame_it_sees_a_zoom()
    {
        SceneCamera camera = new SceneObject("camera").AddComponent<SceneCamera>();
        camera.Camera.OrthographicSize = 5f;
        camera.Transform.Position = new Vector3(2f, 1f, -10f);
        float aspect = camera.Camera.Aspect;
        var background = new SceneObject("background");
        SpriteRenderer sprite = background.AddComponent<SpriteRenderer>();
        sprite.Space = RenderSpace.World;
        sprite.Size = new Vector2(10f, 5f);
        background.AddComponent<SpriteFollowCamera>();

        _host.Step();

        // The background takes the camera's x and y and sits one unit further along z: -10 becomes
        // -9.
        Assert.Equal(new Vector3(2f, 1f, -9f), background.Transform.Position);
        // Scale is view size over sprite size plus a 0.3 margin on each axis. The view is 10 high
        // and the sprite 5, so y is 10 / 5 + 0.3 = 2.3; after the zoom it is 20 / 5 + 0.3 = 4.3.
        AssertScale(new Vector2((10f * aspect / 10f) + 0.3f, 2.3f), background.Transform.LocalScale);

        camera.SetCameraOrthoSize(10f);
        // A single step has to be enough for the refit; a scale lagging one frame behind the zoom
        // would fail here.
        _host.Step();

        AssertScale(new Vector2((20f * aspect / 10f) + 0.3f, 4.3f), background.Transform.LocalScale);
    }

    [Fact]
    public void Without_a_sprite_renderer_the_background_only_follows()
    {
        SceneCamera camera = new SceneObject("camera").AddComponent<SceneCamera>();
        camera.Transform.Position = new Vector3(5f, 0f, 0f);
        var follower = new SceneObject("follower");
        follower.AddComponent<SpriteFollowCamera>();

        // With no sprite there is no size to divide by, so the scale must stay at one while the
        // position still follows, z going from 0 to 1.
        _host.Step();

        Assert.Equal(new Vector3(5f, 0f, 1f), follower.Transform.Position);
        Assert.Equal(Vector3.One, follower.Transform.LocalScale);
    }

    /// <summary>
    /// Compares x and y to four decimals, since the expected scale depends on the aspect ratio and
    /// carries rounding error. The z scale is left unchecked.
    /// </summary>
    private static void AssertScale(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}
