namespace Arrowline.Cloud.Services;

/// <summary>One line of the operator's player list.</summary>
public sealed record PlayerSummary(string Uid, string Name, int Level, bool Linked, bool Banned);
