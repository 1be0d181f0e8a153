using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>
/// The AI base of the dungeon's enemies: patrol points found by ray casts so a walk neither hits a wall nor leaves a ledge,
/// ground probes, line of sight between two units, a fan of recognition rays ahead and the behaviour presets.
/// </summary>
public class UnitAI_Dungeon : UnitAI
{
    public const float OutOfRange_Distance = 16f;
    public const float CheckGroundDistanceY = 0.05f;
    public const int VIEW_DISTANCE = 10;
    public const float VIEW_DEGREE = 45f;
    public const int CHECK_SIZE = 5;
    public const float WallStopFactor = 0.85f;
    public const float PatrolLeg = 5f;

    public float walkDelay;
    public bool walkSwitch;
    protected bool _movementEnable;
    protected bool _distanceResetTarget = true;
    protected float _recognizeTimer;
    protected float _recognizeCheckTimer = 0.1f;
    protected float _recognizeAddAngle;

    public UnitAI_Dungeon(Unit owner)
        : base(owner)
    {
        _distanceResetTarget = true;
        _recognizeCheckTimer = 0.1f;
    }

    public void SetRecognizeAddAngle(float degrees) => _recognizeAddAngle = degrees;

    /// <summary>The power of an aimed shot: 10 times the active weapon's speed scale.</summary>
    protected float ShotPower() => 10f * (_owner.GetActiveWeapon()?.GetSpeedScale() ?? 1f);

    public void SetMovememtEnable(bool enable) => _movementEnable = enable;

    public bool IsDistanceResetTarget() => _distanceResetTarget;

    public void SetRecognizeCheckTimer(float t) => _recognizeCheckTimer = t;

    public bool IsMoveable(Unit unit, float dt)
    {
        ArgumentNullException.ThrowIfNull(unit);
        walkDelay -= dt;
        return walkDelay <= 0f && unit.GetGroundType() == eGroundType.WALL;
    }

    private static PhysicsRayHit Ray(Vector2 a, Vector2 b, int mask) => B2WorldManager.Instance.RayCast(a, b, mask);

    private static bool Probe(Vector2 at, int mask) =>
        Ray(new Vector2(at.X, at.Y + CheckGroundDistanceY), new Vector2(at.X, at.Y - CheckGroundDistanceY), mask).HasHit;

    /// <summary>The next patrol point: up to five units along the walk, short of a wall, on ground found by halving probes.</summary>
    public Vector2 GetMovePoint_Raycast(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Vector2 p = unit.GetPosition();
        float h = unit.GetObjectSize().Y;
        float goal = walkSwitch ? p.X + PatrolLeg : p.X - PatrolLeg;
        float nearest = float.MaxValue;
        float wallX = goal;
        bool wall = false;
        for (int k = 0; k < 3; k++)
        {
            float y = p.Y + (h * (k == 0 ? 0.5f : k == 1 ? 0.9f : 0.1f));
            PhysicsRayHit hit = Ray(new Vector2(p.X, y), new Vector2(goal, y), LayerMaskID.ClosetWall);
            if (hit.HasHit)
            {
                float d = MathF.Abs(hit.Point.X - p.X);
                if (d < nearest)
                {
                    nearest = d;
                    wallX = hit.Point.X;
                    wall = true;
                }
            }
        }
        if (wall)
        {
            float w = unit.GetMoveboxRect().Width * WallStopFactor;
            goal = walkSwitch ? wallX - w : wallX + w;
        }
        float d0 = goal - p.X;
        float step = d0;
        float lastGood = p.X;
        bool found = false;
        for (int i = 0; i < 4; i++)
        {
            if (i > 0)
            {
                float part = d0 / (1 << i);
                step = found ? step + part : step - part;
            }
            float probeX = p.X + step;
            bool hit = Probe(new Vector2(probeX, p.Y), LayerMaskID.ClosetWall);
            if (hit)
            {
                lastGood = probeX;
                if (i == 0)
                {
                    return new Vector2(probeX, p.Y);
                }
            }
            found |= hit;
        }
        return new Vector2(lastGood, p.Y);
    }

    public static bool CheckMovingEanble_Raycast(Unit unit, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return Probe(unit.GetPosition() + offset, LayerMaskID.ClosetWall);
    }

    public static bool CheckUnitOnGround(Vector2 position) => Probe(position, LayerMaskID.ClosetLanding);

    public static bool CheckUnitOnWall(Vector2 position) => Probe(position, LayerMaskID.ClosetWall);

    private static bool HitsUnit(PhysicsRayHit hit) => hit.Collider is { } c && UnitManager.Instance.GetUnitByCollider(c) is not null;

    public static bool RaycastUnitToUnit_Center(Unit unit1, Unit unit2)
    {
        ArgumentNullException.ThrowIfNull(unit1);
        ArgumentNullException.ThrowIfNull(unit2);
        return HitsUnit(Ray(unit1.GetCenterPosition(), unit2.GetCenterPosition(), LayerMaskID.GetClosetEnemyMask(unit1.GetTeamType())));
    }

    /// <summary>Line of sight: up to five rays between the two bodies' middles and their upper and lower parts.</summary>
    public static bool RaycastUnitToUnit(Unit unit1, Unit unit2)
    {
        ArgumentNullException.ThrowIfNull(unit1);
        ArgumentNullException.ThrowIfNull(unit2);
        Vector2 p1 = unit1.GetPosition();
        Vector2 p2 = unit2.GetPosition();
        float h1 = unit1.GetObjectSize().Y;
        float h2 = unit2.GetObjectSize().Y;
        float y1 = p1.Y + (h1 / 2f);
        float y2 = p2.Y + (h2 / 2f);
        float o1 = 0.4f * h1;
        float o2 = 0.4f * h2;
        int mask = LayerMaskID.GetClosetEnemyMask(unit1.GetTeamType());
        for (int i = 0; i < CHECK_SIZE; i++)
        {
            (float a, float b) = i switch
            {
                0 => (y1, y2),
                1 => (y1 + o1, y2 + o2),
                2 => (y1 + o1, y2 - o2),
                3 => (y1 - o1, y2 - o2),
                _ => (y1 - o1, y2 + o2),
            };
            if (HitsUnit(Ray(new Vector2(p1.X, a), new Vector2(p2.X, b), mask)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The recognition scan: five rays fanned from the top of the unit downward, every 0.315 to 0.425 s.</summary>
    public void UpdateRecognizeEnemy(Unit unit, bool flipX, float dt, bool changeStatus)
    {
        ArgumentNullException.ThrowIfNull(unit);
        _recognizeCheckTimer -= dt;
        if (_recognizeCheckTimer > 0f)
        {
            return;
        }
        _recognizeCheckTimer = QVRandom.Range(0.315f, 0.425f);
        Vector2 p = unit.GetPosition();
        float h = unit.GetObjectSize().Y;
        int mask = LayerMaskID.GetClosetEnemyMask(unit.GetTeamType());
        for (int i = 0; i < CHECK_SIZE; i++)
        {
            var start = new Vector2(p.X, p.Y + h - (h / 10f * i));
            float angle = GetRecognizeAngle(i, flipX);
            float r = Deg2Rad(angle);
            Vector2 end = start + (VIEW_DISTANCE * new Vector2(MathF.Cos(r), MathF.Sin(r)));
            PhysicsRayHit hit = Ray(start, end, mask);
            if (hit.Collider is not { } c || UnitManager.Instance.GetUnitByCollider(c) is not { } seen || !seen.IsAlive())
            {
                continue;
            }
            if (seen.GetStatus() == eUnitStatus.Hang && !RaycastUnitToUnit_Center(_owner, seen))
            {
                return;
            }
            _target = seen;
            if (changeStatus)
            {
                unit.SetStatus(eUnitStatus.Idle);
            }
            RecongnizeAction?.Execute();
            unit.SetLazyFlipX(!(seen.GetPosition().X > unit.GetPosition().X), 0);
            return;
        }
    }

    /// <summary>Angle of recognition ray i: 18 down to -18 degrees plus the extra elevation, mirrored when facing left.</summary>
    public float GetRecognizeAngle(int i, bool flipX)
    {
        float angle = 18f - (9f * i) + _recognizeAddAngle;
        return flipX ? 180f - angle : angle;
    }

    public void SetActiveDungeonAI_Common()
    {
        _activeAIAction = _ =>
        {
            if (UnitManager.Instance.GetClosetEnemyUnit(_owner) is not { } enemy)
            {
                return false;
            }
            return MathF.Abs(enemy.GetPosition().X - _owner.GetPosition().X) <= 1.5f * BattleView.GetMainCameraScreenSize().X;
        };
        _hittedAction = dt =>
        {
            if (_target is not null)
            {
                return;
            }
            _recognizeCheckTimer = 0f;
            UpdateRecognizeEnemy(_owner, !_owner.GetFlipX(), dt, false);
            if (_target is null)
            {
                _recognizeCheckTimer = 0f;
                UpdateRecognizeEnemy(_owner, _owner.GetFlipX(), dt, false);
            }
        };
    }

    public void SetActiveDungeonAI_OnlyStand() => _targetNullAction = dt => UpdateRecognizeEnemy(_owner, _owner.GetFlipX(), dt, true);

    public void SetActiveDungeonAI_StandFlip() => _targetNullAction = dt =>
    {
        walkDelay -= dt;
        if (walkDelay <= 0f && _owner.GetGroundType() == eGroundType.WALL)
        {
            walkSwitch = !walkSwitch;
            _owner.SetLazyFlipX(walkSwitch, 0);
            walkDelay = 4.5f;
        }
        UpdateRecognizeEnemy(_owner, _owner.GetFlipX(), dt, true);
    };

    public void SetActiveDungeonAI_Normal() => _targetNullAction = dt =>
    {
        walkDelay -= dt;
        if (walkDelay <= 0f && _owner.GetGroundType() == eGroundType.WALL)
        {
            Vector2 point = GetMovePoint_Raycast(_owner);
            if (point != _owner.GetPosition())
            {
                _owner.SetStatus(eUnitStatus.Walk);
                _owner.SetMovementTo(point);
            }
            walkSwitch = !walkSwitch;
            walkDelay = QVRandom.Range(4.1f, 4.5f);
        }
        UpdateRecognizeEnemy(_owner, _owner.GetFlipX(), dt, true);
    };
}
