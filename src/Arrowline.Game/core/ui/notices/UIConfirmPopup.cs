/*
 * Adds a title to the alert popup while reusing its Open, fill steps and button actions. Each
 * Create opens the confirm template, fills the inherited parts and then sets the title, all before
 * the popup opens.
 */
namespace Arrowline.Game;

/// <summary>The alert with a title line above the message (the developer scenes' popup).</summary>
public class UIConfirmPopup : UIAlertPopup
{
    public QVTextMeshUI? TitleText;

    public static UIConfirmPopup Create_YesNo(string title, string contents, string confirm, string cancle) =>
        Open<UIConfirmPopup>(eAnimation.ConfirmPopup, p =>
        {
            p.FillYesNo(contents, confirm, cancle);
            p.SetTitle(title);
        });

    public static UIConfirmPopup Create_YesNo(string title, string contents) =>
        Create_YesNo(title, contents, MessageText.Get(eMessage.m_pause_confirm), MessageText.Get(eMessage.m_pause_cancle));

    public static UIConfirmPopup Create_Ok(string title, string contents, string OK) =>
        Open<UIConfirmPopup>(eAnimation.ConfirmPopup, p =>
        {
            p.FillOk(contents, OK);
            p.SetTitle(title);
        });

    /// <summary>
    /// Hides the inherited two-string Create_Ok, whose arguments mean message and button label.
    /// Here they mean title and message, so the class named in the call decides how the strings are
    /// read.
    /// </summary>
    public static new UIConfirmPopup Create_Ok(string title, string contents) => Create_Ok(title, contents, MessageText.Get(eMessage.m_confirm));

    public void SetTitleContentsMessage(string title, string contents)
    {
        SetTitle(title);
        SetContentsMessage(contents);
    }

    private void SetTitle(string title)
    {
        if (TitleText is not null)
        {
            TitleText.text = title ?? string.Empty;
        }
    }
}
