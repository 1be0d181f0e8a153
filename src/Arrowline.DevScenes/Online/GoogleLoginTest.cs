/*
 * Exercises the cloud's sign-in paths from buttons and reports each step in a rolling status text.
 * Each sign-in handler turns what the device holds into a credential or a failed result and hands
 * it to SignInWith, which either adopts a kept token or asks the cloud for a new one, then fetches
 * the account and reports it. Completions return through OnMain, so the token and the status text
 * change on the main thread.
 */
using System.Globalization;
using Arrowline.Cloud;
using Arrowline.Cloud.Accounts;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The account sign-in on its own, step by step in a status text of five lines: the credential the device holds
/// (an account name and password, or this device's guest token, or the kept sign-in), then the cloud's sign-in with it.
/// </summary>
public sealed class GoogleLoginTest : OnlineSample
{
    public const int StatusLines = 5;
    public const string StatusName = "Status";

    public QVTextMeshUI? statusText;

    /// <summary>The web client identifier the sign-in configuration carries (a deployment setting).</summary>
    public string webClientId = OnlineSampleSettings.Current.WebClientId;

    /// <summary>The account the device's sign-in holds.</summary>
    public string accountName = "";

    public string password = "";

    public SignInConfiguration configuration = new();

    public readonly List<string> messages = [];

    /// <summary>The device sign-in's settings.</summary>
    public sealed class SignInConfiguration
    {
        public string WebClientId { get; set; } = "";

        public bool RequestIdToken { get; set; }

        public bool UseGameSignIn { get; set; }
    }

    protected override void BuildScreen()
    {
        statusText = AddText(StatusName);
        // Lines added before the label existed are held in messages, and this call makes them
        // visible.
        ShowStatus();
        AddButton(nameof(OnSignIn), OnSignIn);
        AddButton(nameof(OnSignInSilently), OnSignInSilently);
        AddButton(nameof(OnGamesSignIn), OnGamesSignIn);
        AddButton(nameof(OnSignOut), OnSignOut);
        AddButton(nameof(OnDisconnect), OnDisconnect);
    }

    protected override void Awake()
    {
        // Replaces the empty configuration with one that takes webClientId as it stands now; a
        // later change to the field does not reach it.
        configuration = new SignInConfiguration { WebClientId = webClientId, RequestIdToken = true };
        ThirdPartyManager.Instance.Init();
        ThirdPartyManager.Instance.InitMenu();
        AddStatusText("Start!!");
    }

    public void OnSignIn()
    {
        Calling("Calling SignIn", games: false);
        // An empty name or password becomes a failed result, which SignInWith reports without
        // calling the cloud.
        SignInWith(accountName.Length == 0 || password.Length == 0
            ? CloudResult<Credential>.Fail(CloudStatus.Invalid, "the device holds no account")
            : CloudResult<Credential>.Ok(new Credential(accountName, accountName, password, Guest: false)));
    }

    public void OnSignInSilently()
    {
        Calling("Calling SignIn Silently", games: false);
        string token = UserDataManager.GetPrefsString(LoginManager.TokenKey);
        // The kept token travels as the secret and the kept uid serves as the name to greet. Kept:
        // true makes SignInWith skip the login call.
        SignInWith(token.Length == 0
            ? CloudResult<Credential>.Fail(CloudStatus.Unauthorized, "no sign-in is kept on this device")
            : CloudResult<Credential>.Ok(new Credential(UserDataManager.GetPrefsString(LoginManager.UidKey), token, "", Guest: false, Kept: true)));
    }

    public void OnGamesSignIn()
    {
        Calling("Calling Games SignIn", games: true);
        string device = UserDataManager.GetPrefsString(LoginManager.DeviceKey);
        // The device token is the guest's secret, and Guest: true selects SignInGuestAsync over
        // LoginAsync.
        SignInWith(device.Length == 0
            ? CloudResult<Credential>.Fail(CloudStatus.Unauthorized, "this device has no guest token yet")
            : CloudResult<Credential>.Ok(new Credential("guest", device, "", Guest: true)));
    }

    public void OnSignOut()
    {
        AddStatusText("Calling SignOut");
        if (Cloud is { } cloud)
        {
            // The result is ignored, so the local token is cleared even when the call fails or is
            // cancelled, but only once it has ended.
            OnMain(cloud.SignOutAsync(), _ => cloud.Token = null);
        }
    }

    /// <summary>Forgets the sign-in this device keeps, so the next silent sign-in has nothing to use.</summary>
    public void OnDisconnect()
    {
        AddStatusText("Calling Disconnect");
        ThirdPartyManager.GetLoginManager().Forget();
    }

    public void AddStatusText(string text)
    {
        // Drops the oldest line before adding, so a sixth message pushes out the first. The
        // equality test keeps the limit only while lines are added here, one at a time.
        if (messages.Count == StatusLines)
        {
            messages.RemoveAt(0);
        }
        messages.Add(text);
        ShowStatus();
    }

    private void ShowStatus()
    {
        var label = new System.Text.StringBuilder();
        foreach (string line in messages)
        {
            // The break comes before each line, so the shown text starts with an empty row.
            label.Append('\n').Append(line);
        }
        if (statusText != null)
        {
            statusText.text = label.ToString();
        }
    }

    // The game sign-in asks for no identity token; the account sign-ins do.
    private void Calling(string status, bool games)
    {
        configuration.UseGameSignIn = games;
        configuration.RequestIdToken = !games;
        AddStatusText(status);
    }

    /// <summary>What the device's sign-in answers: a name to greet, and what the cloud signs in with.</summary>
    private sealed record Credential(string DisplayName, string Secret, string Password, bool Guest, bool Kept = false);

    /// <summary>
    /// Takes the device's answer, good or bad, so that the three sign-in buttons share one path for
    /// errors and greeting. The credential's Secret is an account name, a guest token or a kept
    /// token, depending on its flags.
    /// </summary>
    private void SignInWith(CloudResult<Credential> device)
    {
        if (!device.IsOk)
        {
            AddStatusText("Got Error: " + device.Status.ToString() + " " + device.Message);
            return;
        }
        Credential credential = device.Value!;
        AddStatusText("Welcome: " + credential.DisplayName + "!");
        if (Cloud is not { } cloud)
        {
            AddStatusText("Credential sign-in failed: no cloud is set up for the scene");
            return;
        }
        if (credential.Kept)
        {
            // GetMeAsync takes no argument saying whose account to fetch, so the token has to be
            // in place before the call.
            cloud.Token = credential.Secret;
            OnMain(cloud.GetMeAsync(), ReportAccount);
            return;
        }
        Task<CloudResult<SignInResult>> call = credential.Guest ? cloud.SignInGuestAsync(credential.Secret) : cloud.LoginAsync(credential.Secret, credential.Password);
        OnMain(call, done =>
        {
            // Failed must come first: done.Result throws for a cancelled or faulted call, and a
            // refused one has no token to take.
            if (Failed(done, out string why))
            {
                AddStatusText(why);
                return;
            }
            cloud.Token = done.Result.Value!.Token;
            OnMain(cloud.GetMeAsync(), ReportAccount);
        });
    }

    private void ReportAccount(Task<CloudResult<AccountInfo>> done)
    {
        if (Failed(done, out string why))
        {
            AddStatusText(why);
            return;
        }
        AccountInfo me = done.Result.Value!;
        // Falls back from the display name to the login name, then to empty text; the uid is
        // printed in each case.
        string name = me.Name.Length > 0 ? me.Name : me.LoginName ?? "";
        AddStatusText(string.Format(CultureInfo.InvariantCulture, "User signed in successfully: {0} ({1})", name, me.Uid));
    }

    /// <summary>
    /// Returns true with a reason in why, or false with why empty. The return value is read from
    /// the text, so each failure branch must yield a non-empty message.
    /// </summary>
    private static bool Failed<T>(Task<CloudResult<T>> done, out string why)
    {
        // Cancellation and faults are ruled out before Result is read, because reading it would
        // throw for either.
        why = done.IsCanceled ? "Credential sign-in was cancelled."
            : done.IsFaulted ? "Credential sign-in failed: " + done.Exception?.GetBaseException().Message
            : !done.Result.IsOk ? "Credential sign-in failed: " + done.Result.Status.ToString() + " " + done.Result.Message
            : "";
        return why.Length > 0;
    }
}
