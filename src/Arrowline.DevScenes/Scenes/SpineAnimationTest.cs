using Arrowline.Engine;
using Arrowline.Engine.Skeletal;

namespace Arrowline.DevScenes;

/// <summary>One figure stepped by hand; its shot animation played once on a track of its own at the start, 2 s and 4 s.</summary>
public sealed class SpineAnimationTest : DevScene
{
    public const string Shoot = "assault_shoot";
    public const int ShootTrack = 2;

    private float _next = 2f;
    private int _replays;

    public SkeletonRenderer? Skeleton { get; private set; }

    public int Plays { get; private set; }

    protected override void Start()
    {
        Skeleton = CreateFigure("Figure");
        Skeleton.Transform.LocalScale = new System.Numerics.Vector3(3f, 3f, 1f);
        Skeleton.State!.ClearTracks();
        Skeleton.State.ClearTrack(0);
        PlayShot();
    }

    protected override void Step(float dt)
    {
        if (_replays < 2 && Elapsed >= _next)
        {
            PlayShot();
            _replays++;
            _next += 2f;
        }
        Skeleton?.Animator?.Update(dt);
    }

    private void PlayShot()
    {
        Skeleton?.Play(Shoot, loop: false, track: ShootTrack);
        Plays++;
    }
}
