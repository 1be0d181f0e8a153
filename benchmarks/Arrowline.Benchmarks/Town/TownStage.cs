using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Benchmarks.Town;

/// <summary>
/// A fresh headless host with a fake clock on the built content, every game cache forgotten, the tables loaded and a
/// player past the tutorial with a three-hero party and nothing due on entry; the town is entered when asked.
/// </summary>
internal sealed class TownStage : IDisposable
{
    public const long StartTime = StagePlayer.StartTime;

    public TownStage(bool enterTown)
    {
        DevTables.ResetBattleStatics();
        AnimationManager.ResetInstance();
        ResourceManager.ResetInstance();
        (Clock, Host) = StagePlayer.StartHost(11);
        UserData user = UserDataManager.Instance.GetUserData();
        user.SetData_Long(dUserData.ID.PlayerLevel, 30);
        user.SetData_Long(dUserData.ID.MainQuestTitle, 3);
        user.SetData_Long(dUserData.ID.MineRecieveTime, StartTime);
        user.SetData_Long(dUserData.ID.NewUserDay, 7);
        user.SetData_Long(dUserData.ID.NewUserRecieve, 7);
        StagePlayer.GiveParty(user);
        if (enterTown)
        {
            Menu = TownMenuScene.Build(Host);
        }
    }

    public FakeClock Clock { get; }

    public HeadlessHost Host { get; }

    public UIMainMenu? Menu { get; }

    public void Dispose()
    {
        DevTables.ResetBattleStatics();
        EngineTime.Clock = SystemClock.Instance;
    }
}
