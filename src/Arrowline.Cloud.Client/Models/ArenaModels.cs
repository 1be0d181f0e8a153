namespace Arrowline.Cloud.Services;

/// <summary>A generated opponent as the arena screen made it; its score is held near the player's own.</summary>
public sealed record ArenaBot(string Name, int Level, string Hero, int Score);

/// <summary>The end of an arena battle as the client reports it: the week it fought in, whom, and whether it won.</summary>
public sealed record ArenaResultRequest(long Week, string Opponent, bool Win, ArenaBot? Bot = null);

/// <summary>What the service settled: the week it counted, the new score and the gain.</summary>
public sealed record ArenaResult(long Week, int Score, int AddScore);
