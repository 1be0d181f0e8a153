using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The town with the cash shop opened ten frames in, one package sold out, on the tab the scene names. The online
/// services start as the game's loading screen starts them, with a guest signed in before the shop opens, so the
/// store's catalogue and the advertisement answer as in the game.
/// </summary>
public static class ShopScene
{
    public const string PackageName = "ShopTest";
    public const string GoldName = "ShopGoldTest";

    public static void BuildPackages(GameHost host) => Build(host, UIShop.TabType.Package);

    public static void BuildGold(GameHost host) => Build(host, UIShop.TabType.Gold);

    private static void Build(GameHost host, UIShop.TabType tab)
    {
        UIMainMenu? menu = TownTest.Build(host);
        if (menu is null)
        {
            return;
        }
        UserData data = UserDataManager.Instance.GetUserData();
        foreach (eShop title in UIShop.PackageRows)
        {
            dShop row = DataManager.Instance.GetShopMap()[title];
            data.SetData_Long(row.GetUserdata(), title == eShop.package_begin ? 0 : Math.Max(1, row.GetPurchaseLimit()));
        }
        // The loading screen's start-up stage: without it the catalogue's answer is never handed to the main thread.
        ThirdPartyManager.Instance.Init();
        LoginManager login = ThirdPartyManager.GetLoginManager();
        login.Init();
        if (!login.IsSignIn())
        {
            login.SignIn_guest();
        }
        menu.SceneObject.AddComponent<OpenLater>().tab = tab;
    }

    private sealed class OpenLater : Component
    {
        public UIShop.TabType tab;
        private int _frames = 10;
        private UIShop? _shop;

        protected override void Update()
        {
            // The game opens the town signed in; a sign-in that cannot finish (no cloud) leaves the shop to say so.
            if (ThirdPartyManager.GetLoginManager().isLoggingIn)
            {
                return;
            }
            // The shop shows its package tab when it starts, so another tab is chosen a frame later.
            _frames--;
            if (_frames == 0)
            {
                _shop = UIShop.Create();
            }
            else if (_frames == -2)
            {
                _shop?.TouchTab(tab);
            }
        }
    }
}
