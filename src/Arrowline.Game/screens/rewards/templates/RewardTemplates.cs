/*
 * Builds the object trees of the four reward popups in code. Each Template method adds its popup
 * component to the root, lets Frame make the window, title and close button, then creates the
 * contents and stores them in the popup's public fields, which the popup later fills. Receive
 * wires the claim button to the popup's touch method. Both login bonuses share TileParts for their
 * day tiles, and BuildThousandLine is called by the list controller whenever it needs a line view.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.RewardTemplates))]

namespace Arrowline.Game;

/// <summary>The timed reward popups: the mine, the 7-day and 25-day login bonuses and the first-purchase reward.</summary>
public static class RewardTemplates
{
    public const string ReceiveButtonName = "RecieveButton";
    public const string CloseButtonName = "CloseButton";
    public const float TileSize = 150f;

    [Template("UI/Popup/UIMineRewardPopup")]
    private static void BuildMine(SceneObject root)
    {
        // The component comes first because Frame binds the close button to it and the claim
        // button needs its method.
        UIMineRewardPopup popup = root.AddComponent<UIMineRewardPopup>();
        SceneObject window = Frame(root, popup, new Vector2(1400f, 800f), eMessage.m_mine_reward_title);
        popup._miningTime = UiBuild.Label(window, "MiningTime", new Vector2(0f, 250f), new Vector2(1000f, 60f), UiStyle.BodySize, UiStyle.Text);
        SceneObject contents = UiBuild.Element(window, "Contents", new Vector2(0f, -10f), new Vector2(1300f, 420f));
        UiBuild.Panel(contents, UiStyle.Slate).RaycastTarget = false;
        popup._contents = contents.Transform;
        // Label and contents share the same centre, so the empty message sits in the middle of the
        // panel; Init shows it only when no icon was made.
        popup._noItemLabel = UiBuild.Label(window, "NoItemLabel", new Vector2(0f, -10f), new Vector2(1000f, 80f), UiStyle.BodySize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_mine_reward_noItem)).SceneObject;
        popup._recieveButton = Receive(window, new Vector2(0f, -310f), eMessage.m_mine_reward_recieve, popup.TouchRecieveReward);
    }

    [Template("UI/Popup/UINewUserRewardPopup")]
    private static void BuildNewUser(SceneObject root)
    {
        UINewUserRewardPopup popup = root.AddComponent<UINewUserRewardPopup>();
        SceneObject window = Frame(root, popup, new Vector2(1500f, 820f), eMessage.m_newuser_attendance_title);
        for (int i = 0; i < 6; i++)
        {
            // Two rows of three: x is -560, -330 and -100, y is 140 for days 1 to 3 and -110 for
            // days 4 to 6. Tiles of 210 by 230 on steps of 230 and 250 leave gaps of 20 both ways.
            Vector2 at = new(-560f + ((i % 3) * 230f), i < 3 ? 140f : -110f);
            // The array index must match the day's place in NewUserList, so "Day1" goes to index
            // 0.
            popup.icons[i] = Tile(window, "Day" + (i + 1).ToString(CultureInfo.InvariantCulture), at, new Vector2(210f, 230f));
        }
        // Measured from its centre, the big tile runs from y -225 to 255, level with the outer
        // edges of the two rows of small tiles.
        popup.icons[6] = Tile(window, "Day7", new Vector2(380f, 15f), new Vector2(560f, 480f));
        popup.recieveButton = Receive(window, new Vector2(0f, -330f), eMessage.m_mail_recieve, popup.TouchRecieveReward);
    }

    [Template("UI/Popup/UIThousandRewardPopup")]
    private static void BuildThousand(SceneObject root)
    {
        UIThousandRewardPopup popup = root.AddComponent<UIThousandRewardPopup>();
        SceneObject window = Frame(root, popup, new Vector2(1300f, 900f), eMessage.m_thousand_title);
        popup.explain = UiBuild.Label(window, "Explain", new Vector2(0f, 300f), new Vector2(1200f, 60f), UiStyle.SmallSize, UiStyle.Text);
        // Three whole lines tall: at either end of the scroll no part of a fourth line shows at an edge.
        const float Margin = 10f, Spacing = 8f;
        // Three lines of 160, three spacings of 8 and one margin of 10 make 514; a change to
        // LineSize carries through.
        float height = (3f * Controller_Thousand.LineSize) + (3f * Spacing) + Margin;
        UiRecyclingList scroller = ListWindow.Build(window, "ThousandList", new Vector2(0f, -20f), new Vector2(1000f, height), UiStyle.Slate, Margin, Spacing);
        Controller_Thousand controller = scroller.SceneObject.AddComponent<Controller_Thousand>();
        // The controller sits on the scroller's own object and needs this reference; the popup
        // reaches the list only through the controller.
        controller.scroller = scroller;
        popup.controller = controller;
        popup.recieveButton = Receive(window, new Vector2(0f, -370f), eMessage.m_mail_recieve, popup.TouchRecieveReward);
    }

    [Template("UI/Popup/UIFirstRewardPopup")]
    private static void BuildFirst(SceneObject root)
    {
        UIFirstRewardPopup popup = root.AddComponent<UIFirstRewardPopup>();
        SceneObject window = Frame(root, popup, new Vector2(1100f, 700f), eMessage.m_shop_reward_FirstPurchase);
        SceneObject contents = UiBuild.Element(window, "Contents", new Vector2(0f, 20f), new Vector2(1000f, 380f));
        popup._contents = contents.Transform;
        for (int i = 0; i < popup._icons.Length; i++)
        {
            // Rows fall at y 135, 45, -45 and -135. The icon is centred 300 left of the middle and
            // ends at -260; the text box starts at -230, leaving 30 between them.
            Vector2 at = new(0f, 135f - (i * 90f));
            SceneObject icon = UiBuild.Element(contents, "Icon" + i.ToString(CultureInfo.InvariantCulture), at + new Vector2(-300f, 0f), new Vector2(80f, 80f));
            popup._icons[i] = icon.AddComponent<QVImage>();
            popup._icons[i]!.RaycastTarget = false;
            popup._materials[i] = UiBuild.Label(contents, "Material" + i.ToString(CultureInfo.InvariantCulture), at + new Vector2(80f, 0f),
                new Vector2(620f, 70f), UiStyle.BodySize, UiStyle.Text);
            popup._materials[i]!.Alignment = HorizontalAlignment.Left;
        }
        popup._recieveButton = Receive(window, new Vector2(0f, -270f), eMessage.m_mail_recieve, popup.TouchRecieveReward);
    }

    /// <summary>One line of the 25-day list: five day tiles side by side.</summary>
    public static SceneObject BuildThousandLine(SceneObject parent, int cells)
    {
        // The height must equal the LineSize that the controller passes to its base list, or lines
        // and scroll positions would disagree.
        SceneObject line = UiBuild.Element(parent, "Line", Vector2.Zero, new Vector2(0f, Controller_Thousand.LineSize));
        CellView_Thousand view = line.AddComponent<CellView_Thousand>();
        // The controller passes numberOfCellsPerRow as cells and uses the same number to compute
        // each line's first index, so the array length and that step agree.
        view.rowCellViews = new RowCell_Thousand?[cells];
        for (int k = 0; k < cells; k++)
        {
            var slot = new SceneObject("Cell" + k.ToString(CultureInfo.InvariantCulture), line);
            RectTransform rect = slot.AddComponent<RectTransform>();
            rect.Stretch(6f, 0f, 6f, 0f);
            // Each slot takes an equal share of the line's width: with five cells, k = 2 spans 0.4
            // to 0.6. The float cast matters, as integer division would give 0 for every k. The
            // anchors are set after Stretch so that these values stand.
            rect.AnchorMin = new Vector2((float)k / cells, 0f);
            rect.AnchorMax = new Vector2((float)(k + 1) / cells, 1f);
            RowCell_Thousand cell = slot.AddComponent<RowCell_Thousand>();
            SceneObject tile = UiBuild.Stretch(slot, "Tile");
            // The container is the child tile, not the slot, so hiding an empty day leaves the
            // slot and its RowCell_Thousand active for the next binding.
            cell.container = tile;
            cell.rewardIcon = TileParts(tile);
            view.rowCellViews[k] = cell;
        }
        return line;
    }

    private static SceneObject Frame(SceneObject root, UIPopupBase popup, Vector2 size, eMessage title)
    {
        root.AddComponent<RectTransform>().Stretch();
        SceneObject window = PopupFrame.Window(root, popup, size, out _);
        // The title is 240 narrower than the window, 120 on each side. In a 1300 wide window it
        // ends at 530, while the 90 wide close button centred at 590 begins at 545.
        PopupFrame.Title(window, new Vector2(0f, (size.Y / 2f) - 60f), size.X - 240f, MessageText.Get(title));
        PopupFrame.Close(window, CloseButtonName, new Vector2((size.X / 2f) - 60f, (size.Y / 2f) - 60f), new Vector2(90f, 90f), popup.ClosePopup);
        popup.BindDimedLayer();
        return window;
    }

    private static QVButton Receive(SceneObject window, Vector2 at, eMessage caption, Action touch)
    {
        QVButton button = UiBuild.Button(window, ReceiveButtonName, at, new Vector2(420f, 110f), UiStyle.Confirm, out QVTextMeshUI text);
        text.text = MessageText.Get(caption);
        // The handler is a method of the popup instance built in the same template, so each
        // popup's button claims for that popup only.
        button.Clicked += touch;
        return button;
    }

    private static UINewUserReward_Icon Tile(SceneObject window, string name, Vector2 at, Vector2 size)
    {
        SceneObject tile = UiBuild.Element(window, name, at, size);
        return TileParts(tile);
    }

    private static UINewUserReward_Icon TileParts(SceneObject tile)
    {
        // Background, focus, picture and overlay are all kept out of raycasts, since the tile is
        // display only and claims go through the popup's button.
        UiBuild.Panel(tile, UiStyle.PanelLight).RaycastTarget = false;
        UINewUserReward_Icon icon = tile.AddComponent<UINewUserReward_Icon>();
        SceneObject focus = UiBuild.Stretch(tile, "Focus");
        UiBuild.Panel(focus, new Color(0.96f, 0.76f, 0.25f, 0.35f)).RaycastTarget = false;
        icon.focus = focus;
        icon.day = Pinned(tile, "DayLabel", 1f, -24f, UiStyle.SmallSize, UiStyle.Gold);
        // TileSize is a base for the picture and stamp, not the tile's real size: the picture
        // starts at 90 by 90, and callers pass their own box when they set a sprite.
        SceneObject picture = UiBuild.Element(tile, "Icon", new Vector2(0f, 4f), new Vector2(TileSize * 0.6f, TileSize * 0.6f));
        icon.icon = picture.AddComponent<QVImage>();
        icon.icon.RaycastTarget = false;
        icon.contents = Pinned(tile, "Contents", 0f, 24f, UiStyle.SmallSize, UiStyle.Text);
        // The overlay and the stamp are created after the labels and picture they cover; SetState
        // switches the two on together for a claimed day.
        SceneObject overlay = UiBuild.Stretch(tile, "Overay");
        UiBuild.Panel(overlay, new Color(0f, 0f, 0f, 0.55f)).RaycastTarget = false;
        icon.overlay = overlay;
        icon.clear = ClaimedStamp(tile);
        return icon;
    }

    /// <summary>The stamp over a claimed day: the built tick picture, or a word where no art is built.</summary>
    private static SceneObject ClaimedStamp(SceneObject tile)
    {
        // Either branch returns one object named "Clear", so SetState can toggle it without
        // knowing whether it is a picture or a word.
        if (TemplateArt.Load(TemplateArt.Claimed) is not { } sprite)
        {
            QVTextMeshUI word = UiBuild.Label(tile, "Clear", Vector2.Zero, new Vector2(140f, 70f), UiStyle.TitleSize, new Color(0.45f, 0.95f, 0.55f), "OK");
            word.Font = UiText.BoldFont;
            return word.SceneObject;
        }
        SceneObject stamp = UiBuild.Element(tile, "Clear", new Vector2(0f, 4f), new Vector2(TileSize * 0.5f, TileSize * 0.5f));
        TemplateArt.Show(stamp, sprite);
        return stamp;
    }

    /// <summary>A label held to the top (1) or bottom (0) edge of its tile.</summary>
    private static QVTextMeshUI Pinned(SceneObject tile, string name, float edge, float offset, float size, Color colour)
    {
        QVTextMeshUI label = UiBuild.Label(tile, name, Vector2.Zero, new Vector2(0f, 44f), size, colour);
        RectTransform rt = label.GetComponent<RectTransform>()!;
        // Both anchors share one height and span the full width, so the label follows its tile's
        // width. The offset is measured from that edge: -24 moves down from the top, 24 up from
        // the bottom.
        rt.AnchorMin = new Vector2(0f, edge);
        rt.AnchorMax = new Vector2(1f, edge);
        rt.AnchoredPosition = new Vector2(0f, offset);
        // With stretched anchors the x value is added to the tile's width: a 210 wide tile gets a
        // 198 wide label.
        rt.SizeDelta = new Vector2(-12f, 44f);
        return label;
    }
}
