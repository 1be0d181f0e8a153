using Arrowline.Cloud.Storage;

namespace Arrowline.Cloud.Accounts;

/// <summary>Who sent a request, as the service found it from the bearer token.</summary>
public sealed record Caller(AccountRecord? Account, string? TokenHash, bool IsOperator)
{
    public static readonly Caller Anonymous = new(null, null, false);

    public static readonly Caller Operator = new(null, null, true);

    public string? Uid => Account?.Uid;

    public bool IsSignedIn => Account is not null;
}
