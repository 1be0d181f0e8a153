namespace Arrowline.Engine.Skeletal;

/// <summary>
/// The shared, read-only definition of a skeleton: bones, slots in draw order, IK constraints and
/// animations. Every <see cref="Skeleton"/> copy poses its own bones over one data.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _slotIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Animation> _animations = new(StringComparer.Ordinal);

    public SkeletonData(string name, BoneData[] bones, SlotData[] slots, IkConstraintData[] ikConstraints, Animation[] animations)
    {
        Name = name;
        BoneArray = bones;
        SlotArray = slots;
        IkArray = ikConstraints;
        AnimationList = animations;
        for (int i = 0; i < bones.Length; i++)
        {
            _boneIndex.TryAdd(bones[i].Name, i);
        }
        for (int i = 0; i < slots.Length; i++)
        {
            _slotIndex.TryAdd(slots[i].Name, i);
            MaxVertexCount = Math.Max(MaxVertexCount, slots[i].MaxVertexCount);
        }
        foreach (Animation animation in animations)
        {
            _animations.TryAdd(animation.Name, animation);
        }
    }

    /// <summary>The file or address the data came from (for messages).</summary>
    public string Name { get; }

    public IReadOnlyList<BoneData> Bones => BoneArray;

    public IReadOnlyList<SlotData> Slots => SlotArray;

    public IReadOnlyList<IkConstraintData> IkConstraints => IkArray;

    public IReadOnlyList<Animation> Animations => AnimationList;

    /// <summary>The largest vertex count of any polygon or bounding box, for scratch buffers.</summary>
    public int MaxVertexCount { get; }

    internal BoneData[] BoneArray { get; }

    internal SlotData[] SlotArray { get; }

    internal IkConstraintData[] IkArray { get; }

    private Animation[] AnimationList { get; }

    /// <summary>Index of the first bone with that name, or -1.</summary>
    public int FindBoneIndex(string name) => _boneIndex.TryGetValue(name, out int index) ? index : -1;

    /// <summary>Index of the first slot with that name, or -1.</summary>
    public int FindSlotIndex(string name) => _slotIndex.TryGetValue(name, out int index) ? index : -1;

    public BoneData? FindBone(string name) => _boneIndex.TryGetValue(name, out int index) ? BoneArray[index] : null;

    public SlotData? FindSlot(string name) => _slotIndex.TryGetValue(name, out int index) ? SlotArray[index] : null;

    public Animation? FindAnimation(string name) => _animations.TryGetValue(name, out Animation? animation) ? animation : null;
}
