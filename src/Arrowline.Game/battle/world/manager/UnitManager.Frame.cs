/*
 * Drives the live unit list through each frame and answers questions about it. PreUpdate lets
 * units, troop AIs, group behaviour and unit AIs decide in that order; Update then builds queued
 * units, steps the list and returns finished units to their pools. Code running inside those walks
 * asks for new units through PushBecreateUnitList, which waits for the next Update. Team and troop
 * rectangles and counts share one dirty flag and are rebuilt together on the first query after it
 * is set.
 */
using System.Drawing;
using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// The running side of the unit manager: the two frame steps, the queue of creations asked for during the walks, removal
/// beyond the play area, return to the pools, the enemy searches, team rectangles, heroes and troop AIs.
/// </summary>
public sealed partial class UnitManager
{
    public const int TeamCount = 2;
    public const int TroopClassCount = 4;

    private readonly List<_BecreatedInfo> _beCreatedUnitList = new(16);
    private readonly List<Unit> _destroyUnits = new(32);
    private readonly List<(Unit Unit, float Key)> _distanceUnits = new(128);
    private readonly List<Unit> _orderedUnits = new(128);
    private readonly Dictionary<eTeamType, TroopsControllAI> _troopControllAI = [];
    /// <summary>
    /// Teams in the order their AI was first set. PreUpdate walks this list because a Dictionary
    /// does not promise an enumeration order.
    /// </summary>
    private readonly List<eTeamType> _troopControllOrder = new(2);
    private readonly Dictionary<eTeamType, List<Unit>> _heroes = [];
    private readonly RectangleF[] _teams_rect = new RectangleF[TeamCount];
    private readonly int[] _teams_count = new int[TeamCount];
    private readonly int[,] _troops_count = new int[TeamCount, TroopClassCount];
    private readonly bool[,] _enable_troops_rect = new bool[TeamCount, TroopClassCount];
    private readonly RectangleF[,] _troops_rect = new RectangleF[TeamCount, TroopClassCount];
    private readonly LockClass _lock = new();
    /// <summary>
    /// True when the cached rectangles and counts are stale. ClearDirty, despite its name, sets it;
    /// UpdateTeamRect resets it.
    /// </summary>
    private bool _dirtyTeamRect = true;
    private bool _isDefenseMode;

    private static readonly Comparison<(Unit Unit, float Key)> s_byKey = static (a, b) => a.Key.CompareTo(b.Key);

    /// <summary>Per-frame group behaviour (the escape lanes of the field battles), or none.</summary>
    public UnitGroupManager? GroupComponent { get; set; }

    public List<Unit> GetUnits() => _unitList;

    public bool IsLocked() => _lock.IsLocked();

    // ---- frame steps ----

    public void PreUpdate(float dt)
    {
        for (int i = 0; i < _unitList.Count; i++)
        {
            _unitList[i].PreUpdate(dt);
        }
        for (int i = 0; i < _troopControllOrder.Count; i++)
        {
            TroopsControllAI ai = _troopControllAI[_troopControllOrder[i]];
            ai.Update(dt);
            ai.UpdateTroopsOrder(dt, this);
        }
        // Runs after the troop AIs and before the units' ActionAI, so that unit AIs read lanes
        // built from this frame's positions.
        GroupComponent?.Update(_unitList, dt);
        for (int i = 0; i < _unitList.Count; i++)
        {
            _unitList[i].ActionAI(dt);
        }
    }

    public void Update(float dt)
    {
        // Forces a rebuild at the next query. A query made during the walk below caches the
        // positions of that moment, and they hold until the flag is set again.
        _dirtyTeamRect = true;
        // Count is read again on each pass, so a request pushed by a completion callback is built
        // in this same loop. Each request is returned only after its fields and callback have been
        // used, since it may be reused from then on.
        for (int i = 0; i < _beCreatedUnitList.Count; i++)
        {
            _BecreatedInfo info = _beCreatedUnitList[i];
            Unit unit = CreateUnit(info.teamType, info.title, info.position, info.level, info.scale, info.moveCircle);
            info._complete?.Invoke(unit);
            info.Return();
        }
        _beCreatedUnitList.Clear();

        InGameManager game = InGameManager.Instance;
        // IsLocked reports true while units are stepped and returned to their pools.
        _lock.Lock();
        // Walking backwards means that removing the current unit does not shift the ones still to
        // be visited.
        for (int i = _unitList.Count - 1; i >= 0; i--)
        {
            // One step may remove several units. With 5 units and i = 4, losing three leaves 2, so
            // i = 3 and 2 are passed over and the walk resumes at 1.
            if (i >= _unitList.Count)
            {
                continue;
            }
            Unit unit = _unitList[i];
            unit.Update(dt);
            if (unit.IsAlive() && game.IsOutsideSandBox(unit.GetPosition()))
            {
                KillOutside(unit);
            }
            // Checked after the outside test, so a unit killed there can be collected in the same
            // frame if its death marks it. Setting Complete stops it from being collected twice,
            // and the return waits until the walk has ended.
            if (unit.GetDeleteStatus() == eDeleteStatus.ToObjectPool)
            {
                _destroyUnits.Add(unit);
                unit.SetDeleteStatus(eDeleteStatus.Complete);
            }
        }
        for (int i = 0; i < _destroyUnits.Count; i++)
        {
            ReturnToPool(_destroyUnits[i]);
        }
        _destroyUnits.Clear();
        _lock.UnLock();
    }

    /// <summary>
    /// A unit beyond the play area dies: invincibility and revive charges do not hold it there, and the damage is large
    /// enough to kill through the smallest damage-taken scale.
    /// </summary>
    private static void KillOutside(Unit unit)
    {
        unit.SetInvincibility(false);
        unit.SetReviveCount(0);
        int hpMax = unit.HittedComponent.GetHPMax();
        int hp = unit.HittedComponent.GetHP();
        // Dividing by the smallest scale undoes the strongest reduction. If that scale were 0.1, a
        // unit with 50 HP would get 501, which still leaves about 50.1 after scaling. An HP of 0
        // or less counts as 1.
        int lethal = (int)MathF.Ceiling(Math.Max(hp, 1) / Unit.RecieveDemageScaleMin) + 1;
        unit.RecieveDemage(Math.Max(Math.Max(2 * hpMax, lethal), 1));
    }

    /// <summary>Queues a creation asked for during the walks; the next Update builds it and runs the callback with it.</summary>
    public void PushBecreateUnitList(eTeamType team, eUnit title, Vector2 position, int level, float scale, Action<Unit>? complete, bool moveCircle = false)
    {
        // The request object comes from a pool, so each field is written here and nothing is left
        // from an earlier use.
        _BecreatedInfo info = _BecreatedInfo.Get();
        info.title = title;
        info.position = position;
        info.level = level;
        info.scale = scale;
        info.teamType = team;
        info.moveCircle = moveCircle;
        info._complete = complete;
        _beCreatedUnitList.Add(info);
    }

    public int GetBecreateCount() => _beCreatedUnitList.Count;

    public void SetAllUnitFunction(Action<Unit> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        for (int i = 0; i < _unitList.Count; i++)
        {
            if (_unitList[i].IsAlive())
            {
                action(_unitList[i]);
            }
        }
    }

    public void SetSpeed(float speed)
    {
        foreach (Unit unit in _unitList)
        {
            // Units without a skeleton renderer are skipped.
            if (unit.GetSkeletonAnimation() is { } renderer)
            {
                renderer.TimeScale = speed;
            }
        }
    }

    // ---- searches ----

    private static bool IsEnemyCandidate(Unit unit, Unit candidate) =>
        (unit.GetTeamType() == eTeamType.Team_Nothing || candidate.GetTeamType() != unit.GetTeamType())
        && !ReferenceEquals(unit, candidate) && candidate.IsAlive() && !candidate.BoundingComponent.IsInactive_AllBody();

    /// <summary>Squared distance after dividing both differences by 50, as every search compares.</summary>
    public static float GetDistancePoints_Fast(Vector2 a, Vector2 b)
    {
        // Without a square root the result serves for comparing, not as a length: a gap of 100 by
        // 50 gives 2 and 1, hence 5.
        float dx = (a.X - b.X) / 50f;
        float dy = (a.Y - b.Y) / 50f;
        return (dx * dx) + (dy * dy);
    }

    /// <summary>
    /// The full int range switches the landing line filter off; the overload below passes one line
    /// as both ends.
    /// </summary>
    public Unit? GetClosetEnemyUnit(Unit unit) => GetClosetEnemyUnit_MinMax(unit, int.MinValue, int.MaxValue);

    public Unit? GetClosetEnemyUnit(Unit unit, int landingIndex) => GetClosetEnemyUnit_MinMax(unit, landingIndex, landingIndex);

    public Unit? GetClosetEnemyUnit_MinMax(Unit unit, int lowest, int highest)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Unit? best = null;
        float bestKey = float.MaxValue;
        Vector2 at = unit.GetPosition();
        for (int i = 0; i < _unitList.Count; i++)
        {
            Unit candidate = _unitList[i];
            if (!IsEnemyCandidate(unit, candidate))
            {
                continue;
            }
            int line = candidate.LandingComponent.GetLandingIndex();
            // Both ends of the range are inclusive.
            if (line < lowest || line > highest)
            {
                continue;
            }
            float key = GetDistancePoints_Fast(at, candidate.GetPosition());
            // The strict comparison gives a tie to the unit earlier in the list. Without a
            // candidate the result stays null.
            if (key < bestKey)
            {
                bestKey = key;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>Every living enemy, nearest first; the list is reused by the next call.</summary>
    public List<Unit> GetClosetEnemyUnits(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        _distanceUnits.Clear();
        Vector2 at = unit.GetPosition();
        foreach (Unit candidate in _unitList)
        {
            if (IsEnemyCandidate(unit, candidate))
            {
                _distanceUnits.Add((candidate, GetDistancePoints_Fast(at, candidate.GetPosition())));
            }
        }
        // List.Sort is not stable, so enemies at equal distance may come out in any order.
        _distanceUnits.Sort(s_byKey);
        _orderedUnits.Clear();
        foreach ((Unit u, float _) in _distanceUnits)
        {
            _orderedUnits.Add(u);
        }
        // This is the shared field itself: copy it if it must outlive another call, and don't call
        // again while iterating over it.
        return _orderedUnits;
    }

    // ---- team rectangles ----

    public void ClearDirty() => _dirtyTeamRect = true;

    /// <summary>
    /// The bounding rectangle of the team's living units. A team without any gets an empty rectangle at the origin (with a
    /// count of 0), so that nothing aiming at it meets infinities.
    /// </summary>
    public RectangleF GetTeamsRect(eTeamType team)
    {
        UpdateTeamRect();
        return TeamIndex(team) is int t ? _teams_rect[t] : RectangleF.Empty;
    }

    /// <summary>
    /// Any team other than Team_A, Team_Nothing included, gets Team_A as its enemy.
    /// </summary>
    public RectangleF GetEnemyTeamsRect(eTeamType team) => GetTeamsRect(team == eTeamType.Team_A ? eTeamType.Team_B : eTeamType.Team_A);

    public RectangleF GetTroopsRect(eTeamType team, eTroopsType troop)
    {
        UpdateTeamRect();
        // A class with no living units keeps its last rectangle, so check IsEnableTroopsRect or
        // the count before relying on it.
        return TeamIndex(team) is int t && (int)troop < TroopClassCount ? _troops_rect[t, (int)troop] : RectangleF.Empty;
    }

    public RectangleF[,] GetTroopsRect()
    {
        UpdateTeamRect();
        // Hands out the live array, which a later rebuild overwrites in place.
        return _troops_rect;
    }

    public bool IsEnableTroopsRect(eTeamType team, eTroopsType troop)
    {
        UpdateTeamRect();
        return TeamIndex(team) is int t && (int)troop < TroopClassCount && _enable_troops_rect[t, (int)troop];
    }

    public int GetTeamsCount(eTeamType team)
    {
        UpdateTeamRect();
        return TeamIndex(team) is int t ? _teams_count[t] : 0;
    }

    public int GetEnemyTeamsCount(eTeamType team) => GetTeamsCount(team == eTeamType.Team_A ? eTeamType.Team_B : eTeamType.Team_A);

    public int GetTroopsCount(eTeamType team, eTroopsType troop)
    {
        UpdateTeamRect();
        return TeamIndex(team) is int t && (int)troop < TroopClassCount ? _troops_count[t, (int)troop] : 0;
    }

    /// <summary>
    /// The enum value itself is the array index, so both teams must stay below TeamCount. Other
    /// teams give null, which the queries turn into an empty or zero answer.
    /// </summary>
    private static int? TeamIndex(eTeamType team) => team is eTeamType.Team_A or eTeamType.Team_B ? (int)team : null;

    private void UpdateTeamRect()
    {
        if (!_dirtyTeamRect)
        {
            return;
        }
        _dirtyTeamRect = false;
        Span<float> minX = stackalloc float[TeamCount * TroopClassCount];
        Span<float> maxX = stackalloc float[TeamCount * TroopClassCount];
        Span<float> minY = stackalloc float[TeamCount * TroopClassCount];
        Span<float> maxY = stackalloc float[TeamCount * TroopClassCount];
        // Reversed extremes make the first position replace both bounds. They never reach a
        // rectangle, because empty classes and teams are tested by count below.
        minX.Fill(float.MaxValue);
        minY.Fill(float.MaxValue);
        maxX.Fill(float.MinValue);
        maxY.Fill(float.MinValue);
        Array.Clear(_teams_count);
        Array.Clear(_troops_count);
        foreach (Unit unit in _unitList)
        {
            if (!unit.IsAlive() || TeamIndex(unit.GetTeamType()) is not int t)
            {
                continue;
            }
            // A chief counts as Leader whatever its own troop type.
            int c = unit.GetChief() ? (int)eTroopsType.Leader : (int)unit.GetTroopsType();
            // A type outside the table is left out of the team's rectangle and count too, since
            // those are summed from the classes.
            if (c >= TroopClassCount)
            {
                continue;
            }
            // Flat index of team and class: team 1, class 2 gives 1 * 4 + 2 = 6.
            int k = (t * TroopClassCount) + c;
            Vector2 p = unit.GetPosition();
            minX[k] = MathF.Min(minX[k], p.X);
            maxX[k] = MathF.Max(maxX[k], p.X);
            minY[k] = MathF.Min(minY[k], p.Y);
            maxY[k] = MathF.Max(maxY[k], p.Y);
            _troops_count[t, c]++;
        }
        for (int t = 0; t < TeamCount; t++)
        {
            float tx0 = float.MaxValue, tx1 = float.MinValue, ty0 = float.MaxValue, ty1 = float.MinValue;
            for (int c = 0; c < TroopClassCount; c++)
            {
                int k = (t * TroopClassCount) + c;
                bool any = _troops_count[t, c] > 0;
                _enable_troops_rect[t, c] = any;
                if (any)
                {
                    // Bounds come from unit positions, not bodies, so a lone unit gives a
                    // rectangle of zero width and height.
                    _troops_rect[t, c] = new RectangleF(minX[k], minY[k], maxX[k] - minX[k], maxY[k] - minY[k]);
                    tx0 = MathF.Min(tx0, minX[k]);
                    tx1 = MathF.Max(tx1, maxX[k]);
                    ty0 = MathF.Min(ty0, minY[k]);
                    ty1 = MathF.Max(ty1, maxY[k]);
                }
                _teams_count[t] += _troops_count[t, c];
            }
            _teams_rect[t] = _teams_count[t] > 0 ? new RectangleF(tx0, ty0, tx1 - tx0, ty1 - ty0) : RectangleF.Empty;
        }
    }

    // ---- heroes and troop AIs ----

    public void AddHeroes(eTeamType team, Unit unit)
    {
        if (!_heroes.TryGetValue(team, out List<Unit>? list))
        {
            list = [];
            _heroes[team] = list;
        }
        list.Add(unit);
    }

    public List<Unit>? GetHeroes(eTeamType team) => _heroes.GetValueOrDefault(team);

    public bool ExistHeroes(eTeamType team) => _heroes.ContainsKey(team);

    /// <summary>
    /// The first chief in the order of adding, whether alive or not; null if the team has none.
    /// </summary>
    public Unit? GetLeader(eTeamType team)
    {
        if (_heroes.TryGetValue(team, out List<Unit>? list))
        {
            foreach (Unit hero in list)
            {
                if (hero.GetChief())
                {
                    return hero;
                }
            }
        }
        return null;
    }

    public void SetTroopControllAI(eTeamType team, TroopsControllAI ai)
    {
        ArgumentNullException.ThrowIfNull(ai);
        // Replacing a team's AI keeps its place in the update order and avoids a second entry,
        // which would update it twice a frame.
        if (!_troopControllAI.ContainsKey(team))
        {
            _troopControllOrder.Add(team);
        }
        _troopControllAI[team] = ai;
    }

    public TroopsControllAI? GetTroopControllAI(eTeamType team) => _troopControllAI.GetValueOrDefault(team);

    public void SetDefenseMode(bool value) => _isDefenseMode = value;

    public bool IsDefenseMode() => _isDefenseMode;

    /// <summary>One queued creation request.</summary>
    public sealed class _BecreatedInfo : ObjectPoolerStaticData<_BecreatedInfo>, IObjectReset, IObjectReturn, IObjectDestroy
    {
        public eUnit title;
        public Vector2 position;
        public int level = -1;
        public float scale = 1f;
        public eTeamType teamType = eTeamType.Team_Nothing;
        public bool moveCircle;
        public Action<Unit>? _complete;

        /// <summary>
        /// Restores the values of the field initialisers, so keep the two in step. Clearing
        /// _complete also lets go of whatever the callback captured.
        /// </summary>
        public void ResetData()
        {
            title = default;
            position = Vector2.Zero;
            level = -1;
            scale = 1f;
            teamType = eTeamType.Team_Nothing;
            moveCircle = false;
            _complete = null;
        }

        public void Destroy()
        {
        }

        public void Return() => Return(this);
    }
}
