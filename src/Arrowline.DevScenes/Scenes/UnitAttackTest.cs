using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>An invincible unit without an AI that swings its attack every 3.5 s, the first 0.2 s after the start.</summary>
public sealed class UnitAttackTest : DevScene
{
    public const float TimeMax = 3.5f;

    private float _timer = 0.2f;

    public Unit? Attacker { get; private set; }

    public int Attacks { get; private set; }

    protected override void Step(float dt)
    {
        if (Attacker is null)
        {
            Attacker = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, 6, 3f);
            Attacker.SetInvincibility(true);
            Attacker.SetFlipX(true);
            Attacker.DestoryAI();
            Attacker.SetHittedTime(2f);
        }
        float step = MathF.Min(dt, MaxStep);
        BattleFrame.Step(step);
        _timer -= step;
        if (_timer <= 0f)
        {
            _timer = TimeMax;
            Attacker.SetAttackStatus(eUnitAttackStatus.MeleeAttack);
            Play(Attacker, "attack", loop: false);
            Attacker.GetActiveWeapon()?.CreateProjectile();
            Attacks++;
        }
    }
}
