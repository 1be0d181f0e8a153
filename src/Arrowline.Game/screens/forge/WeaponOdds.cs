namespace Arrowline.Game;

/// <summary>
/// The odds of one weapon enhancement attempt at a level, in whole percent of the draw 0..99. The draw favours the
/// player over the table (success 2 more, destruction 1 less when there is any); the popup shows these same figures.
/// </summary>
public readonly record struct WeaponOdds(int Success, int Fail, int Destroy)
{
    public const int SuccessBonus = 2;

    /// <summary>The odds the table gives at the weapon level <paramref name="level"/>.</summary>
    public static WeaponOdds AtLevel(int level)
    {
        DataManager data = DataManager.Instance;
        return From(data.GetNumericInt(eNumericInt.n_weapon_upgrade_success, level), data.GetNumericInt(eNumericInt.n_weapon_upgrade_destroy, level));
    }

    /// <summary>From the table's success and destruction percentages.</summary>
    public static WeaponOdds From(int success, int destroy)
    {
        int successEnd = Math.Clamp(success + SuccessBonus, 0, 100);
        int failEnd = Math.Clamp(100 - destroy + (destroy > 0 ? 1 : 0), successEnd, 100);
        return new WeaponOdds(successEnd, failEnd - successEnd, 100 - failEnd);
    }

    /// <summary>The event a draw <paramref name="roll"/> (0..99) raises; a subscription turns destruction into the non-enhance mark.</summary>
    public QVEvent Outcome(int roll, bool subscribed)
    {
        if (roll < Success)
        {
            return QVEvent.UpgradeWeapon_Success;
        }
        if (roll < Success + Fail)
        {
            return QVEvent.UpgradeWeapon_Fail;
        }
        return subscribed ? QVEvent.UpgradeWeapon_NonEnhance : QVEvent.UpgradeWeapon_Destroy;
    }
}
