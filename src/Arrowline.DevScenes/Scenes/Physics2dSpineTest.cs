using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>Two figures that flinch under damage 1 in cycles that grow by a second each time.</summary>
public sealed class Physics2dSpineTest : DevScene
{
    private float _wait = 1f;
    private float _t = 2f;
    private int _phase;

    public Unit? First { get; private set; }

    public Unit? Second { get; private set; }

    public int HitsDealt { get; private set; }

    protected override void Step(float dt)
    {
        if (First is null)
        {
            First = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, 8, -2f);
            Second = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, 8, 2f);
            First.SetInvincibility(true);
            Second.SetInvincibility(true);
        }
        BattleFrame.Step(MathF.Min(dt, MaxStep));
        _wait -= dt;
        while (_wait <= 0f)
        {
            Advance();
        }
    }

    /// <summary>The routine: idle and walk, then for ever run and walk, three hits, a longer pause each cycle.</summary>
    private void Advance()
    {
        switch (_phase)
        {
            case 0:
                Play(First, "assault_idle", loop: true);
                Play(Second, "walk", loop: true);
                _phase = 1;
                break;
            case 1:
                Play(First, "assault_run", loop: true);
                Play(Second, "walk", loop: true);
                _wait += _t * 0.5f;
                _phase = 2;
                break;
            case 2:
            case 3:
                Hit();
                _wait += _t * 0.25f;
                _phase++;
                break;
            default:
                Hit();
                _t += 1f;
                _wait += _t;
                _phase = 1;
                break;
        }
    }

    private void Hit()
    {
        foreach (Unit? unit in (Unit?[])[First, Second])
        {
            if (unit is not null)
            {
                BattleSandbox.Throw(unit, 0.4f);
            }
        }
        HitsDealt++;
    }
}
