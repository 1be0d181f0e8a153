/*
 * Builds the town, changes the player's data for an arena visit and attaches a script that opens
 * the chosen view. Build finishes in one call, while the nested OpenArena works over several
 * frames: it signs in, creates the arena canvas, turns to the wanted tab and then opens the popup.
 * Each stage waits on state left by the one before, so a slow login or an empty enemy list only
 * delays the later stages.
 */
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
    public const string TeamSceneName = "ArenaTeamTest";
    public const string ResultSceneName = "ArenaResultTest";
    public const string BattleSceneName = "ArenaBattleTest";
    public const string WonSceneName = "ArenaResultWonTest";
    public const string RankingSceneName = "ArenaRankingTest";
    public const string RecordSceneName = "ArenaRecordTest";

    public enum Popup
    {
        None = 0,
        Team = 1,
        Result = 2,
        Battle = 3,
        ResultWon = 4,
        Ranking = 5,
        Record = 6,
    }

    /// <summary>
    /// Returns null, with no data changed and no script attached, when the town gives no menu.
    /// </summary>
    public static UIMainMenu? Build(GameHost host, Popup popup = Popup.None)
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
        // Only these two open the ready popup, where the script presses auto-pick, so the extra
        // heroes go into the inventory beforehand.
        if (popup is Popup.Team or Popup.Battle)
        {
            foreach (eHero hero in new[] { eHero.AlienMerce, eHero.Bounty, eHero.Female1, eHero.Psychic, eHero.Warrior, eHero.Prirate2 })
            {
                data.GetInventoryHeroes().Add(UserDataManager.Instance.CreateInventoryHero(hero, 12));
            }
        }
        // The choice is set right after the component is added, before its first Update reads it.
        menu.SceneObject.AddComponent<OpenArena>()._popup = popup;
        return menu;
    }

    private sealed class OpenArena : Component
    {
        public Popup _popup;

        private int _frames;
        private UIArena? _arena;
        private bool _opened;

        protected override void Update()
        {
            _frames++;
            LoginManager login = ThirdPartyManager.GetLoginManager();
            // The equality test limits this to the second Update. Nothing here waits for the
            // sign-in to finish; the next block polls for it on every frame.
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
            // The null test creates the canvas once, and the account's UID is stored before that.
            if (_arena is null && login.IsSignIn() && !login.isLoggingIn)
            {
                UserDataManager.Instance.GetUserData().SetData_Str(dUserData.ID.UID, login.GetUID());
                _arena = UIArena.Create();
            }
            UIArena.eContentsType tab = _popup switch
            {
                Popup.Ranking => UIArena.eContentsType.Ranking,
                Popup.Record => UIArena.eContentsType.Record,
                _ => UIArena.eContentsType.Battle,
            };
            // Repeats each frame until the canvas is initialised and shows the wanted tab. It sits
            // above the early return, so it still holds the tab after the popup has opened.
            if (_arena is not null && _arena.IsInit && _arena._currentType != tab)
            {
                Action touch = tab switch
                {
                    UIArena.eContentsType.Ranking => _arena.TouchRanking,
                    UIArena.eContentsType.Record => _arena.TouchRecord,
                    _ => _arena.TouchBattle,
                };
                touch();
            }
            // Waiting for at least one enemy also keeps the index 0 below valid. None, Ranking and
            // Record pass here once and open nothing more.
            if (_opened || _arena is null || _arena.BattleEnemies.Count == 0)
            {
                return;
            }
            _opened = true;
            if (_popup is Popup.Team or Popup.Battle)
            {
                UIBattleReadyArenaPopup team = UIBattleReadyArenaPopup.Create(_arena, UIBattleReadyArenaPopup.ViewType.Arena_Attack, _arena.BattleEnemies[0].userData, 1000, 1000);
                team.OnAutoHeroClicked();
                if (_popup == Popup.Battle)
                {
                    // Battle takes the same path as Team, then presses start once auto-pick has
                    // been pressed.
                    team.OnBattleStartClicked();
                }
            }
            else if (_popup is Popup.Result or Popup.ResultWon)
            {
                // The changes the cloud settles: a win against a score 40 higher gains 34, a loss costs nothing.
                bool won = _popup == Popup.ResultWon;
                // No battle is fought for a result: the shared clear data is filled by hand before
                // the popup is created.
                ClearData clear = InGameManager.Instance.GetClearData();
                clear.arena_myData = new ArenaBattleData { name = "Player", hero = nameof(eHero.MerceMale), level = 20, power = 5, score = 1000 };
                clear.arena_enemyData = new ArenaBattleData { name = "Rival", hero = nameof(eHero.Bounty), level = 24, power = 240, score = 1040 };
                clear.arena_myAddScore = won ? 34 : 0;
                clear.arena_enemyAddScore = 0;
                UIArenaResultPopup.Create(won);
            }
        }
    }
}
