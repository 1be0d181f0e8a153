namespace Arrowline.Game;

/// <summary>
/// The battle observer's death sequence: on a unit's death its collisions go off after 0.3 s, it fades out 3.4 s later
/// over 0.6 s (all scaled by the unit's death time scale), then its bodies go off and it is handed back to its pool.
/// A summoned unit's collisions go off at once and it fades over 0.2 s.
/// Each death is also handed to the battle mode: the player's own unit, an ally or an enemy.
/// </summary>
public sealed partial class InGameEventObserver : QVEventObserver
{
    public const string Key = "InGame";
    public const float CollisionOffTime = 0.3f;
    public const float FadeDelayTime = 3.4f;
    public const float FadeTime = 0.6f;
    public const float SummonFadeTime = 0.2f;

    private readonly List<Dying> _dying = new(64);

    /// <summary>The battle mode's ally- or enemy-death handling, run before the sequence starts.</summary>
    public Action<Unit>? UnitDeathHandler { get; set; }

    public int DyingCount => _dying.Count;

    /// <summary>Set while the battle mode presents its units' deaths itself (the arena keeps its fallen); the observer then starts none.</summary>
    public bool ModeDeathSequence { get; set; }

    public override void OnNotify(QVEvent qvEvent, QVEventData? data)
    {
        if (OnNotifySettlement(qvEvent, data))
        {
            return;
        }
        if (qvEvent != QVEvent.UnitDeath || data?.node is not Unit unit)
        {
            return;
        }
        UnitDeathHandler?.Invoke(unit);
        if (ModeDeathSequence)
        {
            return;
        }
        RouteDeath(unit, data);
        StartDeath(unit, unit.GetSummons());
    }

    /// <summary>Starts the unit's death sequence once; a later request may only shorten it to a summon's.</summary>
    public void StartDeath(Unit unit, bool summon)
    {
        ArgumentNullException.ThrowIfNull(unit);
        for (int i = 0; i < _dying.Count; i++)
        {
            if (ReferenceEquals(_dying[i].unit, unit))
            {
                if (summon && _dying[i].stage < 2)
                {
                    _dying[i] = Summoned(unit);
                }
                return;
            }
        }
        _dying.Add(summon ? Summoned(unit) : new Dying { unit = unit, timer = 0f, stage = 0 });
    }

    private static Dying Summoned(Unit unit)
    {
        unit.BoundingComponent.IncreaseCollisionFalse();
        return new Dying { unit = unit, timer = 0f, stage = 2, fade = SummonFadeTime };
    }

    /// <summary>Steps every running sequence by the battle frame time.</summary>
    public void Update(float dt)
    {
        for (int i = _dying.Count - 1; i >= 0; i--)
        {
            Dying d = _dying[i];
            Unit unit = d.unit;
            float scale = unit.GetDeathAniTimeScale();
            d.timer += dt;
            if (d.stage == 0 && d.timer >= CollisionOffTime * scale)
            {
                unit.BoundingComponent.IncreaseCollisionFalse();
                d.stage = 1;
                d.timer = 0f;
            }
            else if (d.stage == 1 && d.timer >= FadeDelayTime * scale)
            {
                d.stage = 2;
                d.timer = 0f;
            }
            if (d.stage == 2)
            {
                float fade = (d.fade > 0f ? d.fade : FadeTime) * scale;
                if (!d.fading)
                {
                    d.fading = true;
                    unit.UnitFadeTo(fade, 0f, null);
                }
                if (fade <= 0f || d.timer >= fade)
                {
                    unit.SetOpacity(0f);
                    unit.BoundingComponent.SetInactive_AllBody(true);
                    unit.SetDeleteStatus(eDeleteStatus.ToObjectPool);
                    _dying.RemoveAt(i);
                    continue;
                }
            }
            _dying[i] = d;
        }
    }

    public void Clear()
    {
        _dying.Clear();
        _lastDeathUnit = null;
        UnitDeathHandler = null;
        ModeDeathSequence = false;
    }

    /// <summary>The player's own unit, a unit of the player's team, or an enemy, to the running mode.</summary>
    private static void RouteDeath(Unit unit, QVEventData? data)
    {
        if (!InGameManager.HasInstance || InGameManager.Instance.Mode is not { } mode)
        {
            return;
        }
        Unit? own = InGameManager.Instance._player?.GetUnit();
        if (ReferenceEquals(unit, own))
        {
            mode.EventPlayerDeath(data);
        }
        else if (unit.GetTeamType() == (own?.GetTeamType() ?? eTeamType.Team_A))
        {
            mode.EventAllyDeath(data);
        }
        else
        {
            mode.EventEnemyUnitDeath(data);
        }
    }

    private struct Dying
    {
        public Unit unit;
        public float timer;
        public int stage;
        public float fade;
        public bool fading;
    }
}
