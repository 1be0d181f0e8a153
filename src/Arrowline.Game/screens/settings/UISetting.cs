/*
 * Fills the settings controls from the shared UserData and writes the player's changes back.
 * Create hands over the profile view and opens the popup; Start copies the saved values into the
 * controls and attaches the change handlers. Sliders and switches alter UserData at once, and
 * OnDisable saves it when the popup goes. Name changes and account linking finish later, in
 * callbacks from ServerDataManager and LoginManager; _nameBusy holds off a second name request,
 * and _touchTimer holds off link touches while a successful link is being recorded.
 */
using System.Text;
using Arrowline.Cloud;
using Arrowline.Cloud.Accounts;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The settings popup from the town's profile: music and effect volumes applied as they move, three display
/// switches, the display name, the account id, linking, sign-out, account deletion, the language choice,
/// the review and the credits.
/// </summary>
public sealed class UISetting : UIPopupBase
{
    /// <summary>
    /// Kept above the 0.5 passed with the second action queued in TouchLinkAccount; with a smaller
    /// value the link buttons would take touches before they are redrawn.
    /// </summary>
    public const float LinkTouchBlock = 0.6f;

    /// <summary>The characters a name may not hold, in the order they are listed to players.</summary>
    public static readonly char[] exps = ProfileNameRules.ForbiddenCharacters.ToCharArray();

    public QVTextMeshUI? _placeHolder;
    public QVInputField? _nameText;
    public QVSlider? _bgmSlider;
    public QVSlider? _sfxSlider;
    public QVTextMeshUI? _language;
    public SceneObject? _appleLink;
    public SceneObject? _appleComplete;
    public SceneObject? _googleLink;
    public SceneObject? _googleComplete;
    public QVTextMeshUI? _uidText;
    public QVToggle? _sandToggle;
    public QVToggle? _outlineToggle;
    public QVToggle? _dialogueToggle;
    public UIUserInfo? _userInfoUI;

    /// <summary>The account form the Google link asks for (the account service stands in for the provider).</summary>
    public SceneObject? _linkForm;
    public QVInputField? _linkName;
    public QVInputField? _linkPassword;

    /// <summary>
    /// Update counts this down and lets it fall below zero; the link touches test just for a value
    /// above zero, so they are open from the start.
    /// </summary>
    public float _touchTimer;

    /// <summary>
    /// Holds what ChangeName returned, true while an answer is awaited; its callback clears the
    /// flag, and TouchNameChange ignores touches until then.
    /// </summary>
    private bool _nameBusy;

    public static UISetting Create(UIUserInfo? userInfo)
    {
        UISetting popup = UIManager.CreatePopup<UISetting>(eAnimation.UISettingPopup);
        // Null is accepted: KeepName then skips refreshing the profile view.
        popup._userInfoUI = userInfo;
        popup.OpenPopup();
        return popup;
    }

    /// <summary>Any provider flag set: the account survives a sign-out.</summary>
    public static bool IsSignIn()
    {
        // Reads the provider flags kept in UserData, which is a different question from
        // LoginManager.IsSignIn, the one TouchNameChange asks.
        UserData user = UserDataManager.Instance.GetUserData();
        return user.GetData_Long(dUserData.ID.SignApple) > 0 || user.GetData_Long(dUserData.ID.SignFacebook) > 0
            || user.GetData_Long(dUserData.ID.SignGoogle) > 0;
    }

    protected override void Start()
    {
        base.Start();
        UserData user = UserDataManager.Instance.GetUserData();
        // The saved volumes go in without notifying and before the handlers are attached, so
        // opening the popup neither writes them back nor sets them on the SoundManager.
        _bgmSlider?.SetValueWithoutNotify(user.GetData_Long(dUserData.ID.BGM));
        _sfxSlider?.SetValueWithoutNotify(user.GetData_Long(dUserData.ID.SFX));
        if (_bgmSlider is not null)
        {
            _bgmSlider.ValueChanged += OnChagneBGM;
        }
        if (_sfxSlider is not null)
        {
            _sfxSlider.ValueChanged += OnChangeSFX;
        }
        if (_uidText is not null)
        {
            _uidText.text = LoginManager.Instance.GetUID();
        }
        // The current name goes into the placeholder and not into the input, so TouchNameChange
        // reads what the player typed.
        _placeHolder?.SetPlayerText(UserDataManager.Instance.GetUserName());
        if (_nameText is not null)
        {
            _nameText.CharacterLimit = ProfileNameRules.MaxLength;
        }
        if (_language is not null)
        {
            _language.text = MessageText.Get(SceneUtil.GetLanguageName(-1));
        }

        LoginManager login = LoginManager.Instance;
        // The listener belongs to the shared LoginManager and not to this popup, so what an
        // earlier opening registered is removed before this handler is set.
        login.LinkFailListener.RemoveEvent();
        login.LinkFailListener.SetEvent(reason => UIManager.ShowDeviceMessage(MessageText.Get(eMessage.m_login_signin_fail) + reason));

        // Switches are stored as numbers: above zero is on, which matches the 1 and 0 that
        // SetSwitch writes.
        Bind(_sandToggle, user.GetData_Long(dUserData.ID.ViewSandEffect) > 0, TouchSandEffect);
        Bind(_outlineToggle, user.GetData_Long(dUserData.ID.ViewOutline) > 0, TouchOutline);
        Bind(_dialogueToggle, user.GetData_Long(dUserData.ID.VillageDialoge) > 0, TouchVillageDialogue);
        _linkForm?.SetActive(false);
        UpdateAccountLinkButton();
    }

    protected override void Update() => _touchTimer -= Time.DeltaTime;

    // Closing saves what the switches and sliders wrote, and the town shows the sand switch at once.
    protected override void OnDisable()
    {
        UserDataManager.Instance.SaveAllData();
        // The pattern fails when there is no menu config or its UIMainMenu is null, so closing the
        // popup outside the town just saves.
        if (SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu) is { UIMainMenu: { } town })
        {
            town.GetComponent<UIMainMenu>()?.UpdateSandParticle();
        }
    }

    public void OnChagneBGM(float value) => SetVolume(dUserData.ID.BGM, value);

    public void OnChangeSFX(float value) => SetVolume(dUserData.ID.SFX, value);

    public void TouchSandEffect(bool on) => SetSwitch(dUserData.ID.ViewSandEffect, on);

    public void TouchOutline(bool on) => SetSwitch(dUserData.ID.ViewOutline, on);

    public void TouchVillageDialogue(bool on) => SetSwitch(dUserData.ID.VillageDialoge, on);

    /// <summary>
    /// Checks the typed name (2 to the cloud's cap, no listed character, no forbidden word); a signed-in player's
    /// name is kept only once the cloud has taken it for the account, an offline one is sent with the next profile.
    /// </summary>
    public void TouchNameChange()
    {
        if (_nameBusy || _nameText is null)
        {
            return;
        }
        // Composed form comes first, so a letter typed as a base plus a combining mark is checked
        // and stored as one character where Unicode has one: "e" followed by U+0301 becomes "é",
        // two characters down to one. Trim then drops outer spaces, so " Ann " is checked as
        // "Ann".
        string name = _nameText.Text.Normalize(NormalizationForm.FormC).Trim();
        switch (ProfileNameRules.Check(name))
        {
            // This rejection shows no message, unlike the three below it.
            case NameVerdict.TooShort:
                return;
            case NameVerdict.TooLong:
                PlayerFeedback.Show(eMessage.m_username_too_long, true, ProfileNameRules.MaxLength);
                return;
            case NameVerdict.SpecialCharacter:
                PlayerFeedback.Show(eMessage.m_username_no_special, true);
                return;
            case NameVerdict.ForbiddenWord:
                PlayerFeedback.Show(eMessage.m_chat_forbiddenword, true);
                return;
        }

        // Without a signed-in account there is no cloud answer to wait for, so the name is kept at
        // once.
        if (!LoginManager.Instance.IsSignIn())
        {
            KeepName(name);
            return;
        }
        // The return value tells whether the request was started; the name itself changes in the
        // callback, and just for Ok, so a refused name leaves the old one and the typed text in
        // place.
        _nameBusy = ServerDataManager.Instance.ChangeName(name, status =>
        {
            _nameBusy = false;
            switch (status)
            {
                case CloudStatus.Ok:
                    KeepName(name);
                    break;
                case CloudStatus.Conflict:
                    PlayerFeedback.Show(eMessage.m_username_taken, true);
                    break;
                case CloudStatus.Invalid:
                    PlayerFeedback.Show(eMessage.m_username_no_special, true);
                    break;
                // Any status without a case of its own is reported to the player as being offline.
                default:
                    PlayerFeedback.Show(eMessage.m_username_offline, true);
                    break;
            }
        });
        // When ChangeName returns false the flag stays clear, so the player is told and can touch
        // again.
        if (!_nameBusy)
        {
            PlayerFeedback.Show(eMessage.m_username_offline, true);
        }
    }

    /// <summary>The first touch shows the account form; its link button starts the link.</summary>
    public void TouchGoogleLink()
    {
        if (_touchTimer > 0f || UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.SignGoogle) > 0)
        {
            return;
        }
        _linkForm?.SetActive(true);
    }

    /// <summary>The account form's link button.</summary>
    public void TouchLinkAccount()
    {
        if (_touchTimer > 0f)
        {
            return;
        }
        // Outer spaces are dropped from the account name but kept in the password, where they may
        // count: a name of one space is refused as missing, a password of one space is not.
        string name = _linkName?.Text.Trim() ?? "";
        string password = _linkPassword?.Text ?? "";
        if (name.Length == 0 || password.Length == 0)
        {
            PlayerFeedback.Show(eMessage.m_account_missing, true);
            return;
        }
        LoginManager login = LoginManager.Instance;
        // The success handler has to be in place before LinkIn_account runs below, and any handler
        // from an earlier attempt is taken off first.
        login.LinkInListener.RemoveEvent();
        login.LinkInListener.SetEvent(() =>
        {
            _touchTimer = LinkTouchBlock;
            login.PushAction(() =>
            {
                // The flag is set before the save and the send, so both carry the new link.
                UserDataManager.Instance.GetUserData().SetData_Long(dUserData.ID.SignGoogle, 1);
                EventManager.Instance.Notify(QVEvent.AccountLink, null);
                UserDataManager.Instance.SaveAllData();
                ServerDataManager.Instance.SendUserData();
            }, 0.1f);
            // Queued with a later time than the action above because UpdateAccountLinkButton reads
            // the SignGoogle flag set there; run earlier, it would still draw the account as
            // unlinked.
            login.PushAction(() =>
            {
                UIManager.ShowDeviceMessage(MessageText.Get(eMessage.m_login_signin_google));
                _linkForm?.SetActive(false);
                UpdateAccountLinkButton();
            }, 0.5f);
        });
        login.LinkIn_account(name, password);
    }

    /// <summary>No Apple sign-in exists on this platform; the button stays hidden.</summary>
    public void TouchAppleLink()
    {
    }

    public void TouchLogout()
    {
        eMessage text = IsSignIn() ? eMessage.m_logout_confirm : eMessage.m_logout_confirm_guest;
        UIAlertPopup alert = UIAlertPopup.Create_YesNo(MessageText.Get(text), MessageText.Get(eMessage.m_confirm), MessageText.Get(eMessage.m_pause_cancle));
        alert.YesAction = () =>
        {
            LoginManager login = LoginManager.Instance;
            login.SignOutListener.RemoveEvent();
            // Registered before SignOut is called, so the scene restart is ready when sign-out
            // reports back.
            login.SignOutListener.SetEvent(SceneManager.Instance.RestartScene);
            // A player with no linked provider goes back to the default name; a linked one keeps
            // the name.
            if (!IsSignIn())
            {
                UserDataManager.Instance.SetUserName(UserDataManager.DefaultUserName);
            }
            InputManager.Current?.SceneObject.Destroy();
            login.SignOut();
            alert.ClosePopup();
        };
    }

    public void TouchWithDrawal() => UIWithDrawalPopup.Create();

    public void TouchLanguageSelect() => UILanguageSelect.Create();

    public void TouchReview() => UIReviewPopup.Create();

    public void TouchCredits() => UICredits.Create();

    /// <summary>The Apple button hidden, the Google one shown; a linked provider's button takes no touch and shows its mark.</summary>
    public void UpdateAccountLinkButton()
    {
        UserData user = UserDataManager.Instance.GetUserData();
        _appleLink?.SetActive(false);
        _googleLink?.SetActive(true);
        // Both marks are cleared first because SetLinked returns without touching anything for an
        // unlinked provider.
        _appleComplete?.SetActive(false);
        _googleComplete?.SetActive(false);
        SetLinked(_appleLink, _appleComplete, user.GetData_Long(dUserData.ID.SignApple) > 0);
        SetLinked(_googleLink, _googleComplete, user.GetData_Long(dUserData.ID.SignGoogle) > 0);
    }

    private static void SetLinked(SceneObject? button, SceneObject? mark, bool linked)
    {
        if (!linked)
        {
            return;
        }
        button?.GetComponent<QVButton>()?.SetInteractive(false);
        mark?.SetActive(true);
    }

    /// <summary>
    /// Shared by the offline path and the cloud's Ok answer. Emptying the input lets the
    /// placeholder, which now holds the new name, show through.
    /// </summary>
    private void KeepName(string name)
    {
        UserDataManager.Instance.SetUserName(name);
        _placeHolder?.SetPlayerText(name);
        if (_nameText is not null)
        {
            _nameText.Text = "";
        }
        _userInfoUI?.UpdateUserLevel();
    }

    private static void SetVolume(dUserData.ID key, float value)
    {
        // The cast cuts off the fraction before the clamp: 79.9 is stored as 79, 130 as 100 and -5
        // as 0.
        int volume = Math.Clamp((int)value, 0, 100);
        UserDataManager.Instance.GetUserData().SetData_Long(key, volume);
        // Any key other than BGM is applied to the effect volume, so a third volume key would need
        // a branch of its own.
        if (key == dUserData.ID.BGM)
        {
            SoundManager.Instance.SetVolumeBGM(volume);
        }
        else
        {
            SoundManager.Instance.SetVolumeSFX(volume);
        }
    }

    private static void SetSwitch(dUserData.ID key, bool on) => UserDataManager.Instance.GetUserData().SetData_Long(key, on ? 1 : 0);

    private static void Bind(QVToggle? toggle, bool on, Action<bool> changed)
    {
        if (toggle is null)
        {
            return;
        }
        // The state is set without notifying, so showing a saved switch does not call its handler.
        toggle.SetIsOnWithoutNotify(on);
        toggle.ValueChanged += changed;
    }
}
