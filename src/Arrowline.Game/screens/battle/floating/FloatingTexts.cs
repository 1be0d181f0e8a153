using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The floating texts a battle shows, made ready when the battle is set up: hits during the fight then take idle
/// texts and kept number strings, and build nothing.
/// </summary>
public static class FloatingTexts
{
    /// <summary>Idle damage numbers waiting when a fight starts; a busy field keeps about a dozen alive at once.</summary>
    public const int DemagePoolSize = 32;

    /// <summary>Idle knockback labels waiting when a fight starts.</summary>
    public const int KnockbackPoolSize = 16;

    /// <summary>Damage values whose texts are made ahead; larger ones are made the first time they show.</summary>
    public const int PreparedNumbers = 1000;

    /// <summary>Fills the pools and the number texts; nothing without the animation table (a headless battle shows no texts).</summary>
    public static void PrepareForBattle()
    {
        if (!UIDemageType.CanCreate())
        {
            return;
        }
        Fill(UIDemage.Pool, DemagePoolSize);
        Fill(UIIgnoreKnockback.Pool, KnockbackPoolSize);
        BattleTextCache.PrepareNumbers(PreparedNumbers);
    }

    /// <summary>Drops every kind's pool; the next text of a kind makes a new one.</summary>
    public static void ResetPools()
    {
        UIDemage.ResetPool();
        UICritical.ResetPool();
        UIHeadShot.ResetPool();
        UIRicochet.ResetPool();
        UIIgnoreKnockback.ResetPool();
        UIDemageType.ClearLive();
        ReloadIndicator.ClearShown();
    }

    private static void Fill(ObjectCreateFuncPool<UIDemageType> pool, int size)
    {
        // Texts left from a torn-down host or destroyed with their scene would never show: start the pool afresh.
        foreach (UIDemageType idle in pool.GetPool())
        {
            if (idle.IsDestroyed || idle.SceneObject.IsDestroyed || idle.Host != GameHost.Current)
            {
                pool.ForceCleanup();
                break;
            }
        }
        pool.Reserve(size, inActivateNew: true);
    }
}
