/*
 * Names the integer layer numbers that colliders carry, so contact code can cast a member to int
 * and compare, as the ledge check does with Team_Common_Wall.
 */
namespace Arrowline.Game;

/// <summary>Physics layers of the battle and their roles.</summary>
public enum eLayerType
{
    Null = -1,
    Team_A_Projectile = 6,
    Team_B_Projectile = 7,
    Team_Ceiling = 8,
    Team_Item = 9,
    Team_BlockMove = 10,
    Team_Common_Wall = 11,
    Team_A_UnitMove = 12,
    Team_B_UnitMove = 13,
    Team_A = 14,
    Team_B = 15,
    Team_A_NoLanding = 16,
    Team_B_NoLanding = 17,
    /// <summary>
    /// Landing layers are consecutive: the nth is 17 + n, so Team_Landing12 is 29.
    /// </summary>
    Team_Landing = 18,
    Team_Landing2 = 19,
    Team_Landing3 = 20,
    Team_Landing4 = 21,
    Team_Landing5 = 22,
    Team_Landing6 = 23,
    Team_Landing7 = 24,
    Team_Landing8 = 25,
    Team_Landing9 = 26,
    Team_Landing10 = 27,
    Team_Landing11 = 28,
    Team_Landing12 = 29,
    ProtectiveGear = 30,
    Team_MAX = 32,
}
