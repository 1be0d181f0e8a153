/*
 * Holds the mutable state of one battle: earnings pile up here during play, and the settlement in
 * InGameEventObserver reads them at the end. Each battle gets its own record, so the initial
 * values here are its starting state.
 */
namespace Arrowline.Game;

/// <summary>The running battle's earnings, kind, scenario, drop tables and wave counters.</summary>
public partial class InGameData
{
    public enum eDifficulty
    {
        Normal = 0,
        Hard = 1,
        HardCore = 2,
    }

    /// <summary>
    /// Banked only when above zero, and banking does not reset it, unlike the item collections, so
    /// a second banking would grant the gold again.
    /// </summary>
    public int _inGameGold;
    public int _inGameExp;
    public eDifficulty _difficulty = eDifficulty.Normal;

    /// <summary>Escape until a battle start sets the kind.</summary>
    public eInGameType _type = eInGameType.Escape;

    public eScenarioMap _scenarioTitle;
    public float _dropEquipScale = 1f;
    public float _dropSpecialScale = 1f;
    public eItemTier _dropItemTier = eItemTier.T1;
    public float _battleNormalProb;
    public float _battleMagicProb;
    public float _battleLegendProb;
    public float _dropItemScale = 1f;
    public float _walkSpeedScale = 1f;
    public float _enemyPointScale = 1f;
    public int _prevLanding;

    /// <summary>The running wave, -1 before the first.</summary>
    public int _currentStage = -1;

    public int _stageMax;
    public bool _stageCreateComplete = true;
    /// <summary>
    /// Banked in list order until the inventory is full, then cleared: with room for 3 and 5 drops,
    /// the first 3 are kept and 2 count as lost.
    /// </summary>
    public readonly List<InventoryEquipment> _equipItems = new(16);
    public readonly Dictionary<eSpecialItem, int> _specialItems = new(8);
    public readonly List<eSpecialItem> _specialNormalList = [];
    public readonly List<eSpecialItem> _specialMagicList = [];
    public readonly List<eSpecialItem> _specialLegendList = [];
    public readonly List<eEquipmentItem> _normalList = [];
    public readonly List<eEquipmentItem> _magicList = [];
    public readonly List<eEquipmentItem> _legendList = [];
    public bool _onFocusEnabled;

    /// <summary>
    /// There is no lower bound, so a negative amount reduces the total.
    /// </summary>
    public void AddInGameGold(int n) => _inGameGold += n;

    public void AddInGameExp(int n) => _inGameExp += n;

    /// <summary>
    /// Overwrites the total, discarding whatever was added before.
    /// </summary>
    public void SetInGameGold(int n) => _inGameGold = n;

    public void SetInGameExp(int n) => _inGameExp = n;

    public int GetInGameGold() => _inGameGold;

    public int GetInGameExp() => _inGameExp;

    /// <summary>One more of a dropped special item.</summary>
    public void AddSpecialItem(eSpecialItem item, int count = 1) => _specialItems[item] = _specialItems.GetValueOrDefault(item) + count;
}
