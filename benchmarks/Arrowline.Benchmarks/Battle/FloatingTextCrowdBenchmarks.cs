using System.Globalization;
using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// A new damage number every frame onto one spot (its texts laid out a line apart each frame, the oldest giving way)
/// beside the same numbers spread over spots far apart, where the layout lifts nothing, in alternating blocks of
/// frames. Prints both sides' mean and the ratio. Target: 0 B a frame.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class FloatingTextCrowdBenchmarks
{
    private const int Block = 50;
    private const int WarmFrames = 2000;
    private const int Spots = 24;

    private readonly AlternatingBlocks _blocks = new(Block);
    private HeadlessHost _host = null!;
    private int _made;

    /// <summary>Frames per side in one operation; the run-once test takes the first.</summary>
    [Params(100, 2000)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        BuiltAssets.Use();
        DataManager data = DataManager.Instance;
        if (!data.HasAnimation() && !data.LoadAnimationnfoes())
        {
            throw new InvalidOperationException(data.LoadError);
        }
        PlatformStorage.UseInMemory();
        FloatingTexts.ResetPools();
        FloatingTexts.PrepareForBattle();
        // In blocks as measured: a block of spread frames keeps more numbers alive than frames taken in turn would.
        for (int i = 0; i < WarmFrames; i++)
        {
            if ((i / Block) % 2 == 0)
            {
                CrowdFrame();
            }
            else
            {
                SpreadFrame();
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        FloatingTexts.ResetPools();
        if (_blocks.MeasuredFrames == 0)
        {
            return;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// one crowded spot {0:0.0000} ms a frame, spread spots {1:0.0000} ms = {2:0.00}x; {3} B over {4} frames",
            _blocks.MeasuredMs, _blocks.BaselineMs, _blocks.Ratio, _blocks.MeasuredBytes, _blocks.MeasuredFrames));
    }

    [Benchmark]
    public int CrowdBesideSpread()
    {
        _blocks.Run(Frames, CrowdFrame, SpreadFrame);
        return _blocks.MeasuredFrames;
    }

    private void CrowdFrame() => Frame(new Vector2(0f, 0f));

    private void SpreadFrame() => Frame(new Vector2(-24f + (2f * (_made % Spots)), 6f));

    private void Frame(Vector2 at)
    {
        _made++;
        UIDemage.Create(5 + (_made % 900), at, isCritical: (_made & 3) == 0);
        if (_made % 10 == 0)
        {
            UIIgnoreKnockback.Create(at);
        }
        _host.Step();
    }
}
