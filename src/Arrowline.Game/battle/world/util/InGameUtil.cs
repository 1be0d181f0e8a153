/*
 * Turns battle positions and numbers into gameplay values without keeping state of its own. The
 * landing methods read the line heights, rampart sizes and region lists of InGameData.Instance, so
 * that data must be filled before they are called. A position is first matched to a group through
 * FindGroup, and GetLandingIndex then needs that group to know which height to subtract before it
 * counts lines. GetLandingPosition goes the other way, from a line index to a height.
 */
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>Battle helpers: the pause switch, spread angles, landing lines and groups, and the damage-after-defence formula.</summary>
public static class InGameUtil
{
    private static readonly int[] _angles135 = [0, 5, -5, 10, -10];
    private static readonly int[] _angles24 = [-3, 3, -8, 8, 0];
    private static readonly int[] _angles68 = [-3, 3, -6, 6, -9, 9, -12, 12, -15, 15];
    private static readonly int[] _angles79 = [0, 3, -3, 6, -6, 9, -9, 12, -12, 15, -15];

    public static void PauseInGame(bool pause) => Time.TimeScale = pause ? 0f : 1f;

    /// <summary>
    /// Picks a table by count and returns the shared array itself, uncut: a count of 4 gets five
    /// entries, of which the first four are -3, 3, -8, 8. Writing to the result would change the
    /// angles for every later call. Counts outside 1 to 6 and 8, including 0, get _angles79.
    /// </summary>
    public static int[] GetShootAngle(int count) => count switch
    {
        1 or 3 or 5 => _angles135,
        2 or 4 => _angles24,
        6 or 8 => _angles68,
        _ => _angles79,
    };

    public static int GetLandingIndex(float y, eGroupLandingIndex group)
    {
        InGameData data = InGameData.Instance;
        float y0 = data._b2SideScroll_LandingPos[0].Y;
        float a;
        switch (group)
        {
            case eGroupLandingIndex.Plain:
            case eGroupLandingIndex.Rampart_Behind:
                a = y - y0;
                break;
            case eGroupLandingIndex.Rampart_Wall:
                a = y - data._rampart_height_wall - y0;
                break;
            case eGroupLandingIndex.Rampart_Adove:
                a = y - data._rampart_height_adove - y0;
                break;
            default:
                return 0;
        }
        int index = (int)(a / data._landingInterval);
        return Math.Clamp(index, 0, InGameData.LandingLineCount - 1);
    }

    public static eGroupLandingIndex GetGroupLandingIndex(Vector2 position) => FindGroup(InGameData.Instance._groupLandingRegion, position);

    public static eGroupLandingIndex GetGroupLandingIndex_Projectile(Vector2 position) => FindGroup(InGameData.Instance._groupLandingRegion_Projectile, position);

    public static eGroupLandingIndex GetGroupLandingIndex_Flying(Vector2 position, int landingIndex)
    {
        InGameData data = InGameData.Instance;
        float lineY = GetLandingPosition(landingIndex);
        float x = position.X;
        // With a rampart built, x becomes the distance from the rampart line at this landing
        // height, so the flying regions are tested relative to that line; y is always taken
        // relative to the landing line.
        if (data._createdRampart && data._rampart_line_getX is { } line)
        {
            x -= line.GetX(lineY);
        }
        return FindGroup(data._groupLandingRegion_Flying, new Vector2(x, position.Y - lineY));
    }

    /// <summary>
    /// The index is not clamped here, so one outside the stored lines throws.
    /// </summary>
    public static float GetLandingPosition(int index) => InGameData.Instance._b2SideScroll_LandingPos[index].Y + 0.0001f;

    /// <summary>
    /// The penetrating share of the damage ignores defence, the rest loses the full defence. The share lies in 0..1: a
    /// negative rate would deal less than the damage minus the defence, so it counts as 0.
    /// </summary>
    public static int GetRecieveDemage_Formula(Unit unit, int demage, float penetrationRate)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return GetRecieveDemage_Formula(unit.DataComponent.GetDefense(), demage, penetrationRate);
    }

    public static int GetRecieveDemage_Formula(float defense, int demage, float penetrationRate)
    {
        float p = Math.Clamp(penetrationRate, 0f, 1f);
        float d = demage;
        // With damage 100, defence 30 and rate 0.25 this is 25 + 0.75 * 70 = 77.5, returned as 77.
        // When defence reaches the damage only the penetrating share is left, so defence 100 gives
        // 25.
        float result = d - defense > 0f ? (p * d) + ((1f - p) * (d - defense)) : p * d;
        return (int)result;
    }

    private static eGroupLandingIndex FindGroup(List<(eGroupLandingIndex Group, QVPolygon Region)> regions, Vector2 position)
    {
        // List order decides between overlapping regions, since the first one containing the
        // position wins; no match, or an empty list, gives Plain.
        foreach ((eGroupLandingIndex group, QVPolygon region) in regions)
        {
            if (region.Contain(position))
            {
                return group;
            }
        }
        return eGroupLandingIndex.Plain;
    }
}
