/*
 * Loads the town in a headless host, steps it 1200 frames to warm it up, then reads the thread's
 * allocation counter around each of 1200 further steps and expects the sum to be zero.
 */
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The town over the built assets: once warm, a frame with its HUD and party figures makes no garbage.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class TownFrameAllocationTests : IDisposable
{
    private readonly FakeClock _clock = new(1_704_283_200);
    private readonly HeadlessHost _host;

    public TownFrameAllocationTests() => _host = BuiltGame.Host(_clock);

    public void Dispose() => BuiltGame.Reset();

    [Fact]
    public void A_warm_town_frame_allocates_nothing()
    {
        _host.RegisterScene("Town", _ => TownTest.Build(_host));
        Assert.True(_host.LoadSceneNow("Town"));
        _host.StepFrames(1200);
        Assert.NotNull(_host.FindElement("UIBudgetView"));
        Assert.NotNull(_host.FindObjectOfType<UIMainHeroFrame>());

        long allocated = 0;
        var frames = new List<string>();
        for (int i = 0; i < 1200; i++)
        {
            // Emptied before the reading, so the record of played effects does not pile up over
            // the run and count as the town's garbage.
            _host.SilentAudio.PlayedEffects.Clear();
            _host.SilentAudio.PlayedEffectVolumes.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            _host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes != 0)
            {
                // Added after the reading, so this text stays outside the measured span; 64 bytes
                // in frame 17 reads as 17:64.
                frames.Add(i + ":" + bytes);
            }
        }

        Assert.True(allocated == 0, string.Join(", ", frames));
    }
}
