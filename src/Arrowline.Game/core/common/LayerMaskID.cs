/*
 * Builds layer bit masks once, at type initialisation, by passing layer numbers to Mask. The team
 * masks are mirrored: the projectile, closet enemy and protective masks of one team name the other
 * team's layers, so a change to one side needs the same change on the other. The three Get methods
 * pick the mask for a team and return -1 for any other value.
 */
namespace Arrowline.Game;

/// <summary>Physics layer masks per team: bit n stands for physics layer n.</summary>
public static class LayerMaskID
{
    private const int Team_A_Projectile = 6;
    private const int Team_B_Projectile = 7;
    private const int Team_Ceiling = 8;
    private const int Team_BlockMove = 10;
    private const int Team_Common_Wall = 11;
    private const int Team_A_UnitMove = 12;
    private const int Team_A = 14;
    private const int Team_B = 15;
    private const int Team_A_NoLanding = 16;
    private const int Team_B_NoLanding = 17;
    private const int Team_Landing = 18;

    public static readonly int UnitAll = Mask(Team_A, Team_B, Team_A_NoLanding, Team_B_NoLanding);
    /// <summary>
    /// Holds the unit layers themselves, not their complement, so its bits equal those of UnitAll
    /// and Projectile_ExcludeTeam.
    /// </summary>
    public static readonly int Wall_ExcludeUnit = Mask(Team_A, Team_B, Team_A_NoLanding, Team_B_NoLanding);
    public static readonly int Projectile_TeamA = Mask(Team_Ceiling, Team_Common_Wall, Team_B, Team_B_NoLanding);
    public static readonly int Projectile_TeamB = Mask(Team_Ceiling, Team_Common_Wall, Team_A, Team_A_NoLanding);
    public static readonly int Projectile_ExcludeCeiling = Mask(Team_Ceiling, Team_Common_Wall);
    public static readonly int Projectile_ExcludeTeam = Mask(Team_A, Team_B, Team_A_NoLanding, Team_B_NoLanding);
    public static readonly int Unit_ExcludeProjectile = Mask(Team_A_Projectile, Team_B_Projectile);
    public static readonly int ClosetEnemy_TeamA = Mask(Team_Common_Wall, Team_B, Team_B_NoLanding, Team_Landing);
    public static readonly int ClosetEnemy_TeamB = Mask(Team_Common_Wall, Team_A, Team_A_NoLanding, Team_Landing);
    public static readonly int ClosetWall = Mask(Team_Common_Wall, Team_Landing);
    public static readonly int ClosetLanding = Mask(Team_Landing);
    public static readonly int DungeonMoveBox = Mask(Team_BlockMove, Team_Common_Wall, Team_Landing);
    /// <summary>
    /// Selects the opposing side's projectiles: layer 7 alone, which is 1 &lt;&lt; 7 = 128.
    /// </summary>
    public static readonly int Protective_TeamA = Mask(Team_B_Projectile);
    public static readonly int Protective_TeamB = Mask(Team_A_Projectile);
    public static readonly int Protective_Destroy = Mask(Team_Common_Wall);
    public static readonly int DropItem_TeamA = Mask(Team_A_UnitMove);

    /// <summary>
    /// The fallback -1 has all 32 bits set, so used as a mask it selects every layer rather than
    /// none.
    /// </summary>
    public static int GetProjectileMask(eTeamType team) => team switch
    {
        eTeamType.Team_A => Projectile_TeamA,
        eTeamType.Team_B => Projectile_TeamB,
        _ => -1,
    };

    public static int GetClosetEnemyMask(eTeamType team) => team switch
    {
        eTeamType.Team_A => ClosetEnemy_TeamA,
        eTeamType.Team_B => ClosetEnemy_TeamB,
        _ => -1,
    };

    public static int GetProtectiveMask(eTeamType team) => team switch
    {
        eTeamType.Team_A => Protective_TeamA,
        eTeamType.Team_B => Protective_TeamB,
        _ => -1,
    };

    /// <summary>
    /// Combines the layers with OR, so order and repeats do not matter and no layers gives 0.
    /// Layers 14 and 15 give 16384 | 32768 = 49152. Numbers must stay within 0 to 31, because an
    /// int shift uses only the low five bits of its count and 32 would set bit 0.
    /// </summary>
    private static int Mask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            mask |= 1 << layer;
        }

        return mask;
    }
}
