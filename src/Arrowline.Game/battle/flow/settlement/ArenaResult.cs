namespace Arrowline.Game;

/// <summary>One side's arena log entry: the outcome, the score it gained and who was faced.</summary>
public readonly record struct ArenaLogEntry(bool win, int addScore, string hero, int level, string name);

/// <summary>What an arena battle sends online: the week, the player's new score, the player's and the opponent's logs (none for a bot).</summary>
public readonly record struct ArenaResult(int week, int score, string myUID, ArenaLogEntry myLog, string? enemyUID, ArenaLogEntry enemyLog);
