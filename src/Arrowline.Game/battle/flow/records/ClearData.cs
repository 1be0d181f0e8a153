namespace Arrowline.Game;

/// <summary>The result of a battle: filled by the settlement, shown by the result popup and read by the town afterwards.</summary>
public sealed class ClearData
{
    public readonly Dictionary<string, int> heroPrevLevel = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> heroPrevExp = new(StringComparer.Ordinal);
    public int troopPrevExp;
    public int troopPrevLevel;

    /// <summary>Everything the settlement granted, in grant order.</summary>
    public readonly List<RewardData> looting = new(16);

    public bool battleWin;
    public bool viewResultPopup;
    public eInGameType viewResultType;
    public eScenarioMap scenarioTitle;

    /// <summary>Seconds of battle time spent playing.</summary>
    public float gamePlayTimer;

    public bool isChallenge;
    public eChallenge challengeTitle;
    public bool challengeClear;
    public ArenaBattleData? arena_myData;
    public ArenaBattleData? arena_enemyData;
    public int arena_myAddScore;
    public int arena_enemyAddScore;

    /// <summary>Equipment that found no room in the inventory (which holds at most 1,250 records).</summary>
    public int lostEquipCount;
}
