/*
 * Turns a skeleton's bounding-box slots into a linked set of body parts and then applies activity,
 * velocity and layer masks to them as a group. CreateBoundingBoxes makes the parts without
 * physics; B2WorldManager.CreateB2Body later fills in their bodies and colliders and the collider
 * map, which is why the group methods skip parts that have none. Requests to switch collisions off
 * are counted, and the colliders' exclude masks are rewritten when the count crosses between zero
 * and one.
 */
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>
/// The body parts of one physical battle object, with the counter of requests to switch its collisions with projectiles off.
/// </summary>
public class BoundingNode
{
    /// <summary>
    /// Lookup tables for a single CreateBoundingBoxes run, shared by all nodes, so two runs must
    /// not overlap.
    /// </summary>
    private static readonly Dictionary<Bone, QVBoundingBox> s_boneParts = [];
    private static readonly Dictionary<Bone, Bone> s_constraintBones = [];

    private SceneObject? _gameObject;
    private Transform? _transform;
    private readonly List<QVBoundingBox> _boundingBoxes = [];
    private readonly Dictionary<PhysicsCollider, QVBoundingBox> _colliderBoundingMap = [];
    private QVBoundingBox? _boundingBoxRoot;
    private bool _createJoint;
    private bool _justMakeJoint;
    private bool _allBodyActiveFalse;
    /// <summary>
    /// Counts requests to switch collisions off, so a higher number means less collision; above
    /// zero the ignore mask is in force.
    /// </summary>
    private int _collisionEnableCount;
    private int _excludeLayerDefaultMask;
    private int _excludeLayerIgnoreMask = LayerMaskID.Unit_ExcludeProjectile;

    public TextureNode? TextureComponent { get; set; }

    public void Init(TextureNode node) => TextureComponent = node;

    public void SetGameObject(SceneObject? obj)
    {
        _gameObject = obj;
        _transform = obj?.Transform;
    }

    public SceneObject? GetGameObject() => _gameObject;

    public Transform? GetTransform() => _transform;

    public List<QVBoundingBox> GetBoundingBoxes() => _boundingBoxes;

    public Dictionary<PhysicsCollider, QVBoundingBox> GetColliderBoundingMap() => _colliderBoundingMap;

    public void SetBoundingBoxRoot(QVBoundingBox? root) => _boundingBoxRoot = root;

    public QVBoundingBox? GetBoundingBoxRoot() => _boundingBoxRoot;

    public void SetJointState(bool created) => _createJoint = created;

    public bool GetJointState() => _createJoint;

    public void SetJustMakeJoint(bool value) => _justMakeJoint = value;

    public bool IsJustMakeJoint() => _justMakeJoint;

    public bool IsInactive_AllBody() => _allBodyActiveFalse;

    public int GetCollisionEnableCount() => _collisionEnableCount;

    /// <summary>The part of a collider; a collider of another object is an error.</summary>
    public QVBoundingBox GetBoundingBox_Collider(PhysicsCollider collider) => _colliderBoundingMap[collider];

    /// <summary>
    /// The masks are restored before ResetCollisionFalse, because that call writes the default mask
    /// to the colliders and would otherwise spread the old one.
    /// </summary>
    public virtual void ResetData()
    {
        _createJoint = false;
        _justMakeJoint = false;
        _excludeLayerDefaultMask = 0;
        _excludeLayerIgnoreMask = LayerMaskID.Unit_ExcludeProjectile;
        SetInactive_AllBody(false);
        ResetCollisionFalse();
    }

    public virtual void InActiveData()
    {
        if (_gameObject is not null && _gameObject.ActiveSelf)
        {
            _gameObject.SetActive(false);
        }
    }

    public virtual void ActiveData()
    {
        if (_gameObject is not null && !_gameObject.ActiveSelf)
        {
            _gameObject.SetActive(true);
        }
    }

    public virtual void Destroy()
    {
        // The reference is kept after destruction, so a null test would not be enough to make a
        // second call harmless.
        if (SceneObject.IsAlive(_gameObject))
        {
            _gameObject!.Destroy();
        }
    }

    public void SetInactive_AllBody(bool inactive)
    {
        // Bodies are touched only when the state changes; a body added later does not pick up a
        // state set earlier.
        if (inactive == _allBodyActiveFalse)
        {
            return;
        }
        _allBodyActiveFalse = inactive;
        foreach (QVBoundingBox part in _boundingBoxes)
        {
            if (part.body is not null)
            {
                part.body.Simulated = !inactive;
            }
        }
    }

    public void SetVelocityZero()
    {
        foreach (QVBoundingBox part in _boundingBoxes)
        {
            if (part.body is not null)
            {
                part.body.LinearVelocity = default;
                part.body.AngularVelocity = 0f;
            }
        }
    }

    /// <summary>
    /// Only stores the mask. Colliders receive it at the next ClearExcludeLayers_Default, directly
    /// or through UpdateCollisionFalse.
    /// </summary>
    public void SetDefaultExcludeLayerMask(int mask) => _excludeLayerDefaultMask = mask;

    public void SetIgnoreExcludeLayerMask(int mask) => _excludeLayerIgnoreMask = mask;

    /// <summary>
    /// Overwrites each collider's exclude mask instead of adding to it, so bits set on a single
    /// part are lost.
    /// </summary>
    public void SetExcludeLayers(int mask)
    {
        foreach (QVBoundingBox part in _boundingBoxes)
        {
            if (part.collider is not null)
            {
                part.collider.ExcludeMask = mask;
            }
        }
    }

    public void SetIncludeLayers(int mask)
    {
        foreach (QVBoundingBox part in _boundingBoxes)
        {
            if (part.collider is not null)
            {
                part.collider.IncludeMask = mask;
            }
        }
    }

    public void ClearExcludeLayers_Default() => SetExcludeLayers(_excludeLayerDefaultMask);

    /// <summary>
    /// Only the first of several requests writes masks: going from 0 to 1 applies the ignore mask,
    /// from 1 to 2 does nothing.
    /// </summary>
    public void IncreaseCollisionFalse()
    {
        int previous = _collisionEnableCount++;
        if (previous <= 0 && _collisionEnableCount > 0)
        {
            UpdateCollisionFalse();
        }
    }

    /// <summary>
    /// Going from 2 to 1 changes nothing, and from 1 to 0 restores the default mask. Each call must
    /// match an earlier IncreaseCollisionFalse, as the count is not held at zero.
    /// </summary>
    public void DecreaseCollisionFalse()
    {
        int previous = _collisionEnableCount--;
        if (previous > 0 && _collisionEnableCount <= 0)
        {
            UpdateCollisionFalse();
        }
    }

    public void ResetCollisionFalse()
    {
        _collisionEnableCount = 0;
        UpdateCollisionFalse();
    }

    public bool GetCollisionEnable() => _collisionEnableCount == 0;

    public void UpdateCollisionFalse()
    {
        if (_collisionEnableCount <= 0)
        {
            ClearExcludeLayers_Default();
        }
        else
        {
            SetExcludeLayers(_excludeLayerIgnoreMask);
        }
    }

    /// <summary>
    /// Builds the parts from the skeleton's bounding-box slots (not on the "root" bone): the slot colour gives part, landing
    /// mark and shadow flag; then links each part to the nearest ancestor bone that has a part (constraint parts through
    /// the bone their constraint moves). The unit manager runs it once per unit instance.
    /// </summary>
    public void CreateBoundingBoxes(Skeleton skeleton)
    {
        // Parts are appended without emptying the list, so a second run on the same node would
        // duplicate them.
        ArgumentNullException.ThrowIfNull(skeleton);
        s_boneParts.Clear();
        s_constraintBones.Clear();
        foreach (Slot slot in skeleton.Slots)
        {
            if (slot.Attachment is not BoundingBoxAttachment || slot.Bone.Name == "root")
            {
                continue;
            }
            var color = slot.Data.Color;
            (QVBoundingBox.eBodyPart part, bool hitted) = QVBoundingBox.BodyPartOfRed(color.R);
            var box = new QVBoundingBox
            {
                slot = slot,
                name = slot.Bone.Name,
                bodyPart = part,
                isHittedSensor = hitted,
                landingCollision = QVBoundingBox.LandingOfGreen(color.G),
                isShadow = (double)color.B < 0.15,
                isConstraint = slot.Bone.Parent?.Name == "constraint",
            };
            _boundingBoxes.Add(box);
            // If two box slots share a bone, both parts stay in the list but the later one is
            // found by bone.
            s_boneParts[slot.Bone] = box;
        }
        foreach (IkConstraint constraint in skeleton.IkConstraints)
        {
            foreach (Bone bone in constraint.Bones)
            {
                // Maps a constraint's target to a bone it moves. With several bones each
                // overwrites the one before, so the last remains.
                s_constraintBones[constraint.Target] = bone;
            }
        }
        foreach (QVBoundingBox box in _boundingBoxes)
        {
            Bone bone = box.slot!.Bone;
            // Linking waits until the table holds every part, since a parent's slot can come after
            // its child's. A constraint part whose moved bone leads to no part falls through to
            // the ordinary ancestor search.
            if (box.isConstraint && s_constraintBones.TryGetValue(bone, out Bone? moved))
            {
                QVBoundingBox? found = FindPart(moved);
                if (found is not null)
                {
                    found.isConstraintTarget = true;
                    box.parent = found;
                    continue;
                }
            }
            // Starts at the parent bone so that a part does not find itself. A part without an
            // ancestor part becomes the root, and if there are several, the last one in the list
            // stays.
            box.parent = FindPart(bone.Parent);
            if (box.parent is null)
            {
                _boundingBoxRoot = box;
            }
        }
        // Emptied again so that the static tables do not keep this skeleton's bones and parts
        // alive.
        s_boneParts.Clear();
        s_constraintBones.Clear();
    }

    /// <summary>
    /// Checks the given bone itself before climbing. With a part only on the grandparent, the
    /// search takes two steps up and returns that one; a null bone gives null.
    /// </summary>
    private static QVBoundingBox? FindPart(Bone? bone)
    {
        for (; bone is not null; bone = bone.Parent)
        {
            if (s_boneParts.TryGetValue(bone, out QVBoundingBox? part))
            {
                return part;
            }
        }
        return null;
    }
}
