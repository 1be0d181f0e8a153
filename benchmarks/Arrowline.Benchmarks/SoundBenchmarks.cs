using Arrowline.Content;
using Arrowline.Content.Sounds;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks;

/// <summary>The sound side of a battle frame (a burst of shots under the loudness budget) and the synthesis the content build runs.</summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private static readonly eSound[] Shots = [eSound.PistolShot, eSound.MachinegunShot, eSound.RifleShot, eSound.Impact4];

    private string _content = string.Empty;
    private string _assets = string.Empty;
    private HeadlessHost? _host;
    private SoundManager? _sound;
    private ContentSet? _set;
    private SoundRecipeSet? _recipes;

    [GlobalSetup]
    public void Setup()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Arrowline.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        _content = Path.Combine(dir ?? throw new InvalidOperationException("Arrowline.sln not found"), "content");
        _assets = Path.Combine(Path.GetTempPath(), "arrowline-sound-bench-" + Environment.ProcessId);
        var report = new ValidationReport();
        ContentBuilder.Build(_content, _assets, TextWriter.Null);
        _set = ContentBuilder.Validate(_content, report);
        _recipes = SoundRecipeSet.Load(_content, report) ?? throw new InvalidOperationException(report.ToString());
        AssetCatalog.Default = new AssetCatalog(_assets);
        _host = new HeadlessHost();
        _sound = SoundManager.Instance;
        _sound.SetVolumeSFX(100);
        foreach (eSound shot in Shots)
        {
            _sound.PreloadSound(shot);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_assets, recursive: true);

    /// <summary>Sixteen shots of four kinds and a delayed hit asked in one frame, then the late step.</summary>
    [Benchmark]
    public int BurstOfShotsInOneFrame()
    {
        SoundManager sound = _sound!;
        for (int i = 0; i < 16; i++)
        {
            sound.PlaySound(Shots[i & 3], -1f, 1f);
        }

        sound.PlaySound(eSound.Impact5, 0.01f, 1f);
        sound.LateStep(1f / 60f);
        int played = _host!.SilentAudio.PlayedEffects.Count;
        _host.SilentAudio.PlayedEffects.Clear();
        _host.SilentAudio.PlayedEffectVolumes.Clear();
        return played;
    }

    /// <summary>Every effect and tune of the Sound table rendered to WAV, as each content build does.</summary>
    [Benchmark]
    public int SynthesiseEverySound()
    {
        int bytes = 0;
        foreach ((_, byte[] wav) in SoundFiles.Render(_set!, _recipes!))
        {
            bytes += wav.Length;
        }

        return bytes;
    }
}
