/*
 * Drives the screenshot component by key press and checks the PNG it writes, its notice text and
 * its counters. Open builds a host around a recording renderer of the wanted size, loads the
 * capture scene and sets the file name and multiplier; TapP then presses and releases P over two
 * frames. Input and clock are shared between Open, Step and TapP, so Open has to run before either
 * of the others. Files go to a folder of the test's own, removed on disposal, except in the test
 * of the working folder.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Input;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>The capture tool on a headless host of a chosen screen size, key P pressed through the scripted input.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class ToolsCaptureTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-capture-" + Guid.NewGuid().ToString("N"));
    private readonly ScriptedInput _input = new();
    private readonly FakeClock _clock = new();
    private RecordingRenderer _renderer = new();
    private GameHost? _host;

    public ToolsCaptureTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // The storage is static, so it is put back in memory for the tests that follow.
        PlatformStorage.UseInMemory();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The name and multiplier are set after loading but before the first frame. That frame runs
    /// with P up, so the scene has started by the time a test presses the key.
    /// </summary>
    private CaptureToPNG Open(int width, int height, string file, int multiplier = 1)
    {
        _renderer = new RecordingRenderer(new Vector2(width, height));
        _host = new GameHost(_renderer, new FakeTextureFactory(), new FixedTextMeasurer(), new SilentAudioDevice(), _input, _clock, new HeadlessPlatform())
        {
            RethrowCallbackExceptions = true,
        };
        Assert.True(DevSceneCatalog.Register(_host, ToolScenes.CaptureName));
        Assert.True(_host.LoadSceneNow(ToolScenes.CaptureName));
        CaptureToPNG capture = _host.FindObjectOfType<CaptureToPNG>()!;
        capture.fileName = file;
        capture.resolutionMultiplier = multiplier;
        Step();
        return capture;
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves by the same 1/60 s that the frame is given, so code reading either
            // one sees the same time pass.
            _clock.Advance(1.0 / 60.0);
            _host!.RunFrame(1.0 / 60.0);
        }
    }

    /// <summary>
    /// The second frame lets the host see the key up; without it the next tap could look like the
    /// same long press.
    /// </summary>
    private void TapP()
    {
        _input.PressKey(Key.P);
        Step();
        _input.ReleaseKey(Key.P);
        Step();
    }

    /// <summary>
    /// Four channels are asked for whatever the file holds, which Corner relies on when it takes
    /// the first four bytes.
    /// </summary>
    private static ImageResult Read(string file) => ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);

    /// <summary>
    /// The portrait row, 1080 by 1920 doubled to 2160 by 3840, would catch width and height being
    /// swapped.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1, 1920, 1080)]
    [InlineData(1920, 1080, 2, 3840, 2160)]
    [InlineData(1080, 1920, 2, 2160, 3840)]
    public void P_writes_the_screen_at_the_multiplier_times_its_size(int width, int height, int multiplier, int expectedWidth, int expectedHeight)
    {
        string file = Path.Combine(_folder, "Screenshot.png");
        CaptureToPNG capture = Open(width, height, file, multiplier);
        Assert.False(File.Exists(file));

        TapP();

        ImageResult png = Read(file);
        Assert.Equal((expectedWidth, expectedHeight), (png.Width, png.Height));
        Assert.Equal(1, capture.Written);
        // The capture drew the scene again: its title is in the captured frame.
        Assert.True(_renderer.LastCapture.ContainsText(ToolScenes.CaptureName));
        Assert.Contains(file, capture.Notice, StringComparison.Ordinal);
    }

    [Fact]
    public void The_default_name_is_Screenshot_png_in_the_working_folder()
    {
        CaptureToPNG capture = Open(1920, 1080, "Screenshot.png");
        // A unique relative name resolves against the working folder just as the default would,
        // without touching a Screenshot.png that is already there.
        capture.fileName = Guid.NewGuid().ToString("N") + ".png";
        string expected = Path.Combine(Environment.CurrentDirectory, capture.fileName);
        try
        {
            // The defaults are read from new components because Open has overwritten those of the
            // one in the scene.
            Assert.Equal("Screenshot.png", new CaptureToPNG().fileName);
            Assert.Equal(1, new CaptureToPNG().resolutionMultiplier);
            TapP();
            Assert.True(File.Exists(expected));
        }
        finally
        {
            File.Delete(expected);
        }
    }

    [Fact]
    public void A_second_press_replaces_the_file_and_holding_P_writes_once()
    {
        string file = Path.Combine(_folder, "Screenshot.png");
        // Three bytes that are no PNG stand in the way, so reading the picture later fails unless
        // the capture replaced them.
        File.WriteAllBytes(file, [1, 2, 3]);
        CaptureToPNG capture = Open(320, 180, file);

        _input.PressKey(Key.P);
        Step(30);
        Assert.Equal(1, capture.Written);
        // The renderer's own count shows that the 30 held frames did not make further captures
        // that were then thrown away.
        Assert.Equal(1, _renderer.Captures);
        Assert.Equal(Pixel(ToolScenes.Background), Corner(Read(file)));

        _input.ReleaseKey(Key.P);
        Step();
        // A red background tells the second picture from the first, so the corner pixel proves
        // that the file was replaced.
        _host!.MainCamera!.BackgroundColor = new Color(1f, 0f, 0f);
        TapP();

        Assert.Equal(2, capture.Written);
        Assert.Equal((255, 0, 0, 255), Corner(Read(file)));
        // One name in the folder means that no temporary or numbered file was left beside the
        // picture.
        Assert.Equal([Path.GetFileName(file)], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row is a path below the test's folder, a multiplier and a part of the expected notice.
    /// The first path lacks its parent folder and the second is itself a folder; the last row would
    /// need 320 x 300,000 = 96,000,000 pixels across.
    /// </summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        { "missing-folder/Screenshot.png", 1, "Could not write the screenshot" },
        { "a-folder", 1, "Could not write the screenshot" },
        { "Screenshot.png", 0, "must be 1 or more" },
        { "Screenshot.png", 300_000, "too large" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_capture_that_cannot_be_written_says_why_and_leaves_the_folder_as_it_was(string name, int multiplier, string notice)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "a-folder"));
        // Listed after a-folder is made and before the scene opens, so any entry the failed
        // capture adds or removes at the top level shows up.
        string[] before = Directory.GetFileSystemEntries(_folder);
        CaptureToPNG capture = Open(320, 180, Path.Combine(_folder, name), multiplier);

        TapP();

        Assert.Equal(0, capture.Written);
        Assert.Contains(notice, capture.Notice, StringComparison.Ordinal);
        Assert.Equal(capture.Notice, capture.noticeText!.text);
        Assert.Equal(before, Directory.GetFileSystemEntries(_folder));
    }

    private static (int, int, int, int) Corner(ImageResult png) => (png.Data[0], png.Data[1], png.Data[2], png.Data[3]);

    /// <summary>
    /// Channels from 0 to 1 become rounded bytes, so 0.5 gives 127.5 and then 128.
    /// </summary>
    private static (int, int, int, int) Pixel(Color c) =>
        ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f), (int)MathF.Round(c.A * 255f));
}
