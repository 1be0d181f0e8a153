namespace Arrowline.Engine.Skeletal;

/// <summary>A timeline that poses one bone.</summary>
public abstract class BoneTimeline : Timeline
{
    protected BoneTimeline(int boneIndex, float[] times, KeyCurve[] curves)
        : base(times, curves) => BoneIndex = boneIndex;

    public int BoneIndex { get; }
}

/// <summary>A bone timeline with an x and a y key per time.</summary>
public abstract class BonePairTimeline : BoneTimeline
{
    private protected readonly float[] _x;
    private protected readonly float[] _y;

    protected BonePairTimeline(int boneIndex, float[] times, KeyCurve[] curves, float[] x, float[] y)
        : base(boneIndex, times, curves)
    {
        _x = x;
        _y = y;
    }
}

/// <summary>Rotation keys in degrees added to the bone's setup rotation.</summary>
public sealed class RotateTimeline : BoneTimeline
{
    private readonly float[] _angles;

    public RotateTimeline(int boneIndex, float[] times, KeyCurve[] curves, float[] angles)
        : base(boneIndex, times, curves) => _angles = angles;

    internal override void Apply(Skeleton skeleton, float time)
    {
        Bone bone = skeleton.BoneArray[BoneIndex];
        bone.Rotation = bone.Data.Rotation + Sample(_angles, time);
    }
}

/// <summary>Translation keys added to the bone's setup position.</summary>
public sealed class TranslateTimeline : BonePairTimeline
{
    public TranslateTimeline(int boneIndex, float[] times, KeyCurve[] curves, float[] x, float[] y)
        : base(boneIndex, times, curves, x, y)
    {
    }

    internal override void Apply(Skeleton skeleton, float time)
    {
        Bone bone = skeleton.BoneArray[BoneIndex];
        bone.X = bone.Data.X + Sample(_x, time);
        bone.Y = bone.Data.Y + Sample(_y, time);
    }
}

/// <summary>Scale keys multiplying the bone's setup scale.</summary>
public sealed class ScaleTimeline : BonePairTimeline
{
    public ScaleTimeline(int boneIndex, float[] times, KeyCurve[] curves, float[] x, float[] y)
        : base(boneIndex, times, curves, x, y)
    {
    }

    internal override void Apply(Skeleton skeleton, float time)
    {
        Bone bone = skeleton.BoneArray[BoneIndex];
        bone.ScaleX = bone.Data.ScaleX * Sample(_x, time);
        bone.ScaleY = bone.Data.ScaleY * Sample(_y, time);
    }
}
