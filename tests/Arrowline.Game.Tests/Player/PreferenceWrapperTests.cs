/*
 * Exercises the static preference calls of UserDataManager: typed reads with defaults, booleans
 * kept as integers, deletion, and what outlives a restart. Every test starts with a new SaveWorld,
 * and Restart on it plays the next process. Setting a preference changes the current process, and
 * SavePrefs is what carries it to the next one.
 */
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

[Collection(nameof(StaticStateCollection))]
public class PreferenceWrapperTests
{
    [Fact]
    public void Booleans_are_stored_as_1_and_0_and_read_as_above_zero()
    {
        _ = new SaveWorld();
        Assert.False(UserDataManager.GetPrefsBool("agreement"));
        UserDataManager.SetPrefsBool("agreement", true);
        Assert.True(UserDataManager.GetPrefsBool("agreement"));
        Assert.Equal(1, UserDataManager.GetPrefsInt("agreement"));
        // -1 is not zero yet reads as false, so the rule is "above zero" and not "other than
        // zero".
        UserDataManager.SetPrefsInt("agreement", -1);
        Assert.False(UserDataManager.GetPrefsBool("agreement"));
        Assert.True(UserDataManager.GetPrefsBool("missing", true));
    }

    [Fact]
    public void Absent_keys_read_their_defaults()
    {
        _ = new SaveWorld();
        Assert.Equal(-99, UserDataManager.GetPrefsInt("channel", -99));
        Assert.Equal(0, UserDataManager.GetPrefsInt("channel"));
        Assert.Equal("", UserDataManager.GetPrefsString("iapshp"));
        Assert.Equal(0.5f, UserDataManager.GetPrefsFloat("volume", 0.5f));
    }

    [Fact]
    public void Values_reach_the_next_process_only_after_SavePrefs()
    {
        var world = new SaveWorld();
        UserDataManager.SetPrefsInt("lang", 23);
        world.Restart();
        Assert.Equal(-1, UserDataManager.GetPrefsInt("lang", -1));

        // Set again because the restart dropped the unsaved value; this time SavePrefs comes
        // before the restart.
        UserDataManager.SetPrefsInt("lang", 23);
        Assert.True(UserDataManager.SavePrefs());
        world.Restart();
        Assert.Equal(23, UserDataManager.GetPrefsInt("lang", -1));
    }

    [Fact]
    public void The_display_name_defaults_to_Player_and_survives_a_restart()
    {
        var world = new SaveWorld();
        Assert.Equal("Player", world.Manager.GetUserName());
        world.Manager.SetUserName("궁수왕");
        // Nothing here calls SavePrefs, so SetUserName has to store the name durably by itself,
        // unlike the plain setters.
        Assert.Equal("궁수왕", world.Restart().GetUserName());
    }

    [Fact]
    public void Deleting_keys_empties_the_store()
    {
        _ = new SaveWorld();
        UserDataManager.SetPrefsString("iapchc", "dia_1");
        UserDataManager.SetPrefsFloat("f", 1.5f);
        UserDataManager.DeletePrefsKey("iapchc");
        Assert.False(UserDataManager.HasPrefsKey("iapchc"));
        Assert.Equal(1.5f, UserDataManager.GetPrefsFloat("f"));
        UserDataManager.DeleteAllPrefs();
        Assert.False(UserDataManager.HasPrefsKey("f"));
    }
}
