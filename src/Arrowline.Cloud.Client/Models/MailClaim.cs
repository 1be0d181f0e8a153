namespace Arrowline.Cloud.Services;

/// <summary>A claim of a broadcast mail or of one of the account's personal mails.</summary>
public sealed record MailClaim(string Id, bool Broadcast);
