using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Services;

/// <summary>
/// The town signed in on the embedded cloud, after a won battle and the return: once a return has been seen, the town's
/// frames make no garbage while the currency bar counts the battle's gold and gems up and the energy down, nor when the
/// quest tracker redraws or the camera arrives back over the town.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TownReturnAllocationTests
{
    private const int Second = 60;

    private static OnlineWorld InTown()
    {
        OnlineWorld world = OnlineWorld.SignedIn();
        // Past the tutorial: the tracker shows a quest.
        world.User.SetData_Long(dUserData.ID.MainQuestTitle, 3);
        StartupExit.Enter();
        Assert.True(world.StepUntil(() => world.Host.FindObjectOfType<UIMainMenu>() is not null, 300), "no town");
        // The new player's battle tutorial would start a battle of its own.
        CinemaManager.Instance.ClearData();
        world.CloseEntryPopup();
        InventoryHero hero = UserDataManager.Instance.CreateInventoryHero(eHero.MerceMale, 10);
        world.User.GetInventoryHeroes().Add(hero);
        world.User.SetData_Str(dUserData.ID.BattleLeader, hero.GetData_Str(InventoryHero.ID.Title));
        return world;
    }

    /// <summary>A field battle from the town's button, won, its gold and gems granted, and the result confirmed.</summary>
    private static void WinAndReturn(OnlineWorld world)
    {
        long energy = UserDataManager.Instance.GetLife_Num();
        Assert.True(world.Host.PressButton(TownMenuScene.BattleButtonName));
        Assert.True(world.StepUntil(() => InGameManager.Instance.GetSceneStatus() == eSceneStatus.Playing, 10 * Second), "no battle");
        world.StepUntil(static () => false, 5 * Second);
        EventManager.Instance.Notify(QVEvent.StageClear, null);
        world.User.AddData_Long(dUserData.ID.Gold, 1234);
        world.User.AddData_Long(dUserData.ID.Dia, 55);
        Assert.True(world.StepUntil(() => world.Host.FindElement("ConfirmButton") is not null, 10 * Second), "no result");
        world.StepUntil(static () => false, Second);
        Assert.True(world.Host.PressButton("ConfirmButton"));
        Assert.Equal(eSceneStatus.NotInGame, InGameManager.Instance.GetSceneStatus());
        Assert.True(UserDataManager.Instance.GetLife_Num() < energy, "the battle took no energy");
    }

    [Fact]
    public void A_warm_town_frame_after_a_won_battle_and_the_return_allocates_nothing()
    {
        using OnlineWorld world = InTown();
        world.StepUntil(static () => false, 20 * Second);
        WinAndReturn(world);
        world.StepUntil(static () => false, 20 * Second);
        WinAndReturn(world);
        UIBudgetView_Main bar = world.Host.FindElement("UIBudgetView")!.GetComponent<UIBudgetView_Main>()!;
        string before = bar._goldData.label!.text;

        var frames = new List<string>();
        long allocated = 0;
        for (int i = 0; i < 10 * Second; i++)
        {
            world.SettleCloud();
            world.Host.SilentAudio.PlayedEffects.Clear();
            world.Host.SilentAudio.PlayedEffectVolumes.Clear();
            long start = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            allocated += bytes;
            if (bytes != 0)
            {
                frames.Add(i + ":" + bytes);
            }
        }

        Assert.True(allocated == 0, string.Join(", ", frames));
        // The frames measured were the count-up's: the bar ended on the granted gold.
        Assert.NotEqual(before, bar._goldData.label.text);
        Assert.Equal(world.User.GetData_Long(dUserData.ID.Gold).ToString(System.Globalization.CultureInfo.InvariantCulture), bar._goldData.label.text);
        Assert.Equal(UserDataManager.Instance.GetLife_Num() + "/30", bar._heartLabel!.text);
        // The quest tracker stands over the town, redrawn after the return.
        Assert.NotEmpty(world.Host.FindObjectOfType<UIMainQuest>()!._contents!.text);
    }
}
