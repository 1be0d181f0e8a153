/*
 * Builds the alert, confirm, touch-ignoring and reward popups. Every builder stretches the root,
 * adds the popup component, lays a dim layer and then a window over it, and stores the parts in
 * the component's fields for its logic to use. Alert and confirm share one builder, which adds the
 * title and height by kind and binds the buttons at the end; the reward popup binds its dim layer
 * instead.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The templates of the common popups: a dimmed backdrop, a framed window, captions and buttons in the game's look.</summary>
public static class PopupTemplates
{
    [Template("UI/Popup/AlertPopup")]
    private static void BuildAlert(SceneObject root) => BuildAlertInto(root.AddComponent<UIAlertPopup>(), root, title: false);

    [Template("UI/Popup/ConfirmPopup")]
    private static void BuildConfirm(SceneObject root)
    {
        UIConfirmPopup popup = root.AddComponent<UIConfirmPopup>();
        BuildAlertInto(popup, root, title: true);
    }

    [Template("UI/Common/UIIgnoreTouchMessage")]
    private static void BuildIgnoreTouch(SceneObject root)
    {
        // The root is stretched first, so the dim layer made under it can cover the whole parent
        // area.
        root.AddComponent<RectTransform>().Stretch();
        UIIgnoreTouchMessage popup = root.AddComponent<UIIgnoreTouchMessage>();
        popup.Dimed = UiBuild.Dim(root);
        SceneObject window = UiBuild.Window(root, new Vector2(960f, 220f));
        popup._message = UiBuild.Label(window, "Message", Vector2.Zero, new Vector2(880f, 180f), UiStyle.BodySize, UiStyle.Text);
    }

    [Template("UI/Popup/AcquisitionPopup")]
    private static void BuildAcquisition(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIAcquisitionPopup popup = root.AddComponent<UIAcquisitionPopup>();
        popup.Dimed = UiBuild.Dim(root);
        UiBuild.FadeIn(popup.Dimed.SceneObject);
        SceneObject window = UiBuild.Window(root, new Vector2(1240f, 520f));
        UiBuild.Opening(window);
        QVTextMeshUI title = UiBuild.Label(window, "Title", new Vector2(0f, 190f), new Vector2(1100f, 80f), UiStyle.TitleSize, UiStyle.Gold);
        title.Font = UiText.BoldFont;
        title.text = MessageText.Get(eMessage.m_reward);
        // Only the empty group's transform is kept, as the parent for reward icons; the template
        // puts none in it.
        popup._rewardGroup = UiBuild.Element(window, "Rewards", new Vector2(0f, -20f), new Vector2(1160f, 220f)).Transform;
        UiBuild.Label(window, "Hint", new Vector2(0f, -210f), new Vector2(1100f, 50f), UiStyle.SmallSize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_result_touchscreen));
        // Has to follow the assignment of Dimed, since BindDimedLayer does nothing while that is
        // null. A click then runs DimedAction, which the base Start points at ClosePopup_Dimed, so
        // clicks in the first 0.25 s are ignored.
        popup.BindDimedLayer();
    }

    /// <summary>
    /// The title flag sets only the height and the text's place; the title label itself depends on
    /// the popup's type. Callers must keep the two in step: true goes with UIConfirmPopup.
    /// </summary>
    private static void BuildAlertInto(UIAlertPopup popup, SceneObject root, bool title)
    {
        root.AddComponent<RectTransform>().Stretch();
        popup.Dimed = UiBuild.Dim(root);
        popup.DimedAnimator = UiBuild.FadeIn(popup.Dimed.SceneObject);
        float height = title ? 540f : 440f;
        SceneObject window = UiBuild.Window(root, new Vector2(980f, height));
        popup.PopupAnimator = UiBuild.Opening(window);
        // Positions count from the window's centre. With a title, -540 / 2 + 95 = -175; without,
        // -440 / 2 + 95 = -125. Either way the 110-high buttons end 40 above the lower edge.
        float buttonsY = (-height / 2f) + 95f;
        if (popup is UIConfirmPopup confirm)
        {
            confirm.TitleText = UiBuild.Label(window, "Title", new Vector2(0f, (height / 2f) - 70f), new Vector2(900f, 80f), UiStyle.TitleSize, UiStyle.Gold);
            confirm.TitleText.Font = UiText.BoldFont;
        }
        popup.ContentsText = UiBuild.Label(window, "Contents", new Vector2(0f, title ? 20f : 55f), new Vector2(880f, 200f), UiStyle.BodySize, UiStyle.Text);
        // Yes spans -390 to -30 and No 30 to 390, while OK spans -200 to 200 on the same row and
        // overlaps both. The pair and OK therefore cannot show together; the fields hold the
        // buttons' scene objects so that each can be switched as a whole.
        popup.YesButton = UiBuild.Button(window, "YesButton", new Vector2(-210f, buttonsY), new Vector2(360f, 110f), UiStyle.Confirm, out popup.YesText).SceneObject;
        popup.NoButton = UiBuild.Button(window, "NoButton", new Vector2(210f, buttonsY), new Vector2(360f, 110f), UiStyle.Neutral, out popup.NoText).SceneObject;
        popup.OKButton = UiBuild.Button(window, "OKButton", new Vector2(0f, buttonsY), new Vector2(400f, 110f), UiStyle.Confirm, out popup.OKText).SceneObject;
        // Stays last, when all three buttons and their captions are already in the popup's fields.
        popup.BindButtons();
    }
}
