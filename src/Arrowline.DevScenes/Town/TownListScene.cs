/*
 * Builds a fixed party screen in one pass through Build, with no per-frame component of its own.
 * It switches to an empty save folder and loads the tables, then writes the sample heroes and
 * party into the shared UserDataManager. The camera and canvas layers follow, and the popup is
 * created last, over that data.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The party screens without the town: a challenge's battle-ready popup for a player with nine heroes, and on
/// request the hero select list opened over it from the second slot.
/// </summary>
public static class TownListScene
{
    public const string ListName = "TownListTest";
    public const string PartyName = "TownPartyTest";

    private static readonly eHero[] s_heroes =
        [eHero.AlienMerce, eHero.Bounty, eHero.Female1, eHero.Female2, eHero.MerceMale, eHero.Psychic, eHero.Warrior, eHero.Veteran, eHero.Prirate];

    public static void Build(GameHost host, bool openList)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = new Color(0.2f, 0.24f, 0.3f);
        DevSaveFolder.UseEmpty();
        DevTables.Load();
        UserDataManager user = UserDataManager.Instance;
        user.SetUserData_Long(dUserData.ID.PlayerLevel, 15);
        for (int i = 0; i < s_heroes.Length; i++)
        {
            // The second argument runs 3, 7, 11, 15, 19, then wraps at 17 to 6, 10, 14, 18, so the
            // nine heroes all differ.
            InventoryHero hero = user.CreateInventoryHero(s_heroes[i], 3 + (i * 4 % 17));
            hero.SetData_Int(InventoryHero.ID.AwakeCount, i % 3);
            user.GetUserData().GetInventoryHeroes().Add(hero);
        }
        // The party is stored by name, and both names match heroes added in the loop above.
        user.SetUserData_Str(dUserData.ID.ChallengeLeader, "AlienMerce");
        user.SetUserData_Str(dUserData.ID.ChallengeHero2, "Psychic");

        var cameraObject = new SceneObject(host, "Camera");
        Camera2D camera = cameraObject.AddComponent<Camera2D>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = host.ClearColor;
        var root = new SceneObject(host, "TownList");
        root.AddComponent<Arrowline.Engine.Ui.UiCanvas>().SortingLayer = SortingID.UI;
        root.AddComponent<DynamicCanvasScaler>();
        root.AddComponent<SceneConfigData_Loading>().CreateLayers(root);

        BattleReadyPopup popup = BattleReadyPopup.Create(BattleReadyPopup.ViewType.Challenge, eScenarioMap.hunt, eChallenge.Null);
        // Index 1 is the second slot, the one holding Psychic's place; a null hero panel or slot
        // leaves just the popup showing.
        if (openList && popup._popupHeroes?.heroes[1] is { } slot)
        {
            HeroSlots.Tap(BattleReadyPopup.ViewType.Challenge, slot, 1);
        }
    }
}
