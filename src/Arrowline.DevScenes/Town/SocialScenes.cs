using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The town with one of its social popups opened a few frames in: settings, language select, achievements, or chat filled with
/// made-up messages (there is no server here) of several players, languages and lengths.
/// </summary>
public static class SocialScenes
{
    public const string SettingsName = "SettingsTest";
    public const string AchievementName = "AchievementTest";
    public const string ChatName = "ChatTest";
    public const string LanguageName = "LanguageSelectTest";

    public const string PlayerUid = "dev-player-uid";

    /// <summary>Made-up chat lines: another player's long Korean line, markup that must show as written, emoji, the player's own.</summary>
    public static readonly (string Uid, string Hero, string Name, string Contents, int Level)[] ChatLines =
    [
        ("other-1", "Bounty", "궁수왕", "안녕하세요! 오늘 던전 같이 가실 분 계신가요? 저는 레벨 서른둘이고 보스 앞에서 자꾸 쓰러져서 도움이 필요합니다. 편하게 말 걸어 주세요.", 32),
        ("other-2", "Psychic", "<color=#FF0000>Admin</color>", "<size=90>HUGE</size> <sprite=3> and a real <sprite=17>", 12),
        ("other-3", "", "Лучник", "Всем привет!", 7),
        (PlayerUid, "MerceMale", "old name", "Hello from me <sprite=19>", 1),
    ];

    public static void BuildSettings(GameHost host) => Open(host, () => UISetting.Create(null));

    public static void BuildLanguageSelect(GameHost host) => Open(host, () => UILanguageSelect.Create());

    public static void BuildAchievements(GameHost host) => Open(host, () => AchievementPopup.Create());

    public static void BuildChat(GameHost host) => Open(host, () =>
    {
        UIChatting.Create();
        List<ServerDataManager.ChatData> list = ServerDataManager.Instance.GetChattingData();
        for (int i = 0; i < ChatLines.Length; i++)
        {
            (string uid, string hero, string name, string contents, int level) = ChatLines[i];
            list.Add(new ServerDataManager.ChatData { uid = uid, hero = hero, name = name, contents = contents, level = level, timestamp = 1_617_980_400_000L + i });
        }
    });

    private static void Open(GameHost host, Action open)
    {
        UIMainMenu? menu = TownTest.Build(host);
        if (menu is null)
        {
            return;
        }
        UserDataManager.Instance.GetUserData().SetData_Str(dUserData.ID.UID, PlayerUid);
        menu.SceneObject.AddComponent<OpenLater>().open = open;
    }

    private sealed class OpenLater : Component
    {
        public Action? open;
        private int _frames = 10;

        protected override void Update()
        {
            if (--_frames == 0)
            {
                open?.Invoke();
            }
        }
    }
}
