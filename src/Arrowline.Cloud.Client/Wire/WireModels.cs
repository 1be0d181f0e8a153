namespace Arrowline.Cloud.Client;

// The bodies of the HTTP requests and replies, shared by the server and the HTTP client.

public sealed record GuestRequest(string DeviceToken);

public sealed record CredentialsRequest(string Name, string Password);

public sealed record PasswordRequest(string Password);

public sealed record ProfileRequest(string Name, string Hero, int Level);

public sealed record ChatRequest(string Contents);

public sealed record PurchaseRequest(string ProductId);

public sealed record StoreModeRequest(Services.SandboxMode Mode);

public sealed record AdClaimRequest(string AdId);

public sealed record AdFailRequest(bool Fail);

public sealed record BanRequest(bool Banned);

public sealed record KeyReply(string Key);

public sealed record ErrorReply(string Error);
