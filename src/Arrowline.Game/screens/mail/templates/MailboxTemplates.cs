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
        popup.Dimed = UiBuild.Dim(root);
        popup.DimedAnimator = UiBuild.FadeIn(popup.Dimed.SceneObject);
        SceneObject window = UiBuild.Window(root, new Vector2(1500f, 860f));
        UiBuild.Opening(window);
        QVTextMeshUI title = UiBuild.Label(window, "Title", new Vector2(0f, 370f), new Vector2(1000f, 80f), UiStyle.TitleSize, UiStyle.Gold,
            MessageText.Get(eMessage.m_mail_mailbox));
        title.Font = UiText.BoldFont;

        SceneObject viewport = UiBuild.Element(window, "MailList", new Vector2(-400f, -40f), new Vector2(640f, 720f));
        viewport.AddComponent<UiImage>().Color = UiStyle.Slate;
        viewport.AddComponent<UiMask>();
        UiRecyclingList scroller = viewport.AddComponent<UiRecyclingList>();
        scroller.TopMargin = 8f;
        scroller.BottomMargin = 8f;
        scroller.Spacing = 6f;
        Controller_Mailbox controller = viewport.AddComponent<Controller_Mailbox>();
        controller.scroller = scroller;
        controller.parent = popup;
        controller.noItemLabel = UiBuild.Label(window, "NoItemLabel", new Vector2(-400f, -40f), new Vector2(600f, 80f), UiStyle.BodySize,
            UiStyle.TextDim, MessageText.Get(eMessage.m_mail_nomail)).SceneObject;
        popup._controller = controller;
        popup._detail = BuildDetail(window, controller);

        QVButton close = UiBuild.Button(window, CloseButtonName, new Vector2(700f, 380f), new Vector2(90f, 90f), UiStyle.Neutral, out QVTextMeshUI x);
        x.text = "X";
        close.Clicked += popup.ClosePopup;
        popup.BindDimedLayer();
    }

    private static UIMailboxDetail BuildDetail(SceneObject window, Controller_Mailbox controller)
    {
        SceneObject panel = UiBuild.Element(window, "Detail", new Vector2(340f, -40f), new Vector2(760f, 720f));
        UiBuild.Panel(panel, UiStyle.PanelLight);
        UIMailboxDetail detail = panel.AddComponent<UIMailboxDetail>();
        detail.parent = controller;
        detail.container = panel;
        detail.titleLabel = UiBuild.Label(panel, "TitleLabel", new Vector2(0f, 290f), new Vector2(700f, 70f), UiStyle.BodySize, UiStyle.Gold);
        detail.titleLabel.Font = UiText.BoldFont;
        detail.contentsLabel = UiBuild.Label(panel, "ContentsLabel", new Vector2(0f, 120f), new Vector2(700f, 240f), UiStyle.SmallSize, UiStyle.Text);
        SceneObject rewards = UiBuild.Element(panel, "Materials", new Vector2(0f, -100f), new Vector2(700f, 170f));
        UiBuild.Panel(rewards, UiStyle.Slate).RaycastTarget = false;
        detail.materialParent = rewards.Transform;

        detail.button = UiBuild.Button(panel, ReceiveButtonName, new Vector2(0f, -280f), new Vector2(420f, 110f), UiStyle.Confirm, out QVTextMeshUI caption);
        detail.button.Clicked += controller.TouchReward;
        caption.text = MessageText.Get(eMessage.m_mail_recieve);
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
    public static SceneObject BuildLine(SceneObject parent)
    {
        SceneObject line = UiBuild.Element(parent, "Line", Vector2.Zero, new Vector2(0f, Controller_Mailbox.LineSize));
        CellView_Mailbox view = line.AddComponent<CellView_Mailbox>();
        var slot = new SceneObject("Cell0", line);
        slot.AddComponent<RectTransform>().Stretch(10f, 0f, 10f, 0f);
        RowCell_Mailbox cell = slot.AddComponent<RowCell_Mailbox>();
        view.rowCellViews = [cell];

        SceneObject row = UiBuild.Stretch(slot, "Row");
        cell.container = row;
        UiBuild.Panel(row, UiStyle.Panel);
        row.AddComponent<QVButton>().Clicked += cell.OnClick;
        SceneObject select = UiBuild.Stretch(row, "Select");
        UiBuild.Panel(select, new Color(0.96f, 0.76f, 0.25f, 0.25f)).RaycastTarget = false;
        cell.selectItem = select;
        cell.titleText = UiBuild.Label(row, "Title", new Vector2(0f, 28f), new Vector2(580f, 60f), UiStyle.BodySize, UiStyle.Text);
        cell.titleText.RaycastTarget = false;
        cell.remainText = UiBuild.Label(row, "Remain", new Vector2(0f, -38f), new Vector2(580f, 50f), UiStyle.SmallSize, UiStyle.TextDim);
        cell.remainText.RaycastTarget = false;
        return line;
    }
}
