using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>
/// Builds projectiles for the weapons' and skills' pools, prepares and launches each shot, counts lives down, removes
/// shots beyond the play area and places every live shot after the physics step.
/// </summary>
public sealed class ProjectileManager : SingletonExtension<ProjectileManager, Projectile>
{
    /// <summary>Radius of a shot's circle at scale 1 when its row names no bounding picture.</summary>
    public const float DefaultRadius = 0.08f;

    /// <summary>The contact handler kind of the shots made from now on: the field's, or the dungeon's.</summary>
    public enum CollisionType
    {
        Normal = 0,
        Dungeon = 1,
    }

    private readonly List<Projectile> _projectiles = new(512);
    private CollisionType _collisionType = CollisionType.Normal;
    private readonly LockClass _lock = new();
    private int _indexCount;
    // The sum of the read-ahead loop, kept so that its reads are not dropped as unused.
    private float _peekedFlight;

    public List<Projectile> GetProjectiles() => _projectiles;

    public CollisionType GetCollisionType() => _collisionType;

    /// <summary>The handler kind of the shots built after this; the dungeon mode sets it before any unit is made.</summary>
    public void SetCollisionType(CollisionType type) => _collisionType = type;

    public override void DestroyInstance()
    {
        ClearProjectileManager();
        ClearInstance();
    }

    protected override void _DestroyObject(Projectile obj)
    {
        obj.Destroy();
        _projectiles.Remove(obj);
    }

    public void ClearProjectileManager()
    {
        Update(0f);
        for (int i = _projectiles.Count - 1; i >= 0; i--)
        {
            _DestroyObject(_projectiles[i]);
        }
        _projectiles.Clear();
    }

    /// <summary>An instance of a shot's template and the texture kind of its animation row.</summary>
    public readonly record struct Picture(eTextureType Kind, SceneObject Instance);

    /// <summary>
    /// The shot's picture from its row's animation: a skeleton, a line (the laser's beam), or a holder of "projectile",
    /// "body" and maybe "trail"; none without an animation table or template.
    /// </summary>
    public static Func<dProjectile, Picture?> PictureFactory { get; set; } = TemplatePicture;

    /// <summary>Shots take their pictures from the templates again (tests and scenes replace the factory).</summary>
    public static void UseTemplates() => PictureFactory = TemplatePicture;

    internal static Picture? TemplatePicture(dProjectile row)
    {
        DataManager data = DataManager.Instance;
        if (!row.ExistAnimation() || row.animation == 0 || !data.HasAnimation()
            || !data.GetAnimationMap().TryGetValue(row.GetAnimation(), out dAnimation? animation))
        {
            return null;
        }
        try
        {
            return new Picture(animation.GetGType(), AnimationManager.Instance.CreateAnimationObject(row.GetAnimation()));
        }
        catch (MissingTemplateException)
        {
            return null;
        }
    }

    /// <summary>The factory of a weapon's pools: a shot of the kind, owned by the weapon's unit, at the weapon's scale.</summary>
    public Projectile CreateProjectile(eProjectile title, Weapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        return CreateProjectile(title, weapon.GetOwner(), weapon.GetScale().X);
    }

    /// <summary>Builds a new shot: its row copy, a dynamic circle body on its team's projectile layer, its contact handler.</summary>
    public Projectile CreateProjectile(eProjectile title, Unit? owner, float scale)
    {
        dProjectile row = BattleRows.Projectile(title);
        Projectile p = row.GetGType() == eProjectileType.Laser ? new Projectile_Laser(owner) : new Projectile(owner);
        p.SetInfoData(row);
        p.SetTitle(title);
        float createdScale = BattleRows.Value(row.scale, 1f) * scale;
        p.SetCreatedScale(createdScale);

        SceneObject? bodyObject = null;
        float radius = DefaultRadius;
        if (PictureFactory(row) is { } picture)
        {
            bodyObject = BindPicture(p, row, picture, createdScale, ref radius);
        }
        // A template's ready-made body gives the shape; otherwise the row's bounding slot does, when it can be found.
        BoundingSlot? bounding = bodyObject is null ? FindBoundingSlot(row) : null;
        bodyObject ??= new SceneObject("Projectile " + _indexCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        p.BoundingComponent.SetGameObject(bodyObject);

        p.SetGType(row.GetGType());
        p.SetScale(createdScale * BattleRows.Value(row.textureScale, 1f));
        eTeamType team = owner?.GetTeamType() ?? eTeamType.Team_Nothing;
        p.SetTeamType(team);
        // A shot's sounds fade with distance when its owner's do.
        p.SoundComponent.SetEnableDistanceVolume(owner?.SoundComponent.GetEnableDistanceVolume() ?? false);
        if (row.GetGType() == eProjectileType.Explosion)
        {
            p.ReserveExplosionHits(ProjectileCollision.HitCollidersMax);
        }
        if (row.GetGType() != eProjectileType.Laser)
        {
            B2WorldManager physics = B2WorldManager.Instance;
            PhysicsBody body = physics.AddRigidBody(PhysicsBodyType.Dynamic, BattleRows.Value(row.gravityScale, 1f), continuous: true, Vector2.Zero, 0f);
            body.FixedRotation = true;
            if (row.ExistMass() && row.mass > 0f)
            {
                body.Mass = row.mass;
            }
            PhysicsCollider collider = bounding switch
            {
                { } b when row.GetGType() is eProjectileType.Sensor or eProjectileType.Sensor_NoSync =>
                    physics.AddPolygonCollider(body, b.Offset * createdScale, b.Box, createdScale, createdScale, 0.4f, 0f),
                { } b => physics.AddCircleCollider(body, Vector2.Zero, b.Box, createdScale, 0.4f, 1f),
                _ => physics.AddCircleCollider(body, Vector2.Zero, radius * createdScale, 0.4f, 1f),
            };
            p.SetRayCastDistance(QVMathUtil.GetRayCastDistance(collider));
            // A shot hurts and knocks back through its contact handler; the physics engine itself never pushes with it.
            collider.ForceSendMask = 0;
            if (team != eTeamType.Team_Nothing)
            {
                collider.Layer = team == eTeamType.Team_A ? (int)eLayerType.Team_A_Projectile : (int)eLayerType.Team_B_Projectile;
            }
            collider.IsTrigger = row.GetCollisionMode() == eProjectileCollision.Trigger;
            collider.Tag = p;
            body.Tag = p;
            body.Simulated = false;
            ProjectileCollision handler = _collisionType == CollisionType.Dungeon ? new ProjectileCollision_Dungeon() : new ProjectileCollision();
            handler.SetProjectile(p);
            handler.SetOwner(collider);
            p.CollisionEvent = handler;
            p.BoundingComponent.GetBoundingBoxes().Add(new QVBoundingBox { body = body, collider = collider, name = "projectile" });
        }
        p.OnActiveListAdd = () => _projectiles.Add(p);
        p.OnInActiveListRemove = () => _projectiles.Remove(p);
        p.SetIndex(_indexCount++);
        return p;
    }

    /// <summary>The bounding polygon of a shot's skeleton slot, with the slot bone's local position.</summary>
    private readonly record struct BoundingSlot(BoundingBoxAttachment Box, Vector2 Offset);

    /// <summary>
    /// The row's bounding slot in the skeleton of its bounding animation (the row's own animation when it names none);
    /// none when the row names no slot or the animation is no skeleton template.
    /// </summary>
    private static BoundingSlot? FindBoundingSlot(dProjectile row)
    {
        eAnimation id = row.ExistBoundingAni() && row.boundingAni != 0 ? row.GetBoundingAni() : row.GetAnimation();
        DataManager data = DataManager.Instance;
        if (string.IsNullOrEmpty(row.boundingSlot) || id == 0 || !data.HasAnimation()
            || !data.GetAnimationMap().TryGetValue(id, out dAnimation? animation) || animation.GetGType() != eTextureType.Skeleton)
        {
            return null;
        }
        try
        {
            return AnimationManager.Instance.FindSlot(id, row.boundingSlot) is { Attachment: BoundingBoxAttachment box } slot
                ? new BoundingSlot(box, new Vector2(slot.Bone.X, slot.Bone.Y))
                : null;
        }
        catch (MissingTemplateException)
        {
            return null;
        }
    }

    /// <summary>
    /// Binds the shot to its template: a skeleton is the picture itself; any other kind is a holder whose child
    /// "projectile" is the picture, "body" the ready-made body (its object returned) and "trail" the optional trail.
    /// </summary>
    private static SceneObject? BindPicture(Projectile p, dProjectile row, Picture picture, float createdScale, ref float radius)
    {
        if (picture.Kind is eTextureType.Skeleton or eTextureType.LineRenderer)
        {
            // A skeleton builds its body from a slot; a line has none.
            p.SetGameObjectTexture(picture.Kind, picture.Instance);
            return null;
        }
        SceneObject wrapper = picture.Instance;
        SceneObject image = wrapper.Find(ProjectileTemplates.PictureChild)
            ?? throw new InvalidOperationException($"The template of projectile {row.title} has no child \"{ProjectileTemplates.PictureChild}\".");
        SceneObject body = wrapper.Find(ProjectileTemplates.BodyChild)
            ?? throw new InvalidOperationException($"The template of projectile {row.title} has no child \"{ProjectileTemplates.BodyChild}\".");
        p.SetWrapperObject(wrapper);
        p.SetGameObjectTexture(picture.Kind, image);
        if (wrapper.Find(ProjectileTemplates.TrailChild) is { } trail)
        {
            p.SetTrail(row.ExistTrailType() ? row.GetTrailType() : eTextureType.Trail, trail);
            p.GetTrail()!.SetScale(createdScale);
        }
        if (body.GetComponent<ProjectileBodyShape>() is { } shape)
        {
            radius = shape.Radius;
        }
        body.Transform.LocalScale = new Vector3(createdScale, createdScale, 1f);
        body.Transform.Position = image.Transform.Position;
        return body;
    }

    /// <summary>Prepares a handed-out shot: the row copy restored, damage for the level, times and life from the row.</summary>
    public static void InitializeProjectileData(Projectile projectile, Unit? owner, Weapon? weapon, int level, float addDemage)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        _ = weapon;
        dProjectile row = BattleRows.Projectile(projectile.GetTitle());
        row.CopyTo(projectile.GetInfoData());
        dProjectile copy = projectile.GetInfoData();
        copy.forceScale = (owner?.GetProjectileForceScale() ?? 1f) * BattleRows.Value(row.forceScale, 0f);
        projectile.SetDemage((int)(BattleRows.NumericInt(row.GetDemage(), level) + addDemage));
        projectile.SetExplosionDemage(BattleRows.NumericInt(row.GetExplosionDemage(), level) + addDemage);
        projectile.SetTraceTimer(BattleRows.Value(row.traceTime, 0f));
        projectile.SetTorque(BattleRows.Value(row.torque, 0f));
        projectile.SetLifeTime(row.lifeTime);
        // A shot that stuck in a unit last time took the unit's layer.
        projectile.ZOrderComponent.SetSortingLayer(SortingID.Projectile);
        projectile.ZOrderComponent.SetCopyTargetZOrder(row.isCopyZOrder);
        if (projectile.Body is { } body)
        {
            body.Awake = true;
            body.AngularVelocity = 0f;
        }
        // A collision-off request on a shot takes it off the units, not off the other shots.
        projectile.BoundingComponent.SetIgnoreExcludeLayerMask(LayerMaskID.Projectile_ExcludeTeam);
    }

    /// <summary>Launches: the shot joins the live list at the position; a zero velocity leaves the body's velocity alone.</summary>
    public static void SetActiveProjectile(Projectile projectile, Vector2 velocity, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        projectile.ActiveData();
        projectile.SetPosition(position);
        if (projectile.Body is { } body)
        {
            body.Simulated = true;
            body.Position = position;
            if (velocity != Vector2.Zero)
            {
                body.LinearVelocity = velocity;
            }
        }
        projectile.UpdatePosition(0f);
        projectile.PlayMusic_CreateSound();
    }

    public static float GetInfoGravityScale(eProjectile title) => BattleRows.Value(BattleRows.Projectile(title).gravityScale, 1f);

    public override void Update(float dt)
    {
        InGameManager game = InGameManager.Instance;
        _lock.Lock();
        for (int i = _projectiles.Count - 1; i >= 0; i--)
        {
            if (i >= _projectiles.Count)
            {
                continue;
            }
            Projectile p = _projectiles[i];
            p.PreUpdate(dt);
            p.Update(dt);
            bool outside = game.IsOutsideSandBox(p.GetPosition());
            if (outside && p.GetDeleteStatus() == eDeleteStatus.Null && p.GetTargetClass() is null)
            {
                SetDestroyAnimation(p);
                continue;
            }
            if (p.GetStatus() == Projectile.Status.Complete && p.GetDeleteStatus() == eDeleteStatus.Null
                && p.GetGType() is eProjectileType.Normal or eProjectileType.Bullet)
            {
                SetDestroyAnimation(p);
            }
            if (p.GetLifeTime() >= 0f)
            {
                p.SetLifeTime(p.GetLifeTime() - dt);
                if (p.GetLifeTime() < 0f)
                {
                    SetDestroyDelay(p, 0.5f);
                }
            }
        }
        base.Update(dt);
        _lock.UnLock();
    }

    /// <summary>Places every live shot from its body after the physics step.</summary>
    public void UpdatePositions(float dt)
    {
        float peek = 0f;
        for (int i = 0; i < _projectiles.Count; i++)
        {
            peek += _projectiles[i].PeekFlight();
        }
        _peekedFlight = peek;
        for (int i = 0; i < _projectiles.Count; i++)
        {
            Projectile p = _projectiles[i];
            p.UpdatePosition(dt);
            if (p.GetStatus() == Projectile.Status.Flying && p.CollisionEvent is { } collision)
            {
                collision.SweepTriggers(p.GetPrevPosition(), p.GetPosition());
            }
            float left = p.GetMovingDistance();
            if (left > 0f && p.GetStatus() == Projectile.Status.Flying)
            {
                left -= Vector2.Distance(p.GetPrevPosition(), p.GetPosition());
                p.SetMovingDistance(left);
                if (left <= 0f)
                {
                    ProjectileCollision.ProjectileComplete_OnAir(p);
                }
            }
        }
    }

    public static void SetDestroyAnimation(Projectile projectile)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        projectile.SetDeleteStatus(eDeleteStatus.Animation);
        projectile.StartRemoval(0.5f, BattleRows.Value(projectile.GetInfoData().fadeTime, 0f), projectile.GetDestroyTime());
    }

    public static void SetDestroyDelay(Projectile projectile, float time)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        projectile.StartRemoval(time, 0f, 0f);
    }

    public static void SetDestroy(Projectile projectile)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        projectile.SetDeleteStatus(eDeleteStatus.ToObjectPool);
    }

    public override void DestroyObject(Projectile obj, float time)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SetTargetClass(null);
        base.DestroyObject(obj, time);
    }
}
