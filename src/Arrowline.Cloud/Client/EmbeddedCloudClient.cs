/*
 * Gives callers the ICloudClient interface over a CloudCore in the same process, by passing each
 * call to the matching service of the core. The client's own state is the bearer token: a
 * successful sign-in stores it, and calls that act for an account hand it on. The services decide
 * what that token allows, so nothing is checked here. JSON values to be written are cloned on the
 * way in, since no serialization separates the caller's objects from the core's.
 */
using System.Text.Json.Nodes;
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud.Client;

/// <summary>The client over a core in the same process: the offline default, over a SQLite file in the data folder.</summary>
public sealed class EmbeddedCloudClient(CloudCore core, bool ownsCore = false) : ICloudClient
{
    /// <summary>
    /// Null until a sign-in succeeds or the caller assigns one. It is read at the moment of each
    /// call, so a change affects only later calls.
    /// </summary>
    public string? Token { get; set; }

    public Task<CloudResult<SignInResult>> SignInGuestAsync(string deviceToken) => Keep(core.Accounts.SignInGuestAsync(deviceToken));

    public Task<CloudResult<SignInResult>> RegisterAsync(string name, string password) => Keep(core.Accounts.RegisterAsync(name, password));

    public Task<CloudResult<SignInResult>> LoginAsync(string name, string password) => Keep(core.Accounts.LoginAsync(name, password));

    /// <summary>
    /// Unlike the three sign-in calls, this sends the current token and returns no new one, so it
    /// does not go through Keep.
    /// </summary>
    public Task<CloudResult<Done>> LinkAsync(string name, string password) => core.Accounts.LinkAsync(Token, name, password);

    public Task<CloudResult<Done>> ReauthAsync(string password) => core.Accounts.ReauthAsync(Token, password);

    /// <summary>
    /// Token keeps its value afterwards; here only Keep writes it.
    /// </summary>
    public Task<CloudResult<Done>> SignOutAsync() => core.Accounts.SignOutAsync(Token);

    public Task<CloudResult<Done>> DeleteAccountAsync() => core.Accounts.DeleteAsync(Token);

    public Task<CloudResult<AccountInfo>> GetMeAsync() => core.Accounts.GetMeAsync(Token);

    public Task<CloudResult<Done>> SetProfileAsync(string name, string hero, int level) => core.Accounts.SetProfileAsync(Token, name, hero, level);

    public Task<CloudResult<ConfigDocument>> UploadSaveAsync(string uid, SaveUpload upload, bool overwrite = false) =>
        core.Saves.UploadAsync(Token, uid, upload, overwrite);

    public Task<CloudResult<SaveDownload>> DownloadSaveAsync(string uid) => core.Saves.DownloadAsync(Token, uid);

    public Task<CloudResult<ConfigDocument>> ReadConfigAsync(string uid) => core.Saves.ReadConfigAsync(Token, uid);

    public Task<CloudResult<JsonNode?>> GetAsync(string instance, string path, TreeQuery? query = null) => core.Tree.GetAsync(Token, instance, path, query);

    /// <summary>
    /// A JsonNode can have only one parent and is mutable, so the service gets its own copy, and
    /// the caller may go on using or changing the node. A null value is passed on as null.
    /// </summary>
    public Task<CloudResult<Done>> SetAsync(string instance, string path, JsonNode? value) => core.Tree.SetAsync(Token, instance, path, value?.DeepClone());

    public Task<CloudResult<Done>> UpdateAsync(string instance, string path, JsonObject fields) =>
        core.Tree.UpdateAsync(Token, instance, path, (JsonObject)fields.DeepClone());

    public Task<CloudResult<string>> PushAsync(string instance, string path, JsonNode value) => core.Tree.PushAsync(Token, instance, path, value.DeepClone());

    public async Task<CloudResult<IAsyncDisposable>> SubscribeAsync(string instance, string path, int limitToLast, Func<ChildEvent, Task> handler)
    {
        // CloudResult of ChildSubscription does not convert to CloudResult of IAsyncDisposable, so
        // the result is rebuilt: success carries the same subscription, failure the same status
        // and message.
        CloudResult<ChildSubscription> r = await core.Tree.SubscribeAsync(Token, instance, path, limitToLast, handler);
        return r.IsOk ? CloudResult<IAsyncDisposable>.Ok(r.Value!) : CloudResult<IAsyncDisposable>.Fail(r.Status, r.Message);
    }

    public Task<CloudResult<string>> SendChatAsync(string channel, string contents) => core.Chat.SendAsync(Token, channel, contents);

    public Task<CloudResult<ArenaBattle>> EnterArenaAsync(string opponent) => core.Arena.EnterAsync(Token, opponent);

    public Task<CloudResult<ArenaResult>> ReportArenaResultAsync(ArenaResultRequest request) => core.Arena.ReportResultAsync(Token, request);

    public Task<CloudResult<JsonArray>> ClaimMailAsync(MailClaim claim) => core.Mail.ClaimAsync(Token, claim);

    /// <summary>
    /// Needs no token and no waiting: the reply is computed at once and wrapped in a finished task
    /// to fit the interface.
    /// </summary>
    public Task<CloudResult<string>> GetTimeAsync() => Task.FromResult(CloudResult<string>.Ok(core.TimeReply()));

    public Task<CloudResult<IReadOnlyList<string>>> GetProductsAsync() => Task.FromResult(CloudResult<IReadOnlyList<string>>.Ok(core.Purchases.Products));

    public Task<CloudResult<PurchaseOutcome>> PurchaseAsync(string productId) => core.Purchases.PurchaseAsync(Token, productId);

    public Task<CloudResult<Done>> SetStoreModeAsync(SandboxMode mode) => core.Purchases.SetModeAsync(Token, mode);

    public Task<CloudResult<AdTicket>> StartAdAsync() => core.Ads.StartAsync(Token);

    public Task<CloudResult<Done>> ClaimAdAsync(string adId) => core.Ads.ClaimAsync(Token, adId);

    public Task<CloudResult<Done>> SetAdFailAsync(bool fail) => core.Ads.SetFailAsync(Token, fail);

    public Task<CloudResult<Done>> SetBannedAsync(string uid, bool banned) => core.Operator.SetBannedAsync(Token, uid, banned);

    public Task<CloudResult<IReadOnlyList<PlayerSummary>>> ListPlayersAsync(int offset, int limit) => core.Operator.ListPlayersAsync(Token, offset, limit);

    /// <summary>
    /// Disposing the core disposes its store, so a client given a shared core must leave ownsCore
    /// false; whoever opened the core then disposes it.
    /// </summary>
    public ValueTask DisposeAsync() => ownsCore ? core.DisposeAsync() : ValueTask.CompletedTask;

    /// <summary>
    /// Waits for a sign-in and stores its token before the caller sees the result, so the next call
    /// is already signed in. A failed sign-in leaves the previous token: after a guest sign-in, a
    /// refused login keeps the guest's.
    /// </summary>
    private async Task<CloudResult<SignInResult>> Keep(Task<CloudResult<SignInResult>> signIn)
    {
        CloudResult<SignInResult> r = await signIn;
        if (r.IsOk)
        {
            Token = r.Value!.Token;
        }
        return r;
    }
}
