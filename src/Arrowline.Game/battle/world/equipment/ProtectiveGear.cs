/*
 * Runs a piece of gear from creation to removal. Build must come first: it copies the row, binds a
 * picture, makes the physics body and places it. From then on UpdatePosition ties body and picture
 * together, while Update counts down the lifetime and plays the break. RecieveDemage and an
 * expired lifetime both lead to SetDeleteWithAnimation, which starts the break timer; Finish ends
 * it by marking the gear ToDelete, switching off its body and destroying the picture. The status
 * and the gear type together decide which object leads: owner, gear or falling body.
 */
using System.Drawing;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>
/// A shield or armour piece on a unit: a kinematic body on the shield layer that enemy shots hit, with its own HP; at 0 HP
/// (or when its time runs out) it breaks, falls away and leaves its unit's list.
/// </summary>
public class ProtectiveGear : Equipment
{
    /// <summary>
    /// A Normal-type gear whose HP runs out passes through Destroy while it falls; a Spell stays
    /// Normal during its shrink. Finish sets ToDelete for both.
    /// </summary>
    public enum Status : byte
    {
        Normal = 0,
        Destroy = 1,
        ToDelete = 2,
    }

    /// <summary>Half size of a gear's box at scale 1 when its picture gives none.</summary>
    public static readonly Vector2 DefaultHalfSize = new(0.12f, 0.45f);

    public const float BreakFadeTime = 1f;
    public const float SpellShrinkTime = 0.3f;

    private dProtectiveGear _infoData = new();
    private eProtectiveGear _title;
    private eProtectiveGearType _gType;
    private Status _status;
    /// <summary>
    /// Time left, in the unit of Update's dt. Zero or less means no limit, because Update counts
    /// down only values above 0.
    /// </summary>
    private float _lifeTime = -1f;
    private bool _breaking;
    private float _breakTimer;
    /// <summary>
    /// Bone of the owner that carries the gear; null when the row names no slot or the skeleton
    /// lacks it, and then ShieldAnchor gives the place.
    /// </summary>
    private Bone? _bone;
    /// <summary>
    /// Root of the picture's template, owned by this gear and released through DestroyWrapper; null
    /// when there is no picture.
    /// </summary>
    private SceneObject? _wrapperObject;
    /// <summary>
    /// Full scale from Build, kept because the Spell shrink computes every frame from it rather
    /// than from the already reduced scale.
    /// </summary>
    private float _baseScale = 1f;

    public ObjectHitted HittedComponent { get; } = new();

    /// <summary>Runs once when the gear starts to break.</summary>
    public Action? DestroyEvent { get; set; }

    /// <summary>Builds the gear's body on its owner; the unit manager calls it with the row.</summary>
    public void Build(Unit owner, dProtectiveGear row, eProtectiveGear title, float scale)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(row);
        _owner = owner;
        _title = title;
        _infoData = row.Clone();
        _gType = row.GetGType();
        _torque = BattleRows.Value(row.torque, 0f);
        _lifeTime = BattleRows.Value(row.time, -1f);
        SetTeamType(owner.GetTeamType());
        // At least 1, because RecieveDemage ignores hits on a gear at 0 HP, so such a gear could
        // never be broken by damage.
        HittedComponent.SetHPMax(Math.Max(1, BattleRows.Value(row.hp, 1)));
        string? slot = row.unitSlot;
        if (!string.IsNullOrEmpty(slot) && owner.GetSkeleton()?.FindSlot(slot) is { } found)
        {
            _bone = found.Bone;
        }
        // Row, caller and owner scales multiply: 1 x 1.5 x 0.8 gives 1.2, which makes the box's
        // half size 0.144 by 0.54.
        float s = BattleRows.Value(row.scale, 1f) * scale * owner.GetScale().X;
        _baseScale = s;
        // Without a picture, or with a template that has no body child, an empty object holds the
        // body, so the gear still blocks shots.
        SceneObject holder = BindPicture(row) ?? new SceneObject("Gear " + owner.GetIndex().ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetScale(s);
        SetFlipX(owner.GetFlipX());
        BoundingComponent.SetGameObject(holder);
        BoundingComponent.TextureComponent = this;
        B2WorldManager physics = B2WorldManager.Instance;
        // Kinematic, so forces and gravity do not move it; UpdatePosition drives it until a break
        // turns a Normal-type gear dynamic.
        PhysicsBody body = physics.AddRigidBody(PhysicsBodyType.Kinematic, 0f, continuous: false, owner.GetPosition(), 0f);
        Vector2 h = DefaultHalfSize * s;
        PhysicsCollider collider = physics.AddPolygonCollider(body, [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)], 0.4f, 0f);
        collider.Layer = (int)eLayerType.ProtectiveGear;
        collider.IncludeMask = LayerMaskID.GetProtectiveMask(owner.GetTeamType());
        // The tags lead from a collider or body met in the physics world back to this gear.
        collider.Tag = this;
        body.Tag = this;
        BoundingComponent.GetBoundingBoxes().Add(new QVBoundingBox { body = body, collider = collider, name = "gear" });
        // Puts the body in its place at once instead of waiting for the next update; a dt of 0
        // adds no spin.
        UpdatePosition(0f);
    }

    /// <summary>
    /// The gear's template (the row's animation): its child "sprite" is the picture, its child "body" holds the
    /// body; the root is the wrapper, destroyed with the gear. None on a battlefield without the animation table.
    /// </summary>
    private SceneObject? BindPicture(dProtectiveGear row)
    {
        if (!row.ExistAnimation() || row.animation == 0 || !DataManager.HasInstance || !DataManager.Instance.HasAnimation())
        {
            return null;
        }
        eAnimation animation = (eAnimation)(ushort)row.animation;
        SceneObject wrapper = AnimationManager.Instance.CreateAnimationObject(animation);
        _wrapperObject = wrapper;
        // A template without the sprite child is itself used as the picture.
        SceneObject sprite = wrapper.Find(SkeletonTemplates.GearSpriteChild) ?? wrapper;
        SetGameObjectTexture(AnimationManager.Instance.GetTextureType(animation), sprite);
        // The clip is looked up first, so a row naming one the skeleton lacks leaves the animation
        // as it is.
        if (GetSkeletonAnimation()?.State is { } state && !string.IsNullOrEmpty(row.animationName) && state.Data.FindAnimation(row.animationName) is not null)
        {
            state.SetAnimation(0, row.animationName, true);
        }
        return wrapper.Find(SkeletonTemplates.GearBodyChild);
    }

    /// <summary>Lowers the gear's HP; at 0 it breaks. A broken gear takes no more damage.</summary>
    public void RecieveDemage(int demage)
    {
        int hp = HittedComponent.GetHP();
        if (hp <= 0)
        {
            return;
        }
        HittedComponent.SetHP(hp - demage);
        // Read before the break, since the code below moves the owner out of Block. Only a
        // Normal-type gear on a blocking owner gives a unit here; otherwise the owner's animation
        // is left alone.
        Unit? blocking = _gType == eProtectiveGearType.Normal && _owner is { } owner && owner.GetStatus() == eUnitStatus.Block ? owner : null;
        if (HittedComponent.GetHP() <= 0)
        {
            PlaySound(_infoData.ExistDeathSound(), _infoData.deathSound);
            if (_gType == eProtectiveGearType.Normal)
            {
                // Must leave Normal before the break starts: in Normal, UpdatePosition keeps
                // writing the owner's position over the body, and the gear could not fall.
                _status = Status.Destroy;
                if (blocking is not null)
                {
                    blocking.SetStatus(eUnitStatus.Idle);
                    if (blocking.GetSkeletonAnimation()?.State is { } state && state.Data.FindAnimation(BlockBrokenClip) is not null)
                    {
                        state.SetAnimation(0, BlockBrokenClip, false);
                        if (state.Data.FindAnimation("idle") is not null)
                        {
                            // Queued behind the one-shot broken clip, so the owner returns to a
                            // looping idle instead of holding the last frame.
                            state.AddAnimation(0, "idle", true);
                        }
                    }
                }
            }
            SetDeleteWithAnimation();
        }
        else
        {
            PlaySound(_infoData.ExistHittedSound(), _infoData.hittedSound);
            if (blocking?.GetSkeletonAnimation()?.State is { } state && state.Data.FindAnimation(BlockHitClip) is not null)
            {
                state.SetAnimation(0, BlockHitClip, false);
            }
        }
    }

    public const string BlockHitClip = "blockHit";
    public const string BlockBrokenClip = "blockBroken";

    private static void PlaySound(bool exists, int sound)
    {
        if (exists && sound > 0 && SoundManager.HasInstance)
        {
            SoundManager.Instance.PlaySound((eSound)sound, -1f, 1f);
        }
    }

    public override void Update(float dt)
    {
        base.Update(dt);
        // Expiry does not return: the break starts here and its first dt is counted below in the
        // same call.
        if (_lifeTime > 0f)
        {
            _lifeTime -= dt;
            if (_lifeTime <= 0f)
            {
                SetDeleteWithAnimation();
            }
        }
        if (!_breaking)
        {
            return;
        }
        _breakTimer += dt;
        if (_gType == eProtectiveGearType.Spell)
        {
            // Shrinks linearly from full size: at 0.15 of 0.3 seconds the scale is half of
            // _baseScale. Max stops a long frame from giving a negative, mirrored scale.
            SetScale(MathF.Max(0f, 1f - (_breakTimer / SpellShrinkTime)) * _baseScale);
            if (_breakTimer >= SpellShrinkTime)
            {
                Finish();
            }
        }
        else
        {
            // Other types keep their size and fade: at 0.25 seconds the opacity is 0.75.
            SetOpacity(MathF.Max(0f, 1f - (_breakTimer / BreakFadeTime)));
            if (_breakTimer >= BreakFadeTime)
            {
                Finish();
            }
        }
    }

    private void Finish()
    {
        if (_status == Status.ToDelete)
        {
            return;
        }
        _status = Status.ToDelete;
        // With this cleared, Update stops at its early return, and it is the ToDelete status that
        // keeps SetDeleteWithAnimation from starting a second break.
        _breaking = false;
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            if (part.body is { IsRemoved: false } body)
            {
                // The body is only switched off here, not taken out of the physics world; bodies
                // already removed are skipped.
                body.Simulated = false;
            }
        }
        // The picture goes with the break; the unit drops the gear from its list in its next update.
        DestroyWrapper();
    }

    public override void Destroy()
    {
        base.Destroy();
        DestroyWrapper();
    }

    private void DestroyWrapper()
    {
        // Finish and Destroy can both come here, and the wrapper may already be going away. The
        // checks and the null below make a repeated call harmless.
        if (SceneObject.IsAlive(_wrapperObject) && !_wrapperObject!.IsDestroying)
        {
            _wrapperObject.Destroy();
        }
        _wrapperObject = null;
    }

    /// <summary>Mirrors the picture with its bearer's facing.</summary>
    public override bool SetFlipX(bool flip)
    {
        if (!base.SetFlipX(flip))
        {
            return false;
        }
        if (_transform is { } t)
        {
            Vector3 scale = t.LocalScale;
            // Abs makes the sign depend on the flag alone, so an X that is already negative is not
            // turned back.
            t.LocalScale = scale with { X = flip ? -MathF.Abs(scale.X) : MathF.Abs(scale.X) };
        }
        return true;
    }

    /// <summary>Rescales the picture, keeping it mirrored with its bearer.</summary>
    public override bool SetScale(Vector2 scale)
    {
        bool changed = base.SetScale(scale);
        // A new scale can arrive with a positive X, which would undo the mirroring, so the sign is
        // applied again: 1.2 becomes -1.2 while flipped.
        if (GetFlipX() && _transform is { } t)
        {
            t.LocalScale = t.LocalScale with { X = -MathF.Abs(t.LocalScale.X) };
        }
        return changed;
    }

    /// <summary>Follows the owner's bone (or centre) while whole; a broken normal gear falls with its body.</summary>
    public void UpdatePosition(float dt)
    {
        if (_owner is not { } owner)
        {
            return;
        }
        if (_status == Status.Normal)
        {
            SetFlipX(owner.GetFlipX());
        }
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            if (part.body is not { } body)
            {
                continue;
            }
            if (_status == Status.Normal && _gType != eProtectiveGearType.Spell)
            {
                Vector2 scale = owner.GetScale();
                // The bone's coordinates are scaled by the owner and added to its position: a bone
                // at (0.5, 1) with scale 2 and an owner at (3, 0) gives (4, 2).
                Vector2 p = _bone is { } b ? owner.GetPosition() + new Vector2(scale.X * b.WorldX, scale.Y * b.WorldY) : ShieldAnchor(owner);
                float r = _bone?.WorldRotationX ?? 0f;
                if (GetFlipX())
                {
                    // A mirrored picture turns the other way, so 30 becomes -30.
                    r = -r;
                }
                body.Position = p;
                body.Rotation = r;
                SetPosition(p);
                SetRotation(r);
            }
            else if (_gType == eProtectiveGearType.Spell && _status != Status.ToDelete)
            {
                SetPosition(owner.GetCenterPosition());
                if (_torque != 0f)
                {
                    SetRotation(GetRotation() + (_torque * dt));
                }
                body.MovePosition(GetPosition());
                body.MoveRotation(GetRotation());
            }
            else if (_status == Status.Destroy)
            {
                // The direction is reversed here: physics moves the falling body and the picture
                // copies it.
                SetPosition(body.Position);
                SetRotation(body.Rotation);
            }
        }
    }

    /// <summary>Gap between a held shield and its bearer's move box, so the bearer's arms stay behind it.</summary>
    public const float HoldDistance = 0.35f;

    /// <summary>In front of the unit's middle, on the side it faces.</summary>
    private static Vector2 ShieldAnchor(Unit owner)
    {
        RectangleF box = owner.GetMoveboxRect();
        // The box is relative to the unit. With Left -0.5, Right 0.5, Top 0, Height 2 and the unit
        // at (3, 0), the anchor is (3.85, 1), or (2.15, 1) when flipped.
        float front = owner.GetFlipX() ? box.Left - HoldDistance : box.Right + HoldDistance;
        return owner.GetPosition() + new Vector2(front, box.Top + (box.Height * 0.5f));
    }

    /// <summary>Starts the break once: a second call (HP and time running out together) changes nothing.</summary>
    public void SetDeleteWithAnimation()
    {
        if (_breaking || _status == Status.ToDelete)
        {
            return;
        }
        _breaking = true;
        _breakTimer = 0f;
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            if (part.collider is { } collider)
            {
                collider.IncludeMask = LayerMaskID.Protective_Destroy;
            }
            if (_gType == eProtectiveGearType.Normal && part.body is { } body)
            {
                // Gravity acts on dynamic bodies only, so the type must change for the gear to
                // fall; the scale below doubles the pull.
                B2WorldManager.Instance.ChangeBodyType(body, PhysicsBodyType.Dynamic, immediately: false);
                body.GravityScale = 2f;
            }
        }
        // Runs after _breaking is set, so a handler that calls this method again returns at once.
        DestroyEvent?.Invoke();
    }

    public bool IsBreaking() => _breaking;

    public Status GetStatus() => _status;

    /// <summary>
    /// Changes the field only: it starts no fade and leaves the body and picture alone.
    /// SetDeleteWithAnimation is the way to break a gear.
    /// </summary>
    public void SetStatus(Status status) => _status = status;

    public eProtectiveGearType GetGType() => _gType;

    public void SetGType(eProtectiveGearType type) => _gType = type;

    public eProtectiveGear GetTitle() => _title;

    public dProtectiveGear GetInfoData() => _infoData;

    public void SetLifeTime(float time) => _lifeTime = time;
}
