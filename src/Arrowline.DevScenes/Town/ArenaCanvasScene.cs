using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The arena canvas over the town for a level-20 guest of the embedded cloud: signed in, the canvas opened a few
/// frames later on its Battle tab; a new week's first visit, so the cards are the bots the thin bands call for.
/// </summary>
public static class ArenaCanvasScene
{
    public const string SceneName = "ArenaCanvasTest";

    public static UIMainMenu? Build(GameHost host)
    {
        UIMainMenu? menu = TownTest.Build(host);
        if (menu is null)
        {
            return null;
        }
        UserData data = UserDataManager.Instance.GetUserData();
        data.SetData_Long(dUserData.ID.PlayerLevel, 20);
        data.SetData_Long(dUserData.ID.TutorialArena, 1);
        data.SetData_Long(dUserData.ID.WeeklyArenaScoreReset, 0);
        menu.SceneObject.AddComponent<OpenArena>();
        return menu;
    }

    private sealed class OpenArena : Component
    {
        private int _frames;
        private UIArena? _arena;

        protected override void Update()
        {
            _frames++;
            LoginManager login = ThirdPartyManager.GetLoginManager();
            if (_frames == 2 && ThirdPartyManager.Cloud is not null)
            {
                if (!login.IsInitSuccess())
                {
                    login.Init();
                }
                if (!login.IsSignIn())
                {
                    login.SignIn_guest();
                }
                ThirdPartyManager.Instance.Init();
                ThirdPartyManager.Instance.InitMenu();
            }
            if (_arena is null && login.IsSignIn() && !login.isLoggingIn)
            {
                UserDataManager.Instance.GetUserData().SetData_Str(dUserData.ID.UID, login.GetUID());
                _arena = UIArena.Create();
            }
            if (_arena is not null && _arena.IsInit && _arena._currentType != UIArena.eContentsType.Battle)
            {
                _arena.TouchBattle();
            }
        }
    }
}
