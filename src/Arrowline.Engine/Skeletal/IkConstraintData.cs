namespace Arrowline.Engine.Skeletal;

/// <summary>Turns one bone, or a parent and its child, so that the chain reaches a target bone.</summary>
public sealed class IkConstraintData
{
    public IkConstraintData(int index, string name, BoneData[] bones, BoneData target)
    {
        Index = index;
        Name = name;
        Bones = bones;
        Target = target;
    }

    public int Index { get; }

    public string Name { get; }

    /// <summary>One bone, or a parent followed by its direct child.</summary>
    public IReadOnlyList<BoneData> Bones { get; }

    public BoneData Target { get; }

    /// <summary>1 or -1: which way the middle joint of a two-bone chain bends.</summary>
    public int BendDirection { get; init; } = 1;

    /// <summary>0 leaves the animated pose, 1 reaches fully.</summary>
    public float Mix { get; init; } = 1f;
}
