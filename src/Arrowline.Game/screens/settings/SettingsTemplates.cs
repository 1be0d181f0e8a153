/*
 * Builds the object trees of the settings popup and its companions in code, one builder per
 * template address. A builder first calls SettingsLayout.PopupRoot, which adds the popup component
 * and returns the window. It then places controls in that window, wires their taps to the popup's
 * methods and stores in the popup's fields the controls its logic needs later. Positions are
 * offsets from the parent's centre with y growing upwards, so half the window size gives its
 * edges.
 */
using System.Numerics;
using Arrowline.Cloud.Accounts;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Text;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.SettingsTemplates))]

namespace Arrowline.Game;

/// <summary>The templates of the settings popup and the popups it opens: language, terms, review, account deletion and credits.</summary>
public static class SettingsTemplates
{
    /// <summary>
    /// These constants become the scene object names of the controls built below, so changing a
    /// value changes what a search by name has to ask for.
    /// </summary>
    public const string NameField = "NameField";
    public const string NameChangeButton = "NameChangeButton";
    public const string GoogleLinkButton = "GoogleLinkButton";
    public const string LinkFormName = "LinkForm";
    public const string LinkButton = "LinkButton";
    public const string LogoutButton = "LogoutButton";
    public const string WithdrawalButton = "WithdrawalButton";
    public const string LanguageButton = "LanguageButton";
    public const string ReviewButton = "ReviewButton";
    public const string CreditsButton = "CreditsButton";
    public const string ConfirmButton = "ConfirmButton";

    /// <summary>
    /// The title, the close button and the bottom row derive their places from this size. Its
    /// halves put the window's edges at x = ±780 and y = ±470.
    /// </summary>
    private static readonly Vector2 SettingSize = new(1560f, 940f);

    /// <summary>
    /// No code here calls the builder; the attribute ties it to the address under which the
    /// template is requested.
    /// </summary>
    [Template("UI/Popup/UISettingPopup")]
    private static void BuildSetting(SceneObject root)
    {
        // Has to come first, since the handlers and field assignments below need the popup
        // component that this call adds.
        SceneObject window = SettingsLayout.PopupRoot(root, SettingSize, out UISetting popup);
        SettingsLayout.Title(window, SettingSize, MessageText.Get(eMessage.m_setting));
        SettingsLayout.Close(window, SettingSize, popup.ClosePopup_Dimed);

        // Left: sound and display.
        const float left = -390f;
        // A 680 wide control centred on -390 spans -730 to -50, the mirror image of the right
        // column's 50 to 730.
        SettingsLayout.Caption(window, "BgmCaption", new Vector2(left, 300f), 680f, MessageText.Get(eMessage.m_bgm));
        popup._bgmSlider = SettingsLayout.Slider(window, "BgmSlider", new Vector2(left, 240f), 660f);
        SettingsLayout.Caption(window, "SfxCaption", new Vector2(left, 170f), 680f, MessageText.Get(eMessage.m_sfx));
        popup._sfxSlider = SettingsLayout.Slider(window, "SfxSlider", new Vector2(left, 110f), 660f);
        // The three toggles are 90 apart and 76 high, which leaves 14 between rows. Each leaves
        // the builder switched off.
        popup._sandToggle = SettingsLayout.Toggle(window, "SandToggle", new Vector2(left, 20f), 680f, MessageText.Get(eMessage.m_setting_SandEffect));
        popup._outlineToggle = SettingsLayout.Toggle(window, "OutlineToggle", new Vector2(left, -70f), 680f, MessageText.Get(eMessage.m_setting_Outline));
        popup._dialogueToggle = SettingsLayout.Toggle(window, "DialogueToggle", new Vector2(left, -160f), 680f, MessageText.Get(eMessage.m_setting_VillageDialoge));

        // Right: the player and the account.
        const float right = 390f;
        SettingsLayout.Caption(window, "NameCaption", new Vector2(right, 300f), 680f, MessageText.Get(eMessage.m_setting_name));
        // The field spans 50 to 510 and the change button beside it 530 to 730, a gap of 20.
        // Together they fill the column, so widening one means narrowing the other.
        popup._nameText = SettingsLayout.Input(window, NameField, new Vector2(right - 110f, 235f), new Vector2(460f, 76f), "", ProfileNameRules.MaxLength);
        // Input keeps the hint as a scene object, so its label is fetched back from there. The
        // hint is built empty, and this reference gives the popup a way to write it.
        popup._placeHolder = popup._nameText.Placeholder!.GetComponent<QVTextMeshUI>();
        SettingsLayout.Button(window, NameChangeButton, new Vector2(right + 240f, 235f), new Vector2(200f, 76f), UiStyle.Confirm,
            MessageText.Get(eMessage.m_equip_button_change), popup.TouchNameChange);
        SettingsLayout.Caption(window, "UidCaption", new Vector2(right, 160f), 680f, MessageText.Get(eMessage.m_setting_uid));
        popup._uidText = UiBuild.Label(window, "Uid", new Vector2(right, 115f), new Vector2(680f, 50f), UiStyle.SmallSize, UiStyle.Text);
        popup._uidText.Alignment = HorizontalAlignment.Left;

        // The button spans 50 to 610 and its mark 628 to 692, so both fit in the row at once.
        QVButton google = SettingsLayout.Button(window, GoogleLinkButton, new Vector2(right - 60f, 30f), new Vector2(560f, 84f), UiStyle.Player,
            MessageText.Get(eMessage.m_google_login), popup.TouchGoogleLink);
        google.disabledChildColor = true;
        // The popup gets the scene object, not the button component, because SetActive works on
        // the object.
        popup._googleLink = google.SceneObject;
        popup._googleComplete = Mark(window, "GoogleComplete", new Vector2(right + 270f, 30f));
        QVButton apple = SettingsLayout.Button(window, "AppleLinkButton", new Vector2(right - 60f, -70f), new Vector2(560f, 84f), UiStyle.Neutral,
            MessageText.Get(eMessage.m_apple_login), popup.TouchAppleLink);
        popup._appleLink = apple.SceneObject;
        popup._appleComplete = Mark(window, "AppleComplete", new Vector2(right + 270f, -70f));

        SettingsLayout.Caption(window, "LanguageCaption", new Vector2(right, -70f), 680f, MessageText.Get(eMessage.m_language));
        popup._language = UiBuild.Label(window, "LanguageName", new Vector2(right - 110f, -135f), new Vector2(460f, 60f), UiStyle.BodySize, UiStyle.Text);
        popup._language.Alignment = HorizontalAlignment.Left;
        SettingsLayout.Button(window, LanguageButton, new Vector2(right + 240f, -135f), new Vector2(200f, 76f), UiStyle.Neutral,
            MessageText.Get(eMessage.m_equip_button_change), popup.TouchLanguageSelect);

        // Bottom: the account's end and the extras.
        float y = -(SettingSize.Y / 2f) + 90f;
        // With y = -470 + 90 = -380 the row sits just above the lower edge. Four buttons 340 wide
        // at steps of 380 leave gaps of 40 and reach from -740 to 740.
        SettingsLayout.Button(window, LogoutButton, new Vector2(-570f, y), new Vector2(340f, 96f), UiStyle.Neutral, MessageText.Get(eMessage.m_logout), popup.TouchLogout);
        SettingsLayout.Button(window, WithdrawalButton, new Vector2(-190f, y), new Vector2(340f, 96f), UiStyle.Warning, MessageText.Get(eMessage.m_withdrawal), popup.TouchWithDrawal);
        SettingsLayout.Button(window, ReviewButton, new Vector2(190f, y), new Vector2(340f, 96f), UiStyle.Neutral, MessageText.Get(eMessage.m_review), popup.TouchReview);
        SettingsLayout.Button(window, CreditsButton, new Vector2(570f, y), new Vector2(340f, 96f), UiStyle.Neutral, MessageText.Get(eMessage.m_credit), popup.TouchCredits);

        // Comes last so that the form follows, as a child of the window, the controls it covers.
        BuildLinkForm(window, popup);
    }

    /// <summary>The account name and password the Google link stands on, over the settings window.</summary>
    private static void BuildLinkForm(SceneObject window, UISetting popup)
    {
        var size = new Vector2(900f, 520f);
        // The frame is 8 larger than the form both ways and the body is inset by 4 on each side,
        // so the body measures 900 by 520 with a 4 wide border around it.
        SceneObject form = UiBuild.Element(window, LinkFormName, Vector2.Zero, size + new Vector2(8f, 8f));
        UiBuild.Panel(form, UiStyle.Frame);
        SceneObject body = UiBuild.Stretch(form, "Body");
        body.GetComponent<RectTransform>()!.Stretch(4f, 4f, 4f, 4f);
        UiBuild.Panel(body, UiStyle.Panel);
        // The title, fields and buttons hang on the form and not on its body, so they are added
        // after the body to lie in front of its panel.
        SettingsLayout.Title(form, size, MessageText.Get(eMessage.m_account_link));
        popup._linkName = SettingsLayout.Input(form, "LinkName", new Vector2(0f, 90f), new Vector2(780f, 76f), MessageText.Get(eMessage.m_account_name), 64);
        popup._linkPassword = SettingsLayout.Input(form, "LinkPassword", new Vector2(0f, -10f), new Vector2(780f, 76f), MessageText.Get(eMessage.m_account_password), 128, '*');
        SettingsLayout.Button(form, LinkButton, new Vector2(-200f, -170f), new Vector2(340f, 96f), UiStyle.Confirm, MessageText.Get(eMessage.m_account_link), popup.TouchLinkAccount);
        // The lambda reads _linkForm when tapped, so it can be wired before the field is set
        // below. It hides the form without destroying it, and the same form can be shown again.
        SettingsLayout.Button(form, "LinkBack", new Vector2(200f, -170f), new Vector2(340f, 96f), UiStyle.Neutral, MessageText.Get(eMessage.m_pause_cancle),
            () => popup._linkForm?.SetActive(false));
        popup._linkForm = form;
    }

    /// <summary>
    /// Returns the outer object, so one SetActive call covers both the square and its tick. The 56
    /// wide tick leaves a border of 4 inside the 64 wide square.
    /// </summary>
    private static SceneObject Mark(SceneObject parent, string name, Vector2 position)
    {
        SceneObject mark = UiBuild.Element(parent, name, position, new Vector2(64f, 64f));
        UiBuild.Panel(mark, UiStyle.Confirm).RaycastTarget = false;
        SettingsLayout.Tick(mark, "Check", new Vector2(56f, 56f));
        return mark;
    }

    [Template("UI/UILanguageSelect")]
    private static void BuildLanguage(SceneObject root)
    {
        var size = new Vector2(1240f, 900f);
        SceneObject window = SettingsLayout.PopupRoot(root, size, out UILanguageSelect popup);
        SettingsLayout.Title(window, size, MessageText.Get(eMessage.m_language));
        SettingsLayout.Close(window, size, popup.ClosePopup_Dimed);
        // Six rows of two toggles fit: the sixth ends at 250 - 5 × 92 - 38 = -248, while a seventh
        // would end at -340, past the list's lower edge at -320. More than 12 languages need a
        // taller list or a smaller step.
        SceneObject list = UiBuild.Element(window, "Languages", new Vector2(0f, -10f), new Vector2(1160f, 640f));
        // A pattern without a caption. UILanguageSelect.Init adds the real toggles to this one's
        // parent and then hides it, so it must be a child of the list.
        popup._radioButton = SettingsLayout.LanguageToggle(list, 0, "");
        SettingsLayout.Button(window, ConfirmButton, new Vector2(0f, -(size.Y / 2f) + 80f), new Vector2(400f, 100f), UiStyle.Confirm,
            MessageText.Get(eMessage.m_confirm), popup.Confirm);
    }

    [Template("UI/Popup/AgreePopup")]
    private static void BuildAgree(SceneObject root)
    {
        var size = new Vector2(1200f, 640f);
        // Unlike the settings window, this one gets no close button; the controls built here offer
        // no way past the consents.
        SceneObject window = SettingsLayout.PopupRoot(root, size, out UIAgreePopup popup);
        SettingsLayout.Title(window, size, MessageText.Get(eMessage.m_terms_title));
        // The whole toggle row takes taps, so it must stop short of the view button: it spans -550
        // to 310 and the button begins at 360.
        popup.UseTermToggle = SettingsLayout.Toggle(window, "UseTermToggle", new Vector2(-120f, 130f), 860f, MessageText.Get(eMessage.m_useterm_agree));
        SettingsLayout.Button(window, "UseTermPlus", new Vector2(450f, 130f), new Vector2(180f, 76f), UiStyle.Neutral, MessageText.Get(eMessage.m_terms_view), popup.OnClickUseTermPlus);
        popup.PrivacyToggle = SettingsLayout.Toggle(window, "PrivacyToggle", new Vector2(-120f, 30f), 860f, MessageText.Get(eMessage.m_privacy_agree));
        SettingsLayout.Button(window, "PrivacyPlus", new Vector2(450f, 30f), new Vector2(180f, 76f), UiStyle.Neutral, MessageText.Get(eMessage.m_terms_view), popup.OnClickPrivacyPlus);
        float y = -(size.Y / 2f) + 90f;
        SettingsLayout.Button(window, "AgreeAllButton", new Vector2(-250f, y), new Vector2(420f, 100f), UiStyle.Neutral, MessageText.Get(eMessage.m_login_allagree), popup.OnClickAgree);
        popup.ContinueButton = SettingsLayout.Button(window, "ContinueButton", new Vector2(250f, y), new Vector2(420f, 100f), UiStyle.Confirm,
            MessageText.Get(eMessage.m_terms_continue), popup.OnClickContinue);
        // SettingsLayout.Button does not hand back its caption, so the label is looked up by its
        // child name "Text". Renaming that child would make this line throw.
        popup.ContinueText = popup.ContinueButton.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<QVTextMeshUI>();
    }

    [Template("UI/Popup/UIReviewPopup")]
    private static void BuildReview(SceneObject root)
    {
        var size = new Vector2(980f, 440f);
        SceneObject window = SettingsLayout.PopupRoot(root, size, out UIReviewPopup popup);
        UiBuild.Label(window, "Contents", new Vector2(0f, 60f), new Vector2(880f, 200f), UiStyle.BodySize, UiStyle.Text, MessageText.Get(eMessage.m_review_contents));
        // Gives -220 + 95 = -125, so the 110 high buttons reach up to -70 and stay 30 below the
        // message, which ends at -40.
        float y = -(size.Y / 2f) + 95f;
        SettingsLayout.Button(window, "YesButton", new Vector2(-210f, y), new Vector2(360f, 110f), UiStyle.Confirm, MessageText.Get(eMessage.m_review_ok), popup.OnRate);
        SettingsLayout.Button(window, "NoButton", new Vector2(210f, y), new Vector2(360f, 110f), UiStyle.Neutral, MessageText.Get(eMessage.m_review_cancle), popup.OnClickNo);
    }

    [Template("UI/Popup/UIWithDrawalPopup")]
    private static void BuildWithDrawal(SceneObject root)
    {
        var size = new Vector2(1160f, 720f);
        SceneObject window = SettingsLayout.PopupRoot(root, size, out UIWithDrawalPopup popup);
        QVTextMeshUI title = SettingsLayout.Title(window, size, MessageText.Get(eMessage.m_withdrawal_title));
        // Title has no colour parameter and paints its text gold, so the warning colour is set
        // afterwards.
        title.Color = UiStyle.Warning;
        SettingsLayout.Close(window, size, popup.ClosePopup_Dimed);
        UiBuild.Label(window, "Contents", new Vector2(0f, 150f), new Vector2(1040f, 160f), UiStyle.BodySize, UiStyle.Text, MessageText.Get(eMessage.m_withdrawal_contents));
        // Starts switched off, so consent takes a deliberate tap.
        popup._toggle = SettingsLayout.Toggle(window, "ConsentToggle", new Vector2(0f, 20f), 900f, MessageText.Get(eMessage.m_withdrawal_confirm));
        // Uses the same limit of 128 and the same mask as the link form's password field, so a
        // password that fits there can be typed here too.
        popup._password = SettingsLayout.Input(window, "PasswordField", new Vector2(0f, -80f), new Vector2(780f, 76f), MessageText.Get(eMessage.m_account_password), 128, '*');
        SettingsLayout.Button(window, "DeleteButton", new Vector2(0f, -(size.Y / 2f) + 90f), new Vector2(460f, 100f), UiStyle.Warning,
            MessageText.Get(eMessage.m_withdrawal), popup.TouchWithDrawal);
    }

    /// <summary>
    /// UICredits.Create loads the template through this same constant, which keeps the two
    /// addresses equal.
    /// </summary>
    [Template(UICredits.TemplateAddress)]
    private static void BuildCredits(SceneObject root)
    {
        var size = new Vector2(1400f, 900f);
        SceneObject window = SettingsLayout.PopupRoot(root, size, out UICredits popup);
        SettingsLayout.Title(window, size, MessageText.Get(eMessage.m_credit));
        SettingsLayout.Close(window, size, popup.ClosePopup_Dimed);
        // The 1320 wide list leaves 10 on each side of the 1300 wide rows that Controller_Credits
        // creates, so change both widths together.
        UiRecyclingList scroller = ListWindow.Build(window, "CreditList", new Vector2(0f, -50f), new Vector2(1320f, 740f), UiStyle.Slate, 10f);
        // UICredits.Load goes through list?.LoadData(), so without this assignment the popup would
        // open empty and raise no error.
        popup.list = scroller.SceneObject.AddComponent<Controller_Credits>();
        popup.list.scroller = scroller;
    }
}
