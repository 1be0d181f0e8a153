/*
 * Plays the part of a platform store for testing purchases. SetModeAsync keeps a mode per account
 * in this process's memory, and PurchaseAsync reads it to decide between failure, cancellation and
 * one or two deliveries. Nothing is written to the database, so a restart puts every account back
 * to completing.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Arrowline.Cloud.Accounts;

namespace Arrowline.Cloud.Services;

/// <summary>
/// A stand-in for the platform store: the products of the settings, purchases completed at once with
/// order and transaction ids, and a switch per account to fail, cancel or deliver twice.
/// </summary>
public sealed class SandboxStore(CloudContext context)
{
    private readonly ConcurrentDictionary<string, SandboxMode> _modes = new(StringComparer.Ordinal);

    /// <summary>
    /// Built from the settings on each read; a suffix listed twice yields one product.
    /// </summary>
    public IReadOnlyList<string> Products =>
        [.. context.Settings.Store.ProductSuffixes.Distinct().Select(s => context.Settings.Store.ApplicationId + "." + s)];

    public async Task<CloudResult<Done>> SetModeAsync(string? token, SandboxMode mode)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (caller.Uid is not { } uid)
        {
            return CloudError.SignInNeeded;
        }
        // An enum variable can hold any number of its underlying type, so undefined values are
        // stopped here.
        if (!Enum.IsDefined(mode))
        {
            return CloudError.Invalid("unknown mode");
        }
        _modes[uid] = mode;
        return CloudResult<Done>.Ok(Done.Value);
    }

    public async Task<CloudResult<PurchaseOutcome>> PurchaseAsync(string? token, string productId)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (caller.Uid is not { } uid)
        {
            return CloudError.SignInNeeded;
        }
        if (!Products.Contains(productId))
        {
            return CloudResult<PurchaseOutcome>.Fail(CloudStatus.Empty, "no such product");
        }
        SandboxMode mode = _modes.GetValueOrDefault(uid, SandboxMode.Complete);
        // Failing and cancelling are outcomes of a call that itself worked, so they return Ok with
        // an empty delivery list; error results are left for a missing sign-in or an unknown
        // product.
        if (mode == SandboxMode.Fail)
        {
            return CloudResult<PurchaseOutcome>.Ok(new PurchaseOutcome("failed", "The sandbox store was told to fail.", []));
        }
        if (mode == SandboxMode.Cancel)
        {
            return CloudResult<PurchaseOutcome>.Ok(new PurchaseOutcome("cancelled", "", []));
        }
        long now = context.Clock.NowMs;
        string orderId = "SBX." + RandomNumberGenerator.GetString("0123456789", 4) + "-" + RandomNumberGenerator.GetString("0123456789", 16);
        string transactionId = Secrets.Base64Url(RandomNumberGenerator.GetBytes(18));
        var payload = new JsonObject
        {
            ["orderId"] = orderId,
            ["packageName"] = context.Settings.Store.ApplicationId,
            ["purchaseTime"] = now.ToString(CultureInfo.InvariantCulture),
        };
        // JSON is nested as text: Payload is a string holding an object whose "json" is again a
        // string, so a reader parses three times to reach orderId.
        var receipt = new JsonObject
        {
            ["Store"] = "Sandbox",
            ["TransactionID"] = transactionId,
            ["Payload"] = new JsonObject { ["json"] = payload.ToJsonString() }.ToJsonString(),
        };
        var delivery = new PurchaseDelivery(productId, orderId, transactionId, receipt.ToJsonString());
        // Both deliveries are the same object with the same order and transaction ids, so a
        // receiver can recognise the repeat and grant the product once.
        return CloudResult<PurchaseOutcome>.Ok(new PurchaseOutcome("completed", "",
            mode == SandboxMode.DeliverTwice ? [delivery, delivery] : [delivery]));
    }
}
