using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Input;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Ui;

namespace Arrowline.Engine.Tests.Devices;

/// <summary>Presses and releases that both come between two polls still reach the game, one edge a frame.</summary>
public sealed class InputEdgesTests
{
    /// <summary>A device whose events a test queues between frames, as the window's event watch does.</summary>
    private sealed class QueuedDevice : IInputSource
    {
        public InputEdges Edges { get; } = new();

        public void Poll(InputState state) => Edges.Apply(state, out state.PointerPosition);
    }

    private static readonly Vector2 Centre = new(960f, 540f);

    [Fact]
    public void A_click_shorter_than_a_frame_shows_as_a_press_frame_then_a_release_frame()
    {
        var edges = new InputEdges();
        var state = new InputState();
        edges.Pointer(down: true, Centre);
        edges.Pointer(down: false, Centre + new Vector2(3f, 0f));

        state.BeginFrame();
        Assert.True(edges.Apply(state, out Vector2 pressedAt));
        Assert.Equal((true, true, false, Centre), (state.PointerDown, state.PointerPressedThisFrame, state.PointerReleasedThisFrame, pressedAt));
        state.BeginFrame();
        Assert.True(edges.Apply(state, out Vector2 releasedAt));
        Assert.Equal((false, false, true, Centre + new Vector2(3f, 0f)), (state.PointerDown, state.PointerPressedThisFrame, state.PointerReleasedThisFrame, releasedAt));
        state.BeginFrame();
        Assert.False(edges.Apply(state, out _));
        Assert.False(state.PointerPressedThisFrame || state.PointerReleasedThisFrame);
    }

    [Fact]
    public void Key_taps_between_polls_each_show_in_order_and_escape_is_the_back_key()
    {
        var edges = new InputEdges();
        var state = new InputState();
        // Two taps of K, an Escape tap and a held D, all before one poll; a repeat of D on the way.
        edges.KeyChanged(Key.K, true);
        edges.KeyChanged(Key.K, false);
        edges.KeyChanged(Key.Escape, true);
        edges.KeyChanged(Key.Escape, false);
        edges.KeyChanged(Key.K, true);
        edges.KeyChanged(Key.K, false);
        edges.KeyChanged(Key.D, true);
        edges.KeyChanged(Key.D, true);

        var frames = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            state.BeginFrame();
            edges.Apply(state, out _);
            frames.Add(string.Join(" ", state.KeysPressedThisFrame.Select(k => "+" + k).Concat(state.KeysReleasedThisFrame.Select(k => "-" + k)))
                + (state.BackPressedThisFrame ? " back" : ""));
        }

        // Order is kept: the second edge of K holds back everything after it until the next frame.
        Assert.Equal(["+K", "+Escape -K back", "+K -Escape", "+D -K", ""], frames);
        Assert.Equal([Key.D], state.KeysDown);
    }

    [Fact]
    public void A_button_clicked_between_two_frames_is_clicked_once()
    {
        var device = new QueuedDevice();
        var host = new GameHost(new RecordingRenderer(), new FakeTextureFactory(), new FixedTextMeasurer(), new SilentAudioDevice(),
            device, new FakeClock(), new HeadlessPlatform());
        var root = new SceneObject("Canvas");
        root.AddComponent<UiCanvas>();
        var obj = new SceneObject("Ok", root);
        RectTransform rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200f, 100f);
        obj.AddComponent<UiImage>();
        UiButton button = obj.AddComponent<UiButton>();
        host.RunFrame(1f / 60f);

        for (int click = 0; click < 3; click++)
        {
            device.Edges.Pointer(true, Centre);
            device.Edges.Pointer(false, Centre);
            host.RunFrame(0.5f);
            host.RunFrame(0.5f);
        }

        Assert.Equal(3, button.ClickCount);
    }
}
