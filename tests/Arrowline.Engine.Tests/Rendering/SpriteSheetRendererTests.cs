using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Tests.Rendering;

public sealed class SpriteSheetRendererTests
{
    private const int FrameWidth = 16;

    private static (HeadlessHost Host, SpriteSheetRenderer Sheet) Sheet(int frames, Action<SpriteSheetRenderer> setUp)
    {
        var host = new HeadlessHost();
        SpriteSheetRenderer sheet = host.CreateObject("fx").AddComponent<SpriteSheetRenderer>();
        sheet.Texture = host.Textures.CreateTexture("sheet", FrameWidth * frames, 8, new byte[FrameWidth * frames * 8 * 4]);
        sheet.FrameCount = frames;
        setUp(sheet);
        sheet.Play();
        return (host, sheet);
    }

    // Three frames at 10 a second over half a second, fading out over its last 0.2 s.
    [Theory]
    [InlineData(0.05f, 0, 1f)]
    [InlineData(0.15f, 1, 1f)]
    [InlineData(0.25f, 2, 1f)]
    [InlineData(0.35f, 0, 0.75f)]
    [InlineData(0.45f, 1, 0.25f)]
    public void A_sheet_flips_through_its_frames_at_its_rate_and_fades_out_before_its_end(float seconds, int frame, float alpha)
    {
        (HeadlessHost host, SpriteSheetRenderer sheet) = Sheet(3, s => { s.FramesPerSecond = 10f; s.Duration = 0.5f; s.FadeOut = 0.2f; });

        host.StepFrames((int)MathF.Round(seconds / 0.05f), 0.05f);

        SpriteDrawCall call = Assert.Single(host.LastFrame.Sprites);
        Assert.Equal(new RectI(frame * FrameWidth, 0, FrameWidth, 8), call.Source);
        Assert.Equal(alpha, call.Tint.A, 3);
        Assert.Equal(BlendMode.Additive, call.Blend);
    }

    [Fact]
    public void Without_a_rate_the_frames_run_once_over_the_play_and_it_grows_to_its_end_size_then_draws_nothing()
    {
        (HeadlessHost host, SpriteSheetRenderer sheet) = Sheet(4, s =>
        {
            s.Duration = 0.42f;
            s.StartSize = new Vector2(1f);
            s.EndSize = new Vector2(3f);
        });
        var frames = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            host.StepFrames(1, 0.05f);
            frames.Add(sheet.CurrentFrame);
        }
        Vector2 late = sheet.CurrentSize;
        host.StepFrames(1, 0.05f);

        Assert.Equal([0, 0, 1, 1, 2, 2, 3, 3], frames);
        Assert.InRange(late.X, 2.9f, 3f);
        Assert.False(sheet.IsPlaying);
        Assert.Empty(host.LastFrame.Sprites);
        Assert.Equal(new Vector2(3f), sheet.CurrentSize);
    }

    [Fact]
    public void A_looping_sheet_given_a_lifetime_fades_out_and_ends_there_and_plays_again_when_switched_back_on()
    {
        (HeadlessHost host, SpriteSheetRenderer sheet) = Sheet(2, s => { s.Loop = true; s.FramesPerSecond = 10f; s.FadeOut = 0.5f; });
        host.StepFrames(40, 0.05f);
        Assert.True(sheet.IsPlaying);
        Assert.Equal(1f, sheet.Alpha);

        sheet.Play(1f);
        host.StepFrames(15, 0.05f);
        Assert.Equal(0.5f, Assert.Single(host.LastFrame.Sprites).Tint.A, 3);
        host.StepFrames(6, 0.05f);
        Assert.False(sheet.IsPlaying);
        Assert.Empty(host.LastFrame.Sprites);

        sheet.SceneObject.SetActive(false);
        sheet.SceneObject.SetActive(true);
        Assert.True(sheet.IsPlaying);
        host.StepFrames(40, 0.05f);
        Assert.True(sheet.IsPlaying);
    }

    [Fact]
    public void Copies_that_start_at_a_random_frame_do_not_all_show_the_same_one()
    {
        var host = new HeadlessHost();
        ITexture texture = host.Textures.CreateTexture("sheet", FrameWidth * 6, 8, new byte[FrameWidth * 6 * 8 * 4]);
        var first = new HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            SpriteSheetRenderer sheet = host.CreateObject("fx").AddComponent<SpriteSheetRenderer>();
            sheet.Texture = texture;
            sheet.FrameCount = 6;
            sheet.RandomStartFrame = true;
            sheet.Play();
            first.Add(sheet.CurrentFrame);
        }

        Assert.True(first.Count >= 3, $"twelve copies started on only {first.Count} frames");
    }

    [Fact]
    public void A_warm_frame_of_playing_sheets_allocates_nothing()
    {
        var host = new HeadlessHost();
        ITexture texture = host.Textures.CreateTexture("sheet", FrameWidth * 4, 8, new byte[FrameWidth * 4 * 8 * 4]);
        for (int i = 0; i < 40; i++)
        {
            SpriteSheetRenderer sheet = host.CreateObject("fx").AddComponent<SpriteSheetRenderer>();
            sheet.Texture = texture;
            sheet.FrameCount = 4;
            sheet.FramesPerSecond = 12f;
            sheet.Loop = true;
            sheet.FadeIn = 0.3f;
            sheet.EndSize = new Vector2(2f);
        }
        host.StepFrames(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(20);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, host.LastFrame.Sprites.Count);
    }
}
