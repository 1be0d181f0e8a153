namespace Arrowline.Game;

/// <summary>What the caller fixes before a battle starts: the challenge and the arena opponent.</summary>
public sealed class PrepareData
{
    public bool _isChallenge;
    public eChallenge _challengeTitle;
    public ArenaBattleData? _arena_myData;

    /// <summary>The opponent's account id, or "bot" for a computer opponent.</summary>
    public string? _arena_enemyUID;

    public ArenaBattleData? _arena_enemyData;

    /// <summary>The battle the cloud started for this fight (null offline or until it answers); the result names it.</summary>
    public string? _arena_battle;
    public int _arena_weekIndex;
    public UserTroopInfo? _arenaTroops;
}
