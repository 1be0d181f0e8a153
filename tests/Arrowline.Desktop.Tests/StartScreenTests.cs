/*
 * Plays the start screen in a headless host and reads the result from the recorded frame, the
 * silent audio and the quit flag. Start optionally points the static asset catalogue at the
 * desktop build's output, loads the scene and steps one frame, and each test goes on from there
 * with scripted input. Tests with assets need the desktop project built first. Dispose resets the
 * static managers and pools, so that one test's scene, language or popups do not reach the next.
 */
using System.Numerics;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// Joins the collection declared with parallel runs disabled, because these tests replace the same
/// static managers and catalogue as the message tests.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class StartScreenTests : IDisposable
{
    // The desktop build writes the game's assets beside its executable; this test project is built after it.
    internal static readonly string DesktopAssets = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory
        .Replace(Path.Combine("tests", "Arrowline.Desktop.Tests"), Path.Combine("src", "Arrowline.Desktop"), StringComparison.Ordinal), "assets"));

    /// <summary>
    /// Covers more than the message tests do: popups and touch effects also go through the
    /// animation manager and the notice pools, which are static as well.
    /// </summary>
    public void Dispose()
    {
        SoundManager.ResetInstance();
        SceneManager.ResetInstance();
        ResourceManager.ResetInstance();
        AnimationManager.ResetInstance();
        DataManager.ResetInstance();
        UserDataManager.ResetInstance();
        DeploymentSettings.Reset();
        AssetCatalog.ResetDefault();
        UINotifyMessage.ResetPools();
    }

    /// <summary>
    /// Without assets the catalogue is left as it stands and the screen has to manage without the
    /// built files. The single step gives the caller a scene that has already run a frame.
    /// </summary>
    private static HeadlessHost Start(bool withAssets)
    {
        if (withAssets)
        {
            // The path is the failure message, so a missing desktop build shows up as the folder
            // that was looked for.
            Assert.True(Directory.Exists(Path.Combine(DesktopAssets, "Sounds")), DesktopAssets);
            AssetCatalog.Default = new AssetCatalog(DesktopAssets);
        }
        var host = new HeadlessHost();
        StartScreen.Register(host);
        host.LoadScene(StartScreen.SceneName);
        host.Step();
        return host;
    }

    [Fact]
    public void The_start_screen_plays_the_loading_music_and_a_touch_sound_when_its_button_is_pressed()
    {
        HeadlessHost host = Start(withAssets: true);

        Assert.NotNull(host.SilentAudio.Music);
        Assert.True(host.SilentAudio.MusicLoops);
        Assert.Equal(eSound.MenuBGM, SoundManager.Instance.GetCurrentBGM());
        Assert.IsType<SceneConfigData_Loading>(SceneManager.Instance.GetMainConfigData());

        // A touch away from the button comes first and must stay silent. This ties the sound to
        // the button and not to touches in general.
        host.ScriptedInput.Tap(new Vector2(40f, 40f));
        host.StepFrames(3);
        Assert.Empty(host.SilentAudio.PlayedEffects);

        Assert.True(host.PressButton(StartScreen.ButtonName));
        host.StepFrames(2);

        Assert.Single(host.SilentAudio.PlayedEffects);
        Assert.True(host.SilentAudio.PlayedEffectVolumes[0] > 0f);
        ParticleSystem? burst = host.FindObjectOfType<ParticleSystem>();
        Assert.NotNull(burst);
        Assert.True(burst!.ParticleCount > 0);
        // The particle burst has to sit on the centre of the pressed button. Only X and Y are
        // compared, so its depth is free to change.
        Assert.Equal(host.CenterOf(StartScreen.ButtonName), new Vector2(burst.Transform.Position.X, burst.Transform.Position.Y));
    }

    /// <summary>
    /// Runs without built assets, so colours and texts must come from the screen's own constants.
    /// Text sizes count in a 1080-high layout: the limit of 12 pixels at 720 means a size of at
    /// least 18, since 18 * 720 / 1080 = 12.
    /// </summary>
    [Fact]
    public void The_start_screen_shows_the_title_and_the_lines_on_a_panel_in_its_colours()
    {
        HeadlessHost host = Start(withAssets: false);
        host.Step();

        RecordedFrame frame = host.LastFrame;
        Assert.True(frame.TryFindText(StartScreen.Title, out TextDrawCall title));
        Assert.True(frame.ContainsText(StartScreen.Subtitle));
        Assert.Equal(UiText.BoldFont, title.Font);
        Assert.Equal(StartScreen.Background, frame.ClearColor);
        Assert.Contains(frame.Sprites, s => s.Tint == StartScreen.Panel);
        Assert.Contains(frame.Sprites, s => s.Tint == StartScreen.Button);
        // Every text is at least 12 pixels high in a 1280x720 window.
        Assert.All(frame.Texts, t => Assert.True(t.Size * 720f / 1080f >= 12f, $"{t.Text} at {t.Size}"));
    }

    /// <summary>
    /// Opens the popup three times and leaves it in three ways: by a touch on the dim layer, by No
    /// and by Yes. Only the last may ask the host to quit.
    /// </summary>
    [Fact]
    public void The_back_key_asks_whether_to_quit_and_no_keeps_the_game_running()
    {
        HeadlessHost host = Start(withAssets: true);

        host.ScriptedInput.PressBack();
        host.Step();
        // The key has to go up again, or the next PressBack would not count as a new press. The 20
        // frames after it give the popup time to open.
        host.ScriptedInput.ReleaseKey(Arrowline.Engine.Input.Key.Escape);
        host.StepFrames(20);

        Assert.True(host.LastFrame.ContainsText(DataManager.Instance.GetMessage(eMessage.m_exit_game_contents)));
        // The dim layer takes the touch meant for the button below it, and closes the popup.
        Assert.False(host.PressButton(StartScreen.ButtonName));
        host.Step();
        Assert.Null(host.FindElement("NoButton"));
        // Still no effect sound, so the touch did not get through to the start button under the
        // popup.
        Assert.Empty(host.SilentAudio.PlayedEffects);

        host.ScriptedInput.PressBack();
        host.Step();
        host.ScriptedInput.ReleaseKey(Arrowline.Engine.Input.Key.Escape);
        host.StepFrames(20);
        Assert.True(host.PressButton("NoButton"));
        host.Step();
        Assert.Null(host.FindElement("NoButton"));
        Assert.False(host.QuitRequested);

        host.ScriptedInput.PressBack();
        host.Step();
        host.StepFrames(20);
        Assert.True(host.PressButton("YesButton"));
        Assert.True(host.QuitRequested);
        // A count of exactly one also shows that the two earlier rounds did not ask to quit.
        Assert.Equal(1, host.HeadlessPlatform.QuitCount);
    }

    [Theory]
    [InlineData("en-US", "m_exit_game_contents", "en")]
    [InlineData("ko-KR", "m_exit_game_contents", "ko")]
    public void The_quit_question_asked_at_start_speaks_the_machines_language(string culture, string key, string language)
    {
        HeadlessHost host = Start(withAssets: true);
        // A fresh install: no language chosen yet.
        Arrowline.Engine.Platform.PlatformStorage.Preferences.DeleteKey(SceneManager.Language_KEY);
        host.HeadlessPlatform.SystemLanguage = culture;
        // What the loading screen had before the player's language was known.
        DataManager.Instance.ReloadMessageInfoes();

        StartScreen.AskToQuit();
        host.StepFrames(20);

        // The expected texts are read straight from the language's own message file and not
        // through the manager's loaded messages. A wrong language choice in the manager therefore
        // cannot bend the expectation as well.
        int code = language == "en" ? SystemLanguageCode.English : SystemLanguageCode.Korean;
        dMessageMap messages = DataManager.ReadMessageMap("Data/" + DataManager.GetMessageFile(code));
        Assert.True(host.LastFrame.ContainsText(messages[Enum.Parse<eMessage>(key)].GetMessage()!), $"no {language} quit question");
        Assert.True(host.LastFrame.ContainsText(messages[eMessage.m_main_preparing].GetMessage()!), $"no {language} notice");
    }

    [Fact]
    public void Without_popup_templates_the_back_key_quits_at_once()
    {
        HeadlessHost host = Start(withAssets: false);
        // Throws away what the data manager loaded during Start, so the back key finds no popup
        // template. The quit must then come within the single step below, without a question.
        DataManager.ResetInstance();

        host.ScriptedInput.PressBack();
        host.Step();

        Assert.True(host.QuitRequested);
    }
}
