using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Skeletal;

/// <summary>
/// 300 of the content builder's unit skeletons (every kind round-robin, half mirrored) posed and drawn per
/// frame into the recording renderer, as a busy battle would; target under 2 ms and no allocation.
/// </summary>
[MemoryDiagnoser]
public class AuthoredSkeletonBenchmarks
{
    private const int Count = 300;
    private readonly RecordingRenderer _renderer = new();
    private readonly SkeletonDrawer _drawer = new();
    private SkeletonAnimator[] _animators = [];
    private Matrix3x2 _view;

    [GlobalSetup]
    public void Setup()
    {
        List<SkeletonData> unitSkeletons = AuthoredUnitSkeletons.Load();
        string[] clips = ["idle", "walk", "attack"];
        _animators = new SkeletonAnimator[Count];
        for (int i = 0; i < Count; i++)
        {
            var animator = new SkeletonAnimator(unitSkeletons[i % unitSkeletons.Count]);
            animator.Skeleton.ScaleX = i % 2 == 0 ? 1f : -1f;
            string clip = clips[i % clips.Length];
            animator.State.SetAnimation(0, animator.Data.FindAnimation(clip) is null ? "idle" : clip, true);
            animator.State.Event += static (_, _) => { };
            animator.State.Update(i * 0.013f);
            _animators[i] = animator;
        }

        _view = new Matrix3x2(60f, 0f, 0f, -60f, 960f, 900f);
    }

    [Benchmark]
    public int PoseAndDrawAuthored()
    {
        _renderer.BeginFrame(Color.Black);
        for (int i = 0; i < _animators.Length; i++)
        {
            _animators[i].Update(1f / 60f);
            _drawer.Draw(_renderer, _animators[i].Skeleton, _view, 0, i);
        }

        _renderer.EndFrame();
        return _renderer.LastFrame.Calls.Count;
    }
}
