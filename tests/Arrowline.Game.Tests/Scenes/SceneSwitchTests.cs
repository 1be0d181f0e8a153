/*
 * Checks what the scene manager does when the current scene changes: whether an engine scene is
 * loaded, which sounds are held, what music plays, and how often the pools are cleaned. A fresh
 * manager stands at the Loading scene, and each test moves on from there with MoveScene. The move
 * finishes within the call, so most tests assert without stepping the host. The world records
 * built scenes, music starts and the back key's state during a load, and a recording cleanup
 * counts its runs. Further tests cover restart, delayed functions and the back key.
 */
using Arrowline.Engine;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Sound;

namespace Arrowline.Game.Tests.Scenes;

[Collection(nameof(StaticStateCollection))]
public sealed class SceneSwitchTests : IDisposable
{
    private readonly AudioWorld _world = new();
    private readonly RecordingCleanup _cleanup = new();

    /// <summary>
    /// Field initialisers run before this body, so the world is already set up when the cleanup is
    /// added to the static hook.
    /// </summary>
    public SceneSwitchTests() => SceneManager.AddSceneChangeCleanup(_cleanup);

    public void Dispose() => _world.Dispose();

    private SceneManager Scenes => _world.Scenes;

    /// <summary>
    /// Each row is a path from Loading and the engine scenes it should build. In the last row only
    /// Loading to InGame builds: InGame to Common and Common to Loading are not listed pairs, so
    /// the current scene moves on without a load.
    /// </summary>
    public static TheoryData<eScene[], string[]> Paths => new()
    {
        { [eScene.InGame], ["Scenes/InGame"] },
        { [eScene.InGame, eScene.Skeleton], ["Scenes/InGame", "Scenes/Dungeon"] },
        { [eScene.InGame, eScene.Skeleton, eScene.InGame], ["Scenes/InGame", "Scenes/Dungeon", "Scenes/InGame"] },
        { [eScene.InGame, eScene.Loading], ["Scenes/InGame", "Scenes/Loading"] },
        { [eScene.Skeleton], [] },
        { [eScene.Common, eScene.InGame], [] },
        { [eScene.InGame, eScene.Common, eScene.Loading], ["Scenes/InGame"] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Only_the_listed_pairs_load_an_engine_scene(eScene[] path, string[] loaded)
    {
        foreach (eScene next in path)
        {
            Scenes.MoveScene(next);
            Assert.Equal(next, Scenes.GetCurrentScene());
        }

        Assert.Equal(loaded, _world.Built);
        // The cleanup runs once per move, whether or not an engine scene was loaded. No row
        // repeats a scene back to back, since such a move would be ignored and not counted.
        Assert.Equal(path.Length, _cleanup.Runs);
    }

    [Theory]
    [InlineData(eScene.Loading, eScene.InGame, true)]
    [InlineData(eScene.InGame, eScene.Skeleton, true)]
    [InlineData(eScene.InGame, eScene.Loading, true)]
    [InlineData(eScene.Skeleton, eScene.InGame, true)]
    [InlineData(eScene.Loading, eScene.Skeleton, false)]
    [InlineData(eScene.Skeleton, eScene.Loading, false)]
    [InlineData(eScene.Common, eScene.InGame, false)]
    [InlineData(eScene.InGame, eScene.Common, false)]
    public void The_pair_table(eScene current, eScene next, bool loads) =>
        Assert.Equal(loads, SceneManager.IsLoadScenePair(current, next));

    [Fact]
    public void A_switch_loads_the_scene_with_the_back_key_off_then_preloads_its_sounds_starts_its_music_and_empties_the_pools()
    {
        Scenes.MoveScene(eScene.InGame);

        // One entry means one load, and false means the back key was off while the scene was being
        // built. It is on again by the time MoveScene returns.
        Assert.Equal([false], _world.BackKeyDuringLoad);
        Assert.True(Scenes.GetBackButtonEnable());
        Assert.Equal(eSound.TownBGM, _world.Sound.GetCurrentBGM());
        Assert.Equal(1f * 0.8f, _world.Audio.MusicVolume, 5);
        // The two preloaded effects and the music.
        Assert.Equal(3, _world.Sound.HeldClipCount);
        Assert.NotNull(_world.Sound.GetAudioClip(eSound.PistolShot));
        // Preloading only holds the clips; no effect may be heard because of a switch.
        Assert.Empty(_world.Audio.PlayedEffects);
        Assert.Equal(1, _cleanup.Runs);
        Assert.Equal("Scenes/InGame", Scenes.GetCurrentSceneHandle()?.Name);
        Assert.Equal("Scenes/InGame", _world.Host.ActiveScene.Name);
    }

    [Fact]
    public void A_switch_to_the_current_scene_does_nothing()
    {
        // Loading is already the starting scene, so the move stops before any build, cleanup,
        // preload or music.
        Scenes.MoveScene(eScene.Loading);

        Assert.Empty(_world.Built);
        Assert.Equal(0, _cleanup.Runs);
        Assert.Equal(0, _world.Sound.HeldClipCount);
        Assert.Equal(eSound.Null, _world.Sound.GetCurrentBGM());
    }

    [Fact]
    public void Loading_to_skeleton_loads_nothing_yet_preloads_the_sounds()
    {
        Scenes.MoveScene(eScene.Skeleton);

        Assert.Empty(_world.Built);
        Assert.Equal(eScene.Skeleton, Scenes.GetCurrentScene());
        // The sound is held although nothing was built, because preloading follows the new current
        // scene and not the engine load.
        Assert.Equal(1, _world.Sound.HeldClipCount);
        Assert.Null(Scenes.GetCurrentSceneHandle());
        Assert.Equal(1, _cleanup.Runs);
    }

    [Fact]
    public void A_scene_without_music_leaves_the_current_music_playing()
    {
        Scenes.MoveScene(eScene.InGame);
        // Skeleton brings no music of its own, and that means keep playing rather than stop.
        Scenes.MoveScene(eScene.Skeleton);

        Assert.Equal(eSound.TownBGM, _world.Sound.GetCurrentBGM());
        Assert.Equal(1, _world.Audio.MusicStarts);
    }

    [Fact]
    public void The_same_music_in_the_next_scene_does_not_restart()
    {
        Scenes.MoveScene(eScene.InGame);
        Scenes.MoveScene(eScene.Skeleton);
        // The town music kept playing through Skeleton, so on the return it is already the current
        // one and three moves give a single start.
        Scenes.MoveScene(eScene.InGame);

        Assert.Equal(1, _world.Audio.MusicStarts);
    }

    [Fact]
    public void A_scene_the_host_does_not_know_still_completes_the_switch()
    {
        using var world = new AudioWorld(registerScenes: false);
        SceneManager scenes = world.Scenes;

        scenes.MoveScene(eScene.InGame);

        Assert.Equal(eScene.InGame, scenes.GetCurrentScene());
        Assert.True(scenes.GetBackButtonEnable());
        // The current scene says InGame although nothing was loaded, so only the null handle shows
        // that the load failed.
        Assert.Null(scenes.GetCurrentSceneHandle());
    }

    [Fact]
    public void A_scene_whose_builder_fails_still_completes_the_switch_with_the_back_key_on()
    {
        // The default scenes are left out so that the two registered here are the only ones: one
        // that builds and one that throws.
        using var world = new AudioWorld(registerScenes: false);
        world.Host.RegisterScene("Scenes/InGame", _ => { });
        world.Host.RegisterScene("Scenes/Dungeon", _ => throw new InvalidOperationException("broken scene"));
        SceneManager scenes = world.Scenes;
        scenes.MoveScene(eScene.InGame);
        Assert.NotNull(scenes.GetCurrentSceneHandle());

        // The builder's exception reaches the caller, yet the switch has finished by then. Without
        // that the back key would stay off for good.
        Assert.Throws<InvalidOperationException>(() => scenes.MoveScene(eScene.Skeleton));

        Assert.Equal(eScene.Skeleton, scenes.GetCurrentScene());
        Assert.True(scenes.GetBackButtonEnable());
        Assert.Equal(eSound.TownBGM, world.Sound.GetCurrentBGM());
        // The game scene is gone, so no handle to it may be left behind.
        Assert.Null(scenes.GetCurrentSceneHandle());
    }

    [Fact]
    public void A_restart_forgets_the_slots_destroys_the_input_manager_and_runs_the_cleanup_twice()
    {
        // The restart ends in Loading, and a move to the current scene does nothing, so the test
        // must first be somewhere else. InGame to Loading is also a pair that loads.
        Scenes.MoveScene(eScene.InGame);
        var main = new SceneObject("common").AddComponent<SceneConfigData_Common>();
        var menu = new SceneObject("menu").AddComponent<SceneConfigData_MainMenu>();
        var battle = new SceneObject("hud").AddComponent<SceneConfigData_InGame>();
        battle.RegistConfigData(eSceneConfig.InGame);
        InputManager input = InputManager.Instance;
        // The move above has already run the cleanup, so only the difference is compared.
        int before = _cleanup.Runs;

        Scenes.RestartScene();
        _world.Host.Step();

        // A plain move runs the cleanup once and a restart twice, so a cleanup must bear being
        // called again on pools it has just emptied.
        Assert.Equal(2, _cleanup.Runs - before);
        Assert.False(Scenes.ExistConfigData(eSceneConfig.Menu));
        Assert.False(Scenes.ExistConfigData(eSceneConfig.InGame));
        Assert.True(input.IsDestroyed);
        Assert.Equal(eScene.Loading, Scenes.GetCurrentScene());
        Assert.Equal("Scenes/Loading", _world.Built[^1]);
        Assert.NotNull(menu);
        Assert.NotNull(main);
    }

    [Fact]
    public void The_frame_steps_the_scheduler_and_counts_down_only_the_current_scenes_delayed_functions()
    {
        var ran = new List<string>();
        Scenes.Scheduler.ScheduleOnce(() => ran.Add("scheduled"), 0.05f);
        Scenes.AddReserveExecuteFunction(eScene.Loading, () => ran.Add("loading"), 0.1f);
        Scenes.AddReserveExecuteFunction(eScene.InGame, () => ran.Add("ingame"), 0.1f);

        // 0.06 s passes the scheduler's 0.05 s but leaves 0.04 s of the delayed function's 0.1 s.
        // The second step brings the sum to 0.12 s and runs it.
        Scenes.StepFrame(0.06f);
        Assert.Equal(["scheduled"], ran);
        Scenes.StepFrame(0.06f);
        Assert.Equal(["scheduled", "loading"], ran);

        // A whole second passes, yet the InGame function keeps its full 0.1 s because its time
        // runs only while its scene is current. After the move, exactly 0.1 s is enough.
        Scenes.StepFrame(1f);
        Assert.Equal(1, Scenes.GetReserveExecuteFunctionCount());
        Scenes.MoveScene(eScene.InGame);
        Scenes.StepFrame(0.1f);

        Assert.Equal(["scheduled", "loading", "ingame"], ran);
    }

    [Fact]
    public void With_no_current_scene_the_frame_does_nothing()
    {
        var ran = new List<string>();
        // Null is a dead end: frames no longer step the scheduler, even for a delay of 0, and the
        // later move to InGame is ignored.
        Scenes.MoveScene(eScene.Null);
        Scenes.Scheduler.ScheduleOnce(() => ran.Add("scheduled"), 0f);

        Scenes.StepFrame(1f);
        Scenes.MoveScene(eScene.InGame);

        Assert.Empty(ran);
        Assert.Equal(eScene.Null, Scenes.GetCurrentScene());
    }

    [Fact]
    public void The_back_key_reaches_the_top_popup_only_while_switched_on()
    {
        var canvas = new SceneObject("Canvas");
        SceneConfigData_Loading config = canvas.AddComponent<SceneConfigData_Loading>();
        config.CreateLayers(canvas);
        config.RegistConfigData(eSceneConfig.Main);
        // The popup has to hang below the main configuration's popup layer, which CreateLayers
        // makes, for the back key to find it.
        var popup = new SceneObject("Popup", config.PopupParent!.SceneObject);
        BackCounter counter = popup.AddComponent<BackCounter>();
        _world.Host.Step();

        _world.Host.ScriptedInput.PressBack();
        _world.Host.Step();
        // The key is released and a frame passes so that the second press is a new one. Otherwise
        // a count of 1 could just mean that the key was still held.
        _world.Host.ScriptedInput.ReleaseKey(Arrowline.Engine.Input.Key.Escape);
        _world.Host.Step();
        Scenes.SetBackButtonEnable(false);
        _world.Host.ScriptedInput.PressBack();
        _world.Host.Step();

        Assert.Equal(1, counter.Pressed);
    }

    private sealed class BackCounter : Component, IBackButtonHandler
    {
        public int Pressed { get; private set; }

        public void OnBackButtonPressed() => Pressed++;
    }

    [Fact]
    public void The_manager_starts_at_sixty_frames_with_the_scene_table_loaded()
    {
        _ = Scenes;
        _world.Host.Step();

        Assert.Equal(SceneManager.Frame, Time.TargetFrameRate);
        Assert.True(DataManager.Instance.HasScene());
        // Despite its name, Fps holds the length of a frame in seconds, about 0.0167, while Frame
        // holds the rate.
        Assert.Equal(1f / 60f, SceneManager.Fps, 6);
    }
}
