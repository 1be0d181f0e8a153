using System.Security.Cryptography;
using Arrowline.Cloud;
using Arrowline.Cloud.Accounts;

namespace Arrowline.Game;

/// <summary>
/// The sign-in service: a guest, or an account name and password (which stand in for the credential
/// providers); linking a guest to an account, re-authentication and sign-out. Every completion reaches
/// the game on the main thread through this service's queue. The token lives in the preference store.
/// </summary>
public sealed class LoginManager : ThirdPartyService<LoginManager>
{
    public const string TokenKey = "cloudToken";
    public const string UidKey = "cloudUid";
    public const string DeviceKey = "cloudDevice";
    public const string GuestKey = "cloudGuest";
    public const string Cancel = "Cancle";
    public const string NonceAlphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";

    private string _uid = "";
    private string? _previousSaveUid;

    public EventListener SignInListener { get; } = new();

    public EventListener<string> SignFailListener { get; } = new();

    /// <summary>A re-authentication ended; the argument says whether it succeeded.</summary>
    public EventListener<bool> ReSignInListener { get; } = new();

    public EventListener LinkInListener { get; } = new();

    public EventListener<string> LinkFailListener { get; } = new();

    public EventListener SignOutListener { get; } = new();

    public bool isLoggingIn { get; private set; }

    /// <summary>Marks the service ready and takes back the account kept from the last run.</summary>
    public override void Init()
    {
        if (_initSuccess)
        {
            return;
        }

        string token = UserDataManager.GetPrefsString(TokenKey);
        if (ThirdPartyManager.Cloud is { } cloud && token.Length > 0)
        {
            cloud.Token = token;
            _uid = UserDataManager.GetPrefsString(UidKey);
            IsGuest = UserDataManager.GetPrefsBool(GuestKey);
        }

        _initSuccess = true;
    }

    public bool IsSignIn() => _uid.Length > 0 && ThirdPartyManager.Cloud?.Token != null;

    /// <summary>
    /// Asks the cloud whether it still knows the sign-in kept from the last run. A token it does not know,
    /// or one of another account than the kept uid (a lost or rebuilt cloud file, damaged preferences),
    /// means "sign in again": the kept sign-in is dropped, the player is told, and <paramref name="done"/>
    /// hears false. The local saves are not touched; the next sign-in offers them to the account. Any
    /// other answer (no network, a server error) hears true and is left to the checks that follow.
    /// </summary>
    public void CheckKeptSignIn(Action<bool> done)
    {
        if (ThirdPartyManager.Cloud is not { } cloud || !IsSignIn())
        {
            done(false);
            return;
        }

        string kept = _uid;
        cloud.GetMeAsync().OnEnd(task => PushAction(() =>
        {
            bool unknown = task.IsCompletedSuccessfully
                && (task.Result.Status == CloudStatus.Unauthorized || (task.Result.IsOk && task.Result.Value!.Uid != kept));
            if (unknown)
            {
                Arrowline.Engine.Platform.EngineLog.Warning($"Sign-in: the cloud does not know the kept sign-in of {kept} ({FailText(task)}); the player signs in again.");
                Forget();
                PlayerFeedback.Show(eMessage.m_cloud_signin_again, true);
            }

            done(!unknown);
        }, 0f));
    }

    public string GetUID() => IsSignIn() ? _uid : "";

    /// <summary>Whether the current account is a guest (tests and the settings screen).</summary>
    public bool IsGuest { get; private set; }

    public void SignIn_guest()
    {
        if (!Begin(out var cloud))
        {
            return;
        }

        string device = UserDataManager.GetPrefsString(DeviceKey);
        if (device.Length == 0)
        {
            device = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
            UserDataManager.SetPrefsString(DeviceKey, device);
            UserDataManager.SavePrefs();
        }

        Finish(cloud.SignInGuestAsync(device), guest: true);
    }

    /// <summary>Signs in with an account name and password; <paramref name="create"/> makes the account first.</summary>
    public void SignIn_account(string name, string password, bool create)
    {
        if (!Begin(out var cloud))
        {
            return;
        }

        Finish(create ? cloud.RegisterAsync(name, password) : cloud.LoginAsync(name, password), guest: false);
    }

    /// <summary>Links the signed-in guest to an account name and password; the uid stays.</summary>
    public void LinkIn_account(string name, string password)
    {
        if (!Begin(out var cloud))
        {
            return;
        }

        cloud.LinkAsync(name, password).OnEnd(task => PushAction(() =>
        {
            isLoggingIn = false;
            if (Succeeded(task))
            {
                IsGuest = false;
                UserDataManager.SetPrefsBool(GuestKey, false);
                UserDataManager.SavePrefs();
                LinkInListener.Execute();
            }
            else
            {
                LinkFailListener.Execute(FailText(task));
            }
        }, 0f));
    }

    /// <summary>Confirms the current account with its password; the listener hears whether that worked.</summary>
    public void ReSignIn_account(string password)
    {
        if (!Begin(out var cloud))
        {
            return;
        }

        cloud.ReauthAsync(password).OnEnd(task => PushAction(() =>
        {
            isLoggingIn = false;
            bool ok = Succeeded(task);
            if (!ok)
            {
                SignFailListener.Execute(FailText(task));
            }

            ReSignInListener.Execute(ok);
        }, 0f));
    }

    /// <summary>
    /// Gives the local save back the account it had before the last sign-in, when the new account's copy
    /// did not arrive: another account's progress must never be saved or uploaded under the new id.
    /// </summary>
    public void RestoreSaveUid()
    {
        if (_previousSaveUid != null)
        {
            UserDataManager.Instance.GetUserData().SetData_Str(dUserData.ID.UID, _previousSaveUid);
            _previousSaveUid = null;
        }
    }

    /// <summary>The account id the local save had before the last sign-in, "" when it had none or it was settled.</summary>
    public string PreviousSaveUid => _previousSaveUid ?? "";

    /// <summary>The local save now belongs to the signed-in account for good (carried, replaced or started new).</summary>
    public void KeepSaveUid() => _previousSaveUid = null;

    public void SignOut()
    {
        if (ThirdPartyManager.Cloud is not { } cloud)
        {
            return;
        }

        _ = cloud.SignOutAsync();
        Forget();
        SignOutListener.Execute();
    }

    /// <summary>Drops the kept account locally (after a sign-out or a deletion).</summary>
    public void Forget()
    {
        if (ThirdPartyManager.Cloud is { } cloud)
        {
            cloud.Token = null;
        }

        _uid = "";
        UserDataManager.DeletePrefsKey(TokenKey);
        UserDataManager.DeletePrefsKey(UidKey);
        UserDataManager.SavePrefs();
    }

    private bool Begin(out Arrowline.Cloud.Client.ICloudClient cloud)
    {
        cloud = ThirdPartyManager.Cloud!;
        if (!_initSuccess || isLoggingIn || cloud == null)
        {
            return false;
        }

        isLoggingIn = true;
        return true;
    }

    private void Finish(Task<CloudResult<SignInResult>> call, bool guest) =>
        call.OnEnd(task => PushAction(() =>
        {
            if (!Succeeded(task))
            {
                isLoggingIn = false;
                // A cancelled guest sign-in is reported too, so the waiting view always comes back.
                SignFailListener.Execute(task.IsCanceled ? Cancel : FailText(task));
                return;
            }

            SignInResult result = task.Result.Value!;
            ThirdPartyManager.Cloud!.Token = result.Token;
            _uid = result.Uid;
            IsGuest = guest;
            UserDataManager.SetPrefsString(TokenKey, result.Token);
            UserDataManager.SetPrefsString(UidKey, result.Uid);
            UserDataManager.SetPrefsBool(GuestKey, guest);
            UserDataManager.SavePrefs();
            UserData user = UserDataManager.Instance.GetUserData();
            _previousSaveUid = user.GetData_Str(dUserData.ID.UID);
            user.SetData_Str(dUserData.ID.UID, result.Uid);
            // The sign-in ends once the account's name is known, so nothing sends the default over it.
            AdoptAccountName(() =>
            {
                isLoggingIn = false;
                ServerDataManager.Instance.SendProfile();
                SignInListener.Execute();
            });
        }, 0f));

    /// <summary>
    /// The display name lives with the account: one the account already has (not the default) becomes this
    /// device's, so a sign-in on a new device never overwrites it with the default; then <paramref name="next"/>.
    /// </summary>
    private void AdoptAccountName(Action next)
    {
        if (ThirdPartyManager.Cloud is not { } cloud)
        {
            next();
            return;
        }

        cloud.GetMeAsync().OnEnd(task => PushAction(() =>
        {
            if (Succeeded(task) && task.Result.Value!.Name is { Length: > 0 } name && name != UserDataManager.DefaultUserName)
            {
                UserDataManager.SetPrefsString(UserDataManager.UserName_Data_KEY, name);
                UserDataManager.SavePrefs();
            }

            next();
        }, 0f));
    }

    public static string GenerateRandomString(int length)
    {
        if (length <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), "Expected nonce to have positive length");
        }

        var result = new System.Text.StringBuilder(length);
        Span<byte> batch = stackalloc byte[16];
        while (result.Length < length)
        {
            RandomNumberGenerator.Fill(batch);
            foreach (byte b in batch)
            {
                if (result.Length == length)
                {
                    break;
                }

                if (b < NonceAlphabet.Length)
                {
                    result.Append(NonceAlphabet[b]);
                }
            }
        }

        return result.ToString();
    }

    public static string GenerateSHA256NonceFromRawNonce(string rawNonce) =>
        Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(rawNonce)));
}
