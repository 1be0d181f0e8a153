using System.Text.Json.Nodes;
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud.Client;

/// <summary>
/// What the game asks of the cloud, the same in-process (the embedded client of Arrowline.Cloud) and over
/// HTTP (<see cref="HttpCloudClient"/>). A sign-in keeps its token in <see cref="Token"/>; the game
/// stores it in its preferences and puts it back on the next start.
/// </summary>
public interface ICloudClient : IAsyncDisposable
{
    /// <summary>The bearer token every call sends; null before a sign-in.</summary>
    string? Token { get; set; }

    Task<CloudResult<SignInResult>> SignInGuestAsync(string deviceToken);

    Task<CloudResult<SignInResult>> RegisterAsync(string name, string password);

    Task<CloudResult<SignInResult>> LoginAsync(string name, string password);

    Task<CloudResult<Done>> LinkAsync(string name, string password);

    Task<CloudResult<Done>> ReauthAsync(string password);

    Task<CloudResult<Done>> SignOutAsync();

    Task<CloudResult<Done>> DeleteAccountAsync();

    Task<CloudResult<AccountInfo>> GetMeAsync();

    Task<CloudResult<Done>> SetProfileAsync(string name, string hero, int level);

    Task<CloudResult<ConfigDocument>> UploadSaveAsync(string uid, SaveUpload upload, bool overwrite = false);

    Task<CloudResult<SaveDownload>> DownloadSaveAsync(string uid);

    Task<CloudResult<ConfigDocument>> ReadConfigAsync(string uid);

    Task<CloudResult<JsonNode?>> GetAsync(string instance, string path, TreeQuery? query = null);

    Task<CloudResult<Done>> SetAsync(string instance, string path, JsonNode? value);

    Task<CloudResult<Done>> UpdateAsync(string instance, string path, JsonObject fields);

    Task<CloudResult<string>> PushAsync(string instance, string path, JsonNode value);

    /// <summary>Child-added events of a parent: its newest <paramref name="limitToLast"/> children, then every new one, in order.</summary>
    Task<CloudResult<IAsyncDisposable>> SubscribeAsync(string instance, string path, int limitToLast, Func<ChildEvent, Task> handler);

    Task<CloudResult<string>> SendChatAsync(string channel, string contents);

    /// <summary>Starts an arena battle against an opponent; its result is reported once, naming the battle.</summary>
    Task<CloudResult<ArenaBattle>> EnterArenaAsync(string opponent);

    Task<CloudResult<ArenaResult>> ReportArenaResultAsync(ArenaResultRequest request);

    Task<CloudResult<JsonArray>> ClaimMailAsync(MailClaim claim);

    /// <summary>The time service's reply text (check digits, then epoch seconds).</summary>
    Task<CloudResult<string>> GetTimeAsync();

    Task<CloudResult<IReadOnlyList<string>>> GetProductsAsync();

    Task<CloudResult<PurchaseOutcome>> PurchaseAsync(string productId);

    Task<CloudResult<Done>> SetStoreModeAsync(SandboxMode mode);

    Task<CloudResult<AdTicket>> StartAdAsync();

    Task<CloudResult<Done>> ClaimAdAsync(string adId);

    Task<CloudResult<Done>> SetAdFailAsync(bool fail);

    Task<CloudResult<Done>> SetBannedAsync(string uid, bool banned);

    Task<CloudResult<IReadOnlyList<PlayerSummary>>> ListPlayersAsync(int offset, int limit);
}
