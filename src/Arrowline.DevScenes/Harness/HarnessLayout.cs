/*
 * Holds both camera points at the origin and resets limit arrays that the caller owns.
 */
using System.Numerics;

namespace Arrowline.DevScenes;

/// <summary>Where the harness scene puts its camera markers and limits.</summary>
public static class HarnessLayout
{
    public static readonly Vector2 BattleCamera = new(0f, 0f);

    public static readonly Vector2 MenuCamera = new(0f, 0f);

    /// <summary>
    /// Clears both arrays in place, whatever their lengths: flags become false, limits 0; null
    /// throws before either changes.
    /// </summary>
    public static void BattleLimits(bool[] set, float[] limits)
    {
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(limits);
        Array.Clear(set);
        Array.Clear(limits);
    }

    public static void MenuLimits(bool[] set, float[] limits) => BattleLimits(set, limits);
}
