using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Templates;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// Sixteen rifles firing streaking shots across the battlefield (about 190 in flight): battle frame plus engine frame
/// (trail sampling and drawing into the recording renderer), beside the same shots built from the same template
/// with its trail taken away. Target: 0 B a frame once warm (bytes per operation / frames).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ShotTrailBenchmarks
{
    private const string Template = "Projectiles/rifle_bullet";
    private const int WarmFrames = 300;

    private HeadlessHost? _host;
    private BattleSandbox? _sandbox;
    private readonly List<Weapon> _weapons = [];
    private int _frame;

    /// <summary>Frames per operation; the run-once test takes the first.</summary>
    [Params(30, 600)]
    public int Frames { get; set; }

    [IterationSetup(Target = nameof(WithTrails))]
    public void SetupTrails() => Build(keepTrail: true);

    [IterationSetup(Target = nameof(WithoutTrails))]
    public void SetupBare() => Build(keepTrail: false);

    [IterationCleanup]
    public void Cleanup()
    {
        _sandbox?.Dispose();
        _sandbox = null;
        _host = null;
        _weapons.Clear();
    }

    [Benchmark]
    public int WithTrails() => Run();

    [Benchmark(Baseline = true)]
    public int WithoutTrails() => Run();

    private int Run()
    {
        for (int i = 0; i < Frames; i++)
        {
            Step();
        }
        return ProjectileManager.Instance.GetProjectiles().Count;
    }

    private void Build(bool keepTrail)
    {
        _host = new HeadlessHost();
        _sandbox = new BattleSandbox();
        var template = new ObjectTemplate(TemplateRegistry.Find(Template)!);
        ProjectileManager.PictureFactory = _ =>
        {
            SceneObject copy = template.Instantiate();
            if (!keepTrail && copy.Find(ProjectileTemplates.TrailChild) is { } trail)
            {
                // Out of sight and under another name: the shot is built without a trail.
                trail.SetActive(false);
                trail.Name = "unused";
            }
            return new ProjectileManager.Picture(eTextureType.SpriteRenderer, copy);
        };
        for (int i = 0; i < 16; i++)
        {
            _weapons.Add(BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, i * 3, -30f).GetActiveWeapon()!);
        }
        _frame = 0;
        for (int i = 0; i < WarmFrames; i++)
        {
            Step();
        }
    }

    private void Step()
    {
        if (_frame++ % 6 == 0)
        {
            foreach (Weapon weapon in _weapons)
            {
                Unit owner = weapon.GetOwner()!;
                Projectile shot = weapon.CreateProjectile(owner.GetPosition() + new Vector2(0.6f, 1.2f), new Vector2(30f, 0f), Weapon.AttackType.Primary)!;
                shot.SetMovingDistance(60f);
            }
        }
        BattleSandbox.Step();
        _host!.Step();
    }
}
