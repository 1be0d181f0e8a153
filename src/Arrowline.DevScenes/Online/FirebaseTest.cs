using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Arrowline.Cloud;
using Arrowline.Cloud.Tree;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Starts the cloud services on their own: checks that the cloud answers, then starts the hub, signs in as a guest
/// when no account is kept and requests both service stages; the buttons copy the account id into the player
/// record and sign out.
/// </summary>
public sealed class FirebaseTest : OnlineSample
{
    public bool initSuccess;
    public bool loginFirst;

    /// <summary>How the availability check ended (tests).</summary>
    public CloudStatus? DependencyStatus { get; private set; }

    protected override void BuildScreen()
    {
        AddButton(nameof(SignIn), SignIn);
        AddButton(nameof(Logout), Logout);
    }

    protected override void Start()
    {
        if (Cloud is not { } cloud)
        {
            EngineLog.Error("FirebaseTest: no cloud is set up for the scene.");
            return;
        }
        // The cloud's time answer needs no account, so it tells whether the services can be reached at all.
        OnMain(cloud.GetTimeAsync(), done =>
        {
            DependencyStatus = done.IsCompletedSuccessfully ? done.Result.Status : CloudStatus.Unavailable;
            if (DependencyStatus == CloudStatus.Ok)
            {
                initSuccess = true;
                _ = ThirdPartyManager.Instance;
            }
            else
            {
                EngineLog.Error($"FirebaseTest: the cloud services are not available ({DependencyStatus}).");
            }
        });
    }

    protected override void Frame()
    {
        if (!initSuccess || loginFirst)
        {
            return;
        }
        LoginManager login = ThirdPartyManager.GetLoginManager();
        if (!login.IsInitSuccess())
        {
            login.Init();
        }
        if (!login.IsSignIn())
        {
            login.SignIn_guest();
        }
        ThirdPartyManager.Instance.Init();
        ThirdPartyManager.Instance.InitMenu();
        loginFirst = true;
    }

    /// <summary>Copies the signed-in account's id into the player record (in memory).</summary>
    public void SignIn() =>
        // The authorisation-code upload that used to follow is not built: the cloud keeps no provider secrets.
        UserDataManager.Instance.GetUserData().SetData_Str(dUserData.ID.UID, ThirdPartyManager.GetLoginManager().GetUID());

    public void Logout() => ThirdPartyManager.GetLoginManager().SignOut();

    /// <summary>
    /// Writes a user record under "users": the name and the address go as digests keyed with the account id, never in
    /// clear. The cloud's rules name no such records, so its refusal is logged; an id that is no plain id is refused here.
    /// </summary>
    public void writeNewUser(string userId, string name, string email)
    {
        if (Cloud is not { } cloud)
        {
            return;
        }
        if (!IsPlainId(userId))
        {
            EngineLog.Warning("FirebaseTest: the user record was not written: its id is not a plain account id.");
            return;
        }
        var user = new User(Digest(userId, name), Digest(userId, email.Trim().ToLowerInvariant()));
        var json = new JsonObject { ["username"] = user.username, ["email"] = user.email };
        OnMain(cloud.SetAsync(TreeInstances.General, "/users/" + userId, json), done =>
        {
            if (!done.IsCompletedSuccessfully || !done.Result.IsOk)
            {
                EngineLog.Warning($"FirebaseTest: the user record was not written ({(done.IsCompletedSuccessfully ? done.Result.Status.ToString() : done.Exception?.GetBaseException().GetType().Name)}).");
            }
        });
    }

    /// <summary>The digest a personal text is stored as: HMAC-SHA-256 keyed with the account id, in lower-case hex.</summary>
    public static string Digest(string userId, string text) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(userId), Encoding.UTF8.GetBytes(text)));

    private static bool IsPlainId(string id)
    {
        if (id.Length is 0 or > 64)
        {
            return false;
        }
        foreach (char c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not '-' and not '_')
            {
                return false;
            }
        }
        return true;
    }
}
