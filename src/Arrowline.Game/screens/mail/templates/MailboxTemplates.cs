/*
 * Builds the scene objects of the mailbox popup and of a line in its mail list. BuildMailbox is
 * reached through its Template path and ties together the popup, the list controller and the
 * detail panel. The controller has to exist before BuildDetail runs, since the receive button is
 * bound to it there. BuildLine makes a list line separately and fills its slot through BuildCell.
 * The builders set fixed captions, while the selected mail's own texts and reward icons come later
 * from UIMailboxDetail.SetItem.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.MailboxTemplates))]

namespace Arrowline.Game;

/// <summary>The mailbox popup: the mail list on the left, the selected mail with its rewards and receive button on the right.</summary>
public static class MailboxTemplates
{
    public const string ReceiveButtonName = "ReceiveButton";
    public const string CloseButtonName = "CloseButton";

    [Template("UI/Popup/UIMailboxPopup")]
    private static void BuildMailbox(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIMailbox popup = root.AddComponent<UIMailbox>();
        SceneObject window = PopupFrame.Window(root, popup, new Vector2(1500f, 860f), out _);
        PopupFrame.Title(window, new Vector2(0f, 370f), 1000f, MessageText.Get(eMessage.m_mail_mailbox));

        UiRecyclingList scroller = ListWindow.Build(window, "MailList", new Vector2(-400f, -40f), new Vector2(640f, 720f), UiStyle.Slate, 8f, 6f);
        Controller_Mailbox controller = scroller.SceneObject.AddComponent<Controller_Mailbox>();
        controller.scroller = scroller;
        controller.parent = popup;
        // Centred on the same point as the list, so the message appears over the empty list area.
        controller.noItemLabel = UiBuild.Label(window, "NoItemLabel", new Vector2(-400f, -40f), new Vector2(600f, 80f), UiStyle.BodySize,
            UiStyle.TextDim, MessageText.Get(eMessage.m_mail_nomail)).SceneObject;
        // UIMailbox reaches this field and _detail through ?. calls, so leaving one unset would
        // raise no error there: the rows would not be drawn, or Init would not hide the detail
        // panel.
        popup._controller = controller;
        popup._detail = BuildDetail(window, controller);

        PopupFrame.Close(window, CloseButtonName, new Vector2(700f, 380f), new Vector2(90f, 90f), popup.ClosePopup);
        popup.BindDimedLayer();
    }

    private static UIMailboxDetail BuildDetail(SceneObject window, Controller_Mailbox controller)
    {
        SceneObject panel = UiBuild.Element(window, "Detail", new Vector2(340f, -40f), new Vector2(760f, 720f));
        UiBuild.Panel(panel, UiStyle.PanelLight);
        UIMailboxDetail detail = panel.AddComponent<UIMailboxDetail>();
        detail.parent = controller;
        // The detail component sits on the very panel it shows and hides; SetItem turns the panel
        // back on when it is given a mail.
        detail.container = panel;
        detail.titleLabel = UiBuild.Label(panel, "TitleLabel", new Vector2(0f, 290f), new Vector2(700f, 70f), UiStyle.BodySize, UiStyle.Gold);
        detail.titleLabel.Font = UiText.BoldFont;
        detail.contentsLabel = UiBuild.Label(panel, "ContentsLabel", new Vector2(0f, 120f), new Vector2(700f, 240f), UiStyle.SmallSize, UiStyle.Text);
        // SetItem centres the reward icons here, 170 apart: four land at -255, -85, 85 and 255.
        // With five, the outermost centres would reach 340, just 10 short of the panel's edge at
        // 350.
        SceneObject rewards = UiBuild.Element(panel, "Materials", new Vector2(0f, -100f), new Vector2(700f, 170f));
        UiBuild.Panel(rewards, UiStyle.Slate).RaycastTarget = false;
        detail.materialParent = rewards.Transform;

        detail.button = UiBuild.Button(panel, ReceiveButtonName, new Vector2(0f, -280f), new Vector2(420f, 110f), UiStyle.Confirm, out QVTextMeshUI caption);
        detail.button.Clicked += controller.TouchReward;
        caption.text = MessageText.Get(eMessage.m_mail_recieve);
        // The caption and the three ad objects share the button's space. SetItem shows the caption
        // for an ordinary mail and AdsLoading for the ad mail; UIMailboxDetail.Update later swaps
        // AdsLoading for AdsText and AdsIcon.
        detail.ConfirmObj = caption.SceneObject;
        detail.AdsText = UiBuild.Label(detail.button.SceneObject, "AdsText", new Vector2(30f, 0f), new Vector2(300f, 80f), UiStyle.ButtonSize,
            UiStyle.Text, MessageText.Get(eMessage.m_advertise)).SceneObject;
        SceneObject icon = UiBuild.Element(detail.button.SceneObject, "AdsIcon", new Vector2(-150f, 0f), new Vector2(56f, 40f));
        UiBuild.Panel(icon, UiStyle.Gold).RaycastTarget = false;
        UiBuild.Label(icon, "Play", Vector2.Zero, new Vector2(56f, 40f), UiStyle.SmallSize, UiStyle.Slate, ">").RaycastTarget = false;
        detail.AdsIcon = icon;
        detail.AdsLoading = UiBuild.Label(detail.button.SceneObject, "AdsLoading", Vector2.Zero, new Vector2(380f, 80f), UiStyle.SmallSize,
            UiStyle.TextDim, MessageText.Get(eMessage.m_main_waitdata)).SceneObject;
        return detail;
    }

    /// <summary>One line of the mail list: the title and the time left, with a selection frame.</summary>
    public static SceneObject BuildLine(SceneObject parent) =>
        GridLines.BuildLine<CellView_Mailbox, Data_Mailbox, RowCell_Mailbox>(parent, 1, Controller_Mailbox.LineSize, 10f, 0f, BuildCell);

    private static RowCell_Mailbox BuildCell(SceneObject slot)
    {
        RowCell_Mailbox cell = slot.AddComponent<RowCell_Mailbox>();
        SceneObject row = GridLines.SelectableRow(slot, UiStyle.Panel, cell.OnClick, out cell.selectItem);
        cell.container = row;
        cell.titleText = UiBuild.Label(row, "Title", new Vector2(0f, 28f), new Vector2(580f, 60f), UiStyle.BodySize, UiStyle.Text);
        // Keeps the label from taking the tap meant for the row beneath it.
        cell.titleText.RaycastTarget = false;
        cell.remainText = UiBuild.Label(row, "Remain", new Vector2(0f, -38f), new Vector2(580f, 50f), UiStyle.SmallSize, UiStyle.TextDim);
        cell.remainText.RaycastTarget = false;
        return cell;
    }
}
