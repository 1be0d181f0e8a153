/*
 * Drives the dungeon screen with made-up but regular data, so that its counters, gauges and drops
 * can be seen moving. Begin must run first: it builds the sandbox battle, spawns the hero and
 * enemies and hands this object to the screen as its bullet and jump source. From then on Update
 * advances one cycle clock, which the drop script and the jump getters read, while the magazine
 * and the skill cooldown count down on the frame time. Dispose clears the sandbox, and that stops
 * Update.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Steps the scripted dungeon run of the dungeon-screen scene: every cycle coins and an item are thrown up where an
/// enemy stands, and coins, an item and a star come down on the hero, who picks them up as they land.
/// </summary>
public sealed class DungeonHudDriver : Component, IBulletCounter, IDungeonJumpCharges, IDisposable
{
    public const float Cycle = 3f;
    public const int MagazineSize = 12;

    /// <summary>
    /// Seconds into the cycle, in rising order; the index is the case number in Script, so a new
    /// time needs its case at the same position.
    /// </summary>
    private static readonly float[] StepTimes = [0.05f, 0.1f, 0.3f, 0.5f];
    /// <summary>The floor's enemies, one of each.</summary>
    public static readonly eUnit[] EnemyKinds = [eUnit.warrior1, eUnit.archer1];

    private readonly List<Unit> _enemies = [];
    private BattleSandbox? _sandbox;
    private Unit? _hero;
    private float _time;
    /// <summary>
    /// Negative so that an ordinary first frame starts a cycle through the reset in Update.
    /// </summary>
    private float _cycleTime = -1f;
    private int _cycles;
    private int _step;
    private int _loaded = MagazineSize;
    private float _shotTimer;

    public int GetLoadedBullet() => _loaded;

    public int GetBulletMax() => MagazineSize;

    /// <summary>The jetpack empties and refills over each cycle, so the lamps and the recharge both show.</summary>
    public int GetJumpActiveCount() => _cycleTime < 1f ? 2 : _cycleTime < 1.6f ? 1 : 0;

    /// <summary>
    /// Zero while a jump is left, then rises from 1.6 s on: at 2.6 s it is 1.1, unless the maximum
    /// caps it.
    /// </summary>
    public float GetJumpChargeTimer() => _cycleTime < 1.6f ? 0f : MathF.Min(PlayerControllerDungeon.JumpChargeTimeMax, (_cycleTime - 1.6f) * 1.1f);

    public void Begin(UIInGameDungeon hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        _sandbox = new BattleSandbox(landingLines: false, builtFigures: true);
        DungeonHudScene.AddFloor();
        InGameManager.Instance.SetSceneStatus(eSceneStatus.Playing);
        InGameData battle = InGameData.Instance;
        battle._type = eInGameType.Dungeon;
        battle._uiDungeon = hud;
        _ = DropItemManager.Instance;

        _sandbox.AddUnitRow(eUnit.MerceMale_Dungeon, nameof(eUnit.MerceMale_Dungeon));
        _hero = BattleSandbox.Spawn(eTeamType.Team_A, eUnit.MerceMale_Dungeon, 0, -1.5f);
        _hero.SkillComponent.ActiveSkill(eSkill.Teleport, eSkillType.Active, 1);
        _hero.SkillComponent.SetSkillCooltimeMax(eSkill.Teleport, 5f);
        // Multiplying first matters, since 8 / 10 alone is zero in integer arithmetic.
        _hero.HittedComponent.SetHP(_hero.HittedComponent.GetHPMax() * 8 / 10);
        for (int i = 0; i < EnemyKinds.Length; i++)
        {
            _sandbox.AddUnitRow(EnemyKinds[i], EnemyKinds[i].ToString());
            // Clear of the action buttons over the floor's right-hand side.
            _enemies.Add(BattleSandbox.Spawn(eTeamType.Team_B, EnemyKinds[i], 0, 1.8f + (i * 1.8f)));
        }
        // Both sources are set before Init, so they are in place when the screen is initialised.
        hud.BulletSource = this;
        hud.JumpSource = this;
        hud.Init(_hero);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_sandbox is null || _hero is null)
        {
            return;
        }
        _time += dt;
        _cycleTime += dt;
        // Time past the cycle's end is dropped, not carried over. The count rises before Script
        // runs, so the first cycle is number 1.
        if (_cycleTime >= Cycle || _cycleTime < 0f)
        {
            _cycleTime = 0f;
            _step = 0;
            _cycles++;
            _hero.SkillComponent.SetSkillCooltime(eSkill.Teleport, 4f);
        }
        Script();
        // The battle step is capped at 0.06 s on a slow frame; the cycle, magazine and cooldown
        // still take the full time.
        BattleSandbox.Step(MathF.Min(dt, 0.06f));
        Shoot(dt);
        CoolDown(dt);
    }

    /// <summary>The steps of one cycle, each once when its time has come.</summary>
    private void Script()
    {
        DropItemManager drops = DropItemManager.Instance;
        Vector2 above = _hero!.GetCenterPosition() + new Vector2(0.1f, 0.3f);
        // A loop, so that a long frame catches up: going from 0.04 to 0.35 s runs steps 0, 1 and 2
        // at once.
        while (_step < StepTimes.Length && _cycleTime >= StepTimes[_step])
        {
            switch (_step)
            {
                case 0:
                    // Enemies take turns: with two of them, cycles 1, 2 and 3 pick indices 0, 1
                    // and 0.
                    Unit fallen = _enemies[(_cycles - 1) % _enemies.Count];
                    drops.CreateCoins(640, fallen.GetCenterPosition(), eTeamType.Team_B, DungeonKillDrops.NormalCoinNumMax);
                    drops.CreateDropItem(eEquipmentItem.FusePyre, fallen.GetCenterPosition(), eTeamType.Team_B);
                    break;
                case 1:
                    drops.CreateCoins(250, above, eTeamType.Team_B, DungeonKillDrops.NormalCoinNumMax);
                    break;
                case 2:
                    drops.CreateStar(above, eTeamType.Team_B);
                    break;
                default:
                    drops.CreateDropItem(eEquipmentItem.SentryStorm, above, eTeamType.Team_B);
                    break;
            }
            _step++;
        }
    }

    private void Shoot(float dt)
    {
        _shotTimer -= dt;
        if (_shotTimer > 0f)
        {
            return;
        }
        _shotTimer = 0.3f;
        // Only the counter moves here, with no projectile fired; the tick after zero refills, so a
        // full round takes 13 ticks.
        _loaded = _loaded <= 0 ? MagazineSize : _loaded - 1;
    }

    private void CoolDown(float dt)
    {
        ObjectEquipSkills skills = _hero!.SkillComponent;
        skills.SetSkillCooltime(eSkill.Teleport, MathF.Max(0f, skills.GetSkillCooltime(eSkill.Teleport) - dt));
    }

    public void Dispose()
    {
        // Runs on every call, whereas the sandbox is disposed only once because its field is then
        // cleared.
        DropItemManager.ResetInstance();
        _sandbox?.Dispose();
        _sandbox = null;
    }

    protected override void OnDestroy() => Dispose();
}
