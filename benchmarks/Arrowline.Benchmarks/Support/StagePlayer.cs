using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Benchmarks;

/// <summary>
/// What the town and field battle stages share: a headless host with a fake clock on the built content, the tables
/// loaded, a seeded random source, in-memory saves, quiet notices, and a player with a three-hero party at level 10.
/// </summary>
internal static class StagePlayer
{
    public const long StartTime = 1_704_283_200;

    /// <summary>The host and clock of a stage, with the game's tables loaded from the built content.</summary>
    public static (FakeClock Clock, HeadlessHost Host) StartHost(int seed)
    {
        UserData.SystemLanguage = static () => SystemLanguageCode.English;
        AssetCatalog.Default = new AssetCatalog(EconomyContent.AssetFolder);
        var clock = new FakeClock(StartTime);
        var host = new HeadlessHost(clock);
        EngineTime.Clock = clock;
        if (!DataManager.Instance.LoadAllInfoes())
        {
            throw new InvalidOperationException(DataManager.Instance.LoadError);
        }
        QVRandom.Seed(seed);
        PlatformStorage.UseInMemory();
        PlayerFeedback.NoticeSink = static _ => { };
        PlayerFeedback.SoundSink = static _ => { };
        return (clock, host);
    }

    /// <summary>Energy for five battles and the AlienMerce, Bounty and Female1 party, then the save clock started.</summary>
    public static void GiveParty(UserData user)
    {
        user.SetData_Long(dUserData.ID.ServerTime, StartTime);
        user.SetData_Long(dUserData.ID.LifeSaveTime, StartTime);
        user.SetData_Long(dUserData.ID.Life, 5 * ConstValue.Life_Recovery_Time);
        string[] party = ["AlienMerce", "Bounty", "Female1"];
        dUserData.ID[] slots = [dUserData.ID.BattleLeader, dUserData.ID.BattleHero2, dUserData.ID.BattleHero3];
        for (int i = 0; i < party.Length; i++)
        {
            user.GetInventoryHeroes().Add(UserDataManager.Instance.CreateInventoryHero(dHero.StringToEnum(party[i]), 10));
            user.SetData_Str(slots[i], party[i]);
        }
        UserDataManager.Instance.SetSaveTime_Start();
    }
}
