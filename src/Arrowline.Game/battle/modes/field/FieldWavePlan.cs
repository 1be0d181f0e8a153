using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// The field battle's wave plan: each wave's point budget spent on spawn patterns over the 48 lanes, made once
/// before the first wave. Every wave's loop ends, and the last wave always holds the boss when there is one.
/// </summary>
public sealed class FieldWavePlan
{
    public const int LaneCount = 48;
    public const float LaneInterval = 1f / 6f;
    private const int FloorLane = 8;
    private const int CeilingLane = 40;
    private const int SemiBossCountMax = 6;
    private const int NormalCountMax = 24;

    private readonly float[] _laneHeights = new float[LaneCount];
    private readonly List<eSpawnPattern> _spawnPattern = new(8);
    private readonly List<_CreatedObjectInfo> _candidates = new(8);
    private readonly List<_CreatedObjectInfo> _semiBosses = new(8);

    public List<int> stagePoints { get; } = new(8);

    public Dictionary<int, bool> semiBossStage { get; } = new(8);

    public List<_CreatedObjectInfo> units { get; } = new(8);

    public List<List<_CreatedPattern>> _stagePatternList { get; } = [];

    /// <summary>Lane i stands 1/6 world unit above lane i - 1, lane 0 at the terrain's lowest height.</summary>
    public FieldWavePlan(float terrainHeightMinY)
    {
        for (int i = 0; i < LaneCount; i++)
        {
            _laneHeights[i] = (i * LaneInterval) + terrainHeightMinY;
        }
    }

    public int StageMax => stagePoints.Count;

    public float GetLandingPosition(int lane) => _laneHeights[Math.Clamp(lane, 0, LaneCount - 1)] + 0.0001f;

    public int GetLandingIndex(float y) => Math.Clamp(ToInt32((y - _laneHeights[0]) / LaneInterval), 0, LaneCount - 1);

    /// <summary>
    /// Truncation toward zero; NaN and every value outside int32 give the lowest int32, where .NET would saturate.
    /// </summary>
    public static int ToInt32(float value)
    {
        double d = value;
        if (double.IsNaN(d) || d <= int.MinValue - 1d || d >= int.MaxValue + 1d)
        {
            return int.MinValue;
        }

        return (int)d;
    }

    /// <summary>
    /// Builds the plan. <paramref name="kinds"/> are the scenario's enemy kinds in row order, already levelled
    /// and sized; their <c>useCount</c> and <c>createTimer</c> are updated here.
    /// </summary>
    public void SetGameUnitList(
        IReadOnlyList<int> normalPoint,
        float enemyPointScale,
        IReadOnlyList<int> normalSemiBoss,
        int semiBossMax,
        IReadOnlyList<_CreatedObjectInfo> kinds)
    {
        ArgumentNullException.ThrowIfNull(normalPoint);
        ArgumentNullException.ThrowIfNull(normalSemiBoss);
        ArgumentNullException.ThrowIfNull(kinds);
        stagePoints.Clear();
        semiBossStage.Clear();
        units.Clear();
        _stagePatternList.Clear();

        for (int i = 0; i < normalPoint.Count; i++)
        {
            stagePoints.Add(ToInt32(enemyPointScale * normalPoint[i]));
        }

        for (int i = 0; i < normalSemiBoss.Count; i++)
        {
            semiBossStage[normalSemiBoss[i]] = true;
        }

        for (int i = 0; i < kinds.Count; i++)
        {
            units.Add(kinds[i]);
        }

        int stageMax = StageMax;
        for (int w = 0; w < stageMax; w++)
        {
            var patterns = new List<_CreatedPattern>();
            _stagePatternList.Add(patterns);
            PlanWave(w, stageMax, semiBossMax, patterns);
            patterns.Shuffle();
            SortByShowOrder(patterns);
        }
    }

    private void PlanWave(int w, int stageMax, int semiBossMax, List<_CreatedPattern> patterns)
    {
        int n = w + 1;
        bool lastWave = n == stageMax;
        int budget = stagePoints[w];
        int semiCount = 0;
        bool bossPlaced = false;
        while (true)
        {
            _candidates.Clear();
            bool bossPick = false;
            if (lastWave && AddBossCandidates())
            {
                bossPick = true;
            }
            else if (semiBossStage.ContainsKey(n) && semiCount < semiBossMax && PickSemiBoss())
            {
                semiCount++;
            }
            else if (n < stageMax - 1 || !AddOrdinaryCandidates(unusedOnly: true))
            {
                AddOrdinaryCandidates(unusedOnly: false);
            }

            _candidates.Shuffle();
            _CreatedObjectInfo? kind = TakeFitting(budget);

            // The battle is won by the last wave's boss: one too dear for what is left still comes.
            if (kind is null && bossPick && !bossPlaced)
            {
                kind = Cheapest(_candidates);
            }

            if (kind is null)
            {
                break;
            }

            int before = budget;
            bossPlaced |= kind.isBoss;
            budget = PushUnitList(patterns, budget, kind);

            // A pattern that costs nothing would be placed forever.
            if (budget >= before)
            {
                break;
            }
        }

        if (w + 1 < stageMax)
        {
            stagePoints[w] = 0;
            stagePoints[w + 1] += budget;
        }
    }

    private bool AddBossCandidates()
    {
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i].isBoss && units[i].useCount == 0)
            {
                _candidates.Add(units[i]);
            }
        }

        return _candidates.Count > 0;
    }

    private bool PickSemiBoss()
    {
        _semiBosses.Clear();
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i].isSemiBoss)
            {
                _semiBosses.Add(units[i]);
            }
        }

        // A scenario that marks a semi-boss wave but lists no semi-boss kind gets ordinary units there.
        if (_semiBosses.Count == 0)
        {
            return false;
        }

        _semiBosses.Shuffle();
        _candidates.Add(_semiBosses[^1]);
        return true;
    }

    private bool AddOrdinaryCandidates(bool unusedOnly)
    {
        for (int i = 0; i < units.Count; i++)
        {
            _CreatedObjectInfo u = units[i];
            if (!u.isBoss && !u.isSemiBoss && (!unusedOnly || u.useCount == 0))
            {
                _candidates.Add(u);
            }
        }

        return _candidates.Count > 0;
    }

    private _CreatedObjectInfo? TakeFitting(int budget)
    {
        for (int i = _candidates.Count - 1; i >= 0; i--)
        {
            if (_candidates[i].point <= budget)
            {
                return _candidates[i];
            }
        }

        return null;
    }

    private static _CreatedObjectInfo? Cheapest(List<_CreatedObjectInfo> list)
    {
        _CreatedObjectInfo? best = null;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (best is null || list[i].point < best.point)
            {
                best = list[i];
            }
        }

        return best;
    }

    public int PushUnitList(List<_CreatedPattern> patterns, int budget, _CreatedObjectInfo kind)
    {
        ArgumentNullException.ThrowIfNull(patterns);
        ArgumentNullException.ThrowIfNull(kind);
        kind.useCount++;
        _CreatedPattern pattern = GetPattern(kind, budget, out int left);
        patterns.Add(pattern);
        return left;
    }

    /// <summary>One group of <paramref name="kind"/> for what <paramref name="budget"/> buys; <paramref name="left"/> is the rest.</summary>
    public _CreatedPattern GetPattern(_CreatedObjectInfo kind, int budget, out int left)
    {
        ArgumentNullException.ThrowIfNull(kind);
        float y8 = GetLandingPosition(FloorLane);
        float y16 = GetLandingPosition(16);
        float y40 = GetLandingPosition(CeilingLane);
        float bigH = y40 - y8;
        float h = MathF.Max(2f / 3f * kind.size.Y, y8 - y16);
        int landing = GetLandingIndex(y8 + h);

        var pattern = new _CreatedPattern
        {
            createInfo = kind,
            intervalTimer = IntervalTimer(kind),
        };

        if (kind.isBoss)
        {
            pattern.unitLanding.Add([31 - landing]);
            pattern.totalCount = 1;
            pattern.rowSizeMax = 1;
            pattern.indexMax = 1;
            pattern.showOrder = 100;
        }
        else
        {
            // A kind taller than the lanes' span still makes one row; one row needs no spacing.
            int rowSizeMax = Math.Max(1, ToInt32(bigH / h));
            int interval = rowSizeMax > 1 ? Math.Max(0, ToInt32((32f - bigH) / (rowSizeMax - 1))) : 0;
            int countMax = kind.isSemiBoss ? SemiBossCountMax : NormalCountMax;
            // A free kind (or one so cheap the quotient overflows) fills the cap.
            float quotient = kind.point > 0f ? budget / kind.point : float.PositiveInfinity;
            int count = quotient >= countMax ? countMax : Math.Max(1, ToInt32(quotient));
            if (kind.isSemiBoss)
            {
                pattern.showOrder = 50;
            }

            SetRandomPattern(pattern, kind.isSemiBoss, count, rowSizeMax, interval, landing - FloorLane);
        }

        left = Math.Max(0, budget - (pattern.totalCount * Math.Max(0, ToInt32(kind.point))));
        kind.createTimer = kind.createPatternTime * pattern.totalCount;
        return pattern;
    }

    /// <summary>Seconds between two columns: the time to walk one unit's width; a kind that does not walk counts as speed 100.</summary>
    public static float IntervalTimer(_CreatedObjectInfo kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        float speed = kind.walkSpeed > 0f && float.IsFinite(kind.walkSpeed) ? kind.walkSpeed : 100f;
        return MathF.Max(0f, kind.size.X) / (speed / 100f);
    }

    private void SetRandomPattern(_CreatedPattern pattern, bool semi, int n, int r, int interval, int heightIndex)
    {
        _spawnPattern.Clear();
        int triangleSide = ToInt32((MathF.Sqrt((8 * n) + 1) - 1) / 2);
        if (triangleSide > 2)
        {
            _spawnPattern.Add(eSpawnPattern.Triangle);
        }

        if (semi ? n >= 2 : n >= r)
        {
            _spawnPattern.Add(eSpawnPattern.Sqaure);
            _spawnPattern.Add(eSpawnPattern.Sqaure);
        }

        if (semi ? n >= 6 : n >= (3 * (r / 2)) + 3)
        {
            _spawnPattern.Add(eSpawnPattern.Diamond);
        }

        _spawnPattern.Add(eSpawnPattern.Null);
        _spawnPattern.Add(eSpawnPattern.Null);

        eSpawnPattern layout = _spawnPattern[QVRandom.Range(0, _spawnPattern.Count - 1)];
        switch (layout)
        {
            case eSpawnPattern.Sqaure:
            {
                int rows = RangeUpTo(2, r);
                int columns = RangeUpTo(1, Math.Min(r, Math.Max(1, n / rows)));
                for (int c = 0; c < columns; c++)
                {
                    AddColumn(pattern, interval, heightIndex, rows);
                }

                break;
            }

            case eSpawnPattern.Triangle:
            {
                int k3 = Math.Min(r, triangleSide);
                int columns = RangeUpTo(Math.Min(k3, 3), k3);
                for (int c = 0; c < columns; c++)
                {
                    AddColumn(pattern, interval, heightIndex, c + 1);
                }

                break;
            }

            case eSpawnPattern.Diamond:
            {
                int a = RangeUpTo(4, r);
                int wide = (a / 2) + 1;
                int columns = RangeUpTo(2, Math.Min(r, Math.Max(1, n / wide)));
                for (int c = 0; c < columns; c++)
                {
                    AddColumn(pattern, 2 * interval, heightIndex, c % 2 == 0 ? wide : a / 2);
                }

                break;
            }

            default:
                pattern.unitLanding.Add([0]);
                pattern.totalCount = 1;
                pattern.rowSizeMax = 1;
                pattern.indexMax = 1;
                pattern.randomLanding = true;
                return;
        }

        pattern.indexMax = pattern.unitLanding.Count;

        // A layout wider than the lanes leaves no room to shift it.
        int k = Math.Max(0, ToInt32((CeilingLane - heightIndex - (interval * pattern.rowSizeMax)) / 2f));
        pattern.offset = QVRandom.Range(-k, k);
    }

    /// <summary>Both ends included; a lower end above the upper one (too few lanes) gives the upper end.</summary>
    private static int RangeUpTo(int min, int max) => QVRandom.Range(Math.Min(min, max), max);

    private static void AddColumn(_CreatedPattern pattern, int spacing, int heightIndex, int count)
    {
        var column = new List<int>(count);
        SetSpawnIndex(column, eSpawnType.Center, spacing, heightIndex, count);
        pattern.unitLanding.Add(column);
        pattern.totalCount += count;
        pattern.rowSizeMax = Math.Max(pattern.rowSizeMax, count);
    }

    /// <summary>
    /// The lanes of a column: around the centre lane 23 - e, alternating below and above it (<see cref="eSpawnType.Center"/>,
    /// what every layout uses), or one spacing apart upward from the lowest lane (<see cref="eSpawnType.Evenly"/>).
    /// </summary>
    public static void SetSpawnIndex(List<int> column, eSpawnType type, int spacing, int heightIndex, int count)
    {
        ArgumentNullException.ThrowIfNull(column);
        int d = spacing > 2 ? spacing : 2;
        for (int i = 0; i < count; i++)
        {
            if (type == eSpawnType.Evenly)
            {
                column.Add(i * d);
                continue;
            }
            int v = count % 2 == 1 ? (i + 1) / 2 * d : (i / 2 * d) + (d / 2);
            if (i % 2 == 1)
            {
                v = -v;
            }

            column.Add(23 - heightIndex + v);
        }
    }

    /// <summary>Insertion sort: stable, so equal orders keep their shuffled order.</summary>
    private static void SortByShowOrder(List<_CreatedPattern> patterns)
    {
        for (int i = 1; i < patterns.Count; i++)
        {
            _CreatedPattern p = patterns[i];
            int j = i - 1;
            while (j >= 0 && patterns[j].showOrder > p.showOrder)
            {
                patterns[j + 1] = patterns[j];
                j--;
            }

            patterns[j + 1] = p;
        }
    }

    /// <summary>One planned enemy kind of the battle.</summary>
    public sealed class _CreatedObjectInfo
    {
        public eUnit title;
        public float point;
        public int useCount;
        public bool isBoss;
        public bool isSemiBoss;
        public bool isUnit = true;
        public int level;
        public Vector2 size;
        public float createTimeMin;
        public float createTimeMax;
        public float createPatternTime;
        public float scale;
        public float walkSpeed;
        public float createTimer;
    }

    /// <summary>One group of units spawned together.</summary>
    public sealed class _CreatedPattern
    {
        public _CreatedObjectInfo createInfo = null!;
        public eSpawnPattern pattern = eSpawnPattern.Null;
        public int totalCount;
        public int rowSizeMax;
        public int index;
        public int indexMax;
        public List<List<int>> unitLanding { get; } = [];
        public bool randomLanding;
        public float intervalTimer;
        public int offset;
        public int showOrder;

        /// <summary>The lane of one unit with the pattern's shift, never outside the 48 lanes.</summary>
        public int GetLane(int column, int row) => Math.Clamp(unitLanding[column][row] + offset, 0, LaneCount - 1);
    }
}
