namespace Arrowline.Game;

/// <summary>
/// Where the battle world reads its unit, weapon, projectile and gear rows: the loaded tables, unless a harness gives rows
/// of its own (the developer scenes and the tests build battles from rows made in code).
/// </summary>
public static class BattleRows
{
    public static Func<eUnit, dUnit> Unit { get; set; } = TableUnit;

    public static Func<eWeapon, dWeapon> Weapon { get; set; } = TableWeapon;

    public static Func<eProjectile, dProjectile> Projectile { get; set; } = TableProjectile;

    public static Func<eProtectiveGear, dProtectiveGear> Gear { get; set; } = TableGear;

    public static Func<eParticle, dParticle> Particle { get; set; } = TableParticle;

    /// <summary>A level curve; curve 0 (none) reads as 1 so that rows without one keep their table values.</summary>
    public static Func<eNumeric, int, float> Numeric { get; set; } = TableNumeric;

    /// <summary>An integer level curve; curve 0 (none) reads as 0.</summary>
    public static Func<eNumericInt, int, int> NumericInt { get; set; } = TableNumericInt;

    /// <summary>A float column, or <paramref name="fallback"/> when the row leaves it out (its sentinel).</summary>
    public static float Value(float column, float fallback) => column <= -4294966f ? fallback : column;

    /// <summary>An integer column, or <paramref name="fallback"/> when the row leaves it out.</summary>
    public static int Value(int column, int fallback) => column == int.MinValue ? fallback : column;

    /// <summary>Back to the loaded tables.</summary>
    public static void UseTables()
    {
        Unit = TableUnit;
        Weapon = TableWeapon;
        Projectile = TableProjectile;
        Gear = TableGear;
        Particle = TableParticle;
        Numeric = TableNumeric;
        NumericInt = TableNumericInt;
    }

    private static dUnit TableUnit(eUnit id) => DataManager.Instance.GetUnitMap()[id];

    private static dWeapon TableWeapon(eWeapon id) => DataManager.Instance.GetWeaponMap()[id];

    private static dProjectile TableProjectile(eProjectile id) => DataManager.Instance.GetProjectileMap()[id];

    private static dProtectiveGear TableGear(eProtectiveGear id) => DataManager.Instance.GetProtectiveGearMap()[id];

    private static dParticle TableParticle(eParticle id) => DataManager.Instance.GetParticleMap()[id];

    private static float TableNumeric(eNumeric curve, int level) => curve == eNumeric.Null ? 1f : DataManager.Instance.GetNumeric(curve, level);

    private static int TableNumericInt(eNumericInt curve, int level) => curve == eNumericInt.Null ? 0 : DataManager.Instance.GetNumericInt(curve, level);
}
