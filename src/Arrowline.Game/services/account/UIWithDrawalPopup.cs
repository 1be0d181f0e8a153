using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// Deletes the cloud account: the consent must be ticked and confirmed; an account with a name is first
/// confirmed with its password, and only a confirmation that succeeded goes on. The game restarts 8.5 s
/// after a deletion that worked; one that failed says so and leaves the game as it was.
/// </summary>
public sealed class UIWithDrawalPopup : UIPopupBase
{
    public const float Restart_Time = 8.5f;

    private float _restartTimer;
    private bool _running;

    public QVToggle? _toggle;

    /// <summary>The password field, shown for an account that has one.</summary>
    public QVInputField? _password;

    private bool _toggleOn;

    /// <summary>The consent the player must tick.</summary>
    public bool toggle
    {
        get => _toggle?.IsOn ?? _toggleOn;
        set
        {
            _toggleOn = value;
            _toggle?.SetIsOnWithoutNotify(value);
        }
    }

    /// <summary>Deletions that reached the restart (tests).</summary>
    public bool Restarting => _restartTimer > 0f;

    /// <summary>The popup over the others, from its template.</summary>
    public static UIWithDrawalPopup Create()
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIWithDrawalPopup);
        UIManager.SetPopupParent(obj.Transform);
        return Open(obj);
    }

    private static UIWithDrawalPopup Open(SceneObject obj)
    {
        UIWithDrawalPopup popup = obj.GetComponent<UIWithDrawalPopup>() ?? throw new InvalidOperationException("The deletion template has no UIWithDrawalPopup.");
        popup._password?.SceneObject.SetActive(IsSignIn());
        popup.OpenPopup();
        return popup;
    }

    /// <summary>The delete button: the password typed, when the account has one.</summary>
    public void TouchWithDrawal() => TouchWithDrawal(_password?.Text ?? "");

    /// <summary>The account counts as linked when a provider flag is set or it has an account name.</summary>
    public static bool IsSignIn()
    {
        UserData user = UserDataManager.Instance.GetUserData();
        return user.GetData_Long(dUserData.ID.SignGoogle) > 0 || user.GetData_Long(dUserData.ID.SignFacebook) > 0
            || user.GetData_Long(dUserData.ID.SignApple) > 0 || (LoginManager.Instance.IsSignIn() && !LoginManager.Instance.IsGuest);
    }

    /// <summary>The delete button; <paramref name="password"/> confirms an account that has one.</summary>
    public void TouchWithDrawal(string password)
    {
        if (!toggle || _running)
        {
            return;
        }

        UIAlertPopup confirm = UIAlertPopup.Create_YesNo(MessageText.Get(eMessage.m_withdrawal_popup), MessageText.Get(eMessage.m_confirm), MessageText.Get(eMessage.m_pause_cancle));
        confirm.NoAction = confirm.ClosePopup;
        confirm.YesAction = () =>
        {
            confirm.ClosePopup();
            SceneManager.Instance.SetBackButtonEnable(false);
            _running = true;
            if (!IsSignIn())
            {
                WithdrawAccount();
                return;
            }

            LoginManager login = LoginManager.Instance;
            login.SignFailListener.RemoveEvent();
            login.ReSignInListener.SetEvent(ok =>
            {
                if (ok)
                {
                    WithdrawAccount();
                }
                else
                {
                    Fail(MessageText.Get(eMessage.m_withdrawal_reauth_failed));
                }
            });
            login.PushAction(() => login.ReSignIn_account(password), 0f);
        };
    }

    private void WithdrawAccount()
    {
        bool linked = IsSignIn();
        if (ThirdPartyManager.Cloud is not { } cloud)
        {
            Fail(MessageText.Get(eMessage.m_withdrawal_failed));
            return;
        }

        LoginManager queue = LoginManager.Instance;
        cloud.DeleteAccountAsync().OnEnd(task => queue.PushAction(() =>
        {
            if (!ThirdPartyBase.Succeeded(task))
            {
                Fail(MessageText.Get(eMessage.m_withdrawal_failed));
                return;
            }

            if (!linked)
            {
                UserDataManager.Instance.SetUserName(UserDataManager.DefaultUserName);
            }

            LoginManager.Instance.Forget();
            InputManager.Current?.SceneObject.Destroy();
            _restartTimer = Restart_Time;
        }, 0f));
    }

    private void Fail(string text)
    {
        _running = false;
        SceneManager.Instance.SetBackButtonEnable(true);
        PlayerFeedback.ShowText(text, true);
    }

    // While the deletion runs, neither the dim layer nor the back key takes the popup away.
    public override void ClosePopup()
    {
        if (!_running)
        {
            base.ClosePopup();
        }
    }

    protected override void Update()
    {
        if (_restartTimer <= 0f)
        {
            return;
        }

        _restartTimer -= Time.UnscaledDeltaTime;
        if (_restartTimer <= 0f)
        {
            SceneManager.Instance.SetBackButtonEnable(true);
            SceneManager.Instance.RestartScene();
        }
    }
}
