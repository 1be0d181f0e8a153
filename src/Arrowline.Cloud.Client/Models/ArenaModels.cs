namespace Arrowline.Cloud.Services;

/// <summary>A generated opponent as the arena screen made it; its score is held near the player's own.</summary>
public sealed record ArenaBot(string Name, int Level, string Hero, int Score);

/// <summary>
/// The end of an arena battle as the client reports it: the week it fought in, whom, whether it won,
/// and the battle the service started for it (<see cref="ArenaBattle"/>).
/// </summary>
public sealed record ArenaResultRequest(long Week, string Opponent, bool Win, ArenaBot? Bot = null, string? Battle = null);

/// <summary>The start of an arena battle: whom the player fights (another account's id or "bot").</summary>
public sealed record ArenaEnterRequest(string Opponent);

/// <summary>A battle the service started: its id, which the result names once, and the week it counts in.</summary>
public sealed record ArenaBattle(string Battle, long Week);

/// <summary>What the service settled: the week it counted, the new score and the gain.</summary>
public sealed record ArenaResult(long Week, int Score, int AddScore);
