namespace Arrowline.Engine.Skeletal;

/// <summary>Rotation keys in degrees added to the bone's setup rotation.</summary>
public sealed class RotateTimeline : Timeline
{
    private readonly float[] _angles;

    public RotateTimeline(int boneIndex, float[] times, KeyCurve[] curves, float[] angles)
        : base(times, curves)
    {
        BoneIndex = boneIndex;
        _angles = angles;
    }

    public int BoneIndex { get; }

    internal override void Apply(Skeleton skeleton, float time)
    {
        Bone bone = skeleton.BoneArray[BoneIndex];
        bone.Rotation = bone.Data.Rotation + Sample(_angles, time);
    }
}

/// <summary>Translation keys added to the bone's setup position.</summary>
public sealed class TranslateTimeline : Timeline
{
    private readonly float[] _x;
    private readonly float[] _y;

    public TranslateTimeline(int boneIndex, float[] times, KeyCurve[] curves, float[] x, float[] y)
        : base(times, curves)
    {
        BoneIndex = boneIndex;
        _x = x;
        _y = y;
    }

    public int BoneIndex { get; }

    internal override void Apply(Skeleton skeleton, float time)
    {
        Bone bone = skeleton.BoneArray[BoneIndex];
        bone.X = bone.Data.X + Sample(_x, time);
        bone.Y = bone.Data.Y + Sample(_y, time);
    }
}

/// <summary>Scale keys multiplying the bone's setup scale.</summary>
public sealed class ScaleTimeline : Timeline
{
    private readonly float[] _x;
    private readonly float[] _y;

    public ScaleTimeline(int boneIndex, float[] times, KeyCurve[] curves, float[] x, float[] y)
        : base(times, curves)
    {
        BoneIndex = boneIndex;
        _x = x;
        _y = y;
    }

    public int BoneIndex { get; }

    internal override void Apply(Skeleton skeleton, float time)
    {
        Bone bone = skeleton.BoneArray[BoneIndex];
        bone.ScaleX = bone.Data.ScaleX * Sample(_x, time);
        bone.ScaleY = bone.Data.ScaleY * Sample(_y, time);
    }
}
