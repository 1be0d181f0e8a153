namespace Arrowline.Engine.Skeletal;

/// <summary>
/// A skeleton copy with its animation state: what a skeleton object of a scene owns. One
/// <see cref="Update"/> advances the tracks, poses the bones, computes world transforms and then runs
/// the world-update callbacks, so code that steers bones (aim, look-at) sees the animated pose and
/// its changes are drawn in the same frame.
/// </summary>
public sealed class SkeletonAnimator
{
    public SkeletonAnimator(SkeletonData data)
    {
        Skeleton = new Skeleton(data);
        State = new AnimationState(data);
    }

    public Skeleton Skeleton { get; }

    public AnimationState State { get; }

    public SkeletonData Data => Skeleton.Data;

    /// <summary>Runs after the pose and its world transforms, before drawing; world transforms are recomputed after it.</summary>
    public event Action<Skeleton>? WorldUpdated;

    public bool HasWorldUpdatedHandlers => WorldUpdated is not null;

    public void ClearWorldUpdatedHandlers() => WorldUpdated = null;

    /// <summary>Advance by <paramref name="delta"/> seconds, pose, and compute the world transforms.</summary>
    public void Update(float delta)
    {
        State.Update(delta);
        State.Apply(Skeleton);
        UpdateWorldTransform();
    }

    /// <summary>World transforms from the current local pose, with the world-update callbacks.</summary>
    public void UpdateWorldTransform()
    {
        Skeleton.UpdateWorldTransform();
        if (WorldUpdated is { } handlers)
        {
            handlers(Skeleton);
            Skeleton.UpdateWorldTransform();
        }
    }
}
