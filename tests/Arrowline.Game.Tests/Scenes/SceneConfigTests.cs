/*
 * Checks how scene configuration components take their slots in the scene manager and which
 * objects they show for battle and town. Some configurations register themselves when added to an
 * object, while the battle ones wait for an explicit RegistConfigData. The tests build the object
 * trees by hand and read the result back through the manager or the objects' active flags. The
 * battle status lives in a separate singleton, which its test resets afterwards.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Sound;

namespace Arrowline.Game.Tests.Scenes;

[Collection(nameof(StaticStateCollection))]
public sealed class SceneConfigTests : IDisposable
{
    private readonly AudioWorld _world = new();

    public void Dispose() => _world.Dispose();

    private SceneManager Scenes => _world.Scenes;

    [Fact]
    public void The_main_configurations_and_the_town_register_themselves_when_created()
    {
        var loading = new SceneObject("loading").AddComponent<SceneConfigData_Loading>();
        // The loading configuration holds the main slot only until the common one is created
        // below, since both register for the same slot and the later one wins.
        Assert.Same(loading, Scenes.GetMainConfigData());

        var common = new SceneObject("common").AddComponent<SceneConfigData_Common>();
        var town = new SceneObject("town").AddComponent<SceneConfigData_MainMenu>();

        Assert.Same(common, Scenes.GetMainConfigData());
        Assert.Same(town, Scenes.GetConfigData(eSceneConfig.Menu));
        Assert.Same(town, Scenes.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu));
        // The typed getter answers null when the slot holds another type, so a caller must be
        // ready for null even in a filled slot.
        Assert.Null(Scenes.GetConfigData<SceneConfigData_InGame>(eSceneConfig.Menu));
    }

    [Fact]
    public void Slots_are_replaced_and_emptied_only_explicitly_and_the_main_configuration_is_never_removed()
    {
        var hud = new SceneObject("hud").AddComponent<SceneConfigData_InGame>();
        var arena = new SceneObject("arena").AddComponent<SceneConfigData_Arena>();
        var common = new SceneObject("common").AddComponent<SceneConfigData_Common>();

        // Creating the two battle configurations has left the slot empty; unlike the main and town
        // ones they need an explicit call.
        Assert.False(Scenes.ExistConfigData(eSceneConfig.InGame));
        hud.RegistConfigData(eSceneConfig.InGame);
        // The second registration replaces the first without a removal in between.
        arena.RegistConfigData(eSceneConfig.InGame);
        Assert.Same(arena, Scenes.GetConfigData(eSceneConfig.InGame));

        // Removing the main slot this way has no effect. Only ClearMainConfigData, at the end,
        // empties it.
        common.RemoveConfigData(eSceneConfig.Main);
        Assert.Same(common, Scenes.GetMainConfigData());

        arena.RemoveConfigData(eSceneConfig.InGame);
        Assert.False(Scenes.ExistConfigData(eSceneConfig.InGame));
        Assert.Null(Scenes.GetConfigData(eSceneConfig.InGame));

        hud.RegistConfigData(eSceneConfig.InGame);
        // This clears the ordinary slots but leaves the main one, so the common configuration
        // outlives it.
        Scenes.ClearConfigData();
        Assert.False(Scenes.ExistConfigData(eSceneConfig.InGame));
        Assert.Same(common, Scenes.GetMainConfigData());

        Scenes.ClearMainConfigData();
        Assert.Null(Scenes.GetMainConfigData());
    }

    [Fact]
    public void The_game_scene_shows_the_battle_or_the_town()
    {
        var root = new SceneObject("root");
        var common = root.AddComponent<SceneConfigData_Common>();
        common.CreateLayers(new SceneObject("canvas", root));
        common.InGameScene = new SceneObject("battle", root);
        common.MainMenuScene = new SceneObject("town", root);
        common.HeroSelectScene = new SceneObject("heroes", root);
        var hidden = new SceneObject("budget", root);
        common.InGameInactiveObjects.Add(hidden);
        var slots = new SceneObject("slots", root).AddComponent<UIMainHeroes>();
        var frame = new SceneObject("slot", slots.SceneObject).AddComponent<UIMainHeroFrame>();
        // The inner frame object is what gets switched on and off, so the test watches it and not
        // the slot that carries the component.
        frame.Frame = new SceneObject("frame", frame.SceneObject);
        slots.heroes = [frame];
        common.MainHeroes = slots;

        // The step before battle already hides the hero frames; SetMainMenuScene later brings them
        // back.
        common.SetPreInGameScene();
        Assert.False(frame.Frame.ActiveSelf);

        common.SetInGameScene();
        Assert.True(common.InGameScene.ActiveSelf);
        Assert.False(common.MainMenuScene.ActiveSelf);
        // CreateLayers made this layer. Battle hides it together with the listed inactive objects,
        // and the town must restore both, or they would stay hidden after the first battle.
        Assert.False(common.SceneParent!.SceneObject.ActiveSelf);
        Assert.False(hidden.ActiveSelf);

        common.SetMainMenuScene();
        Assert.False(common.InGameScene.ActiveSelf);
        Assert.True(common.MainMenuScene.ActiveSelf);
        Assert.True(common.HeroSelectScene.ActiveSelf);
        Assert.True(common.SceneParent.SceneObject.ActiveSelf);
        Assert.True(hidden.ActiveSelf);
        Assert.True(frame.Frame.ActiveSelf);
    }

    [Fact]
    public void The_idle_layer_starts_hidden()
    {
        var config = new SceneObject("loading").AddComponent<SceneConfigData_Loading>();
        config.CreateLayers(new SceneObject("canvas"));

        Assert.False(config.InActiveParent!.SceneObject.ActiveSelf);
        // ActiveInHierarchy also needs every parent to be on, so this proves the popup layer can
        // really be seen, while the idle layer is off by its own flag.
        Assert.True(config.PopupParent!.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(eSceneStatus.NotInGame, false)]
    [InlineData(eSceneStatus.Playing, true)]
    [InlineData(eSceneStatus.Paused, true)]
    [InlineData(eSceneStatus.Clear, true)]
    public void A_battle_is_on_while_the_status_is_not_NotInGame(eSceneStatus status, bool playing)
    {
        // The status is kept in a singleton, so it is reset even when the assertion fails;
        // otherwise it would leak into the next test.
        try
        {
            InGameManager.Instance.SetSceneStatusDirect(status);
            Assert.Equal(playing, InGameManager.Instance.IsPlayingInGame);
        }
        finally
        {
            InGameManager.ResetInstance();
        }
    }
}
