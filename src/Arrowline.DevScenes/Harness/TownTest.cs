using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>The town as a signed-in guest sees it after start-up: one hero leading, energy full, the trusted time known.</summary>
public static class TownTest
{
    public const string SceneName = "TownTest";

    public static UIMainMenu Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        DevTables.Load();
        QVRandom.Seed(HarnessScene.Seed);
        UserDataManager user = UserDataManager.Instance;
        UserData data = user.GetUserData();
        if (data.GetInventoryHeroes().Count == 0)
        {
            InventoryHero hero = user.CreateInventoryHero(eHero.MerceMale, 1);
            data.GetInventoryHeroes().Add(hero);
            data.SetData_Str(dUserData.ID.BattleLeader, hero.GetData_Str(InventoryHero.ID.Title));
        }
        data.SetData_Long(dUserData.ID.Gold, Math.Max(data.GetData_Long(dUserData.ID.Gold), 12500));
        data.SetData_Long(dUserData.ID.Dia, Math.Max(data.GetData_Long(dUserData.ID.Dia), 300));
        return TownMenuScene.Build(host);
    }
}
