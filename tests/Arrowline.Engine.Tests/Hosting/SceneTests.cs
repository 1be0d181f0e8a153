/*
 * Checks scene switching on a headless host: immediate, requested during a frame, blocking within
 * a frame, and asynchronous with held-back activation. The constructor registers two scene
 * builders that run when their scene loads, each making a logging probe and a manager that tries
 * to outlive the switch. Tests compare positions in the shared log to prove the order of teardown
 * and building, and the remaining ones cover drawing of renderers added late and the rules for
 * finding components by type.
 */
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Tests.Hosting;

public class SceneTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    public SceneTests()
    {
        // The field is static and outlives a test, so a manager held from an earlier test must be
        // dropped before any scene is built.
        Keeper.Held = null;
        _host.RegisterScene("Town", scene =>
        {
            new SceneObject("town-ui").AddComponent(new Probe(_log, "TownUi"));
            new SceneObject("manager").AddComponent<Keeper>();
        });
        _host.RegisterScene("Battle", scene =>
        {
            new SceneObject("battle-ui").AddComponent(new Probe(_log, "BattleUi"));
            new SceneObject("manager").AddComponent<Keeper>();
        });
    }

    [Fact]
    public void Scene_switch_keeps_survivors_and_destroys_the_rest()
    {
        Assert.True(_host.LoadScene("Town"));
        var survivor = new SceneObject("sound");
        var survivorChild = new SceneObject("channel", survivor);
        survivorChild.AddComponent(new Probe(_log, "Sound"));
        // Called on the root only; the assertions below show that the child survives along with
        // it.
        survivor.DontDestroyOnLoad();
        SceneObject townUi = _host.ActiveScene.GetRoot(0);
        _host.Step();
        // Drops the entries from building and the first frame, so the exact comparison below sees
        // only the switch.
        _log.Clear();

        Assert.True(_host.LoadScene("Battle"));

        // The old scene is torn down completely before the new builder runs, and the surviving
        // "Sound" probe gets no callback from the switch. Outside a frame, all of this has
        // happened by the time LoadScene returns.
        Assert.Equal(["TownUi.OnDisable", "TownUi.OnDestroy", "BattleUi.Awake", "BattleUi.OnEnable"], _log);
        Assert.True(townUi.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.False(survivorChild.IsDestroyed);
        Assert.True(survivorChild.SurvivesSceneLoads);
        Assert.Equal("Battle", _host.ActiveScene.Name);
        Assert.Equal("battle-ui", _host.ActiveScene.GetRoot(0).Name);

        _log.Clear();
        _host.Step();
        Assert.Contains("Sound.Update", _log);
        Assert.Contains("BattleUi.Update", _log);
    }

    [Fact]
    public void Scene_switch_asked_for_during_a_frame_happens_after_that_frames_destruction()
    {
        _host.LoadScene("Town");
        var trigger = new SceneObject("trigger");
        trigger.AddComponent(new Probe(_log, "Trigger") { OnUpdate = _ => _host.LoadScene("Battle") });
        // The request comes from Update, yet the trigger still gets its LateUpdate; then the old
        // scene is destroyed and the new one built, all within this one step.
        _host.Step();

        Assert.Equal("Battle", _host.ActiveScene.Name);
        int destroyed = _log.IndexOf("Trigger.OnDestroy");
        int built = _log.IndexOf("BattleUi.Awake");
        Assert.True(_log.IndexOf("Trigger.LateUpdate") < destroyed);
        Assert.True(destroyed < built);
        Assert.True(trigger.IsDestroyed);
    }

    [Fact]
    public void Blocking_switch_inside_a_frame_is_done_before_the_call_returns()
    {
        _host.LoadScene("Town");
        var trigger = new SceneObject("trigger");
        trigger.DontDestroyOnLoad();
        bool switched = false;
        trigger.AddComponent(new Probe(_log, "Trigger")
        {
            OnUpdate = _ =>
            {
                // The trigger survives and updates again in the second step, where an unguarded
                // hook would load Battle once more.
                if (!switched)
                {
                    switched = true;
                    Assert.True(_host.LoadSceneNow("Battle"));
                    Assert.Contains("TownUi.OnDestroy", _log);
                    Assert.Contains("BattleUi.Awake", _log);
                }
            },
        });
        _host.Step();

        // Town's probe was destroyed halfway through the frame and so misses LateUpdate, while
        // Battle's probe gets its first Update only in the next frame.
        Assert.DoesNotContain("TownUi.LateUpdate", _log);
        Assert.DoesNotContain("BattleUi.Update", _log);
        _host.Step();
        Assert.Contains("BattleUi.Update", _log);
        // Only "battle-ui" is left: the trigger and Town's manager survive outside the scene's
        // roots, and Battle's own manager destroyed itself as a duplicate.
        Assert.Equal(1, _host.ActiveScene.RootCount);
    }

    [Fact]
    public void Asynchronous_load_arrives_at_the_end_of_the_frame_and_waits_for_activation()
    {
        _host.LoadScene("Town");
        // The result is null for an unregistered scene, hence the null-forgiving operator on a
        // name known to be registered.
        SceneLoadOperation operation = _host.LoadSceneAsync("Battle", activateOnLoad: false)!;
        Scene? completedWith = null;
        operation.Completed += op => completedWith = op.Scene;
        Assert.Equal(0f, operation.Progress);

        _host.StepFrames(3);
        // 0.9 means arrived but not activated. Progress stays there, with Town still active,
        // however many frames pass until activation is allowed.
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.Equal("Town", _host.ActiveScene.Name);

        operation.AllowSceneActivation = true;
        _host.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal("Battle", _host.ActiveScene.Name);
        Assert.Same(_host.ActiveScene, completedWith);

        bool lateHandlerRan = false;
        // Subscribing after completion calls the handler at once, so a late caller does not wait
        // for an event that has already passed.
        operation.Completed += _ => lateHandlerRan = true;
        Assert.True(lateHandlerRan);
    }

    [Fact]
    public void Arrival_is_announced_once_before_activation_and_to_late_handlers_at_once()
    {
        _host.LoadScene("Town");
        SceneLoadOperation operation = _host.LoadSceneAsync("Battle", activateOnLoad: false)!;
        int arrived = 0;
        operation.Arrived += _ => arrived++;

        _host.StepFrames(3);
        // Three frames pass in the arrived state, so a count of 1 shows that the event is not
        // raised again each frame.
        Assert.Equal(1, arrived);
        Assert.True(operation.HasArrived);
        Assert.Equal("Town", _host.ActiveScene.Name);

        bool late = false;
        operation.Arrived += _ => late = true;
        Assert.True(late);
        // Seen through the general asset interface, the load also counts as unfinished until the
        // scene is activated.
        Arrowline.Engine.Assets.IAssetLoad load = operation;
        Assert.Equal(0.9f, load.PercentComplete);
        Assert.False(load.IsDone);
    }

    [Fact]
    public void Unknown_scene_is_refused_and_nothing_changes()
    {
        _host.LoadScene("Town");
        // Kept to show that a refused load does not tear down the current scene before finding out
        // that the name is unknown.
        SceneObject root = _host.ActiveScene.GetRoot(0);
        Assert.False(_host.LoadScene("Nowhere"));
        Assert.False(_host.LoadSceneNow("Nowhere"));
        Assert.Null(_host.LoadSceneAsync("Nowhere"));
        Assert.Equal("Town", _host.ActiveScene.Name);
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void First_instance_of_a_surviving_manager_wins_across_scene_loads()
    {
        _host.LoadScene("Town");
        Keeper first = Keeper.Held!;
        _host.Step();

        _host.LoadScene("Battle");
        _host.Step();
        // Going back to Town runs its builder again, so this is the third manager made and the
        // second duplicate to give way.
        _host.LoadScene("Town");
        _host.Step();

        Assert.Same(first, Keeper.Held);
        Assert.False(first.IsDestroyed);
        var all = new List<Keeper>();
        _host.FindObjectsOfType(all);
        Assert.Equal([first], all);
        Assert.Same(first, _host.FindObjectOfType<Keeper>());
    }

    [Fact]
    public void Objects_made_while_a_scene_is_built_belong_to_it()
    {
        _host.LoadScene("Town");
        Assert.Equal("Town", _host.ActiveScene.GetRoot(0).Scene!.Name);
        Assert.True(_host.ActiveScene.IsLoaded);
        Scene town = _host.ActiveScene;
        _host.LoadScene("Battle");
        // A reference to the old scene stays usable after the switch and reports that it is no
        // longer loaded.
        Assert.False(town.IsLoaded);
    }

    [Fact]
    public void Renderers_added_after_other_components_and_removed_again_are_drawn_while_they_are_there()
    {
        ITexture texture = _host.Textures.CreateTexture("t", 1, 1, new byte[4]);
        var obj = new SceneObject("mixed");
        obj.AddComponent(new Probe(_log, "Logic"));
        // The object runs a frame without any renderer first, so those added below join an object
        // that is already live.
        _host.Step();
        Assert.Empty(_host.LastFrame.Sprites);

        SpriteRenderer first = obj.AddComponent<SpriteRenderer>();
        first.Texture = texture;
        obj.AddComponent<RectangleRenderer>();
        SpriteRenderer second = obj.AddComponent<SpriteRenderer>();
        second.Texture = texture;
        // The order doubles as a mark: after the removal, the one sprite left must carry 1, which
        // proves the right renderer was dropped.
        second.SortingOrder = 1;
        _host.Step();
        Assert.Equal((2, 1), (_host.LastFrame.Sprites.Count, _host.LastFrame.Rectangles.Count));

        obj.DestroyComponent(first);
        // Two frames, so the one inspected starts after the removal even if that waits for the end
        // of a frame.
        _host.Step();
        _host.Step();
        Assert.Equal(1, Assert.Single(_host.LastFrame.Sprites).Order);
        Assert.Single(_host.LastFrame.Rectangles);
    }

    [Fact]
    public void Find_object_of_type_skips_inactive_and_destroying_objects()
    {
        var inactive = new SceneObject("a");
        inactive.AddComponent<Marker>();
        inactive.SetActive(false);
        Assert.Null(_host.FindObjectOfType<Marker>());

        var dying = new SceneObject("b");
        dying.AddComponent<Marker>();
        dying.Destroy();
        // No frame has run since Destroy, so the object is skipped as soon as it is marked.
        Assert.Null(_host.FindObjectOfType<Marker>());

        var parent = new SceneObject("c");
        var live = new SceneObject("d", parent).AddComponent<Marker>();
        Assert.Same(live, _host.FindObjectOfType<Marker>());
        // Only the object's active state counts in the search; a disabled component is still
        // found.
        live.Enabled = false;
        Assert.Same(live, _host.FindObjectOfType<Marker>());
    }

    private sealed class Marker : Component
    {
    }

    /// <summary>A manager that keeps the first instance and drops later copies, as the game's surviving singletons do.</summary>
    private sealed class Keeper : Component
    {
        public static Keeper? Held;

        protected override void Awake()
        {
            Transform.DetachToRoot();
            // Held is null on the first load, so the first manager claims the place; later ones
            // find it alive and take the other branch.
            if (!IsAlive(Held))
            {
                Held = this;
                SceneObject.DontDestroyOnLoad();
            }
            else if (!ReferenceEquals(Held, this))
            {
                // Destroy takes effect at the frame's end, so a copy exists for a short while
                // after the load.
                SceneObject.Destroy();
            }
        }
    }
}
