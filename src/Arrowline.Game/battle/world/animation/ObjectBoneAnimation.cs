/*
 * Holds the data that a hit reaction is recorded into and blended back from. CreateMixAniInfo
 * builds one entry per physics body part and per marked bone, each with a position, angle and
 * scale for four key poses, and needs a bound skeleton and finished bounding boxes.
 * SetBoneDefaultPosition and SetBoneDeathPosition only fill entries that it made, so they come
 * after it. The timers, flags and previous status are plain state that callers drive through the
 * accessors, and ResetData returns them to their starting values while the tables stay built.
 */
using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>
/// The physical hit reaction of a skeleton object: physics throws the body parts for the hit time while four key poses are
/// recorded; then the object is placed where the body came down and the parts are driven back along a curve through the
/// keys for the mix time. Also keeps the default pose per facing, the landing-bone heights and the death snapshot.
/// </summary>
public partial class ObjectBoneAnimation : ObjectMovable
{
    public const int MixAniIndex_Current = 0;
    public const int MixAniIndex_Quarter = 1;
    public const int MixAniIndex_3Quarter = 2;
    public const int MixAniIndex_Target = 3;
    public const int MixAniIndex_Max = 4;
    /// <summary>
    /// The default lists reuse the four-key entries of the mix, but fill just one slot each: 3 in
    /// the unflipped list and 0 in the flipped one. Readers must pair the list with its own slot,
    /// since the other slots are not written by SetBoneDefaultPosition.
    /// </summary>
    public const int DEFAULT_NFLIP = 3;
    public const int DEFAULT_FLIPX = 0;
    public const int Ground_Check_Count_Max = 90;

    /// <summary>
    /// One flag per key pose, indexed by the MixAniIndex constants; IsMixKeySet reads it without a
    /// range check, so a key outside 0 to 3 throws.
    /// </summary>
    protected readonly bool[] _mixAniSet = new bool[MixAniIndex_Max];
    protected float _hittedBodySlotY;
    protected MixAniType _mixAniType = MixAniType.IdleStatus;
    /// <summary>
    /// WrapAngles replaces this with Line when it has to shift angles, so a value from SetTweenType
    /// holds only until then.
    /// </summary>
    protected MixAniTween _tweenType;
    protected float _hittedTimer;
    protected eUnitStatus _mixPreviousStatus = eUnitStatus.Idle;
    protected eUnitAttackStatus _mixPreviousAttackStatus = eUnitAttackStatus.Null;
    protected float _mixPreviousAnimationTime;
    protected readonly List<MixAniData> _mixBonesData = [];
    protected readonly List<MixAniInfo> _mixAniInfo = [];
    protected float _mixTimer;
    /// <summary>
    /// Indexed by eLandingBoneType, whose Max member gives the length and is not a valid index
    /// itself.
    /// </summary>
    protected readonly float[] _landingBonePosition = new float[(int)eLandingBoneType.Max];
    protected readonly List<MixAniInfo> _defaultInfo = [];
    protected readonly List<MixAniInfo> _defaultInfoFlipX = [];
    protected Vector2 _defaultBodySlotPos;
    protected Vector2 _defaultBodySlotPosFlip;
    protected Vector2 _defaultBodyAdd;
    protected Vector2 _defaultBodyAddFlip;
    protected readonly Dictionary<string, SpineAniData> _deathSkeletonInfo = [];
    /// <summary>
    /// ResetData repeats the starting values of this and the fields below it, except the gravity
    /// scale, so a changed default has to be changed in both places.
    /// </summary>
    protected float _hittedTime = 0.25f;
    protected float _mixTime = 0.3f;
    protected bool _jointHitted = true;
    protected bool _jointDeath = true;
    protected bool _jointDeathHorse;
    protected float _gravityScale = 2.8f;

    public ObjectBoneAnimation()
    {
        // This body runs before the constructor body of a derived class, so Init receives an
        // object that is not fully constructed yet.
        BoundingComponent = new BoundingNode();
        BoundingComponent.Init(this);
        LandingComponent = new GroupLandingUnit();
    }

    public EventListener<float> HitCompleteEvent { get; set; } = new();

    public EventListener<float> MixCompleteEvent { get; set; } = new();

    public BoundingNode BoundingComponent { get; set; }

    public GroupLandingUnit LandingComponent { get; set; }

    /// <summary>
    /// Hands out the live list, not a copy; CreateMixAniInfo clears and refills this same instance,
    /// so entries taken from it earlier go stale after a rebuild.
    /// </summary>
    public List<MixAniInfo> GetMixAniInfo() => _mixAniInfo;

    public List<MixAniData> GetMixBonesData() => _mixBonesData;

    // ---- set-up ----

    public void CreateMixAniInfo()
    {
        // Throws when no skeleton is bound, before anything is cleared, so a failed call leaves
        // the earlier tables intact.
        Skeleton skeleton = RequireSkeleton();
        _mixBonesData.Clear();
        _mixAniInfo.Clear();
        _defaultInfo.Clear();
        _defaultInfoFlipX.Clear();
        _deathSkeletonInfo.Clear();
        foreach (Bone bone in skeleton.Bones)
        {
            // The match is ordinal and case-sensitive: "MR_arm" is driven with setRotation on,
            // "M_arm" without setting it, and "arm" or "m_arm" is not collected.
            if (bone.Name.StartsWith("MR_", StringComparison.Ordinal))
            {
                _mixBonesData.Add(new MixAniData { bone = bone, setRotation = true });
            }
            else if (bone.Name.StartsWith("M_", StringComparison.Ordinal))
            {
                _mixBonesData.Add(new MixAniData { bone = bone });
            }
        }
        // Each list gets its own MixAniInfo objects, so the poses do not overwrite each other,
        // while the body parts and bone data behind them are shared. All three are filled in the
        // same order, so an index means the same part in each.
        AddEntries(_mixAniInfo);
        AddEntries(_defaultInfo);
        AddEntries(_defaultInfoFlipX);
        foreach (Bone bone in skeleton.Bones)
        {
            // Covers the whole skeleton, not just the marked bones. The indexer lets a repeated
            // bone name replace the earlier entry, where Add would throw.
            _deathSkeletonInfo[bone.Name] = new SpineAniData { bone = bone };
        }
    }

    /// <summary>
    /// Records the current pose as the default for one facing. The skeleton and bodies must already
    /// stand in that facing, because the values are read as they are at the time of the call.
    /// </summary>
    public void SetBoneDefaultPosition(bool flipX)
    {
        List<MixAniInfo> list = flipX ? _defaultInfoFlipX : _defaultInfo;
        int key = flipX ? DEFAULT_FLIPX : DEFAULT_NFLIP;
        foreach (MixAniInfo entry in list)
        {
            Bone? bone = entry.Bone;
            if (entry.isBoundingBox && entry.boundingBox is { } part)
            {
                // A part flagged alwaysInActive is read from its bone even if it has a body; other
                // parts are read from the body, whose position is taken unchanged. A part with
                // neither source keeps what its slot held before.
                if (part.alwaysInActive && bone is not null)
                {
                    entry.position[key] = new Vector2(_scale.X * bone.WorldX, _scale.Y * bone.WorldY);
                    entry.angle[key] = bone.WorldRotationX;
                }
                else if (part.body is not null)
                {
                    entry.position[key] = part.body.Position;
                    entry.angle[key] = part.body.Rotation;
                }
            }
            else if (bone is not null)
            {
                // Bone coordinates are relative to the skeleton, so they are scaled and then moved
                // by the object's position: a bone at (3, 4) with scale (2, 2) and the object at
                // (100, 50) gives (106, 58). The angle is negated when flipped, so 30 is stored as
                // -30.
                entry.position[key] = new Vector2(_position.X + (_scale.X * bone.WorldX), _position.Y + (_scale.Y * bone.WorldY));
                entry.angle[key] = flipX ? -bone.WorldRotationX : bone.WorldRotationX;
            }
            if (bone is not null)
            {
                // Body parts get a scale too whenever they have a bone; it is the bone's local
                // scale, without the object's own.
                entry.scale[key] = new Vector2(bone.ScaleX, bone.ScaleY);
            }
        }
    }

    public void SetBoneDefaultBodySlot(Vector2 position, bool flipX)
    {
        if (flipX)
        {
            _defaultBodySlotPosFlip = position;
        }
        else
        {
            _defaultBodySlotPos = position;
        }
    }

    public Vector2 GetBoneDefaultBodySlot(bool flipX) => flipX ? _defaultBodySlotPosFlip : _defaultBodySlotPos;

    public void SetMoveBoxBodyAdd(Vector2 offset, bool flipX)
    {
        if (flipX)
        {
            _defaultBodyAddFlip = offset;
        }
        else
        {
            _defaultBodyAdd = offset;
        }
    }

    public Vector2 GetMoveBoxBodyAdd(bool flipX) => flipX ? _defaultBodyAddFlip : _defaultBodyAdd;

    /// <summary>
    /// Reads the landing heights from the children of the bone named "disable". A missing bone or
    /// child leaves the stored height as it was, so a value from SetLandingBonePosition survives
    /// there.
    /// </summary>
    public void SetDefaultLandingBone()
    {
        Bone? disable = _skeleton?.FindBone("disable");
        if (disable is null)
        {
            return;
        }
        foreach (Bone child in disable.Children)
        {
            switch (child.Name)
            {
                case "LandingBottom":
                    // Y is local to the "disable" bone, not a height in the world.
                    _landingBonePosition[(int)eLandingBoneType.Bottom] = child.Y;
                    break;
                case "LandingCenter":
                    _landingBonePosition[(int)eLandingBoneType.Center] = child.Y;
                    break;
                case "LandingTop":
                    _landingBonePosition[(int)eLandingBoneType.Top] = child.Y;
                    break;
            }
        }
    }

    public float GetLandingBonePosition(eLandingBoneType type) => _landingBonePosition[(int)type];

    public void SetLandingBonePosition(eLandingBoneType type, float y) => _landingBonePosition[(int)type] = y;

    public void SetCompleteEvent_HitAnimation(Action<float> callback) => HitCompleteEvent.SetEvent(callback);

    public void SetCompleteEvent_MixAnimation(Action<float> callback) => MixCompleteEvent.SetEvent(callback);

    /// <summary>
    /// Overwrites the snapshot in place with each bone's local and world pose, in skeleton space
    /// without the object's position or scale. It must run while the skeleton still shows the pose
    /// to keep, and records nothing before CreateMixAniInfo has made the entries.
    /// </summary>
    public void SetBoneDeathPosition()
    {
        // The pairs, not the values view: its first use would allocate the view in the battle frame.
        foreach (KeyValuePair<string, SpineAniData> entry in _deathSkeletonInfo)
        {
            SpineAniData data = entry.Value;
            if (data.bone is not { } bone)
            {
                continue;
            }
            data.localPosition = new Vector2(bone.X, bone.Y);
            data.worldPosition = new Vector2(bone.WorldX, bone.WorldY);
            data.rotation = bone.Rotation;
            data.worldRotation = bone.WorldRotationX;
        }
    }

    public Dictionary<string, SpineAniData> GetDeathSkeletonInfo() => _deathSkeletonInfo;

    public void SetGravityScale(float scale)
    {
        // An unchanged value ends here, so the bodies are written to only on a real change. Parts
        // without a body are skipped below.
        if (scale == _gravityScale)
        {
            return;
        }
        _gravityScale = scale;
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            if (part.body is not null)
            {
                part.body.GravityScale = scale;
            }
        }
    }

    public float GetGravityScale() => _gravityScale;

    public bool IsJointHitted() => _jointHitted;

    public void SetJointHitted(bool value) => _jointHitted = value;

    public bool IsJointDeath() => _jointDeath;

    public void SetJointDeath(bool value) => _jointDeath = value;

    public bool IsJointDeath_Horse() => _jointDeathHorse;

    public void SetJointDeath_Horse(bool value) => _jointDeathHorse = value;

    public float GetHittedTime() => _hittedTime;

    public void SetHittedTime(float time) => _hittedTime = time;

    public float GetMixTime() => _mixTime;

    public void SetMixTime(float time) => _mixTime = time;

    public float GetHittedTimer() => _hittedTimer;

    public void SetHittedTimer(float time) => _hittedTimer = time;

    public float GetMixTimer() => _mixTimer;

    public void SetMixTimer(float time) => _mixTimer = time;

    public MixAniType GetMixAniType() => _mixAniType;

    public void SetMixAniType(MixAniType type) => _mixAniType = type;

    public bool IsMixAniTypeIdle() => _mixAniType == MixAniType.IdleStatus;

    public MixAniTween GetTweenType() => _tweenType;

    public void SetTweenType(MixAniTween tween) => _tweenType = tween;

    public float GetHittedBodySlotY() => _hittedBodySlotY;

    public void SetHittedBodySlotY(float y) => _hittedBodySlotY = y;

    public bool IsMixKeySet(int key) => _mixAniSet[key];

    public void SetMixPrevious(eUnitStatus status, eUnitAttackStatus attackStatus, float animationTime)
    {
        _mixPreviousStatus = status;
        _mixPreviousAttackStatus = attackStatus;
        _mixPreviousAnimationTime = animationTime;
    }

    public eUnitStatus GetMixPreviousStatus() => _mixPreviousStatus;

    public eUnitAttackStatus GetMixPreviousAttackStatus() => _mixPreviousAttackStatus;

    public float GetMixPreviousAnimationTime() => _mixPreviousAnimationTime;

    // ---- lifecycle ----

    public override void ResetData()
    {
        base.ResetData();
        BoundingComponent.ResetData();
        LandingComponent.ResetData();
        // Clearing the flags marks all four keys as not recorded, so poses left in the entries
        // from an earlier hit do not count as set.
        Array.Clear(_mixAniSet);
        _hittedBodySlotY = 0f;
        _hittedTimer = 0f;
        _mixPreviousStatus = eUnitStatus.Idle;
        _mixPreviousAttackStatus = eUnitAttackStatus.Null;
        _mixPreviousAnimationTime = 0f;
        _mixTimer = 0f;
        _hittedTime = 0.25f;
        _mixTime = 0.3f;
        _jointHitted = true;
        _jointDeath = true;
        _jointDeathHorse = false;
    }

    public override void ActiveData()
    {
        base.ActiveData();
        BoundingComponent.ActiveData();
    }

    public override void InActiveData()
    {
        base.InActiveData();
        BoundingComponent.InActiveData();
        // Reports a hit as complete with 0 when the object is deactivated, so a listener is not
        // left waiting for a timer that no longer runs. It comes last, so callbacks already find
        // the bounding component inactive.
        HitCompleteEvent.Execute(0f);
    }

    public override void Destroy()
    {
        base.Destroy();
        BoundingComponent.Destroy();
    }

    /// <summary>
    /// Body parts come first, then the marked bones. The bones are taken from _mixBonesData, which
    /// therefore has to be filled before this is called.
    /// </summary>
    private void AddEntries(List<MixAniInfo> list)
    {
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            list.Add(new MixAniInfo { isBoundingBox = true, boundingBox = part });
        }
        foreach (MixAniData data in _mixBonesData)
        {
            list.Add(new MixAniInfo { isBoundingBox = false, bone = data.bone, mixAniData = data });
        }
    }

    /// <summary>
    /// Keeps parts from spinning the long way round between the first key (0) and the target key
    /// (3). One entry more than 180 degrees apart is enough to rework all entries; exactly 180 is
    /// not.
    /// </summary>
    private void WrapAngles()
    {
        bool wrap = false;
        foreach (MixAniInfo entry in _mixAniInfo)
        {
            if (MathF.Abs(entry.angle[3] - entry.angle[0]) > 180f)
            {
                wrap = true;
                break;
            }
        }
        if (!wrap)
        {
            return;
        }
        // The tween type belongs to the whole object, so a single wrapping part switches every
        // part to Line.
        _tweenType = MixAniTween.Line;
        foreach (MixAniInfo entry in _mixAniInfo)
        {
            for (int key = 0; key < MixAniIndex_Max; key++)
            {
                // The remainder keeps its sign in C#, so -370 becomes -10 and values end up
                // between -360 and 360, both excluded.
                entry.angle[key] %= 360f;
            }
            float a0 = entry.angle[0];
            float a3 = entry.angle[3];
            // Lifts the target above the start: 170 to -170 becomes 170 to 190, a turn of 20
            // degrees instead of 340. Keys 1 and 2 are not shifted along with it.
            if (a0 > a3)
            {
                a3 += 360f;
                entry.angle[3] = a3;
            }
            // Picks the nearer equivalent of the target: from 10 to 350 the distance is 340, but
            // to -10 only 20, so the target becomes -10.
            if (MathF.Abs(a3 - a0) > MathF.Abs(a3 - 360f - a0))
            {
                entry.angle[3] = a3 - 360f;
            }
            else if (MathF.Abs(a0 - a3) > MathF.Abs(a0 - 360f - a3))
            {
                // Reached when the start is still far above the lifted target: 350 and -350 give
                // 350 and 10, and moving the start to -10 leaves a turn of 20.
                entry.angle[0] = a0 - 360f;
            }
        }
    }

    private Skeleton RequireSkeleton() =>
        _skeleton ?? throw new InvalidOperationException("The object has no skeleton bound; bind it before building its mix tables.");
}
