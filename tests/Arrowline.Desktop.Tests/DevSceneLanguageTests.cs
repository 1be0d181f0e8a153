/*
 * Builds the battle HUD scene on a headless platform set to a given culture and checks the
 * language the game settles on and the wave caption it then reads. The path runs from the
 * platform's culture name to SceneManager.CurrentLanguage and on to DataManager's messages.
 * Dispose resets the static managers between cases.
 */
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>A developer battle scene speaks the device's language, as the game does after its start-up.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class DevSceneLanguageTests : IDisposable
{
    private readonly FakeClock _clock = new(1_704_283_200);
    private readonly HeadlessHost _host;

    public DevSceneLanguageTests()
    {
        _host = BuiltGame.Host(_clock);
    }

    public void Dispose() => BuiltGame.Reset();

    [Theory]
    [InlineData("en-US", SystemLanguageCode.English, false)]
    [InlineData("ko-KR", SystemLanguageCode.Korean, true)]
    public void The_battle_hud_scene_shows_its_texts_in_the_device_language(string culture, int language, bool hangul)
    {
        // Set before the scene loads; RegisterScene only takes a factory for the scene.
        _host.HeadlessPlatform.SystemLanguage = culture;
        _host.RegisterScene("Hud", _ => BattleHudScene.Build(_host, BattleHudScene.Popup.None));
        Assert.True(_host.LoadSceneNow("Hud"));
        _host.StepFrames(3);

        Assert.Equal(language, SceneManager.CurrentLanguage);
        string caption = DataManager.Instance.GetMessage(eMessage.m_wave);
        // The range is the block of Hangul syllables: the Korean caption needs at least one, the
        // English one must have none.
        Assert.Equal(hangul, caption.Any(c => c is >= '\uAC00' and <= '\uD7A3'));
    }

    /// <summary>
    /// Each word differs from the English caption, so falling back to the English text fails even
    /// when the language number is right.
    /// </summary>
    [Theory]
    [InlineData("es-ES", 34, "Oleada")]
    [InlineData("fr-FR", 14, "Vague")]
    [InlineData("ru-RU", 30, "Волна")]
    [InlineData("pt-BR", 28, "Onda")]
    [InlineData("id-ID", 20, "Gelombang")]
    public void A_device_in_a_written_language_reads_that_language_and_not_the_english_copy(string culture, int language, string wave)
    {
        _host.HeadlessPlatform.SystemLanguage = culture;
        _host.RegisterScene("Hud", _ => BattleHudScene.Build(_host, BattleHudScene.Popup.None));
        Assert.True(_host.LoadSceneNow("Hud"));
        _host.StepFrames(3);

        Assert.Equal(language, SceneManager.CurrentLanguage);
        Assert.Equal(wave, DataManager.Instance.GetMessage(eMessage.m_wave));
    }
}
