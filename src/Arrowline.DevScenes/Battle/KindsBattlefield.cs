using System.Numerics;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Every field and dungeon enemy kind on the developer battlefield against a few heroes: the field kinds walk their
/// lanes to the barricade, the dungeon kinds stand on the upper lines and open fire once they see a hero.
/// </summary>
public sealed class KindsBattlefield : IDisposable
{
    public const string Name = "kinds";
    public const float BarricadeX = -14f;
    public const float AttackLineX = -12f;

    public static readonly (string Class, eUnit Id)[] FieldKinds =
    [
        ("Craw", eUnit.Craw), ("GiantSlug", eUnit.GiantSlug), ("Hideoplast", eUnit.Hideoplast), ("Clypeosaurse", eUnit.Clypeosaurse),
    ];

    public static readonly (string Class, eUnit Id)[] DungeonKinds =
    [
        ("mage1", eUnit.mage1), ("mage2", eUnit.mage2), ("skeletonarcher", eUnit.archer1), ("peasant", eUnit.peasant1),
        ("warrior1", eUnit.warrior1), ("reaper", eUnit.reaper), ("skeletonking", eUnit.skeletonking), ("bomber", eUnit.bomber),
        ("trapfire", eUnit.trap_fire),
    ];

    private readonly BattleSandbox _sandbox;
    private readonly bool _ownsSandbox;
    private readonly Func<eSkill, dSkill?> _skills;

    /// <summary>The kinds on a battlefield of their own.</summary>
    public KindsBattlefield()
        : this(new BattleSandbox(), ownsSandbox: true)
    {
    }

    /// <summary>The kinds on a developer scene's battlefield, which the scene keeps.</summary>
    public KindsBattlefield(BattleSandbox sandbox)
        : this(sandbox, ownsSandbox: false)
    {
    }

    private KindsBattlefield(BattleSandbox sandbox, bool ownsSandbox)
    {
        ArgumentNullException.ThrowIfNull(sandbox);
        _sandbox = sandbox;
        _ownsSandbox = ownsSandbox;
        QVRandom.Seed(2027);
        foreach ((string gClass, eUnit id) in FieldKinds)
        {
            _sandbox.AddUnitRow(id, gClass, gClass);
        }
        foreach ((string gClass, eUnit id) in DungeonKinds)
        {
            _sandbox.AddUnitRow(id, gClass, gClass);
        }
        _sandbox.AddUnitRow(eUnit.archer2, "skeletonarcher", "skeletonarcher");
        _sandbox.AddUnitRow(eUnit.Arthromahre, "GiantSlug", "GiantSlug");
        _sandbox.AddUnitRow(eUnit.AlienMerce, "Leader", "Leader");
        // The dungeon kinds raise their magic shield: a skill row made in code and the shield's gear.
        _skills = SkillRows.Skill;
        var shieldSkill = new dSkill();
        shieldSkill.SetTitle(nameof(eSkill.MagicShield));
        shieldSkill.SetId((int)eSkill.MagicShield);
        shieldSkill.SetGType(eSkillType.Active);
        SkillRows.Skill = id => id == eSkill.MagicShield ? _skills(id) ?? shieldSkill : _skills(id);
        _sandbox.AddGearRow(eProtectiveGear.skill_protect);
        // The figures' shots leave at once: their rifles name an attack the figure does not have.
        _sandbox.WeaponRow(BattleSandbox.Rifle).animationAttack = "shoot";

        InGameManager.Instance.SetSceneStatus(eSceneStatus.Playing);
        Player.BattleAutoSource = static () => true;
        UnitManager.Instance.GroupComponent = new UnitGroupManager_Escape();
        Barricade = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Barricade, 6, BarricadeX);
        InGameManager.Instance._player = new Player();
        InGameManager.Instance._player.SetBarricade(Barricade);

        for (int i = 0; i < FieldKinds.Length; i++)
        {
            Unit enemy = BattleSandbox.Spawn(eTeamType.Team_B, FieldKinds[i].Id, 2 + (3 * i), 8f + (2f * i));
            enemy.CreateAI(eBattleType.Field);
            var ai = (UnitAI_Escape)enemy.UnitAI!;
            ai.Init();
            ai.SetAttackPosition_Escape(AttackLineX);
            ai.SetDeathPosition_Escape(-30f);
            Enemies.Add(enemy);
        }
        for (int i = 0; i < 3; i++)
        {
            Heroes.Add(Hero(4 + (4 * i), -16f));
        }
        for (int i = 0; i < DungeonKinds.Length; i++)
        {
            int line = 18 + (3 * i);
            // Staggered, so that a hero's reload gauge over its head stands clear of the hero on the lane above.
            Heroes.Add(Hero(line, i % 2 == 0 ? -4f : -6f));
            Unit enemy = BattleSandbox.Spawn(eTeamType.Team_B, DungeonKinds[i].Id, line, 1f + (i % 3));
            enemy.CreateAI(eBattleType.Dungeon);
            var ai = (UnitAI_Dungeon)enemy.UnitAI!;
            ai.Init();
            ai.SetActiveDungeonAI_Common();
            ai.SetActiveDungeonAI_OnlyStand();
            Enemies.Add(enemy);
        }
    }

    public Unit Barricade { get; }

    public List<Unit> Heroes { get; } = [];

    public List<Unit> Enemies { get; } = [];

    private static Unit Hero(int line, float x)
    {
        Unit hero = BattleSandbox.Spawn(eTeamType.Team_A, eUnit.AlienMerce, line, x);
        dWeapon w = hero.GetActiveWeapon()!.GetInfoData();
        w.bulletMax = 6;
        w.reloadTime = 1.5f;
        w.shootBullet = 1;
        w.limitShootAngle = 45f;
        w.range = 30f;
        w.accuracy = 90f;
        hero.ControllerComponent = new PlayerControllerArcher(hero);
        hero.CreateAI(eBattleType.Field);
        var ai = (UnitAI_Escape)hero.UnitAI!;
        ai.Init();
        ai.SetAttackPosition_Escape(1000f);
        return hero;
    }

    public static void Step() => BattleSandbox.Step();

    public void Dispose()
    {
        SkillRows.Skill = _skills;
        Player.BattleAutoSource = static () => false;
        if (_ownsSandbox)
        {
            _sandbox.Dispose();
        }
    }
}
