using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.Social;

/// <summary>A signed-in guest in the town (no tutorial running), and taps by element name.</summary>
internal static class SocialTown
{
    public static OnlineWorld InTown(int level = 10)
    {
        OnlineWorld world = OnlineWorld.SignedIn();
        world.User.SetData_Long(dUserData.ID.PlayerLevel, level);
        StartupExit.Enter();
        Assert.True(world.StepUntil(() => world.Host.FindObjectOfType<UIMainMenu>() is not null, 300), "no town");
        // The new player's battle tutorial would start a battle of its own.
        CinemaManager.Instance.ClearData();
        world.Host.StepFrames(5);
        world.CloseEntryPopup();
        return world;
    }

    /// <summary>Waits for the element, taps it and lets the popup it opens run its first frames.</summary>
    public static void Press(OnlineWorld world, string name)
    {
        Assert.True(world.StepUntil(() => world.Host.FindElement(name) != null, 120), $"no {name}");
        Assert.True(world.Host.PressButton(name), name);
        world.Host.StepFrames(20);
    }

    /// <summary>Taps an element that is no button (a toggle row) and runs a frame.</summary>
    public static void Tap(OnlineWorld world, string name)
    {
        world.Host.ScriptedInput.Tap(world.Host.CenterOf(name));
        world.Host.Step();
    }

    public static T Find<T>(OnlineWorld world)
        where T : Arrowline.Engine.Component
    {
        T? found = world.Host.FindObjectOfType<T>();
        Assert.NotNull(found);
        return found;
    }
}
