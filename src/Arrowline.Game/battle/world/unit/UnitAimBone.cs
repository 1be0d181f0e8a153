using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>
/// The aim bones of a unit: the bones of its weapon arm that turn toward an aim angle, at once or eased the shorter way.
/// Unit kinds fill the bone lists in their set-up and hand <see cref="UpdatePosition"/> to the skeleton as its world-update
/// callback, so the aim applies every time the pose is computed.
/// </summary>
public sealed class UnitAimBone
{
    public const int AnimationIndex = 4;
    public const int boneMax = 4;

    private readonly QVViewNumberFloat _aimViewDegree = new();
    private readonly List<Bone> _aimBones = new(boneMax);
    private readonly List<Bone> _aimBonesSub = new(boneMax);
    private readonly Dictionary<Bone, float> _originDegree = [];
    private bool _aimAnimation;
    private bool _setAimDegree;
    private float _aimDegree = 90f;
    private bool _aimFlipX;
    private Bone? _leftLeg;
    private Bone? _rightLeg;

    public TextureNode? TextureComponent { get; private set; }

    public void Init(TextureNode node) => TextureComponent = node;

    public List<Bone> GetAimBones() => _aimBones;

    public List<Bone> GetAimBonesSub() => _aimBonesSub;

    public void SetLeftLegBone(Bone bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        _leftLeg = bone;
        _originDegree[bone] = bone.Rotation;
    }

    public void SetRightLegBone(Bone bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        _rightLeg = bone;
        _originDegree[bone] = bone.Rotation;
    }

    public Bone? GetLeftLegBone() => _leftLeg;

    public Bone? GetRightLegBone() => _rightLeg;

    public bool IsEnableAimDegree() => _setAimDegree;

    public float GetAimDegree() => _aimDegree;

    public bool IsAimAnimation() => _aimAnimation;

    public void SetAim(bool flipX, float degree)
    {
        _aimDegree = degree;
        _aimFlipX = flipX;
        _setAimDegree = true;
        _aimAnimation = false;
    }

    /// <summary>Turns the aim to the angle over the time, the shorter way round.</summary>
    public void SetAimAnimation(float time, bool flipX, float degree)
    {
        _aimAnimation = true;
        _aimFlipX = flipX;
        _aimViewDegree.SetNumberForce(_aimDegree);
        _aimViewDegree.SetChangeTime(time);
        _aimViewDegree.SetNumber(_aimDegree + QVMathUtil.GetShortestDegree(degree, _aimDegree));
    }

    /// <summary>Gives the aim up: the animation's own arm pose shows again.</summary>
    public void ResetAim(bool flipX)
    {
        if (!_setAimDegree && !_aimAnimation)
        {
            return;
        }
        if (_aimDegree != 90f)
        {
            _aimDegree = 90f;
            _aimFlipX = flipX;
            _aimAnimation = false;
        }
        _setAimDegree = false;
    }

    public void Update(float dt)
    {
        if (_aimAnimation)
        {
            _aimViewDegree.Update(dt);
            _aimDegree = _aimViewDegree.GetNumber();
        }
    }

    /// <summary>The local rotation each aim bone takes so that the chain turns to the aim in total.</summary>
    public float GetAimRotation()
    {
        float sum = 0f;
        for (Bone? b = _aimBones[0].Parent; b is not null; b = b.Parent)
        {
            sum += b.Rotation;
        }
        float a = _aimDegree;
        if (_aimFlipX)
        {
            a = a > 0f ? 180f - a : -180f - a;
        }
        a %= 360f;
        float s = sum % 360f;
        float d = a - s;
        if (MathF.Abs(d) > 180f)
        {
            d = d > 0f ? d - 360f : d + 360f;
        }
        return d / _aimBones.Count;
    }

    /// <summary>Writes the aim into the bones; the skeleton's world-update callback.</summary>
    public void UpdatePosition(Skeleton skeleton)
    {
        _ = skeleton;
        if ((!_setAimDegree && !_aimAnimation) || _aimBones.Count == 0)
        {
            return;
        }
        float r = GetAimRotation();
        foreach (Bone bone in _aimBones)
        {
            bone.Rotation = r;
        }
        foreach (Bone bone in _aimBonesSub)
        {
            bone.Rotation = r;
        }
        if (_aimAnimation && !_aimViewDegree.IsChanging())
        {
            _aimAnimation = false;
        }
    }
}
