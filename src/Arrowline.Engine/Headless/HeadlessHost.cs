using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Headless;

/// <summary>
/// A <see cref="GameHost"/> with no window: a recording renderer, fake textures, fixed text metrics,
/// silent audio, scripted input and a fake clock that each step moves forward by its frame time.
/// Callback exceptions propagate, so a failing component fails the test, and frame times are taken as
/// given (no stall clamp: <see cref="Time.MaximumDeltaTime"/> is 0).
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost()
        : this(new FakeClock())
    {
    }

    public HeadlessHost(FakeClock clock)
        : this(new Parts(clock, new FixedTextMeasurer()))
    {
    }

    /// <summary>A host laying text out with <paramref name="measurer"/>, such as the desktop's real faces.</summary>
    public HeadlessHost(FakeClock clock, ITextMeasurer measurer)
        : this(new Parts(clock, measurer))
    {
    }

    private HeadlessHost(Parts parts)
        : base(parts.Renderer, parts.Textures, parts.Measurer, parts.Audio, parts.Input, parts.Clock, parts.Platform)
    {
        Recorder = parts.Renderer;
        FakeTextures = parts.Textures;
        SilentAudio = parts.Audio;
        ScriptedInput = parts.Input;
        FakeClock = parts.Clock;
        HeadlessPlatform = parts.Platform;
        RethrowCallbackExceptions = true;
        Time.MaximumDeltaTime = 0f;
    }

    public RecordingRenderer Recorder { get; }

    public FakeTextureFactory FakeTextures { get; }

    public SilentAudioDevice SilentAudio { get; }

    public ScriptedInput ScriptedInput { get; }

    public FakeClock FakeClock { get; }

    public HeadlessPlatform HeadlessPlatform { get; }

    /// <summary>The draw calls of the last frame.</summary>
    public RecordedFrame LastFrame => Recorder.LastFrame;

    /// <summary>Moves the fake clock by <paramref name="frameTime"/> and runs one frame of that length.</summary>
    public void Step(float frameTime = DefaultFrameTime)
    {
        FakeClock.Advance(frameTime);
        RunFrame(frameTime);
    }

    public void StepFrames(int frames, float frameTime = DefaultFrameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(frameTime);
        }
    }

    private sealed class Parts
    {
        public Parts(FakeClock clock, ITextMeasurer measurer)
        {
            Clock = clock ?? throw new ArgumentNullException(nameof(clock));
            Measurer = measurer ?? throw new ArgumentNullException(nameof(measurer));
        }

        public RecordingRenderer Renderer { get; } = new();

        public FakeTextureFactory Textures { get; } = new();

        public ITextMeasurer Measurer { get; }

        public SilentAudioDevice Audio { get; } = new();

        public ScriptedInput Input { get; } = new();

        public FakeClock Clock { get; }

        public HeadlessPlatform Platform { get; } = new();
    }
}
