using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The battle stress load: units on both sides over the 48 lanes (soldiers, shield bearers, bombers), firing across their
/// lane so that a steady number of shots is in flight. Units are given deep HP so the population stays the same.
/// </summary>
public sealed class BattleStress
{
    public const int DefaultPerSide = 150;
    public const int DefaultShots = 400;
    public const int StressHP = 1_000_000;

    /// <summary>The most shots one shooter has alive at once under the load (flight and removal time), with a margin.</summary>
    public const int ShotsPerShooter = 6;

    private readonly List<Unit> _teamA = [];
    private readonly List<Unit> _teamB = [];
    private int _next;

    public BattleStress(int perSide = DefaultPerSide, int shotsInFlight = DefaultShots)
    {
        ShotsInFlight = shotsInFlight;
        eUnit[] kinds = [BattleSandbox.Soldier, BattleSandbox.ShieldBearer, BattleSandbox.Bomber];
        for (int i = 0; i < perSide; i++)
        {
            int line = i % InGameData.LandingLineCount;
            float depth = 2f + (i / InGameData.LandingLineCount * 2.5f);
            eUnit kind = kinds[i % kinds.Length];
            _teamA.Add(Deep(BattleSandbox.Spawn(eTeamType.Team_A, kind, line, -depth - 8f)));
            _teamB.Add(Deep(BattleSandbox.Spawn(eTeamType.Team_B, kind, line, depth + 8f)));
        }
        // The firing order repeats every two rounds of the teams; each shooter in it gets its shots before the battle.
        for (int n = 0; n < 2 * perSide; n++)
        {
            Pair(n, out Unit shooter, out _);
            shooter.GetActiveWeapon()?.ReserveProjectiles(ShotsPerShooter);
        }
    }

    public int ShotsInFlight { get; }

    public IReadOnlyList<Unit> TeamA => _teamA;

    public IReadOnlyList<Unit> TeamB => _teamB;

    private static Unit Deep(Unit unit)
    {
        unit.HittedComponent.SetHPMax(StressHP);
        unit.SetGroundCheckEnable(false);
        return unit;
    }

    /// <summary>Tops the shots up to the load: each new one from the next shooter at its opposite on the same lane.</summary>
    public void Fire()
    {
        int live = ProjectileManager.HasInstance ? ProjectileManager.Instance.GetProjectiles().Count : 0;
        int budget = Math.Min(ShotsInFlight - live, 24);
        for (int k = 0; k < budget; k++)
        {
            Pair(_next++, out Unit shooter, out Unit target);
            if (shooter.IsAlive() && target.IsAlive())
            {
                // Shots along the lane, as before the crowd could aim: the load measured stays the same.
                BattleSandbox.Fire(shooter, target, 1.2f, aim: false);
            }
        }
    }

    /// <summary>The <paramref name="n"/>-th shot's shooter and its opposite on the same lane.</summary>
    private void Pair(int n, out Unit shooter, out Unit target)
    {
        int i = n % _teamA.Count;
        bool fromA = ((n + 1) & 1) == 0;
        shooter = fromA ? _teamA[i] : _teamB[i];
        target = fromA ? _teamB[i] : _teamA[i];
    }

    /// <summary>One frame of the loaded battle.</summary>
    public void Step(float dt = BattleSandbox.Frame)
    {
        Fire();
        BattleFrame.Step(dt);
    }
}
