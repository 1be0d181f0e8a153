using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;

namespace Arrowline.Desktop.Tests;

public class StartScreenTests
{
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
