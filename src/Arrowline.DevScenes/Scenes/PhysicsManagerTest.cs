using System.Numerics;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>One large enemy spawned by hand and hit for 1 about 2.1 s after the start, then every 7.1 s.</summary>
public sealed class PhysicsManagerTest : DevScene
{
    public const float FirstHitDelay = 1.1f;
    public const float HitInterval = 7.1f;

    /// <summary>Spawn feet from y -5 to 11; the view holds them and a scale-3 figure (about 6 tall) over the highest.</summary>
    public const float ViewSize = 11.75f;

    public static readonly Vector2 ViewCentre = new(1.5f, 5f);

    private float _unitTimer = 0.1f;
    private int _unitTotalCount = 1;
    private float _demageTimer = 1f;
    private bool _unitInit = true;
    private bool _isLoad;

    public int UnitCount { get; set; } = 1;

    /// <summary>The last unit spawned.</summary>
    public Unit? TestUnit { get; private set; }

    public int HitsDealt { get; private set; }

    protected override void Step(float dt)
    {
        _unitTimer -= dt;
        BattleFrame.Step(MathF.Min(dt, MaxStep));
        if (!_isLoad)
        {
            _isLoad = true;
            return;
        }
        if (_unitTimer < 0f && _unitTotalCount > 0)
        {
            _unitTimer = 0.4f;
            for (int i = 0; i < UnitCount; i++)
            {
                Spawn();
            }
            _unitTotalCount--;
        }
        _demageTimer -= dt;
        if (_demageTimer <= 0f)
        {
            if (_unitInit)
            {
                _unitInit = false;
                _demageTimer = FirstHitDelay;
            }
            else
            {
                _demageTimer = HitInterval;
                // With no unit spawned (a count of 0) there is nothing to hit.
                if (TestUnit is { } unit)
                {
                    unit.SetIgnoreKnockbackTimer(0f);
                    unit.SetHittedTime(0.5f);
                    unit.RecieveDemage(1);
                    HitsDealt++;
                }
            }
        }
    }

    private void Spawn()
    {
        var at = new Vector2(QVRandom.Range(-11, 14), QVRandom.Range(-5, 11));
        int line = InGameUtil.GetLandingIndex(at.Y, eGroupLandingIndex.Plain);
        Unit unit = BattleSandbox.Units.CreateUnit(eTeamType.Team_B, BattleSandbox.Soldier, new Vector2(at.X, InGameUtil.GetLandingPosition(line)), 1, 3f, moveCircle: true);
        unit.ZOrderComponent.SetAutoUpdateZOrder(false);
        unit.SetFlipX(true);
        unit.SetMixAniType(ObjectBoneAnimation.MixAniType.PreviousStatus);
        Play(unit, "assault_idle", loop: true);
        unit.HittedComponent.SetHPMax(1000);
        unit.HittedComponent.SetHP(1000);
        TestUnit = unit;
    }
}
