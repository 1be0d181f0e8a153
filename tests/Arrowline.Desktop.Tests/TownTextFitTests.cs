/*
 * Builds the language select scene once per culture and checks that its texts fit their
 * rectangles. Host sets up fresh storage, a text measurer over the shipped fonts and the device's
 * culture; the test then loads the scene, confirms the language the game settled on and compares
 * needed with given sizes. The fonts must outlive the host that measures with them.
 */
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.MonoGame;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The town HUD and the language select popup laid out with the faces the window draws with, in each
/// language with its own texts: every line stays inside its own rectangle.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class TownTextFitTests : IDisposable
{
    private readonly FakeClock _clock = new(1_704_283_200);
    private readonly FontLibrary _fonts = FontLibrary.LoadShipped(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));

    /// <summary>
    /// The game is reset before the fonts go, since the host's measurer draws on them.
    /// </summary>
    public void Dispose()
    {
        BuiltGame.Reset();
        _fonts.Dispose();
    }

    [Theory]
    [InlineData("en-US", SystemLanguageCode.English)]
    [InlineData("ko-KR", SystemLanguageCode.Korean)]
    [InlineData("ja-JP", 22)]
    [InlineData("zh-CN", SystemLanguageCode.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguageCode.ChineseTraditional)]
    public void Town_and_language_select_texts_fit_their_rectangles(string culture, int language)
    {
        HeadlessHost host = Host(culture);
        host.RegisterScene("Lang", _ => SocialScenes.BuildLanguageSelect(host));
        Assert.True(host.LoadSceneNow("Lang"));
        host.StepFrames(20);

        Assert.Equal(language, SceneManager.CurrentLanguage);
        var texts = new List<UiText>();
        var roots = new List<SceneObject>();
        host.ActiveScene.GetRoots(roots);
        foreach (SceneObject root in roots)
        {
            root.GetComponentsInChildren(texts);
        }
        // Finding a known entry of the language list shows that its texts were gathered, so an
        // empty list cannot pass.
        Assert.Contains(texts, t => t.Text == DataManager.Instance.GetMessage(eMessage.m_lang_jp));

        var overflows = new List<string>();
        foreach (UiText text in texts)
        {
            if (string.IsNullOrEmpty(text.Text))
            {
                continue;
            }
            System.Numerics.Vector2 box = text.RectTransform.Size;
            // Wrapped text breaks at its box's width, so its height alone is checked. Unwrapped
            // text in a box 200 wide passes at 201 and fails at 201.5.
            float width = text.Wrap ? 0 : text.PreferredWidth;
            float height = text.PreferredHeight;
            if (width > box.X + 1 || height > box.Y + 1)
            {
                overflows.Add($"\"{text.Text}\" needs {width:0}x{height:0} in {box.X:0}x{box.Y:0}");
            }
        }
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    /// <summary>
    /// Call it before loading a scene, so the culture is in place when the game picks its language.
    /// </summary>
    private HeadlessHost Host(string culture)
    {
        // A fresh preference store, so the device's language is the one stored and used.
        PlatformStorage.UseInMemory();
        HeadlessHost measured = BuiltGame.Host(_clock, new FontStashTextMeasurer(_fonts));
        measured.HeadlessPlatform.SystemLanguage = culture;
        return measured;
    }
}
