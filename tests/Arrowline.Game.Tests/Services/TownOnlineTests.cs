using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Services;

/// <summary>The town's online rules with a signed-in guest: the upload on entering and the offline popup.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TownOnlineTests
{
    private static OnlineWorld InTown()
    {
        OnlineWorld world = OnlineWorld.SignedIn();
        StartupExit.Enter();
        Assert.True(world.StepUntil(() => world.Host.FindObjectOfType<UIMainMenu>() is not null, 300), "no town");
        // The new player's battle tutorial would start a battle of its own.
        CinemaManager.Instance.ClearData();
        world.Host.StepFrames(5);
        return world;
    }

    [Theory]
    [InlineData(-72L, false)]
    [InlineData(-73L, true)]
    [InlineData(73L, true)]
    [InlineData(72L, false)]
    // 2^32 s ahead reads as no difference when the stamp is cut to 32 bits.
    [InlineData(4294967296L, true)]
    public void Entering_the_town_uploads_when_the_last_upload_lies_more_than_72_seconds_away(long offset, bool uploads)
    {
        using OnlineWorld world = InTown();
        long now = UserDataManager.Instance.GetCurrentTime();
        world.User.SetData_Long(dUserData.ID.SendUserTime, now + offset);

        Assert.Equal(uploads, MainMenuUpdate.CheckSendUserData());
    }

    [Fact]
    public void Offline_the_town_saves_and_keeps_one_retry_popup_that_only_a_retry_with_the_network_back_closes()
    {
        using OnlineWorld world = InTown();
        long saves = world.User.GetData_Long(dUserData.ID.SaveIndex);
        NetworkManager.Reachable = false;
        try
        {
            // Three network checks run out in 40 s; one popup stands, not one per check.
            world.Host.StepFrames(40 * 60);
            Assert.Single(Popups(world));
            Assert.True(world.User.GetData_Long(dUserData.ID.SaveIndex) > saves);

            world.Host.ScriptedInput.PressBack();
            world.Host.StepFrames(2);
            Assert.True(world.Host.PressButton("YesButton"));
            world.Host.StepFrames(2);
            Assert.Single(Popups(world));

            NetworkManager.Reachable = true;
            Assert.True(world.Host.PressButton("YesButton"));
            world.Host.StepFrames(2);
            Assert.Empty(Popups(world));
        }
        finally
        {
            NetworkManager.Reachable = true;
        }
    }

    private static List<UIAlertPopup> Popups(OnlineWorld world)
    {
        var all = new List<UIAlertPopup>();
        world.Host.FindObjectsOfType(all);
        return all.FindAll(p => p.SceneObject.ActiveInHierarchy && !p.SceneObject.IsDestroying);
    }
}
