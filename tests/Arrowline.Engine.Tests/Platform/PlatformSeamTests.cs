using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Input;
using Arrowline.Engine.Platform;

namespace Arrowline.Engine.Tests.Platform;

public sealed class PlatformSeamTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => EngineRandom.ClearSeed();

    [Fact]
    public void Host_installs_its_clock_as_the_process_clock()
    {
        Assert.Same(_host.FakeClock, EngineTime.Clock);
        _host.FakeClock.UtcSeconds = 1234.5;
        Assert.Equal(1234.5, EngineTime.UtcSeconds);
    }

    [Fact]
    public void Fake_clock_tick_count_wraps_like_the_system_one()
    {
        var clock = new FakeClock(tickCount: int.MaxValue);
        clock.Advance(0.002);
        Assert.Equal(int.MinValue + 1, clock.TickCount);
    }

    [Fact]
    public void Fixed_seed_makes_generators_repeat_and_clearing_it_follows_the_tick_count()
    {
        EngineRandom.Seed = 42;
        int a = EngineRandom.Create().Next();
        int b = EngineRandom.Create().Next();
        Assert.Equal(a, b);
        Assert.Equal(new Random(42).Next(), EngineRandom.Source.Next());

        EngineRandom.ClearSeed();
        _host.FakeClock.TickCount = 777;
        Assert.Equal(777, EngineRandom.Seed);
        Assert.False(EngineRandom.HasFixedSeed);
    }

    [Theory]
    [InlineData("https://example.org/store", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:help@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("notes.txt", false)]
    [InlineData("", false)]
    public void Open_url_passes_only_web_and_mail_addresses_to_the_platform(string url, bool opened)
    {
        Assert.Equal(opened, _host.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, _host.HeadlessPlatform.OpenedUrls.Count);
    }

    [Fact]
    public void Quit_goes_through_the_platform()
    {
        Assert.False(_host.QuitRequested);
        _host.Quit();
        Assert.True(_host.QuitRequested);
        Assert.Equal(1, _host.HeadlessPlatform.QuitCount);
    }

    [Fact]
    public void Scripted_presses_show_for_one_frame_and_held_keys_stay()
    {
        var reader = new SceneObject("reader").AddComponent<InputReader>();
        _host.ScriptedInput.PressPointer(new Vector2(10f, 20f));
        _host.ScriptedInput.PressKey(Key.Escape);
        _host.ScriptedInput.Type("ab");
        _host.Step();
        Assert.True(reader.Pressed);
        Assert.True(reader.Back);
        Assert.Equal("ab", reader.Typed);
        Assert.Equal(new Vector2(10f, 20f), reader.Position);

        _host.Step();
        Assert.False(reader.Pressed);
        Assert.False(reader.Back);
        Assert.True(_host.Input.PointerDown);
        Assert.Contains(Key.Escape, _host.Input.KeysDown);
        Assert.Empty(_host.Input.KeysPressedThisFrame);

        _host.ScriptedInput.ReleasePointer();
        _host.ScriptedInput.ReleaseKey(Key.Escape);
        _host.Step();
        Assert.True(_host.Input.PointerReleasedThisFrame);
        Assert.Empty(_host.Input.KeysDown);
    }

    private sealed class InputReader : Component
    {
        public bool Pressed;
        public bool Back;
        public string Typed = string.Empty;
        public Vector2 Position;

        protected override void Update()
        {
            InputState input = Host.Input;
            Pressed = input.PointerPressedThisFrame;
            Back = input.BackPressedThisFrame;
            Typed = new string(input.TypedText.ToArray());
            Position = input.PointerPosition;
        }
    }
}
