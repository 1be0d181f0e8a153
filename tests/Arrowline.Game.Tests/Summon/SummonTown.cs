using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.Summon;

/// <summary>A signed-in guest in the town with the summon menu open as the summon building opens it.</summary>
internal sealed class SummonTown : IDisposable
{
    private SummonTown(OnlineWorld world, UIGacha menu)
    {
        World = world;
        Menu = menu;
    }

    public OnlineWorld World { get; }

    public UIGacha Menu { get; }

    public UserData User => World.User;

    public static SummonTown Open()
    {
        OnlineWorld world = OnlineWorld.SignedIn();
        StartupExit.Enter();
        Assert.True(world.StepUntil(() => world.Host.FindObjectOfType<UIMainMenu>() is not null, 300), "no town");
        CinemaManager.Instance.ClearData();
        world.Host.StepFrames(5);
        world.CloseEntryPopup();
        world.Host.FindObjectOfType<UIMainMenu>()!.uIBuildings!.OnClick_Summon();
        UIGacha? menu = null;
        Assert.True(world.StepUntil(() => (menu = world.Host.FindObjectOfType<UIGacha>()) is { _currentType: not UIGacha.TabType.Max }, 30),
            "no summon menu");
        world.Notices.Clear();
        return new SummonTown(world, menu!);
    }

    public void SetTickets(eSpecialItem ticket, int count)
    {
        UserDataManager data = UserDataManager.Instance;
        data.PushInventorySpecialItem(ticket, count - data.GetInventorySpecialItemCount(ticket));
    }

    public int Tickets(eSpecialItem ticket) => UserDataManager.Instance.GetInventorySpecialItemCount(ticket);

    public void Press(string name)
    {
        Assert.True(World.Host.PressButton(name), name);
        World.Host.Step();
    }

    /// <summary>Presses a summon button and returns the reveal it opened, or null when none opened.</summary>
    public UIGachaEffect? Summon(string button)
    {
        Press(button);
        return World.Host.FindObjectOfType<UIGachaEffect>();
    }

    /// <summary>Skips to the grid and closes the reveal with its close button.</summary>
    public void CloseReveal()
    {
        Press(SummonTemplates.SkipButton);
        Press(SummonTemplates.ResultCloseButton);
        World.Host.StepFrames(2);
        Assert.Null(World.Host.FindObjectOfType<UIGachaEffect>());
    }

    /// <summary>A generator state whose next percentage draw is above <paramref name="above"/>: a roll that is no SSR by chance.</summary>
    public static uint StateDrawingAbove(float above)
    {
        // Spread over the whole range: small states draw small values first.
        for (uint i = 1; ; i++)
        {
            uint state = unchecked(i * 2654435761u);
            QVRandom.State = state;
            if (QVRandom.RangeFloat_0_99() > above)
            {
                return state;
            }
        }
    }

    public void Dispose() => World.Dispose();
}
