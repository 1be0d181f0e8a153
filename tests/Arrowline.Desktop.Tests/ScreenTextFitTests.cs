using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.MonoGame;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// Town and battle screens laid out with the faces the window draws with, in each language with its own
/// texts: every line stays inside its own rectangle.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class ScreenTextFitTests : IDisposable
{
    private readonly FakeClock _clock = new(1_704_283_200);
    private readonly FontLibrary _fonts = FontLibrary.LoadShipped(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));

    public void Dispose()
    {
        BuiltGame.Reset();
        _fonts.Dispose();
    }

    public static TheoryData<string, string, int> Cases()
    {
        var cases = new TheoryData<string, string, int>();
        foreach (string scene in Scenes)
        {
            foreach ((string culture, int language) in Languages)
            {
                cases.Add(scene, culture, language);
            }
        }
        return cases;
    }

    // Screens over the town and the battle.
    internal static readonly string[] Scenes =
    [
        TownTest.SceneName, SocialScenes.LanguageName, SocialScenes.SettingsName, SocialScenes.AchievementName,
        SocialScenes.ChatName, ArenaCanvasScene.SceneName, InventoryScene.Name, BattleHudScene.PauseName, BattleHudScene.ResultName,
        TownListScene.ListName,
        "TownPartyTest", "TownPortalTest", "HeroInfoTest", "HeroEquipTest", "HeroExpTest", "HeroCodexTest", "HeroPromotionTest",
        "ForgeAwakeTest", "ForgeWeaponTest", "MailboxTest", "TrainingTest", "MineRewardTest", "NewUserRewardTest",
        "ThousandRewardTest", "FirstRewardTest", "ChallengeTest", "DungeonFloorTest", "SweepTest", "ShopTest", "ShopGoldTest",
        "ArenaTeamTest", "ArenaResultTest", "SummonGridTest", "ResultTest", "AcquisitionTest", "SkeletonTowerReadyTest", "BattleHud", "BattleHudDungeon",
    ];

    private static readonly (string, int)[] Languages =
    [
        ("en-US", SystemLanguageCode.English), ("ko-KR", SystemLanguageCode.Korean), ("ja-JP", 22),
        ("zh-CN", SystemLanguageCode.ChineseSimplified), ("zh-TW", SystemLanguageCode.ChineseTraditional),
        ("es-ES", 34), ("fr-FR", 14), ("ru-RU", 30), ("pt-BR", 28), ("id-ID", 20), ("th-TH", 36), ("hi-IN", 42),
    ];

    // The first character of the script of each language that is neither Latin, Cyrillic nor CJK.
    private static readonly Dictionary<int, char> ScriptStart = new() { [36] = '\u0E00', [42] = '\u0900' };

    // Gold as each Latin or Cyrillic file names it: those screens may show no character outside ASCII.
    private static readonly Dictionary<int, string> GoldWord = new() { [34] = "Oro", [14] = "Or", [30] = "Золото", [28] = "Ouro", [20] = "Emas" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_of_the_screen_fits_its_rectangle(string scene, string culture, int language)
    {
        HeadlessHost host = Host(culture);
        Assert.True(DevSceneCatalog.Register(host, scene));
        Assert.True(host.LoadSceneNow(scene));
        host.StepFrames(40);

        Assert.Equal(language, SceneManager.CurrentLanguage);
        List<UiText> texts = Texts(host);

        // The screen is up and speaks the language: some of its texts are in the language's own script.
        if (GoldWord.TryGetValue(language, out string? gold))
        {
            Assert.Equal(gold, DataManager.Instance.GetMessage(eMessage.m_common_gold));
        }
        else
        {
            char first = ScriptStart.GetValueOrDefault(language, '\u2E80');
            char last = ScriptStart.ContainsKey(language) ? (char)(first + 0x7F) : char.MaxValue;
            Assert.True(language == SystemLanguageCode.English || texts.Exists(t => t.Text.Any(c => c >= first && c <= last)), "no text in the language's script");
        }

        var overflows = new List<string>();
        foreach (UiText text in texts)
        {
            if (string.IsNullOrEmpty(text.Text))
            {
                continue;
            }
            System.Numerics.Vector2 box = text.RectTransform.Size;
            float width = text.Wrap ? 0 : text.PreferredWidth;
            float height = text.PreferredHeight;
            if (width > box.X + 1 || height > box.Y + 1)
            {
                overflows.Add($"\"{text.Text}\" needs {width:0}x{height:0} in {box.X:0}x{box.Y:0}");
            }
        }
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    /// <summary>Every text of the scene's objects.</summary>
    internal static List<UiText> Texts(HeadlessHost host)
    {
        var texts = new List<UiText>();
        var roots = new List<SceneObject>();
        host.ActiveScene.GetRoots(roots);
        foreach (SceneObject root in roots)
        {
            root.GetComponentsInChildren(texts);
        }
        return texts;
    }

    private HeadlessHost Host(string culture)
    {
        // A fresh preference store, so the device's language is the one stored and used.
        PlatformStorage.UseInMemory();
        HeadlessHost measured = BuiltGame.Host(_clock, new FontStashTextMeasurer(_fonts));
        measured.HeadlessPlatform.SystemLanguage = culture;
        return measured;
    }
}
