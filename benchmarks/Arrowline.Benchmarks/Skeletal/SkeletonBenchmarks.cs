using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Skeletal;

/// <summary>A battle's worth of skeletons posed and drawn per frame; the frame must not allocate.</summary>
[MemoryDiagnoser]
public class SkeletonBenchmarks
{
    private const int Count = 300;
    private readonly CountingRenderer _renderer = new();
    private readonly SkeletonDrawer _drawer = new();
    private SkeletonAnimator[] _animators = [];
    private Matrix3x2 _view;

    [GlobalSetup]
    public void Setup()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Skeletal", "archer.json");
        SkeletonData data = SkeletonJson.Load(path, name => new FakeTexture(name, 64, 64));
        string[] clips = ["idle", "walk", "attack", "death"];
        _animators = new SkeletonAnimator[Count];
        for (int i = 0; i < Count; i++)
        {
            var animator = new SkeletonAnimator(data);
            animator.Skeleton.ScaleX = i % 2 == 0 ? 1f : -1f;
            string clip = clips[i % clips.Length];
            bool loop = clip is "idle" or "walk";
            animator.State.SetAnimation(0, clip, loop);
            if (!loop)
            {
                animator.State.AddAnimation(0, "idle", true);
            }
            if (i % 10 == 0)
            {
                animator.State.SetAnimation(1, "teleport", true);
            }
            animator.State.Event += static (_, _) => { };
            animator.WorldUpdated += static skeleton => skeleton.FindBone("aim")!.Rotation = 10f;
            animator.State.Update(i * 0.013f);
            _animators[i] = animator;
        }
        _view = new Matrix3x2(60f, 0f, 0f, -60f, 960f, 900f);
    }

    [Benchmark]
    public int PoseAndDraw()
    {
        for (int i = 0; i < _animators.Length; i++)
        {
            _animators[i].Update(1f / 60f);
            _drawer.Draw(_renderer, _animators[i].Skeleton, _view, 0, i);
        }
        return _renderer.Calls;
    }

    [Benchmark]
    public void PoseOnly()
    {
        for (int i = 0; i < _animators.Length; i++)
        {
            _animators[i].Update(1f / 60f);
        }
    }
}
