/*
 * Works the settings popup, and the language, terms, deletion and credits popups, through the
 * buttons and toggles of a headless town. A test opens a popup, changes a field or taps a control,
 * steps frames, and then compares the stored user data and preferences with what is shown. Names
 * and accounts are also read back from the embedded cloud, so a change kept on one side alone is
 * noticed. Signing out and choosing another language end in the loading scene, which the tests
 * take as the sign of a restart. The managers are static singletons, so the class joins the
 * collection for static state.
 */
using Arrowline.Cloud.Accounts;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Services;
using static Arrowline.Game.Tests.Social.SocialTown;

namespace Arrowline.Game.Tests.Social;

/// <summary>The settings popup from the town's profile: the name change, the account, the language, the sliders and switches.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class SettingsTests
{
    private static UISetting OpenSettings(OnlineWorld world)
    {
        Press(world, "UIUserInfo");
        return Find<UISetting>(world);
    }

    /// <summary>
    /// Types the name, presses the button and then runs ten steps, since the condition is never
    /// met. That gives the cloud time to answer before the caller looks at the result.
    /// </summary>
    private static void ChangeName(OnlineWorld world, UISetting settings, string name)
    {
        settings._nameText!.Text = name;
        Press(world, SettingsTemplates.NameChangeButton);
        world.StepUntil(() => false, 10);
    }

    /// <summary>
    /// A kept name of null and a refusal of Null are separate matters: "A" leaves the old name and
    /// shows no notice, while "Ann.B" leaves it and shows one.
    /// </summary>
    public static TheoryData<string, string?, eMessage> Names() => new()
    {
        // typed, the name kept (null: unchanged), the refusal shown (Null: none)
        { "A", null, eMessage.Null },
        { "Bo", "Bo", eMessage.Null },
        { "Ann.B", null, eMessage.m_username_no_special },
        { "Ann_B", null, eMessage.m_username_no_special },
        { "Ann B", "Ann B", eMessage.Null },
        { "Ann-B", "Ann-B", eMessage.Null },
        { new string('n', ProfileNameRules.MaxLength), new string('n', ProfileNameRules.MaxLength), eMessage.Null },
        // The field stops at the cloud's cap.
        { new string('n', ProfileNameRules.MaxLength + 1), new string('n', ProfileNameRules.MaxLength), eMessage.Null },
        { "xXfuckXx", null, eMessage.m_chat_forbiddenword },
        { "개새끼왕", null, eMessage.m_chat_forbiddenword },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_checked_here_and_kept_with_the_account_only_when_it_passes(string typed, string? kept, eMessage refusal)
    {
        using OnlineWorld world = InTown();
        UISetting settings = OpenSettings(world);
        // Read before the change, because a refused name is expected to leave exactly this one.
        string before = UserDataManager.Instance.GetUserName();

        ChangeName(world, settings, typed);

        string expected = kept ?? before;
        Assert.Equal(expected, UserDataManager.Instance.GetUserName());
        // The account's copy is checked as well, so a refused name must not reach the cloud and an
        // accepted one must not stay on the device alone.
        Assert.Equal(expected, OnlineWorld.Done(world.Cloud.GetMeAsync()).Value!.Name);
        if (refusal == eMessage.Null)
        {
            Assert.Empty(world.Notices);
        }
        else
        {
            Assert.Equal([PlayerFeedback.MessageText(refusal, ProfileNameRules.MaxLength)], world.Notices);
        }
    }

    [Fact]
    public void A_name_another_account_holds_is_refused_by_the_cloud_and_the_old_name_stays()
    {
        using OnlineWorld world = InTown();
        var other = new Arrowline.Cloud.Client.EmbeddedCloudClient(world.Core);
        other.Token = OnlineWorld.Done(other.SignInGuestAsync("other-device-token-0001")).Value!.Token;
        // Another account on the same cloud takes the name first. "Taken" breaks no rule of
        // spelling, so the refusal can come from the cloud alone.
        Assert.True(OnlineWorld.Done(other.SetProfileAsync("Taken", "Bounty", 3)).IsOk);
        UISetting settings = OpenSettings(world);

        ChangeName(world, settings, "Taken");

        // The name must not change before the cloud agrees, or the device would show one the
        // account does not have.
        Assert.Equal(UserDataManager.DefaultUserName, UserDataManager.Instance.GetUserName());
        Assert.Equal([MessageText.Get(eMessage.m_username_taken)], world.Notices);
    }

    [Fact]
    public void Signing_in_to_an_account_on_a_new_device_takes_the_accounts_name_instead_of_overwriting_it()
    {
        // Starts from a bare world and not from the town, because the named account has to exist
        // in the cloud before this device signs in.
        using var world = new OnlineWorld();
        var elsewhere = new Arrowline.Cloud.Client.EmbeddedCloudClient(world.Core);
        Assert.True(OnlineWorld.Done(elsewhere.RegisterAsync("archer-named", "a-good-password-7")).IsOk);
        Assert.True(OnlineWorld.Done(elsewhere.SetProfileAsync("Robin", "Bounty", 9)).IsOk);
        world.RunToDecision();
        // The device holds the default name at this point, which is the one that could overwrite
        // "Robin" at sign-in.
        Assert.Equal(UserDataManager.DefaultUserName, UserDataManager.Instance.GetUserName());

        LoginManager.Instance.SignIn_account("archer-named", "a-good-password-7", create: false);
        // Being signed in is not enough: the login must also have finished its remaining work
        // before the name is compared.
        Assert.True(world.StepUntil(() => LoginManager.Instance.IsSignIn() && !LoginManager.Instance.isLoggingIn), "no sign-in");
        // Thirty more steps give a late upload of the device's name time to do its damage before
        // the checks.
        world.StepUntil(() => false, 30);

        Assert.Equal("Robin", UserDataManager.Instance.GetUserName());
        // Asks through the other client, so the answer is the account's name in the cloud and not
        // a value kept on this device.
        Assert.Equal("Robin", OnlineWorld.Done(elsewhere.GetMeAsync()).Value!.Name);
    }

    [Fact]
    public void The_cloud_refuses_a_name_the_client_did_not_check()
    {
        using OnlineWorld world = InTown();
        // These calls go to the cloud client directly, past the popup's own check, so the cloud
        // has to apply the rules itself: characters, length and forbidden words.
        Assert.Equal(Arrowline.Cloud.CloudStatus.Invalid, OnlineWorld.Done(world.Cloud.SetProfileAsync("Ann_B", "Bounty", 3)).Status);
        Assert.Equal(Arrowline.Cloud.CloudStatus.Invalid, OnlineWorld.Done(world.Cloud.SetProfileAsync(new string('n', ProfileNameRules.MaxLength + 1), "Bounty", 3)).Status);
        Assert.Equal(Arrowline.Cloud.CloudStatus.Invalid, OnlineWorld.Done(world.Cloud.SetProfileAsync("Shitface", "Bounty", 3)).Status);
    }

    [Fact]
    public void The_sliders_set_and_apply_both_volumes_at_once_and_the_switches_store_their_state()
    {
        using OnlineWorld world = InTown();
        UISetting settings = OpenSettings(world);

        // The slider's value is stored as a whole number and applied as a hundredth of it: 40
        // becomes a volume of 0.4 and 2 becomes 0.02.
        settings._bgmSlider!.Value = 40f;
        settings._sfxSlider!.Value = 2f;
        Tap(world, "OutlineToggle");

        Assert.Equal(40, world.User.GetData_Long(dUserData.ID.BGM));
        Assert.Equal(0.4f, SoundManager.Instance.BGMVolume, 3);
        Assert.Equal(2, world.User.GetData_Long(dUserData.ID.SFX));
        Assert.Equal(0.02f, SoundManager.Instance.SFXVolume, 3);
        // The stored value is compared with the switch itself, so the test does not depend on the
        // state the switch started in.
        Assert.Equal(settings._outlineToggle!.IsOn ? 1 : 0, world.User.GetData_Long(dUserData.ID.ViewOutline));
        long outline = world.User.GetData_Long(dUserData.ID.ViewOutline);
        Tap(world, "OutlineToggle");
        // One minus the old value turns 0 into 1 and 1 into 0, so the second tap must undo the
        // first.
        Assert.Equal(1 - outline, world.User.GetData_Long(dUserData.ID.ViewOutline));
    }

    [Fact]
    public void A_linked_google_account_shows_its_mark_and_takes_no_touch_and_apple_is_never_shown()
    {
        using OnlineWorld world = InTown();
        // The flag is set before the popup opens, so that the popup is built for an account
        // already linked.
        world.User.SetData_Long(dUserData.ID.SignGoogle, 1);
        OpenSettings(world);

        Assert.NotNull(world.Host.FindElement("GoogleComplete"));
        Assert.Null(world.Host.FindElement("AppleLinkButton"));
        // PressButton returns false when no press was taken. The missing form below confirms that
        // nothing opened.
        Assert.False(world.Host.PressButton(SettingsTemplates.GoogleLinkButton));
        Assert.Null(world.Host.FindElement(SettingsTemplates.LinkFormName));
    }

    [Fact]
    public void Linking_through_the_form_sets_the_google_flag_and_marks_the_button()
    {
        using OnlineWorld world = InTown();
        UISetting settings = OpenSettings(world);
        Press(world, SettingsTemplates.GoogleLinkButton);
        // The fields belong to the form, so they can be filled only after the link button has
        // opened it.
        settings._linkName!.Text = "archer-linked";
        settings._linkPassword!.Text = "a-good-password-9";

        Press(world, SettingsTemplates.LinkButton);
        // The link goes through the cloud, so the mark is awaited for up to 200 steps before the
        // flag and the guest state are read.
        Assert.True(world.StepUntil(() => world.Host.FindElement("GoogleComplete") != null, 200), "no link mark");

        Assert.Equal(1, world.User.GetData_Long(dUserData.ID.SignGoogle));
        Assert.False(LoginManager.Instance.IsGuest);
        Assert.Null(world.Host.FindElement(SettingsTemplates.LinkFormName));
    }

    /// <summary>
    /// A guest's name goes back to the default on signing out, while a linked player finds the name
    /// again.
    /// </summary>
    [Theory]
    [InlineData(false, UserDataManager.DefaultUserName)]
    [InlineData(true, "Kept Name")]
    public void Signing_out_restarts_and_resets_only_a_guests_name(bool linked, string nameAfter)
    {
        using OnlineWorld world = InTown();
        UserDataManager.Instance.SetUserName("Kept Name");
        // The flag alone makes the difference between the two cases; no account is registered for
        // the linked one.
        world.User.SetData_Long(dUserData.ID.SignGoogle, linked ? 1 : 0);
        OpenSettings(world);

        Press(world, SettingsTemplates.LogoutButton);
        // Signing out asks first, so the name and the session are checked after the question has
        // been answered with yes.
        Assert.NotNull(world.Host.FindElement("AlertPopup(Clone)") ?? world.Host.FindElement("YesButton"));
        Press(world, "YesButton");

        Assert.Equal(nameAfter, UserDataManager.Instance.GetUserName());
        Assert.False(LoginManager.Instance.IsSignIn());
        Assert.Equal(eScene.Loading, SceneManager.Instance.GetCurrentScene());
    }

    [Fact]
    public void Account_deletion_opens_the_deletion_popup_whose_consent_and_confirmation_delete_the_guest()
    {
        using OnlineWorld world = InTown();
        // Kept from before the deletion, because the save is asked for by this id after the
        // account is gone.
        string uid = LoginManager.Instance.GetUID();
        OpenSettings(world);

        Press(world, SettingsTemplates.WithdrawalButton);
        UIWithDrawalPopup popup = Find<UIWithDrawalPopup>(world);
        Assert.True(world.Host.LastFrame.ContainsText(MessageText.Get(eMessage.m_withdrawal_title)));
        Assert.Equal(MessageText.Get(eMessage.m_withdrawal_contents), world.Host.FindElement("Contents")!.GetComponent<QVTextMeshUI>()!.text);
        Assert.NotNull(world.Host.FindElement("ConsentToggle"));
        // A guest has no password to confirm with, so the popup offers the consent switch instead.
        Assert.Null(world.Host.FindElement("PasswordField"));

        // Without the consent the delete button asks nothing.
        Press(world, "DeleteButton");
        Assert.Null(world.Host.FindElement("YesButton"));
        Tap(world, "ConsentToggle");
        Press(world, "DeleteButton");
        // Deletion takes two steps: the consent lets the delete button ask its question, and the
        // answer starts the work.
        Press(world, "YesButton");

        Assert.True(world.StepUntil(() => popup.Restarting), "no deletion");
        // The popup's restart shows just that the client is done. The failing download shows that
        // the cloud no longer hands out the save.
        Assert.False(OnlineWorld.Done(world.Real.DownloadSaveAsync(uid)).IsOk);
    }

    [Fact]
    public void Confirming_the_current_language_does_nothing_and_thai_is_stored_as_36_and_restarts()
    {
        using OnlineWorld world = InTown();
        OpenSettings(world);
        int current = SceneManager.Instance.GetLangaugeType();

        Press(world, SettingsTemplates.LanguageButton);
        UILanguageSelect select = Find<UILanguageSelect>(world);
        Assert.Equal(SceneUtil.GetSupportedLanguages().Length, select._toggleButtons.Count);
        // The switch's state and its checkmark are checked apart, since a mark could stay behind
        // on a switch that is off.
        Assert.Single(select._toggleButtons, t => t.IsOn);
        Assert.Single(select._toggleButtons, t => t.Checkmark!.ActiveSelf);
        Press(world, SettingsTemplates.ConfirmButton);
        // The default of -1 is no language number, so a missing preference would not pass for the
        // current one.
        Assert.Equal(current, UserDataManager.GetPrefsInt(SceneManager.Language_KEY, -1));
        // Still in the game scene: confirming the language already in use must not restart the
        // town.
        Assert.Equal(eScene.InGame, SceneManager.Instance.GetCurrentScene());

        Tap(world, "Language36");
        Assert.Single(select._toggleButtons, t => t.IsOn);
        // The path leads from the switch to its own mark. If a part of it is missing the value is
        // null, and the check fails instead of throwing.
        Assert.True(world.Host.FindElement("Language36/Box/Checkmark")?.ActiveSelf);
        Press(world, SettingsTemplates.ConfirmButton);

        // The preference is what the next start reads, and the scene manager's value is what runs
        // now, so both have to change.
        Assert.Equal(36, UserDataManager.GetPrefsInt(SceneManager.Language_KEY, -1));
        Assert.Equal(36, SceneManager.Instance.GetLangaugeType());
        Assert.Equal(eScene.Loading, SceneManager.Instance.GetCurrentScene());
    }

    [Fact]
    public void The_terms_continue_only_while_both_consents_are_on_and_then_keep_the_agreement()
    {
        using OnlineWorld world = InTown();
        // Cleared first, so that the true read at the end can come only from continuing in this
        // test.
        UserDataManager.SetPrefsBool(ConstValue.AGREEMENT_KEY, false);
        UIAgreePopup terms = UIAgreePopup.Create();
        int continued = 0;
        terms.ContinueAction = () => continued++;
        world.Host.StepFrames(20);

        // Follows the two consents step by step: none, terms alone, both, privacy alone, both
        // again. The button is usable at the two points where both are on.
        foreach ((string? tap, bool usable) in new (string?, bool)[] { (null, false), ("UseTermToggle", false), ("PrivacyToggle", true), ("UseTermToggle", false), ("UseTermToggle", true) })
        {
            if (tap is not null)
            {
                Tap(world, tap);
                // The button and its caption are read after one more frame, so the tap has time to
                // reach them.
                world.Host.Step();
            }
            Assert.Equal(usable, terms.ContinueButton!.GetInteractable());
            Assert.Equal(usable ? terms._continueTextColor : UIAgreePopup.DisabledCaption, terms.ContinueText!.Color);
        }
        // Takes one consent away again, so the press below meets a disabled button and must not
        // run the action.
        Tap(world, "UseTermToggle");
        world.Host.Step();
        Assert.False(world.Host.PressButton("ContinueButton"));
        Assert.Equal(0, continued);

        Press(world, "AgreeAllButton");
        Assert.True(world.Host.PressButton("ContinueButton"));
        // A count of 1 shows that agreeing to both does not continue by itself; the continue
        // button is still needed.
        Assert.Equal(1, continued);
        Assert.True(UserDataManager.GetPrefsBool(ConstValue.AGREEMENT_KEY, false));
    }

    [Fact]
    public void The_credits_list_every_shipped_picture_set_with_its_licence_and_scroll()
    {
        using OnlineWorld world = InTown();
        OpenSettings(world);

        Press(world, SettingsTemplates.CreditsButton);
        UICredits credits = Find<UICredits>(world);

        Assert.Contains(("Game Icons", true), credits.Lines);
        Assert.Contains(("Fluent Emoji Flat", true), credits.Lines);
        // The licence line is built from the message table, so the check holds in whatever
        // language the popup opened.
        Assert.Contains(credits.Lines, l => l.Text == PlayerFeedback.MessageText(eMessage.m_credits_licence, "CC BY 3.0"));
        // A maximum above 0 means the lines are taller than the view, so the later ones can be
        // reached by scrolling.
        Assert.True(credits.list!.scroller!.MaxPosition > 0f, "the list does not scroll");
        // Lines is the popup's data, while the last frame holds what was drawn, so this shows that
        // the text reaches the screen.
        Assert.True(world.Host.LastFrame.ContainsText("Game Icons"));
    }
}
