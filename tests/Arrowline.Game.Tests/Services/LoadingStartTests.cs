/*
 * Runs the game's start-up in the online test world and checks what the loading scene puts up and
 * which managers and volumes it leaves behind. Objects appear over several frames, so the tests
 * step the world until a condition holds. The volume test first saves its settings and then drops
 * the singletons, which forces start-up to read them again.
 */
using Arrowline.Engine;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Services;

/// <summary>The loading scene's start object and the start-up steps that make the battle singletons and set the volumes.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class LoadingStartTests
{
    [Fact]
    public void The_start_object_shows_the_background_first_and_then_the_loading_screen_under_it()
    {
        using var world = new OnlineWorld();
        world.Begin();
        UILoadingStart? start = null;
        // The search result is assigned inside the condition, so start holds the object from the
        // frame in which both parts were true.
        Assert.True(world.StepUntil(() => (start = world.Host.FindObjectOfType<UILoadingStart>()) is not null && world.Loading is not null, 20));

        SceneObject root = start!.SceneObject;
        Assert.Equal(2, root.ChildCount);
        Assert.Equal("BGCanvas", root.GetChild(0).Name);
        Assert.Same(world.Loading!.SceneObject, root.GetChild(1));
        Assert.True(world.StepUntil(() => world.Loading is { Decision.Length: > 0 }));
    }

    [Fact]
    public void Start_up_makes_the_sound_projectile_and_skill_managers_and_sets_the_players_volumes()
    {
        using var world = new OnlineWorld();
        UserDataManager manager = UserDataManager.Instance;
        manager.GetUserData().SetData_Long(dUserData.ID.BGM, 30);
        manager.GetUserData().SetData_Long(dUserData.ID.SFX, 40);
        Assert.True(manager.SaveAllData());
        // Dropping the user data after saving means 30 and 40 can only come back from storage. The
        // other resets make HasInstance below prove that start-up created those managers.
        UserDataManager.ResetInstance();
        ProjectileManager.ResetInstance();
        SkillManager.ResetInstance();
        SoundManager.ResetInstance();

        world.RunToDecision();

        Assert.True(ProjectileManager.HasInstance);
        Assert.True(SkillManager.HasInstance);
        // Volumes are stored as percentages, so 30 becomes 0.3.
        Assert.Equal(0.3f, SoundManager.Instance.BGMVolume, 3);
        Assert.Equal(0.4f, SoundManager.Instance.SFXVolume, 3);
    }
}
