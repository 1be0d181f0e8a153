using System.Numerics;

namespace Arrowline.Engine.Skeletal;

/// <summary>
/// An IK constraint of a skeleton copy. <see cref="Apply"/> turns its bones toward the target's
/// current world position and recomputes their world transforms; the skeleton runs it after
/// computing the pose when <see cref="Mix"/> is above 0.
/// </summary>
public sealed class IkConstraint
{
    private const float RadToDeg = 180f / MathF.PI;

    private readonly Bone[] _bones;

    internal IkConstraint(IkConstraintData data, Skeleton skeleton)
    {
        Data = data;
        _bones = new Bone[data.Bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            _bones[i] = skeleton.BoneArray[data.Bones[i].Index];
        }
        Target = skeleton.BoneArray[data.Target.Index];
        BendDirection = data.BendDirection;
        Mix = data.Mix;
    }

    public IkConstraintData Data { get; }

    public string Name => Data.Name;

    /// <summary>One bone, or a parent and its child.</summary>
    public IReadOnlyList<Bone> Bones => _bones;

    public Bone Target { get; set; }

    /// <summary>The constraint's first bone (the parent of a two-bone one).</summary>
    internal Bone FirstBone => _bones[0];

    public int BendDirection { get; set; }

    public float Mix { get; set; }

    public void Apply()
    {
        if (Mix <= 0f)
        {
            return;
        }
        Vector2 target = Target.WorldPosition;
        if (_bones.Length == 1)
        {
            ApplyOne(_bones[0], target, Mix);
        }
        else
        {
            ApplyTwo(_bones[0], _bones[1], target, BendDirection, Mix);
        }
    }

    private static void ApplyOne(Bone bone, Vector2 targetWorld, float mix)
    {
        Vector2 d = bone.WorldToParent(targetWorld) - new Vector2(bone.X, bone.Y);
        if (d.LengthSquared() < 1e-12f)
        {
            return;
        }
        float wanted = MathF.Atan2(d.Y, d.X) * RadToDeg;
        bone.Rotation = Blend(bone.Rotation, wanted, mix);
        bone.UpdateWorldTransformTree();
    }

    // Solved in the parent bone's parent space, so a mirrored skeleton bends the same way on screen
    // as its figure does.
    private static void ApplyTwo(Bone parent, Bone child, Vector2 targetWorld, int bend, float mix)
    {
        Vector2 t = parent.WorldToParent(targetWorld) - new Vector2(parent.X, parent.Y);
        Vector2 childOffset = new(child.X * parent.ScaleX, child.Y * parent.ScaleY);
        float l1 = childOffset.Length();
        float l2 = child.Data.Length * MathF.Abs(child.ScaleX * parent.ScaleX);
        float offsetAngle = MathF.Atan2(childOffset.Y, childOffset.X);
        float dist = t.Length();
        if (l1 < 1e-6f || dist < 1e-6f)
        {
            return;
        }
        float a1;
        float a2;
        if (l2 < 1e-6f)
        {
            a1 = MathF.Atan2(t.Y, t.X);
            a2 = child.Rotation / RadToDeg - offsetAngle;
        }
        else
        {
            float cos = (dist * dist - l1 * l1 - l2 * l2) / (2f * l1 * l2);
            a2 = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (bend < 0 ? -1f : 1f);
            a1 = MathF.Atan2(t.Y, t.X) - MathF.Atan2(l2 * MathF.Sin(a2), l1 + l2 * MathF.Cos(a2));
        }
        parent.Rotation = Blend(parent.Rotation, (a1 - offsetAngle) * RadToDeg, mix);
        child.Rotation = Blend(child.Rotation, (a2 + offsetAngle) * RadToDeg, mix);
        parent.UpdateWorldTransformTree();
    }

    private static float Blend(float from, float to, float mix)
    {
        float delta = to - from;
        delta -= 360f * MathF.Round(delta / 360f);
        return from + delta * mix;
    }
}
