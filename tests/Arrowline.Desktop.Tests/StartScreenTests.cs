using System.Numerics;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using Arrowline.Engine.Rendering;

namespace Arrowline.Desktop.Tests;

[Collection(nameof(StartScreenMessagesTests))]
public sealed class StartScreenTests : IDisposable
{
    // The desktop build writes the game's assets beside its executable; this test project is built after it.
    private static readonly string DesktopAssets = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory
        .Replace(Path.Combine("tests", "Arrowline.Desktop.Tests"), Path.Combine("src", "Arrowline.Desktop"), StringComparison.Ordinal), "assets"));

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
    }

    [Fact]
    public void The_start_screen_plays_the_loading_music_and_a_touch_sound_when_its_button_is_clicked()
    {
        Assert.True(Directory.Exists(Path.Combine(DesktopAssets, "Sounds")), DesktopAssets);
        AssetCatalog.Default = new AssetCatalog(DesktopAssets);
        var host = new HeadlessHost();
        StartScreen.Register(host);
        host.LoadScene(StartScreen.SceneName);
        host.Step();

        Assert.NotNull(host.SilentAudio.Music);
        Assert.True(host.SilentAudio.Music!.Duration > 1f);
        Assert.True(host.SilentAudio.MusicLoops);
        Assert.Equal(eSound.MenuBGM, SoundManager.Instance.GetCurrentBGM());
        Assert.IsType<SceneConfigData_Loading>(SceneManager.Instance.GetMainConfigData());

        Vector2 button = (host.Renderer.ReferenceSize / 2f) + new Vector2(0f, 330f);
        host.ScriptedInput.Tap(new Vector2(40f, 40f));
        host.StepFrames(3);
        Assert.Empty(host.SilentAudio.PlayedEffects);
        Assert.Equal(3, host.LastFrame.Sprites.Count + host.LastFrame.Rectangles.Count);

        host.ScriptedInput.Tap(button);
        host.StepFrames(3);

        Assert.Single(host.SilentAudio.PlayedEffects);
        Assert.True(host.SilentAudio.PlayedEffects[0].Duration > 0f);
        Assert.True(host.SilentAudio.PlayedEffectVolumes[0] > 0f);
        ParticleSystem? burst = host.FindObjectOfType<ParticleSystem>();
        Assert.NotNull(burst);
        Assert.True(burst!.ParticleCount > 0);
        // Beyond the panel, the bar and the button, the burst's particles are drawn.
        Assert.True(host.LastFrame.Sprites.Count + host.LastFrame.Rectangles.Count > 3 + 10);
        Assert.Equal(button, new Vector2(burst.Transform.Position.X, burst.Transform.Position.Y));
    }

    [Fact]
    public void The_start_screen_shows_the_title_and_a_line_on_a_panel()
    {
        var host = new HeadlessHost();
        StartScreen.Register(host);
        Assert.True(host.LoadScene(StartScreen.SceneName));

        host.StepFrames(2);

        RecordedFrame frame = host.LastFrame;
        Assert.True(frame.TryFindText(StartScreen.Title, out TextDrawCall title));
        Assert.True(frame.ContainsText(StartScreen.Subtitle));
        Assert.Equal("bold", title.Font);
        Assert.Equal(StartScreen.Background, frame.ClearColor);
        Assert.Contains(frame.Rectangles, r => r.Color == StartScreen.Panel);
        // The texts sit above the panel that they are drawn on.
        Assert.All(frame.Texts, t => Assert.True(t.Order > frame.Rectangles[0].Order));
    }

    [Fact]
    public void The_back_key_on_the_start_screen_quits()
    {
        var host = new HeadlessHost();
        StartScreen.Register(host);
        host.LoadScene(StartScreen.SceneName);
        host.Step();

        host.ScriptedInput.PressBack();
        host.Step();

        Assert.True(host.QuitRequested);
        Assert.Equal(1, host.HeadlessPlatform.QuitCount);
    }
}
