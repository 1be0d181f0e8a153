/*
 * Runs the tower scene and its ready variant, checking which popups open, where their graphics lie
 * on screen, when the review prompt appears and that the player's files stay as they were. Open
 * registers and loads a scene but steps no frame, so a test can still prepare state that the first
 * frame uses; buttons are then pressed by the names of the script's methods. Tests that need the
 * online services call UseCloud before Open. The managers and storage are static, and disposing
 * _scene resets them between tests.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The dungeon tower scene over the built assets, its buttons pressed by name.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class TowerSceneTests : IDisposable
{
    /// <summary>
    /// The folder is made for each test, but a cloud is opened in it only through UseCloud;
    /// disposal does its resets in both cases.
    /// </summary>
    private readonly SceneCloud _scene = new("tower");
    private readonly HeadlessHost _host = BuiltGame.Host(new FakeClock(1_704_283_200));

    public void Dispose() => _scene.Dispose();

    private void UseCloud() => _scene.Use();

    /// <summary>
    /// The script is returned before any frame runs, which the review tests need in order to set
    /// their count in time.
    /// </summary>
    private SkeletonTowerTest Open(string scene = SkeletonTowerTest.SceneName)
    {
        Assert.True(DevSceneCatalog.Register(_host, scene));
        Assert.True(_host.LoadSceneNow(scene));
        return _host.FindObjectOfType<SkeletonTowerTest>()!;
    }

    [Fact]
    public void Init_opens_the_floor_menu_with_the_first_floors_ready_popup_and_OpenLanguageSelect_the_language_popup()
    {
        Open();
        _host.StepFrames(3);
        // Nothing may open by itself in this scene, so the popups found later are the work of the
        // button.
        Assert.Null(_host.FindObjectOfType<UISkeletonSelect>());
        Assert.Null(_host.FindObjectOfType<BattleReadyPopup>());

        Assert.True(_host.PressButton(nameof(SkeletonTowerTest.Init)));
        _host.StepFrames(10);
        Assert.NotNull(_host.FindObjectOfType<UISkeletonSelect>());
        BattleReadyPopup ready = _host.FindObjectOfType<BattleReadyPopup>()!;
        Assert.Equal((BattleReadyPopup.ViewType.Skeleton, eScenarioMap.dungeon1, eChallenge.Null), (ready._viewType, ready._scenarioTitle, ready._challengeTitle));
        Assert.True(ready._skeletonExplain!.SceneObject.ActiveSelf);

        // The bar stays over the popup, so the next button is pressed through it.
        Assert.True(_host.PressButton(nameof(SkeletonTowerTest.OpenLanguageSelect)));
        _host.StepFrames(10);
        UILanguageSelect language = _host.FindObjectOfType<UILanguageSelect>()!;
        // The popup must offer one toggle for each supported language.
        Assert.Equal(SceneUtil.GetSupportedLanguages().Length, language._toggleButtons.Count);
    }

    [Fact]
    public void The_button_bar_covers_nothing_of_the_floor_menu_or_its_ready_popup()
    {
        Open(SkeletonTowerTest.ReadySceneName);
        // Ninety frames, 1.5 s at 60 a second, pass before positions are read, so the bounds are
        // not those of the very first layout.
        _host.StepFrames(90);
        UiRect bar = _host.FindElement("Strip")!.GetComponent<RectTransform>()!.ScreenBounds;
        Vector2 screen = _host.Renderer.ReferenceSize;
        var graphics = new List<UiGraphic>();
        _host.FindObjectOfType<UISkeletonSelect>()!.SceneObject.GetComponentsInChildren(graphics);
        _host.FindObjectOfType<BattleReadyPopup>()!.SceneObject.GetComponentsInChildren(graphics);
        Assert.NotEmpty(graphics);
        foreach (UiGraphic graphic in graphics)
        {
            UiRect at = graphic.RectTransform.ScreenBounds;
            // The dims and overlays behind a popup fill the screen; they are meant to lie under everything.
            if (graphic.Color.A <= 0f || (at.Width >= screen.X && at.Height >= screen.Y))
            {
                continue;
            }
            Assert.False(at.Overlaps(bar), $"the bar {bar} lies over {graphic.SceneObject.Name} at {at}");
        }
    }

    [Fact]
    public void The_ready_popups_hero_card_shows_star_pictures_in_a_row_clear_of_its_grade_badge()
    {
        Open(SkeletonTowerTest.ReadySceneName);
        _host.StepFrames(90);
        UIPopupHeroFrame card = _host.FindObjectOfType<BattleReadyPopup>()!._popupHeroes!.heroes[0]!;
        Assert.True(card.Grade!.ActiveInHierarchy);
        UiRect badge = card.GradeImage!.RectTransform.ScreenBounds;
        UiRect frame = card.Frame!.GetComponent<Arrowline.Engine.Ui.RectTransform>()!.ScreenBounds;
        // This is the host's plain circle, compared by reference below: a star mark that carries
        // it has no star picture.
        Arrowline.Engine.Rendering.Sprite circle = Arrowline.Engine.Ui.UiTextures.Circle(_host);
        int shown = 0;
        // Marks from both rows are held to the same rules and counted together, while hidden ones
        // are skipped.
        foreach (SceneObject?[] row in new[] { card.Stars_On, card.Stars_Off })
        {
            for (int i = 0; i < row.Length; i++)
            {
                if (!row[i]!.ActiveInHierarchy)
                {
                    continue;
                }
                shown++;
                QVImage star = row[i]!.GetComponent<QVImage>()!;
                UiRect at = star.RectTransform.ScreenBounds;
                Assert.NotSame(circle, star.Sprite);
                Assert.False(at.Overlaps(badge), $"star {i} at {at} lies over the grade badge {badge}");
                // For upright rectangles, two opposite corners inside the frame prove that the
                // whole star is inside.
                Assert.True(frame.Contains(at.Min) && frame.Contains(at.Max), $"star {i} at {at} leaves the card {frame}");
            }
        }
        // Without this count a card that shows no star at all would pass, as the loop would have
        // checked nothing.
        Assert.True(shown >= HeroSelectLayout.StarMarks);
    }

    [Fact]
    public void The_review_is_asked_on_the_first_frame_and_the_button_asks_again_opening_the_prompt_at_the_15th_ask()
    {
        UseCloud();
        SkeletonTowerTest scene = Open();
        UserData user = UserDataManager.Instance.GetUserData();
        // Set between loading and the first frame, because that frame already asks: 13 becomes 14,
        // one short of the prompt.
        user.SetData_Long(dUserData.ID.ReviewCount, 13);
        _host.Step();
        Assert.True(scene.sss);
        Assert.Equal(14, user.GetData_Long(dUserData.ID.ReviewCount));
        _host.StepFrames(5);
        Assert.Null(_host.FindObjectOfType<UIReviewPopup>());

        Assert.True(_host.PressButton(nameof(SkeletonTowerTest.OpenReviewPopup)));
        _host.StepFrames(10);
        // The button's ask takes 14 to 15 and opens the prompt. Reaching exactly 15 also shows
        // that the five frames in between asked nothing more.
        Assert.Equal(15, user.GetData_Long(dUserData.ID.ReviewCount));
        Assert.NotNull(_host.FindObjectOfType<UIReviewPopup>());
        Assert.NotNull(_host.FindElement("NoButton"));
    }

    [Fact]
    public void The_scene_speaks_the_players_language_and_never_writes_the_players_files()
    {
        string data = Path.Combine(_scene.Folder, "player");
        // Storage is pointed at a real folder and the language saved there before the snapshot, so
        // the snapshot includes the preferences. The cloud's file goes in the parent folder,
        // outside what is compared.
        PlatformStorage.UseFolders(new UserFolders(data, data));
        PlatformStorage.Preferences.SetInt(SceneManager.Language_KEY, SystemLanguageCode.Korean);
        Assert.True(PlatformStorage.Preferences.Save());
        Dictionary<string, byte[]> before = Files(data);
        UseCloud();

        SkeletonTowerTest scene = Open(SkeletonTowerTest.ReadySceneName);
        // With 14 set before the first frame, that frame's ask is the 15th, so the review prompt
        // opens without a button press.
        UserDataManager.Instance.GetUserData().SetData_Long(dUserData.ID.ReviewCount, 14);
        _host.StepFrames(10);
        Assert.NotNull(_host.FindObjectOfType<UIReviewPopup>());
        Assert.NotNull(_host.FindObjectOfType<BattleReadyPopup>());
        scene.OpenLanguageSelect();
        _host.StepFrames(5);
        // Saving is asked for outright, so the comparison below covers the calls most likely to
        // write and not just the scene's own frames.
        UserDataManager.Instance.SaveAllData();
        UserDataManager.SavePrefs();

        // Korean came only from the saved preferences, so this fails if the scene ignores them or
        // if opening the language popup changes the choice.
        Assert.Equal(SystemLanguageCode.Korean, SceneManager.Instance.GetLangaugeType());
        // Names are compared first, sorted because a dictionary promises no order. Equal sets mean
        // no file came or went, and that the lookup by name below finds its entry.
        Assert.Equal(before.Keys.Order(), Files(data).Keys.Order());
        foreach ((string name, byte[] bytes) in Files(data))
        {
            Assert.Equal(before[name], bytes);
        }
    }

    // The engine log is the run's own record, not the player's data.
    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !string.Equals(Path.GetFileName(f), EngineLog.FileName, StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);
}
