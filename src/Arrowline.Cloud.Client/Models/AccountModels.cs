namespace Arrowline.Cloud.Accounts;

/// <summary>The answer of a sign-in: the account's id and a new bearer token (shown once, stored only hashed).</summary>
public sealed record SignInResult(string Uid, string Token);

/// <summary>What an account's owner sees of it.</summary>
public sealed record AccountInfo(string Uid, bool Linked, string? LoginName, string Name, string Hero, int Level, bool Banned);
