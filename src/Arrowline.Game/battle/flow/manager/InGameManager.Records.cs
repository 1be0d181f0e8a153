namespace Arrowline.Game;

/// <summary>The three records of one battle: what the caller fixed, the running state and the result.</summary>
public sealed partial class InGameManager
{
    private PrepareData _prepareData = new();
    private ClearData _clearData = new();

    public InGameData GetInGameData() => InGameData.Instance;

    /// <summary>Makes the record of the battle's kind the running one (the battle start makes one per battle).</summary>
    public void SetInGameData(InGameData data) => InGameData.Replace(data);

    public PrepareData GetPrepareData() => _prepareData;

    /// <summary>The last battle's result; it stays readable after the battle until the next start.</summary>
    public ClearData GetClearData() => _clearData;

    public eInGameType GetGameType() => InGameData.Instance._type;

    public eScenarioMap GetScenarioTitle() => InGameData.Instance._scenarioTitle;

    public void ClearClearData() => _clearData = new ClearData();

    public void ClearPrepareData() => _prepareData = new PrepareData();
}
