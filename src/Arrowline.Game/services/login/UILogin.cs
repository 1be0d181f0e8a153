using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// The sign-in screen: a guest sign-in behind the terms agreement, then the account's config decides:
/// a known account has its server copy downloaded (the local save stays until it has arrived whole), a
/// new one gets the starter kit and uploads it, a banned one gets an alert that quits.
/// </summary>
public sealed class UILogin : Component
{
    public const string AgreementKey = "agreement";
    public const string GuestButtonName = "GuestButton";
    public const string WaitingName = "LoginWaiting";
    public const string ButtonsName = "LoginButtons";
    public const string AccountButtonName = "AccountButton";
    public const string AccountFormName = "AccountForm";
    public const string AccountNameField = "AccountName";
    public const string AccountPasswordField = "AccountPassword";
    public const string AccountSignInName = "AccountSignIn";
    public const string AccountCreateName = "AccountCreate";
    public const string AccountBackName = "AccountBack";
    public const string CarryPopupName = "CarryProgressPopup";
    public const float Move_Scene_Time = 0.1f;

    public static readonly Color Panel = new(0.16f, 0.36f, 0.62f);
    public static readonly Color Guest = new(0.2f, 0.55f, 0.35f);
    public static readonly Color Account = new(0.12f, 0.22f, 0.4f);
    // Dark fields with light text, as every panel of the game; a light field made the outlined hints muddy.
    public static readonly Color Field = UiStyle.Slate;

    public static readonly string[] StarterEquipment =
    [
        "AtomAsher", "GhostormGun", "SolarSoLair", "VeilBender", "BioBound", "BoltBeat",
        "OptimoOps", "SkinSolid", "CosmoCrystal", "FuryRing", "MysticMelt", "NebulaClip",
    ];

    private SceneObject? buttonContents;
    private SceneObject? loadingContents;
    private SceneObject? accountContents;
    private Arrowline.Engine.Ui.UiInputField? _name;
    private Arrowline.Engine.Ui.UiInputField? _password;
    private float _moveSceneTimer;
    private float _blockPopupTimer;

    /// <summary>Scene moves made (tests: exactly one).</summary>
    public int Moves { get; private set; }

    public static UILogin Create(SceneObject parent)
    {
        SceneObject root = UiBuild.Stretch(parent, "Login");
        UILogin login = root.AddComponent<UILogin>();
        SceneObject panel = UiBuild.Element(root, "LoginPanel", new Vector2(0f, -215f), new Vector2(1000f, 420f));
        // Framed as the game's popups are, over the starfield behind the title.
        UiBuild.Panel(panel, UiStyle.Frame);
        SceneObject body = UiBuild.Stretch(panel, "Body");
        body.GetComponent<Arrowline.Engine.Ui.RectTransform>()!.Stretch(4f, 4f, 4f, 4f);
        UiBuild.Panel(body, Panel);
        login.buttonContents = UiBuild.Stretch(panel, ButtonsName);
        QVButton guest = UiBuild.Button(login.buttonContents, GuestButtonName, new Vector2(0f, 75f), new Vector2(620f, 110f), Guest, out QVTextMeshUI caption);
        caption.text = MessageText.Get(eMessage.m_guest_login);
        caption.FontSize = 46f;
        guest.Clicked += login.SignInGuest;
        QVButton account = UiBuild.Button(login.buttonContents, AccountButtonName, new Vector2(0f, -75f), new Vector2(620f, 110f), Account, out QVTextMeshUI accountCaption);
        accountCaption.text = MessageText.Get(eMessage.m_account_title);
        accountCaption.FontSize = 40f;
        account.Clicked += () => login.ShowAccountForm(true);
        login.BuildAccountForm(panel);
        login.loadingContents = UiBuild.Stretch(panel, WaitingName);
        UiBuild.Label(login.loadingContents, "WaitingText", Vector2.Zero, new Vector2(860f, 90f), 46f, Color.White, MessageText.Get(eMessage.m_login_loading));
        login.SetLoading(false);
        return login;
    }

    /// <summary>Neither buttons nor the waiting text: a question of the sign-in is open over the panel.</summary>
    public void SetAsking()
    {
        buttonContents?.SetActive(false);
        loadingContents?.SetActive(false);
        accountContents?.SetActive(false);
    }

    public void SetLoading(bool value)
    {
        buttonContents?.SetActive(!value);
        loadingContents?.SetActive(value);
        accountContents?.SetActive(false);
    }

    /// <summary>The account form in place of the buttons, or the buttons back.</summary>
    public void ShowAccountForm(bool show)
    {
        buttonContents?.SetActive(!show);
        accountContents?.SetActive(show);
    }

    private void BuildAccountForm(SceneObject panel)
    {
        accountContents = UiBuild.Stretch(panel, AccountFormName);
        // Laid out with about 30 units kept clear inside the panel's 420-unit height on every side.
        _name = Input(accountContents, AccountNameField, 133f, MessageText.Get(eMessage.m_account_name), null);
        _password = Input(accountContents, AccountPasswordField, 45f, MessageText.Get(eMessage.m_account_password), '\u2022');
        QVButton signIn = UiBuild.Button(accountContents, AccountSignInName, new Vector2(-215f, -52f), new Vector2(400f, 90f), Guest, out QVTextMeshUI signInText);
        signInText.text = MessageText.Get(eMessage.m_account_signin);
        signIn.Clicked += () => SubmitAccount(create: false);
        QVButton create = UiBuild.Button(accountContents, AccountCreateName, new Vector2(215f, -52f), new Vector2(400f, 90f), Account, out QVTextMeshUI createText);
        createText.text = MessageText.Get(eMessage.m_account_create);
        create.Clicked += () => SubmitAccount(create: true);
        QVButton back = UiBuild.Button(accountContents, AccountBackName, new Vector2(0f, -145f), new Vector2(300f, 64f), UiStyle.Neutral, out QVTextMeshUI backText);
        backText.text = MessageText.Get(eMessage.m_pause_cancle);
        backText.FontSize = 32f;
        back.Clicked += () => ShowAccountForm(false);
        accountContents.SetActive(false);
    }

    private static Arrowline.Engine.Ui.UiInputField Input(SceneObject parent, string name, float y, string hint, char? mask)
    {
        SceneObject obj = UiBuild.Element(parent, name, new Vector2(0f, y), new Vector2(840f, 76f));
        Arrowline.Engine.Ui.UiInputField field = obj.AddComponent<Arrowline.Engine.Ui.UiInputField>();
        field.Color = Field;
        field.CharacterLimit = 64;
        field.MaskCharacter = mask;
        field.CaretColor = UiStyle.Text;
        QVTextMeshUI text = UiBuild.Label(obj, "Text", Vector2.Zero, new Vector2(800f, 70f), 40f, UiStyle.Text);
        field.TextComponent = text;
        QVTextMeshUI placeholder = UiBuild.Label(obj, "Placeholder", Vector2.Zero, new Vector2(800f, 70f), 40f, UiStyle.TextDim, hint);
        field.Placeholder = placeholder.SceneObject;
        return field;
    }

    private void SubmitAccount(bool create)
    {
        string name = _name?.Text.Trim() ?? "";
        string password = _password?.Text ?? "";
        if (_password != null)
        {
            // The password is not kept on screen once it was used.
            _password.Text = "";
        }
        if (name.Length == 0 || password.Length == 0)
        {
            PlayerFeedback.Show(eMessage.m_account_missing, true);
            return;
        }

        SignInAccount(name, password, create);
    }

    /// <summary>Runs <paramref name="action"/> once the player has accepted the terms.</summary>
    public void ExecuteButtonAction(Action action)
    {
        if (UserDataManager.GetPrefsBool(AgreementKey))
        {
            action();
            return;
        }

        UIAgreePopup agree = UIAgreePopup.Create();
        agree.SceneObject.Name = "AgreePopup";
        // Continuing stores the agreement itself; any other way out brings the buttons back.
        agree.ContinueAction = action;
        agree.CloseAction = () =>
        {
            if (!UserDataManager.GetPrefsBool(AgreementKey))
            {
                SetLoading(false);
            }
        };
    }

    /// <summary>The questions come first over an empty panel; the waiting text shows once the sign-in has started, never under a question.</summary>
    public void SignInGuest()
    {
        SetAsking();
        ExecuteButtonAction(() =>
        {
            UIAlertPopup confirm = UIAlertPopup.Create_YesNo(MessageText.Get(eMessage.m_login_guest_confirm), MessageText.Get(eMessage.m_confirm), MessageText.Get(eMessage.m_pause_cancle));
            confirm.YesAction = () =>
            {
                LoginManager login = LoginManager.Instance;
                // The guest flow reports failures too, so the buttons always come back.
                ListenSignIn(login, eMessage.m_login_signin_guest, "Guest");
                SetLoading(true);
                login.PushAction(login.SignIn_guest, 0f);
                confirm.ClosePopup();
            };
            confirm.NoAction = () =>
            {
                SetLoading(false);
                confirm.ClosePopup();
            };
            confirm.DimedCloseAction = () => SetLoading(false);
        });
    }

    /// <summary>Signs in with an account name and password (they stand in for the credential providers).</summary>
    public void SignInAccount(string name, string password, bool create)
    {
        SetAsking();
        ExecuteButtonAction(() =>
        {
            SetLoading(true);
            LoginManager login = LoginManager.Instance;
            ListenSignIn(login, eMessage.m_login_signin_google, "Google");
            login.PushAction(() => login.SignIn_account(name, password, create), 0f);
        });
    }

    /// <summary>A sign-in toasts its message and goes on as the provider; a failure toasts and gives the buttons back.</summary>
    private void ListenSignIn(LoginManager login, eMessage signedIn, string provider)
    {
        login.SignInListener.SetEvent(() =>
        {
            Toast(MessageText.Get(signedIn));
            SignInSuccess(provider);
        });
        login.SignFailListener.SetEvent(_ =>
        {
            Toast(MessageText.Get(eMessage.m_login_signin_fail));
            SetLoading(false);
        });
    }

    public void SignInSuccess(string title)
    {
        ServerDataManager data = ServerDataManager.Instance;
        data.RequestUserConfigSuccess.SetEvent(config =>
        {
            if (config.blocked)
            {
                _blockPopupTimer = 0.1f;
                return;
            }

            LoginManager login = LoginManager.Instance;
            UserData user = UserDataManager.Instance.GetUserData();
            if (login.PreviousSaveUid == login.GetUID() && user.GetData_Long(dUserData.ID.SaveIndex) > config.saveDataIndex)
            {
                // This device moved on since the account's copy (its sign-in was lost): the newest progress wins.
                login.KeepSaveUid();
                data.Upload(overwrite: true, done: null);
                _moveSceneTimer = Move_Scene_Time;
                return;
            }

            if (HasOtherProgress(login))
            {
                SignInSaves.KeepAside();
            }

            data.LoadUserDataSuccess.SetEvent(() =>
            {
                Toast(MessageText.Get(eMessage.m_login_userdata_success));
                _moveSceneTimer = Move_Scene_Time;
            });
            data.LoadUserDataEmpty.SetEvent(FailDownload);
            data.LoadUserDataFail.SetEvent(FailDownload);
            data.LoadUserData();
        });
        data.RequestUserConfigEmpty.SetEvent(_ =>
        {
            if (HasOtherProgress(LoginManager.Instance))
            {
                AskCarry(title);
            }
            else
            {
                StartNewAccount(title);
            }
        });
        data.RequestUserConfigFail.SetEvent(FailDownload);
        data.PushAction(data.RequestUserConfig, 0f);
    }

    /// <summary>The local save holds the progress of an account that is not this one (a lost sign-in, a rebuilt cloud).</summary>
    private static bool HasOtherProgress(LoginManager login) =>
        login.PreviousSaveUid.Length > 0 && login.PreviousSaveUid != login.GetUID();

    /// <summary>
    /// A new account on a device with progress: the player chooses whether it becomes the account's. Yes,
    /// and any way of closing the question, carries it (the device's progress is the newest there is); No
    /// keeps it aside and starts the account with the starter kit. Either way the old files are kept aside.
    /// </summary>
    private void AskCarry(string title)
    {
        SignInSaves.KeepAside();
        long level = UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.PlayerLevel);
        string question = MessageText.Format(MessageText.Get(eMessage.m_carry_progress), [level.ToString(System.Globalization.CultureInfo.CurrentCulture)]);
        UIAlertPopup ask = UIAlertPopup.Create_YesNo(question, MessageText.Get(eMessage.m_yes), MessageText.Get(eMessage.m_no));
        ask.SceneObject.Name = CarryPopupName;
        bool answered = false;
        ask.YesAction = () =>
        {
            answered = true;
            ask.ClosePopup();
            CarryProgress();
        };
        ask.NoAction = () =>
        {
            answered = true;
            ask.ClosePopup();
            StartNewAccount(title);
        };
        ask.CloseAction = () =>
        {
            if (!answered)
            {
                answered = true;
                CarryProgress();
            }
        };
    }

    private void CarryProgress()
    {
        LoginManager login = LoginManager.Instance;
        Arrowline.Engine.Platform.EngineLog.Info($"Sign-in: the progress of {login.PreviousSaveUid} on this device is carried into the new account {login.GetUID()}.");
        login.KeepSaveUid();
        ServerDataManager.Instance.SendUserData();
        _moveSceneTimer = Move_Scene_Time;
    }

    private void StartNewAccount(string title)
    {
        UserDataManager manager = UserDataManager.Instance;
        manager.ClearAllData();
        manager.GetUserData().SetData_Str(dUserData.ID.UID, LoginManager.Instance.GetUID());
        LoginManager.Instance.KeepSaveUid();
        InitUserData(title);
        ServerDataManager.Instance.SendUserData();
        _moveSceneTimer = Move_Scene_Time;
    }

    private void FailDownload(string text)
    {
        LoginManager.Instance.RestoreSaveUid();
        Toast(MessageText.Get(eMessage.m_login_userdata_fail) + text);
        SetLoading(false);
    }

    /// <summary>The starter kit of a new account.</summary>
    public static void InitUserData(string title)
    {
        UserDataManager manager = UserDataManager.Instance;
        UserData user = manager.GetUserData();
        dUserData.ID? flag = title switch
        {
            "Google" => dUserData.ID.SignGoogle,
            "Facebook" => dUserData.ID.SignFacebook,
            "Apple" => dUserData.ID.SignApple,
            _ => null,
        };
        if (flag is { } f)
        {
            user.SetData_Long(f, 1);
            EventManager.Instance.Notify(QVEvent.AccountLink, null);
        }

        if (DataManager.Instance.GetMainQuestMap().values.TryGetValue((int)eMainQuest.tutorial1, out dMainQuest? quest))
        {
            user.SetData_Long(dUserData.ID.MainQuestTitle, quest.GetIndex());
        }

        if (user.GetInventoryHeroes().Count == 0)
        {
            user.GetInventoryHeroes().Add(manager.CreateInventoryHero(eHero.MerceMale, 1));
        }

        if (user.GetInventoryEquipment().Count == 0)
        {
            foreach (string equipment in StarterEquipment)
            {
                user.GetInventoryEquipment().Add(manager.CreateInventoryEquipment(equipment, eItemTier.T1));
            }

            manager.PushInventorySpecialItem("equip_awake1", 25);
            manager.PushInventorySpecialItem("exp_potion1", 20);
            manager.PushInventorySpecialItem("trainning_scroll1", 20);
            manager.PushInventorySpecialItem("trainning_stone1", 20);
        }

        ShopUtil.ResetPacakagePurchaseCount();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_moveSceneTimer > 0f)
        {
            _moveSceneTimer -= dt;
            if (_moveSceneTimer <= 0f)
            {
                _moveSceneTimer = 9999f;
                Moves++;
                UserDataManager.Instance.SaveAllData();
                StartupExit.Enter();
                return;
            }
        }

        if (_blockPopupTimer > 0f)
        {
            _blockPopupTimer -= dt;
            if (_blockPopupTimer <= 0f)
            {
                UIAlertPopup alert = UIAlertPopup.Create_Ok(MessageText.Get(eMessage.m_login_block_account), MessageText.Get(eMessage.m_confirm));
                alert.OKAction = Host.Quit;
                alert.allowClosePopup = false;
            }
        }
    }

    private static void Toast(string text) => UINotifyMessage.Create(text, eNotifyType.Normal);
}
