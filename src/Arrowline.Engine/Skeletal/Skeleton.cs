using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Skeletal;

/// <summary>
/// One posable copy of a <see cref="SkeletonData"/>: bones, slots and IK constraints with their own
/// state. Making one is the per-copy set-up; posing and reading it allocate nothing.
/// </summary>
public sealed class Skeleton
{
    private float _x;
    private float _y;
    private float _scaleX = 1f;
    private float _scaleY = 1f;

    // Bones and slots written since the last pose reset, each once: the reset visits only these.
    private readonly Bone[] _posedBones;
    private readonly Slot[] _posedSlots;
    private int _posedBoneCount;
    private int _posedSlotCount;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        BoneData[] boneData = data.BoneArray;
        _posedBones = new Bone[boneData.Length];
        _posedSlots = new Slot[data.SlotArray.Length];
        BoneArray = new Bone[boneData.Length];
        int[] childCounts = new int[boneData.Length];
        for (int i = 0; i < boneData.Length; i++)
        {
            BoneData? parentData = boneData[i].Parent;
            Bone? parent = parentData is null ? null : BoneArray[parentData.Index];
            BoneArray[i] = new Bone(boneData[i], this, parent);
            if (parentData is not null)
            {
                childCounts[parentData.Index]++;
            }
        }
        for (int i = 0; i < BoneArray.Length; i++)
        {
            BoneArray[i].SetChildren(childCounts[i] == 0 ? [] : new Bone[childCounts[i]]);
            childCounts[i] = 0;
        }
        for (int i = 0; i < BoneArray.Length; i++)
        {
            if (BoneArray[i].Parent is { } parent)
            {
                parent.ChildArray[childCounts[parent.Data.Index]++] = BoneArray[i];
            }
        }
        SlotData[] slotData = data.SlotArray;
        SlotArray = new Slot[slotData.Length];
        for (int i = 0; i < slotData.Length; i++)
        {
            SlotArray[i] = new Slot(slotData[i], BoneArray[slotData[i].Bone.Index]);
        }
        IkConstraintData[] ikData = data.IkArray;
        IkArray = new IkConstraint[ikData.Length];
        for (int i = 0; i < ikData.Length; i++)
        {
            IkArray[i] = new IkConstraint(ikData[i], this);
        }
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    /// <summary>Parents before children, in the file's order.</summary>
    public IReadOnlyList<Bone> Bones => BoneArray;

    /// <summary>In draw order.</summary>
    public IReadOnlyList<Slot> Slots => SlotArray;

    public IReadOnlyList<IkConstraint> IkConstraints => IkArray;

    /// <summary>The first bone; none for an empty skeleton.</summary>
    public Bone? RootBone => BoneArray.Length == 0 ? null : BoneArray[0];

    /// <summary>Offset of the whole skeleton in its owner's space; usually 0 with the owner placing it.</summary>
    public float X
    {
        get => _x;
        set => Set(ref _x, value);
    }

    public float Y
    {
        get => _y;
        set => Set(ref _y, value);
    }

    /// <summary>Scale of the whole skeleton; a negative x mirrors it left-right, a negative y upside down.</summary>
    public float ScaleX
    {
        get => _scaleX;
        set => Set(ref _scaleX, value);
    }

    public float ScaleY
    {
        get => _scaleY;
        set => Set(ref _scaleY, value);
    }

    /// <summary>Changes with the placement above: the root bones recompute their world transforms only then.</summary>
    internal int Serial { get; private set; }

    /// <summary>Multiplies every slot's colour when drawn; its alpha fades the whole figure.</summary>
    public Color Color { get; set; } = Color.White;

    internal Bone[] BoneArray { get; }

    internal Slot[] SlotArray { get; }

    internal IkConstraint[] IkArray { get; }

    private void Set(ref float field, float value)
    {
        if (BitConverter.SingleToInt32Bits(field) != BitConverter.SingleToInt32Bits(value))
        {
            field = value;
            Serial++;
        }
    }

    public Bone? FindBone(string name)
    {
        int index = Data.FindBoneIndex(name);
        return index < 0 ? null : BoneArray[index];
    }

    public Slot? FindSlot(string name)
    {
        int index = Data.FindSlotIndex(name);
        return index < 0 ? null : SlotArray[index];
    }

    public IkConstraint? FindIkConstraint(string name)
    {
        for (int i = 0; i < IkArray.Length; i++)
        {
            if (IkArray[i].Name == name)
            {
                return IkArray[i];
            }
        }
        return null;
    }

    /// <summary>World transforms of every bone from the local ones, then the IK constraints that mix in.</summary>
    public void UpdateWorldTransform()
    {
        Bone[] bones = BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i].UpdateWorldTransform();
        }
        ApplyIkConstraints();
    }

    internal void ListPosed(Bone bone) => _posedBones[_posedBoneCount++] = bone;

    internal void ListPosed(Slot slot) => _posedSlots[_posedSlotCount++] = slot;

    /// <summary>
    /// The world transform a full update gives <paramref name="bone"/>, computing only its ancestors (root first) and the
    /// bone itself; the other bones keep theirs until the next full update.
    /// </summary>
    public void UpdateChainWorldTransform(Bone bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        if (bone.Skeleton != this)
        {
            throw new ArgumentException($"The bone \"{bone.Name}\" belongs to another skeleton.", nameof(bone));
        }
        UpdateChain(bone);
    }

    /// <summary>
    /// The IK constraints as a full update applies them, computing first only the bones they read: each target and the
    /// chain above each constraint's bones. Call it after the chains of any other bones the caller reads.
    /// </summary>
    public void ApplyIkConstraintsOnChains()
    {
        IkConstraint[] ik = IkArray;
        for (int i = 0; i < ik.Length; i++)
        {
            UpdateChain(ik[i].Target);
            UpdateChain(ik[i].FirstBone);
        }
        ApplyIkConstraints();
    }

    private static void UpdateChain(Bone bone)
    {
        if (bone.Parent is { } parent)
        {
            UpdateChain(parent);
        }
        bone.UpdateWorldTransform();
    }

    /// <summary>Runs every IK constraint once, in the skeleton's order.</summary>
    public void ApplyIkConstraints()
    {
        IkConstraint[] ik = IkArray;
        for (int i = 0; i < ik.Length; i++)
        {
            ik[i].Apply();
        }
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        Bone[] bones = BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i].SetToSetupPose();
        }
        IkConstraint[] ik = IkArray;
        for (int i = 0; i < ik.Length; i++)
        {
            ik[i].Mix = ik[i].Data.Mix;
            ik[i].BendDirection = ik[i].Data.BendDirection;
        }
    }

    /// <summary>Bones' local transforms and slots back to setup; IK settings are left as the owner set them.</summary>
    internal void ResetPose()
    {
        Bone[] bones = _posedBones;
        for (int i = 0; i < _posedBoneCount; i++)
        {
            bones[i].ResetToSetupPose();
        }
        _posedBoneCount = 0;
        Slot[] slots = _posedSlots;
        for (int i = 0; i < _posedSlotCount; i++)
        {
            slots[i].ResetToSetupPose();
        }
        _posedSlotCount = 0;
    }

    public void SetSlotsToSetupPose()
    {
        Slot[] slots = SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i].SetToSetupPose();
        }
    }

    /// <summary>
    /// The named slot's bounding box in world space; answers the vertex count, 0 when the slot is
    /// missing, shows no bounding box, or <paramref name="destination"/> is empty.
    /// </summary>
    public int GetBoundingBoxPolygon(string slotName, Span<Vector2> destination)
    {
        Slot? slot = FindSlot(slotName);
        return slot?.Attachment is BoundingBoxAttachment box ? box.ComputeWorldVertices(slot, destination) : 0;
    }

    /// <summary>Whether a vertex animation moves any slot in the current pose.</summary>
    public bool HasDeform
    {
        get
        {
            Slot[] slots = SlotArray;
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i].DeformAttachment is not null)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// How far the vertex animation has carried the figure: the mean world offset of every deformed
    /// vertex (zero without a deform). Cameras follow a teleporting figure by it.
    /// </summary>
    public Vector2 GetDeformDisplacement()
    {
        Vector2 sum = Vector2.Zero;
        int count = 0;
        Slot[] slots = SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            Slot slot = slots[i];
            if (slot.DeformAttachment is null)
            {
                continue;
            }
            Bone bone = slot.Bone;
            ReadOnlySpan<Vector2> deform = slot.Deform;
            for (int v = 0; v < deform.Length; v++)
            {
                Vector2 o = deform[v];
                sum += new Vector2(bone.A * o.X + bone.B * o.Y, bone.C * o.X + bone.D * o.Y);
            }
            count += deform.Length;
        }
        return count == 0 ? Vector2.Zero : sum / count;
    }
}
