/*
 * Owns the battle's physics world and the queues through which body changes wait, so that they
 * land between steps and not inside one. CreateB2Body turns a unit's skeleton into bodies through
 * the builder methods, which share a vertex buffer and a material cache; the landing methods then
 * choose which ground lines each collider can meet. Update steps the world, empties the joint,
 * unit and body queues, applies the forces that are due and lastly moves units and projectiles. A
 * unit's parts must come from BoundingNode.CreateBoundingBoxes before CreateB2Body runs, and
 * layers are set after that, since parts without a collider are skipped.
 */
using System.Drawing;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>
/// The battle's physics layer: steps the world once per battle frame and right after the step applies the queued joint
/// removals, body-type changes and forces, then places every unit from its bodies. Builds the bodies of units, keeps one
/// material per (bounciness, friction), makes and removes rag-doll hinges, and assigns team and landing-line layers.
/// </summary>
public sealed partial class B2WorldManager : Singleton<B2WorldManager>
{
    /// <summary>
    /// Upper limit on the vertices taken from one attachment; AddPolygonCollider drops the rest, so
    /// an outline of 300 points is built from its first 256.
    /// </summary>
    public const int B2Vertices_Count_Max = 256;

    private const int _initReserveSize = 32;

    /// <summary>
    /// Contacts made ready with the world: the stress battle's busiest step holds more than 1,280 at once since shots pass
    /// through thrown parts instead of pushing them away.
    /// </summary>
    public const int ReservedContacts = 2048;
    /// <summary>
    /// Gravity on a body part once it is dynamic: 2.8 times the world's -20 gives -56 along Y. The
    /// move box uses 1, or 0 for a flying unit.
    /// </summary>
    private const float PartGravityScale = 2.8f;

    private static readonly eLayerType[] _allyTeamLayer = [eLayerType.Team_A];
    private static readonly eLayerType[] _enemyTeamLayer = [eLayerType.Team_B];
    private static readonly eLayerType[] _landingLayer =
    [
        eLayerType.Team_Landing, eLayerType.Team_Landing2, eLayerType.Team_Landing3, eLayerType.Team_Landing4,
        eLayerType.Team_Landing5, eLayerType.Team_Landing6, eLayerType.Team_Landing7, eLayerType.Team_Landing8,
        eLayerType.Team_Landing9, eLayerType.Team_Landing10, eLayerType.Team_Landing11, eLayerType.Team_Landing12,
    ];

    /// <summary>
    /// Has to stay below _landingLayer, because static fields are initialised in the order they are
    /// written and the array would still be null otherwise.
    /// </summary>
    private static readonly int _landingLayerCount = _landingLayer.Length;
    private static readonly int _skipLandingLayerHCount = 144;

    public readonly LockClass Lock = new();

    private readonly ObjectPoolerList<ChangeUnitBodyInfo> _unitChangeBodyType = new(_initReserveSize);
    private readonly ObjectPoolerList<ChangeBodyInfo> _changeBodyType = new(_initReserveSize);
    private readonly ObjectPoolerList<B2BodyForce> _applyBodyForces = new(_initReserveSize);
    private readonly ObjectPoolerList<DestroyJointInfo> _destroyJoints = new(_initReserveSize);
    private readonly List<B2BodyForce> _toDeleteForces = new(_initReserveSize);
    /// <summary>
    /// Serves as a set of the unit indices already handled in the current Update; the bool carries
    /// no meaning.
    /// </summary>
    private readonly Dictionary<int, bool> _changedUnitList = new(_initReserveSize);
    private readonly Dictionary<(float Bounciness, float Friction), PhysicsMaterial> _physicsMaterials = new(_initReserveSize);
    /// <summary>
    /// Scratch that AddPolygonCollider overwrites for each attachment. CreateB2Body reads the
    /// scaled outline back from it right after the call, so no other attachment may be built in
    /// between.
    /// </summary>
    private readonly Vector2[] _b2Vertices = new Vector2[B2Vertices_Count_Max];
    /// <summary>
    /// Corners of the move box of the unit built last, as x, y pairs before scaling.
    /// GetMoveBoxVertices hands out this same array, so the next CreateB2Body changes what an
    /// earlier caller holds.
    /// </summary>
    private readonly float[] _moveBoxVertices = new float[8];

    public B2WorldManager()
    {
        World = new PhysicsWorld(new Vector2(0f, -20f));
        World.ReserveContacts(ReservedContacts);
        World.SetLayerMatrix(BattleLayerMatrix());
    }

    /// <summary>The physics world of this battle.</summary>
    public PhysicsWorld World { get; }

    public static int GetLandingLayerCount() => _landingLayerCount;

    public static int GetSkipLandingLayerHCount() => _skipLandingLayerHCount;

    /// <summary>
    /// Returns the shared array itself, so callers must not write to it. A team other than Team_A
    /// gets the Team_B layers.
    /// </summary>
    public static eLayerType[] GetTeamLayers(eTeamType team) => team == eTeamType.Team_A ? _allyTeamLayer : _enemyTeamLayer;

    public float[] GetMoveBoxVertices() => _moveBoxVertices;

    /// <summary>
    /// A delayed force is counted until its delay has run out, so the sum can stay above zero after
    /// an Update.
    /// </summary>
    public int PendingRequestCount => _unitChangeBodyType.objectList.Count + _changeBodyType.objectList.Count + _applyBodyForces.objectList.Count + _destroyJoints.objectList.Count;

    public override void DestroyInstance()
    {
        // Requests still waiting refer to units and bodies; they are dropped unapplied before the
        // base method runs.
        _unitChangeBodyType.objectList.Clear();
        _changeBodyType.objectList.Clear();
        _applyBodyForces.objectList.Clear();
        _destroyJoints.objectList.Clear();
        base.DestroyInstance();
    }

    /// <summary>
    /// The layer pairs that meet without masks. Body parts meet a landing line only through their include mask, and
    /// projectiles and shields likewise reach their lines and targets through their masks.
    /// </summary>
    public static int[] BattleLayerMatrix()
    {
        // Row a is a bit mask of the layers that layer a meets. Pair only adds bits, so the order
        // of the calls below does not matter.
        var rows = new int[PhysicsWorld.LayerCount];
        // Layers 0-5 are the engine's general layers and meet everything; the battle layers meet only what is listed.
        for (int a = 0; a < 6; a++)
        {
            // int.MaxValue sets bits 0 to 30 and leaves the sign bit clear.
            rows[a] = int.MaxValue;
        }
        int landing = 0;
        foreach (eLayerType layer in _landingLayer)
        {
            landing |= 1 << (int)layer;
        }
        Pair(rows, eLayerType.Team_A_Projectile, Bits(eLayerType.Team_Ceiling, eLayerType.Team_Common_Wall, eLayerType.Team_B, eLayerType.Team_B_NoLanding));
        Pair(rows, eLayerType.Team_B_Projectile, Bits(eLayerType.Team_Ceiling, eLayerType.Team_Common_Wall, eLayerType.Team_A, eLayerType.Team_A_NoLanding));
        Pair(rows, eLayerType.Team_Item, Bits(eLayerType.Team_BlockMove, eLayerType.Team_Common_Wall) | landing);
        Pair(rows, eLayerType.Team_BlockMove, Bits(eLayerType.Team_A_UnitMove, eLayerType.Team_B_UnitMove));
        Pair(rows, eLayerType.Team_Common_Wall, Bits(eLayerType.Team_A_UnitMove, eLayerType.Team_B_UnitMove, eLayerType.Team_A, eLayerType.Team_B, eLayerType.Team_A_NoLanding, eLayerType.Team_B_NoLanding));
        Pair(rows, eLayerType.Team_A_UnitMove, landing);
        Pair(rows, eLayerType.Team_B_UnitMove, landing);
        return rows;
    }

    // ---- the physics update ----

    public void Update(float dt)
    {
        // Stepping first means that a request made since the last Update waits out this step, and
        // an impulse applied below is first turned into movement by the next one.
        World.Step(dt);

        List<DestroyJointInfo> joints = _destroyJoints.objectList;
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            // Walking from the end lets RemoveAt drop entry i without shifting the entries still
            // to be visited; the next two loops rely on the same order.
            DestroyJoint(joints[i].body, immediately: true);
            _destroyJoints.RemoveAt(i);
        }

        _changedUnitList.Clear();
        List<ChangeUnitBodyInfo> units = _unitChangeBodyType.objectList;
        for (int i = units.Count - 1; i >= 0; i--)
        {
            ChangeUnitBodyInfo info = units[i];
            // Since the walk starts at the end, the entry furthest back for a unit is the one
            // applied: with A and then B in the list for one unit index, B takes effect and A is
            // only removed.
            if (info.unit is not null && _changedUnitList.TryAdd(info.unitIndex, true))
            {
                ChangeUnitBodyType(info.unit, info.type, immediately: true);
            }
            // The reference is cleared first, so that an entry kept for reuse does not hold on to
            // the unit.
            info.unit = null;
            _unitChangeBodyType.RemoveAt(i);
        }
        List<ChangeBodyInfo> bodies = _changeBodyType.objectList;
        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            ChangeBodyInfo info = bodies[i];
            // A body may have left the world between the request and this point; such a request is
            // discarded.
            if (info.body is { IsRemoved: false } body)
            {
                body.BodyType = info.type;
            }
            info.body = null;
            _changeBodyType.RemoveAt(i);
        }

        List<B2BodyForce> forces = _applyBodyForces.objectList;
        foreach (B2BodyForce request in forces)
        {
            // This pass only marks finished requests, because removing them here would break the
            // foreach over the same list. A zero force is finished at once, whatever its delay.
            if (request.force.X == 0f && request.force.Y == 0f)
            {
                _toDeleteForces.Add(request);
            }
            else if (request.delayFrame <= 0)
            {
                // The body is judged when the force falls due, not when it was queued. Type
                // changes were applied just above, so a body made dynamic in this same Update
                // receives its force, while one that is not dynamic by now uses the request up
                // without effect.
                if (request.body is { IsRemoved: false } body && body.BodyType == PhysicsBodyType.Dynamic)
                {
                    // With multMass the force acts as a change of velocity that does not depend on
                    // mass: 6 on a mass of 2 gives an impulse of 12, and 12 / 2 is 6 again.
                    Vector2 impulse = request.multMass ? request.force * body.Mass : request.force;
                    if (request.setPosition)
                    {
                        body.ApplyImpulse(impulse, request.position);
                    }
                    else
                    {
                        // An impulse through the centre of mass pushes the body without turning
                        // it.
                        body.ApplyImpulse(impulse, body.WorldCenterOfMass);
                    }
                }
                _toDeleteForces.Add(request);
            }
            // A delay of 2 falls to 1 and then to 0, so the force is applied in the third Update;
            // a delay of 0 is applied in the first.
            request.delayFrame--;
        }
        for (int i = forces.Count - 1; i >= 0; i--)
        {
            if (_toDeleteForces.Contains(forces[i]))
            {
                forces[i].body = null;
                _applyBodyForces.RemoveAt(i);
            }
        }
        _toDeleteForces.Clear();

        if (UnitManager.HasInstance)
        {
            List<Unit> list = UnitManager.Instance.GetUnitList();
            for (int i = 0; i < list.Count; i++)
            {
                Unit unit = list[i];
                unit.UpdateB2Position_PrevCur();
                unit.UpdatePosition(dt);
            }
        }
        if (ProjectileManager.HasInstance)
        {
            ProjectileManager.Instance.UpdatePositions(dt);
        }
    }

    // ---- unit bodies ----

    /// <summary>Builds every body of a unit: one kinematic rag-doll body per part, the move box, the HP-bar and object rectangles.</summary>
    public void CreateB2Body(SceneObject? bodyParent, Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Skeleton skeleton = unit.GetSkeleton() ?? throw new InvalidOperationException("A unit needs its skeleton bound before its bodies are built.");
        // The three slots are checked before the first body is made, so a skeleton that lacks one
        // throws without leaving a half-built unit in the world. GetObjectRect looks rect_b up
        // again at the end.
        BoundingBoxAttachment root = RequireBox(skeleton, "root_b");
        BoundingBoxAttachment hpbar = RequireBox(skeleton, "hpbar_b");
        RequireBox(skeleton, "rect_b");
        if (bodyParent is not null)
        {
            unit.BoundingComponent.SetGameObject(bodyParent);
        }
        Vector2 nodeScale = unit.GetScale();
        // Node and skeleton scale multiply, so a mirrored skeleton flips the outlines: a node
        // scale of 0.5 with a skeleton ScaleX of -1 gives -0.5.
        float scaleX = nodeScale.X * skeleton.ScaleX;
        float scaleY = nodeScale.Y * skeleton.ScaleY;
        int teamLayer = (int)GetUnitLayer(unit.GetTeamType(), unit.GetIndex());
        Vector2 origin = unit.GetPosition();
        UnitManager manager = UnitManager.Instance;
        BoundingNode node = unit.BoundingComponent;

        foreach (QVBoundingBox part in node.GetBoundingBoxes())
        {
            Bone bone = part.slot!.Bone;
            var attachment = (BoundingBoxAttachment)part.slot.Attachment!;
            // The bone's world position takes the node scale alone, whereas the outline added
            // below also takes the skeleton's scale and the bone's own.
            Vector2 at = origin + new Vector2(nodeScale.X * bone.WorldX, nodeScale.Y * bone.WorldY);
            PhysicsBody body = AddRigidBody(PhysicsBodyType.Kinematic, PartGravityScale, continuous: false, at, bone.WorldRotationX);
            PhysicsCollider collider = AddPolygonCollider(body, Vector2.Zero, attachment, scaleX * bone.WorldScaleX, scaleY * bone.WorldScaleY, 0.4f, 0f);
            // Height of the scaled outline's centroid in the body's own frame. The offset of -2
            // times that height carries the centroid to its mirror image across the local X axis:
            // from 0.3, adding -0.6 gives -0.3.
            float across = QVMathUtil.GetPolygonCentroid(_b2Vertices, Math.Min(attachment.Vertices.Length, B2Vertices_Count_Max)).Y;
            part.mirrorOffset = new Vector2(0f, -2f * across);
            part.builtMirrored = skeleton.ScaleX < 0f;
            collider.Layer = teamLayer;
            collider.Tag = unit;
            body.Tag = part;
            manager.AddColliderUnit(collider, unit);
            part.body = body;
            part.collider = collider;
            part.position = at;
            part.rotation = body.Rotation;
            if (part.isConstraint)
            {
                collider.ExcludeMask = LayerMaskID.Unit_ExcludeProjectile;
            }
            if (part.alwaysInActive)
            {
                body.Simulated = false;
            }
            node.GetColliderBoundingMap()[collider] = part;
        }
        // The rag doll's hinges are built with the bodies, so that a unit's first fall builds none mid-battle.
        foreach (QVBoundingBox part in node.GetBoundingBoxes())
        {
            // This needs a pass of its own, because a parent can stand later in the list than its
            // child and would have no body yet in the loop above. Parts without a parent, or
            // marked alwaysInActive, get no hinge.
            if (part.parent?.body is { } parentBody && !part.alwaysInActive && part.body is { } body)
            {
                World.PrepareHinge(body, parentBody);
            }
        }

        // Only the first four vertices of root_b define the move box's extent, though the polygon
        // collider below takes the whole outline.
        ReadRange(root.Vertices, 4, out float minX, out float maxX, out float minY, out float maxY);
        // The corners start at the smallest X and largest Y and go round the box: X from -1 to 1
        // and Y from 0 to 2 give -1, 2, 1, 2, 1, 0, -1, 0.
        _moveBoxVertices[0] = minX;
        _moveBoxVertices[1] = maxY;
        _moveBoxVertices[2] = maxX;
        _moveBoxVertices[3] = maxY;
        _moveBoxVertices[4] = maxX;
        _moveBoxVertices[5] = minY;
        _moveBoxVertices[6] = minX;
        _moveBoxVertices[7] = minY;
        QVBoundingBox moveBox = unit.GetMoveBox();
        PhysicsBody boxBody = AddRigidBody(PhysicsBodyType.Kinematic, unit.IsMoveFlying() ? 0f : 1f, continuous: true, origin, 0f);
        boxBody.FixedRotation = true;
        boxBody.Tag = moveBox;
        PhysicsCollider? boxCollider = null;
        dUnitData data = unit.DataComponent;
        // A circular move box gets a collider only when GetMoveCollider is 1, and its radius of
        // 0.1 ignores the unit's scale. Otherwise boxCollider stays null, and the layer, the tag
        // and the registration with the unit manager are skipped below.
        if (data.GetMoveBoxCircle() == 1)
        {
            if (data.GetMoveCollider() == 1)
            {
                boxCollider = AddCircleCollider(boxBody, Vector2.Zero, 0.1f, 0f, 0f);
            }
        }
        else
        {
            boxCollider = AddPolygonCollider(boxBody, Vector2.Zero, root, scaleX, scaleY, 0f, 0f);
        }
        moveBox.name = "MoveBox " + unit.GetIndex().ToString(System.Globalization.CultureInfo.InvariantCulture);
        moveBox.body = boxBody;
        moveBox.collider = boxCollider;
        // Has to be set before the HP bar is read, because ReadRange then reuses minX to maxY.
        // With scaleX 0.5, X from -1 to 2 becomes a left edge of -0.5 and a width of 1.5.
        unit.SetMoveboxRect(new RectangleF(scaleX * minX, scaleY * minY, scaleX * (maxX - minX), scaleY * (maxY - minY)));
        if (boxCollider is not null)
        {
            boxCollider.Layer = unit.GetTeamType() == eTeamType.Team_A ? (int)eLayerType.Team_A_UnitMove : (int)eLayerType.Team_B_UnitMove;
            boxCollider.Tag = unit;
            manager.AddMoveColliderUnit(boxCollider, unit);
        }

        ReadRange(hpbar.Vertices, hpbar.Vertices.Length, out minX, out maxX, out minY, out maxY);
        // Uses the node scale without the skeleton's, so mirroring the skeleton does not mirror
        // the bar.
        unit.HittedComponent.SetHpBarRect(new RectangleF(nodeScale.X * minX, nodeScale.Y * minY, nodeScale.X * (maxX - minX), nodeScale.Y * (maxY - minY)));
        unit.SetObjectRect(GetObjectRect(skeleton, scaleX, scaleY));
    }

    /// <summary>
    /// The extent is measured on the unscaled vertices and then scaled, so the rectangle is
    /// relative to the unit and does not include its position.
    /// </summary>
    public RectangleF GetObjectRect(Skeleton skeleton, float scaleX, float scaleY)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        BoundingBoxAttachment rect = RequireBox(skeleton, "rect_b");
        ReadRange(rect.Vertices, rect.Vertices.Length, out float minX, out float maxX, out float minY, out float maxY);
        return new RectangleF(minX * scaleX, minY * scaleY, (maxX - minX) * scaleX, (maxY - minY) * scaleY);
    }

    // ---- builders ----

    public PhysicsBody AddRigidBody(PhysicsBodyType type, float gravityScale, bool continuous, Vector2 position, float rotation)
    {
        PhysicsBody body = World.CreateBody(type, position, rotation);
        // The mass is set to 1 whatever the shape. While it stays at 1, a queued force acts the
        // same with or without multMass.
        body.Mass = 1f;
        body.LinearDamping = 0f;
        body.AngularDamping = 0.05f;
        body.GravityScale = gravityScale;
        body.IsContinuous = continuous;
        body.Awake = true;
        return body;
    }

    /// <summary>
    /// Scales each vertex and then adds the offset, which is itself not scaled: X 2 at scale 0.5
    /// with offset 1 lands on 2. Note the order of the last two floats: the builders take friction
    /// first, GetMaterial takes bounciness first, and the compiler cannot tell a swap.
    /// </summary>
    public PhysicsCollider AddPolygonCollider(PhysicsBody body, Vector2 offset, BoundingBoxAttachment attachment, float scaleX, float scaleY, float friction, float bounciness)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        int count = Math.Min(attachment.Vertices.Length, B2Vertices_Count_Max);
        for (int k = 0; k < count; k++)
        {
            Vector2 v = attachment.Vertices[k];
            _b2Vertices[k] = new Vector2(offset.X + (v.X * scaleX), offset.Y + (v.Y * scaleY));
        }
        return World.AddPolygon(body, _b2Vertices.AsSpan(0, count), GetMaterial(bounciness, friction));
    }

    /// <summary>
    /// Passes the vertices on as given: no scaling, no limit of B2Vertices_Count_Max, and
    /// _b2Vertices is left untouched.
    /// </summary>
    public PhysicsCollider AddPolygonCollider(PhysicsBody body, ReadOnlySpan<Vector2> vertices, float friction, float bounciness) =>
        World.AddPolygon(body, vertices, GetMaterial(bounciness, friction));

    /// <summary>A circle centred on the body, its radius the nearest vertex's distance from the attachment's centroid, times the scale.</summary>
    public PhysicsCollider AddCircleCollider(PhysicsBody body, Vector2 offset, BoundingBoxAttachment attachment, float scale, float friction, float bounciness)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        Vector2[] vertices = attachment.Vertices;
        // The offset shifts the point the distances are measured from; the circle itself is added
        // at the body's origin.
        Vector2 centre = QVMathUtil.GetPolygonCentroid(vertices, vertices.Length) + offset;
        // Starts at the largest float so that the first vertex replaces it. Vertex distances of 1,
        // 1.5 and 2 with a scale of 0.5 give a radius of 0.5.
        float radius = float.MaxValue;
        foreach (Vector2 v in vertices)
        {
            radius = MathF.Min(radius, Vector2.Distance(centre, v));
        }
        return World.AddCircle(body, Vector2.Zero, radius * scale, GetMaterial(bounciness, friction));
    }

    /// <summary>
    /// Here the offset is the circle's centre on the body, and the radius is used without scaling.
    /// </summary>
    public PhysicsCollider AddCircleCollider(PhysicsBody body, Vector2 offset, float radius, float friction, float bounciness) =>
        World.AddCircle(body, offset, radius, GetMaterial(bounciness, friction));

    public PhysicsCollider AddChainCollider(PhysicsBody body, ReadOnlySpan<Vector2> vertices, float friction, float bounciness) =>
        World.AddEdgeChain(body, vertices, GetMaterial(bounciness, friction));

    /// <summary>
    /// Looks the pair up by exact float values and makes a material only on the first request.
    /// Later callers get the same object, so changing a returned material would reach the others
    /// who hold it.
    /// </summary>
    public PhysicsMaterial GetMaterial(float bounciness, float friction)
    {
        if (!_physicsMaterials.TryGetValue((bounciness, friction), out PhysicsMaterial? material))
        {
            material = new PhysicsMaterial(bounciness, friction);
            _physicsMaterials[(bounciness, friction)] = material;
        }
        return material;
    }

    public PhysicsCollider CreateChainBodyCollider(ReadOnlySpan<Vector2> vertices, PhysicsBodyType bodyType, float friction, float bounciness)
    {
        // The body sits at the world origin, so the vertices are world coordinates for as long as
        // it stays there.
        PhysicsBody body = World.CreateBody(bodyType, Vector2.Zero);
        body.Mass = 1f;
        body.IsContinuous = false;
        return AddChainCollider(body, vertices, friction, bounciness);
    }

    /// <summary>A collider of edges on a body of its own that never moves.</summary>
    public PhysicsCollider CreateChainCollider(ReadOnlySpan<Vector2> vertices, float friction, float bounciness) =>
        CreateChainBodyCollider(vertices, PhysicsBodyType.Static, friction, bounciness);

    // ---- layers ----

    /// <summary>Puts each part of a unit on the landing line at its landing bone's height, and only that line.</summary>
    public void SetBoundingBoxLayer(Unit unit, int landingIndex, Dictionary<int, List<int>> landings, PhysicsCollider?[] colliders)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // Each landing bone's height is the unit's line height plus the bone's scaled offset, and
        // the line found at that height is kept per bone type, so the parts below only look it up.
        float y0 = InGameUtil.GetLandingPosition(landingIndex);
        float sy = unit.GetScaleY();
        eTeamType team = unit.GetTeamType();
        Span<int> lines = stackalloc int[(int)eLandingBoneType.Max];
        for (int t = 0; t < lines.Length; t++)
        {
            lines[t] = InGameUtil.GetLandingIndex(y0 + (sy * unit.GetLandingBonePosition((eLandingBoneType)t)), eGroupLandingIndex.Plain);
        }
        foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
        {
            if (part.collider is not { } collider)
            {
                continue;
            }
            int bone;
            switch (part.landingCollision)
            {
                case QVBoundingBox.eLandingCollision.NoLanding:
                    // Only the layer changes here; the include mask keeps its earlier value. The
                    // continue statements in this switch go on to the next part, and an unlisted
                    // mark leaves the collider as it was.
                    collider.Layer = (int)GetNoLandingLayer(team);
                    continue;
                case QVBoundingBox.eLandingCollision.Top:
                    bone = (int)eLandingBoneType.Top;
                    break;
                case QVBoundingBox.eLandingCollision.Center:
                    bone = (int)eLandingBoneType.Center;
                    break;
                case QVBoundingBox.eLandingCollision.Bottom:
                    bone = (int)eLandingBoneType.Bottom;
                    break;
                default:
                    continue;
            }
            int line = lines[bone];
            collider.Layer = (int)GetUnitLayer(team, line);
            collider.IncludeMask = 1 << (int)GetLandingLayer(line);
            IgnoreLayerLanding(collider, line, landings, colliders);
        }
    }

    /// <summary>Lets every part of an object meet landing line <paramref name="index"/> and no other line of its layer.</summary>
    public void SetBoundingBoxLayer_Landing(BoundingNode node, int index, Dictionary<int, List<int>> landings, PhysicsCollider?[] colliders)
    {
        ArgumentNullException.ThrowIfNull(node);
        foreach (QVBoundingBox part in node.GetBoundingBoxes())
        {
            if (part.collider is { } collider)
            {
                // Replaces the whole include mask but leaves the collider's own layer alone,
                // unlike SetBoundingBoxLayer.
                collider.IncludeMask = 1 << (int)GetLandingLayer(index);
                IgnoreLayerLanding(collider, index, landings, colliders);
            }
        }
    }

    /// <summary>
    /// Expects landings to be keyed by physics layer number, with the indices of the lines on that
    /// layer as values; those indices also address colliders. A layer without an entry changes
    /// nothing, and a line without a collider is passed over.
    /// </summary>
    public void IgnoreLayerLanding(PhysicsCollider collider, int index, Dictionary<int, List<int>> landings, PhysicsCollider?[] colliders)
    {
        ArgumentNullException.ThrowIfNull(collider);
        ArgumentNullException.ThrowIfNull(landings);
        ArgumentNullException.ThrowIfNull(colliders);
        if (!landings.TryGetValue((int)GetLandingLayer(index), out List<int>? lines))
        {
            return;
        }
        foreach (int line in lines)
        {
            if (colliders[line] is { } other)
            {
                World.IgnoreCollision(collider, other, line != index);
            }
        }
    }

    /// <summary>
    /// The index does not affect the result; the layer follows from the team alone.
    /// </summary>
    public static eLayerType GetUnitLayer(eTeamType team, int index) => team == eTeamType.Team_A ? eLayerType.Team_A : eLayerType.Team_B;

    /// <summary>
    /// The index must be zero or greater, since the remainder of a negative number is negative in
    /// C# and would fall outside the array.
    /// </summary>
    public static eLayerType GetLandingLayer(int index) => _landingLayer[index % _landingLayerCount];

    public static eLayerType GetNoLandingLayer(eTeamType team) => team == eTeamType.Team_A ? eLayerType.Team_A_NoLanding : eLayerType.Team_B_NoLanding;

    // ---- rays ----

    /// <summary>The first hit from <paramref name="start"/> towards <paramref name="end"/> over the segment's length; no hit for a segment of 1e-5 or shorter.</summary>
    public PhysicsRayHit RayCast(Vector2 start, Vector2 end, int mask)
    {
        Vector2 d = end - start;
        float length = d.Length();
        // The test avoids dividing by a length near zero. From (0, 0) to (3, 4) the length is 5
        // and the direction (0.6, 0.8).
        Vector2 direction = length > QVMathUtil.EQUAL_EPSILON ? d / length : Vector2.Zero;
        return RayCast(start, direction, length, mask);
    }

    public PhysicsRayHit RayCast(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        World.RayCast(origin, direction, distance, mask, out PhysicsRayHit hit);
        return hit;
    }

    /// <summary>
    /// Records a force for Update to apply. Each field is assigned, so nothing of an earlier
    /// request survives if NewAdd hands back a used entry; position matters only when setPosition
    /// is true.
    /// </summary>
    private void QueueForce(PhysicsBody body, Vector2 force, Vector2 position, bool setPosition, int delayFrame, bool multMass)
    {
        ArgumentNullException.ThrowIfNull(body);
        B2BodyForce request = _applyBodyForces.NewAdd();
        request.body = body;
        request.force = force;
        request.position = position;
        request.setPosition = setPosition;
        request.delayFrame = delayFrame;
        request.multMass = multMass;
    }

    /// <summary>
    /// A missing slot and a slot holding another kind of attachment both end as null here, and so
    /// raise the same exception.
    /// </summary>
    private static BoundingBoxAttachment RequireBox(Skeleton skeleton, string slotName) =>
        skeleton.FindSlot(slotName)?.Attachment as BoundingBoxAttachment
        ?? throw new InvalidOperationException($"The skeleton \"{skeleton.Data.Name}\" has no bounding box in slot \"{slotName}\"; a unit cannot be built without it.");

    /// <summary>
    /// Finds the extent of the first count vertices, with count cut to the array's length. The
    /// points (-1, 0) and (2, 3) give X from -1 to 2 and Y from 0 to 3.
    /// </summary>
    private static void ReadRange(Vector2[] vertices, int count, out float minX, out float maxX, out float minY, out float maxY)
    {
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
        count = Math.Min(count, vertices.Length);
        for (int i = 0; i < count; i++)
        {
            minX = MathF.Min(minX, vertices[i].X);
            maxX = MathF.Max(maxX, vertices[i].X);
            minY = MathF.Min(minY, vertices[i].Y);
            maxY = MathF.Max(maxY, vertices[i].Y);
        }
    }

    /// <summary>
    /// Layer numbers 3 and 5 give 8 + 32 = 40. A number must be below 32, because a shift of an int
    /// wraps round at 32.
    /// </summary>
    private static int Bits(params ReadOnlySpan<eLayerType> layers)
    {
        int bits = 0;
        foreach (eLayerType layer in layers)
        {
            bits |= 1 << (int)layer;
        }
        return bits;
    }

    /// <summary>
    /// Writes the pair in both directions to keep the two rows in agreement: layer 8 with others
    /// holding bits 10 and 11 sets those bits in row 8, and bit 8 in rows 10 and 11.
    /// </summary>
    private static void Pair(int[] rows, eLayerType layer, int others)
    {
        rows[(int)layer] |= others;
        for (int b = 0; b < PhysicsWorld.LayerCount; b++)
        {
            if ((others & (1 << b)) != 0)
            {
                rows[b] |= 1 << (int)layer;
            }
        }
    }
}
