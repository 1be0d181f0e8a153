using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Services;

namespace Arrowline.Cloud.Client;

/// <summary>Every request and reply body the client sends or reads.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectRequiredConstructorParameters = true,
    RespectNullableAnnotations = true,
    MaxDepth = 32)]
[JsonSerializable(typeof(GuestRequest))]
[JsonSerializable(typeof(CredentialsRequest))]
[JsonSerializable(typeof(PasswordRequest))]
[JsonSerializable(typeof(ProfileRequest))]
[JsonSerializable(typeof(ChatRequest))]
[JsonSerializable(typeof(PurchaseRequest))]
[JsonSerializable(typeof(StoreModeRequest))]
[JsonSerializable(typeof(AdClaimRequest))]
[JsonSerializable(typeof(AdFailRequest))]
[JsonSerializable(typeof(BanRequest))]
[JsonSerializable(typeof(KeyReply))]
[JsonSerializable(typeof(ErrorReply))]
[JsonSerializable(typeof(SignInResult))]
[JsonSerializable(typeof(AccountInfo))]
[JsonSerializable(typeof(Done))]
[JsonSerializable(typeof(SaveUpload))]
[JsonSerializable(typeof(SaveDownload))]
[JsonSerializable(typeof(ConfigDocument))]
[JsonSerializable(typeof(ArenaResultRequest))]
[JsonSerializable(typeof(ArenaEnterRequest))]
[JsonSerializable(typeof(ArenaBattle))]
[JsonSerializable(typeof(ArenaResult))]
[JsonSerializable(typeof(MailClaim))]
[JsonSerializable(typeof(PurchaseOutcome))]
[JsonSerializable(typeof(AdTicket))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(List<PlayerSummary>))]
[JsonSerializable(typeof(JsonNode))]
[JsonSerializable(typeof(JsonArray))]
[JsonSerializable(typeof(JsonObject))]
public sealed partial class CloudWireContext : JsonSerializerContext;
