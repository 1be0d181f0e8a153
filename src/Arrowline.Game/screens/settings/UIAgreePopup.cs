/*
 * Holds the player at two consent toggles until both are on. Start records the button's enabled
 * colours, then Update compares the toggles with ActiveContinueButton on each frame and repaints
 * the button when the answer changes. OnClickContinue checks the toggles again, stores the
 * agreement, runs ContinueAction and closes the popup. The two view buttons open the Korean or the
 * general policy page, depending on the game's language.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>The terms popup before the first sign-in: continuing needs both consents; the agreement is then kept for good.</summary>
public sealed class UIAgreePopup : UIPopupBase
{
    public static readonly Color DisabledCaption = new(0.45f, 0.45f, 0.45f, 1f);

    // The policy pages: a Korean and a general version of each.
    public const string UseTermsUrl = "https://arrowline.example/terms";
    public const string UseTermsUrlKorean = "https://arrowline.example/ko/terms";
    public const string PrivacyUrl = "https://arrowline.example/privacy";
    public const string PrivacyUrlKorean = "https://arrowline.example/ko/privacy";

    public Action? AgreeAction;
    public Action? ContinueAction;
    public QVToggle? PrivacyToggle;
    public QVToggle? UseTermToggle;
    public QVButton? ContinueButton;
    public QVTextMeshUI? ContinueText;
    public Color _continueTextColor = Color.White;
    /// <summary>
    /// Tells which state the button was last put in, not whether consent is given. It starts true
    /// to match a freshly built button, so the first check with a toggle off does run the disabling
    /// branch.
    /// </summary>
    public bool ActiveContinueButton = true;

    private Color _continueButtonColor = Color.White;

    public static UIAgreePopup Create()
    {
        UIAgreePopup popup = UIManager.CreatePopup<UIAgreePopup>(eAnimation.AgreePopup);
        popup.OpenPopup();
        return popup;
    }

    protected override void Start()
    {
        base.Start();
        // Both colours must be read before UpdateConfirmButton runs below, or the disabled colours
        // would be recorded as the enabled ones.
        if (ContinueText is not null)
        {
            _continueTextColor = ContinueText.Color;
        }
        if (ContinueButton?.GetComponent<QVImage>() is { } panel)
        {
            _continueButtonColor = panel.Color;
        }
        UpdateConfirmButton();
    }

    protected override void Update() => UpdateConfirmButton();

    /// <summary>The continue button takes touches exactly while both consents are on.</summary>
    public void UpdateConfirmButton()
    {
        bool both = PrivacyToggle is { IsOn: true } && UseTermToggle is { IsOn: true };
        // Acts on a change only: when the flag already equals the toggles' answer, neither branch
        // runs and nothing is repainted.
        if (both && !ActiveContinueButton)
        {
            ContinueButton?.SetInteractive(true);
            SetPanel(_continueButtonColor);
            if (ContinueText is not null)
            {
                ContinueText.Color = _continueTextColor;
            }
            ActiveContinueButton = true;
        }
        else if (!both && ActiveContinueButton)
        {
            ContinueButton?.SetInteractive(false);
            SetPanel(UiStyle.Neutral);
            if (ContinueText is not null)
            {
                ContinueText.Color = DisabledCaption;
            }
            ActiveContinueButton = false;
        }
    }

    private void SetPanel(Color colour)
    {
        if (ContinueButton?.GetComponent<QVImage>() is { } panel)
        {
            panel.Color = colour;
        }
    }

    /// <summary>
    /// Turns both consents on but does not continue; the button wakes at the next check, and the
    /// player still has to tap it.
    /// </summary>
    public void OnClickAgree()
    {
        if (PrivacyToggle is not null)
        {
            PrivacyToggle.IsOn = true;
        }
        if (UseTermToggle is not null)
        {
            UseTermToggle.IsOn = true;
        }
        AgreeAction?.Invoke();
    }

    public void OnClickContinue()
    {
        // A tap that reached the button before this frame's check still needs both consents.
        if (PrivacyToggle is not { IsOn: true } || UseTermToggle is not { IsOn: true })
        {
            return;
        }
        // Stored and saved before ContinueAction, so its handler already finds the agreement in
        // place.
        UserDataManager.SetPrefsBool(ConstValue.AGREEMENT_KEY, true);
        UserDataManager.SavePrefs();
        ContinueAction?.Invoke();
        ClosePopup();
    }

    public void OnClickUseTermPlus() => Open(SceneUtil.IsLanguageKor() ? UseTermsUrlKorean : UseTermsUrl);

    public void OnClickPrivacyPlus() => Open(SceneUtil.IsLanguageKor() ? PrivacyUrlKorean : PrivacyUrl);

    private static void Open(string url)
    {
        // An address that is not absolute https is dropped silently and never reaches the
        // platform.
        if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.Scheme == Uri.UriSchemeHttps)
        {
            GameHost.Current.Platform.OpenUrl(uri.AbsoluteUri);
        }
    }
}
