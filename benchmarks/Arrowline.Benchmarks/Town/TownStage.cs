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
    public const long StartTime = 1_704_283_200;

    public TownStage(bool enterTown)
    {
        DevTables.ResetBattleStatics();
        AnimationManager.ResetInstance();
        ResourceManager.ResetInstance();
        UserData.SystemLanguage = static () => SystemLanguageCode.English;
        AssetCatalog.Default = new AssetCatalog(EconomyContent.AssetFolder);
        Clock = new FakeClock(StartTime);
        Host = new HeadlessHost(Clock);
        EngineTime.Clock = Clock;
        if (!DataManager.Instance.LoadAllInfoes())
        {
            throw new InvalidOperationException(DataManager.Instance.LoadError);
        }
        QVRandom.Seed(11);
        PlatformStorage.UseInMemory();
        PlayerFeedback.NoticeSink = static _ => { };
        PlayerFeedback.SoundSink = static _ => { };
        UserData user = UserDataManager.Instance.GetUserData();
        user.SetData_Long(dUserData.ID.ServerTime, StartTime);
        user.SetData_Long(dUserData.ID.LifeSaveTime, StartTime);
        user.SetData_Long(dUserData.ID.Life, 5 * ConstValue.Life_Recovery_Time);
        user.SetData_Long(dUserData.ID.PlayerLevel, 30);
        user.SetData_Long(dUserData.ID.MainQuestTitle, 3);
        user.SetData_Long(dUserData.ID.MineRecieveTime, StartTime);
        user.SetData_Long(dUserData.ID.NewUserDay, 7);
        user.SetData_Long(dUserData.ID.NewUserRecieve, 7);
        string[] party = ["AlienMerce", "Bounty", "Female1"];
        dUserData.ID[] slots = [dUserData.ID.BattleLeader, dUserData.ID.BattleHero2, dUserData.ID.BattleHero3];
        for (int i = 0; i < party.Length; i++)
        {
            user.GetInventoryHeroes().Add(UserDataManager.Instance.CreateInventoryHero(dHero.StringToEnum(party[i]), 10));
            user.SetData_Str(slots[i], party[i]);
        }
        UserDataManager.Instance.SetSaveTime_Start();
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
