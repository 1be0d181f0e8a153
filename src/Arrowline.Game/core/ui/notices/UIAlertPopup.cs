/*
 * Opens a message popup with either a Yes and No pair or a single OK button. The Create methods
 * pass a fill step to Open, which builds the template, fills it and only then opens it. The fill
 * step sets the texts, the default closing action and which buttons show. A click goes from the
 * button bound in BindButtons to an OnClick method, which runs whatever action is stored at that
 * moment.
 */
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>A modal message with Yes and No, or one OK button: confirmations, refusals, errors and the quit question.</summary>
public class UIAlertPopup : UIPopupBase
{
    public QVTextMeshUI? ContentsText;

    public SceneObject? YesButton;

    public SceneObject? NoButton;

    public SceneObject? OKButton;

    public QVTextMeshUI? YesText;

    public QVTextMeshUI? NoText;

    public QVTextMeshUI? OKText;

    /// <summary>
    /// The fill step leaves this unset, so the caller assigns it on the returned popup; until then
    /// a click on Yes does nothing.
    /// </summary>
    public Action? YesAction;

    /// <summary>
    /// Set to ClosePopup by FillYesNo. A caller that replaces it also takes over closing the popup.
    /// </summary>
    public Action? NoAction;

    public Action? OKAction;

    public UiAnimator? PopupAnimator;

    public static UIAlertPopup Create_YesNo(string contents, string confirm, string cancle) =>
        Open<UIAlertPopup>(eAnimation.AlertPopup, p => p.FillYesNo(contents, confirm, cancle));

    public static UIAlertPopup Create_YesNo(string contents) =>
        Create_YesNo(contents, MessageText.Get(eMessage.m_pause_confirm), MessageText.Get(eMessage.m_pause_cancle));

    public static UIAlertPopup Create_Ok(string contents, string OK) =>
        Open<UIAlertPopup>(eAnimation.AlertPopup, p => p.FillOk(contents, OK));

    public static UIAlertPopup Create_Ok(string contents) => Create_Ok(contents, MessageText.Get(eMessage.m_confirm));

    public void SetContentsMessage(string text) => SetText(ContentsText, text);

    public void SetYesButtonText(string text) => SetText(YesText, text);

    public void SetNoButtonText(string text) => SetText(NoText, text);

    public void SetOKButtonText(string text) => SetText(OKText, text);

    public void ActiveYesNoButton()
    {
        YesButton?.SetActive(true);
        NoButton?.SetActive(true);
        OKButton?.SetActive(false);
    }

    public void ActiveOKButton()
    {
        YesButton?.SetActive(false);
        NoButton?.SetActive(false);
        OKButton?.SetActive(true);
    }

    /// <summary>
    /// The action is looked up at click time, so it can be assigned or swapped after the buttons
    /// are bound.
    /// </summary>
    public void OnClickYes() => YesAction?.Invoke();

    public void OnClickNo() => NoAction?.Invoke();

    public void OnClickOK() => OKAction?.Invoke();

    /// <summary>Binds the three buttons' clicks (the template calls it).</summary>
    public void BindButtons()
    {
        Bind(YesButton, OnClickYes);
        Bind(NoButton, OnClickNo);
        Bind(OKButton, OnClickOK);
        BindDimedLayer();
    }

    /// <summary>The creation pattern of every popup: template, popup layer, fill, open.</summary>
    protected static T Open<T>(eAnimation template, Action<T> fill)
        where T : UIPopupBase
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(template);
        UIManager.SetPopupParent(obj.Transform);
        T popup = obj.GetComponent<T>() ?? throw new InvalidOperationException($"The template {template} has no {typeof(T).Name}.");
        // Filling comes before opening, so the popup already has its texts and buttons when
        // OpenPopup runs.
        fill(popup);
        popup.OpenPopup();
        return popup;
    }

    protected void FillYesNo(string contents, string confirm, string cancle)
    {
        SetContentsMessage(contents);
        SetYesButtonText(confirm);
        SetNoButtonText(cancle);
        NoAction = ClosePopup;
        ActiveYesNoButton();
    }

    protected void FillOk(string contents, string ok)
    {
        SetContentsMessage(contents);
        SetOKButtonText(ok);
        OKAction = ClosePopup;
        ActiveOKButton();
    }

    private static void SetText(QVTextMeshUI? label, string text)
    {
        if (label is not null)
        {
            // A null text shows as an empty label.
            label.text = text ?? string.Empty;
        }
    }

    private static void Bind(SceneObject? button, Action click)
    {
        // A template may lack a button, or its UiButton component; that one is skipped and the
        // others still bind.
        if (button?.GetComponent<UiButton>() is { } b)
        {
            b.Clicked += click;
        }
    }
}
