/*
 * Holds fixed numbers and strings as compile-time constants, plus two lists of arena slot keys and
 * the week calculation. The lists are built once, when the type initialises, by Slots, which
 * counts up from a first key for Arena_Selected_Heroes_Max entries. GetWeekIndex works on seconds,
 * shifting the time by WeekAdjustAdd before dividing by WeekToSecond.
 */
namespace Arrowline.Game;

/// <summary>Game rule constants shared across subsystems.</summary>
public static class ConstValue
{
    public const int Team_Unit_Max = 2;
    public const int INFINITY_VALUE = -1;
    public const int INFINITY_TIME = -1;
    public const string NULL_STR = "";
    public const int NULL = 0;
    public const int NULLM1 = -1;
    public const char NULLCHAR = '\0';
    public const int eDirectionMax = 4;
    public const int Troop_Level_Max = 50;
    public const int Life_Recovery_Time = 900;
    public const int Life_Max = 27000;
    public const int DayToSecond = 86400;
    /// <summary>
    /// Three days in seconds (3 * 86400), which moves the week boundary: index 1 starts at 259200 +
    /// 604800 = 864000. Integer division truncates toward zero, so time 0 also gives index 0.
    /// </summary>
    public const int WeekAdjustAdd = 259200;
    public const int WeekToSecond = 604800;
    public const string NULL_DATA = "Null";
    public const int Inventory_Equip_Size_Max = 1250;
    public const int Challenge_TryCount = 2;
    public const int Labyrinth_Retry_Max = 3;
    public const int Boss_Daily_Challenge_Max = 3;
    public const int Arena_Selected_Heroes_Max = 7;
    public const int Score_Index_Div = 100;
    public const int Arena_Bot_Score_Max = 1800;
    public const int Arena_Value_Max = 300;
    public const int Arena_Ranker_Max = 50;
    public const int OnFocusLayer_Zorder = 32700;
    public const int OnFocusSkill_Zorder = 32700;
    public const int SKILL_LEVEL_MAX = 30;
    public const float Init_Skill_Cooltime_Scale = 0.05f;
    public const string AGREEMENT_KEY = "agreement";
    public const int InApp_Subscription_Days = 30;
    /// <summary>
    /// Equals Thousand_TotalDays * Thousand_DailyScrolls (25 * 40), so the three values must change
    /// together.
    /// </summary>
    public const int Thousand_TotalScrolls = 1000;
    public const int Thousand_TotalDays = 25;
    public const int Thousand_DailyScrolls = 40;
    public const string Thousand_SpecialTitle = "equip_scroll";
    public const int One_Min = 60;
    public const int One_Hour = 3600;
    public const int One_Day = 86400;
    /// <summary>
    /// Counted in seconds despite the name: two days, or four RewardMine_Term spans of 43200.
    /// </summary>
    public const int RewardMine_MaxDay = 172800;
    public const int RewardMine_Term = 43200;
    public const float Arena_HPMax_Multi = 2.0f;
    public const int Arena_Ticket_Max = 5;
    public const int Arena_Ticket_Purchase_Max = 2;
    public const int Arena_UserScore_Init = 1000;
    public const int Arena_UserScore_WeelkyMax = 1600;
    public const int Arena_Bot_Level_Index = 50;
    public const int Show_List_Max = 50;
    public const int Arena_Value_Min = 100;
    public const int Arena_Ranker_AddValue = 2;

    /// <summary>
    /// With seven slots the attack keys run 122 to 128 and the defense keys 129 to 135. The ranges
    /// touch, so an eighth slot would make the last attack key equal ArenaDefense0.
    /// </summary>
    private const int ArenaAttack0 = 122;
    private const int ArenaDefense0 = 129;

    /// <summary>Player value keys ArenaDefense0..ArenaDefense6, slot 0 first.</summary>
    public static readonly IReadOnlyList<int> ArenaUserList_Defense = Slots(ArenaDefense0);

    /// <summary>Player value keys ArenaAttack0..ArenaAttack6, slot 0 first.</summary>
    public static readonly IReadOnlyList<int> ArenaUserList_Attack = Slots(ArenaAttack0);

    /// <summary>The week number used across the game: (time - WeekAdjustAdd) / WeekToSecond.</summary>
    public static long GetWeekIndex(long time) => (time - WeekAdjustAdd) / WeekToSecond;

    private static int[] Slots(int first)
    {
        int[] slots = new int[Arena_Selected_Heroes_Max];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = first + i;
        }

        return slots;
    }
}
