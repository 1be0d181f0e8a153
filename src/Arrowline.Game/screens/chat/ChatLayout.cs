/*
 * Builds the scene objects of a chat line and the buttons of the emoji and channel panels.
 * Controller_Chatting calls BuildLine when its list needs a view; BuildLine makes a left and a
 * right variant through Layout and stores their parts in a RowCell_Chatting, which later shows one
 * of the two and fills it. StyleContents gives the bubble text and the controller's measuring text
 * the same settings, because line heights come from measuring. ChannelButton and EmojiButton place
 * one button relative to a sample object and leave the click handler to the caller.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The chat's pieces: a bubble line in both layouts, the channel buttons and the emoji buttons.</summary>
public static class ChatLayout
{
    public const float LineWidth = 1160f;
    /// <summary>
    /// Space left and right of the text; above and below it is half as much, as Layout's text
    /// position and addSize both assume.
    /// </summary>
    public const float BubblePadding = 18f;
    public const float FontSize = UiStyle.SmallSize;

    public static readonly Color OtherBubble = UiStyle.PanelLight;
    public static readonly Color MyBubble = new(0.2f, 0.38f, 0.62f);

    /// <summary>
    /// Both variants are built up front, so a reused line can change sides by switching objects on
    /// and off. The 115 height is the figure Controller_Chatting passes to its base constructor, so
    /// change the two together.
    /// </summary>
    public static SceneObject BuildLine(SceneObject parent)
    {
        SceneObject line = UiBuild.Element(parent, "Line", Vector2.Zero, new Vector2(LineWidth, 115f));
        CellView_Chatting view = line.AddComponent<CellView_Chatting>();
        SceneObject slot = UiBuild.Stretch(line, "RowCell");
        RowCell_Chatting cell = slot.AddComponent<RowCell_Chatting>();
        view.rowCellViews = [cell];
        cell.container = UiBuild.Stretch(slot, "Container");
        (cell.otherContainer, cell.otherName, cell.otherContents, cell.otherLevel, cell.otherResizer, cell.otherIcon) = Layout(cell.container, "Other", mine: false);
        (cell.myContainer, cell.myName, cell.myContents, cell.myLevel, cell.myResizer, cell.myIcon) = Layout(cell.container, "My", mine: true);
        return line;
    }

    /// <summary>
    /// The tuple holds three texts of the same type in the order name, contents, level; the
    /// compiler does not notice if BuildLine assigns them in another order.
    /// </summary>
    private static (SceneObject, QVTextMeshUI, QVTextMeshUI, QVTextMeshUI, ImageResizerWithText, QVImage) Layout(SceneObject parent, string prefix, bool mine)
    {
        SceneObject root = UiBuild.Stretch(parent, prefix + "Container");
        // The sign mirrors each horizontal offset: 1 puts a part on the right, -1 on the left. The
        // portrait's centre lands at 580 - 62 = 518 from the middle, so its 100 wide box ends 12
        // short of the line's edge.
        float side = mine ? 1f : -1f;
        // The portrait and level at the outer edge, the name and bubble beside them, all hung from the line's top.
        SceneObject iconFrame = Top(root, prefix + "IconFrame", new Vector2(side * ((LineWidth / 2f) - 62f), -8f), new Vector2(RowCell_Chatting.IconBox, RowCell_Chatting.IconBox), new Vector2(0.5f, 1f));
        UiBuild.Panel(iconFrame, UiStyle.Slate).RaycastTarget = false;
        SceneObject iconObj = UiBuild.Element(iconFrame, prefix + "Icon", Vector2.Zero, new Vector2(RowCell_Chatting.IconBox, RowCell_Chatting.IconBox));
        QVImage icon = iconObj.AddComponent<QVImage>();
        icon.RaycastTarget = false;
        QVTextMeshUI level = UiBuild.Label(iconFrame, prefix + "Level", new Vector2(side * -34f, -38f), new Vector2(56f, 30f), UiStyle.MinimumSize, UiStyle.Gold);

        // Outer edge of name and bubble, 450 from the middle and so 18 inside the portrait's inner
        // edge at 468.
        float inner = side * ((LineWidth / 2f) - 130f);
        // The pivot is the top corner nearest the portrait, so a bubble that changes size keeps
        // that corner and grows towards the middle and down.
        Vector2 pivot = new(mine ? 1f : 0f, 1f);
        SceneObject nameObj = Top(root, prefix + "Name", new Vector2(inner, -6f), new Vector2(500f, 34f), pivot);
        QVTextMeshUI name = nameObj.AddComponent<QVTextMeshUI>();
        name.FontSize = UiStyle.MinimumSize + 4f;
        name.Color = UiStyle.TextDim;
        name.Alignment = mine ? HorizontalAlignment.Right : HorizontalAlignment.Left;
        name.RaycastTarget = false;

        SceneObject bubble = Top(root, prefix + "Bubble", new Vector2(inner, -42f), new Vector2(200f, 60f), pivot);
        QVImage bubbleImage = UiBuild.Panel(bubble, mine ? MyBubble : OtherBubble);
        bubbleImage.RaycastTarget = false;
        SceneObject textObj = UiBuild.Element(bubble, prefix + "Contents", Vector2.Zero, new Vector2(Controller_Chatting.TextWidth, 40f));
        RectTransform textRect = textObj.GetComponent<RectTransform>()!;
        textRect.AnchorMin = textRect.AnchorMax = pivot;
        textRect.Pivot = pivot;
        // Moves the text in from the pivot corner, 18 sideways and 9 down; the addSize of 36 by 18
        // below is the same inset counted on both sides.
        textRect.AnchoredPosition = new Vector2(side * -BubblePadding, -BubblePadding / 2f);
        QVTextMeshUI contents = textObj.AddComponent<QVTextMeshUI>();
        StyleContents(contents);
        contents.Alignment = HorizontalAlignment.Left;
        contents.enablePreferredRectSize = true;
        contents.enableMaxWidth = true;
        // Must stay the width Controller_Chatting.MeasureText measures with; otherwise the text
        // wraps differently here and the line height no longer fits it.
        contents.rectMaxWidth = Controller_Chatting.TextWidth;
        ImageResizerWithText resizer = bubble.AddComponent<ImageResizerWithText>();
        resizer.image = bubbleImage;
        resizer.text = contents;
        resizer.addSize = new Vector2(BubblePadding * 2f, BubblePadding);
        return (root, name, contents, level, resizer, icon);
    }

    /// <summary>The bubble text's font settings, shared by the bubbles and the list's measuring text.</summary>
    public static void StyleContents(QVTextMeshUI text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.FontSize = FontSize;
        text.Color = UiStyle.Text;
        text.Wrap = true;
        text.RaycastTarget = false;
    }

    /// <summary>Channel button <paramref name="index"/>: the sample's place moved down by the samples' distance.</summary>
    public static QVButton ChannelButton(SceneObject node, SceneObject sample, int index, float step, string caption)
    {
        RectTransform from = sample.GetComponent<RectTransform>()!;
        // A negative step runs downwards: with samples at 342 and 286 the step is -56, so index 2
        // lands at 342 - 112 = 230.
        QVButton button = UiBuild.Button(node, "Channel" + index.ToString(CultureInfo.InvariantCulture), from.AnchoredPosition + new Vector2(0f, index * step),
            from.SizeDelta, UiStyle.Neutral, out QVTextMeshUI text);
        text.text = caption;
        text.FontSize = UiStyle.SmallSize;
        return button;
    }

    /// <summary>Emoji button <paramref name="index"/> beside the sample, eight to a row.</summary>
    public static QVButton EmojiButton(SceneObject sample, int index, Sprite? sprite)
    {
        RectTransform from = sample.GetComponent<RectTransform>()!;
        // Integer division gives the row and the remainder the column, with 10 between buttons.
        // For an 84 wide sample at (-345, 48), index 9 is column 1 of row 1, at (-251, -46).
        Vector2 at = from.AnchoredPosition + new Vector2((index % 8) * (from.SizeDelta.X + 10f), -(index / 8) * (from.SizeDelta.Y + 10f));
        SceneObject obj = UiBuild.Element(sample.Parent!, "Emoji" + index.ToString(CultureInfo.InvariantCulture), at, from.SizeDelta);
        UiBuild.Panel(obj, UiStyle.PanelLight);
        SceneObject picture = UiBuild.Element(obj, "Picture", Vector2.Zero, from.SizeDelta - new Vector2(14f, 14f));
        QVImage image = picture.AddComponent<QVImage>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return obj.AddComponent<QVButton>();
    }

    /// <summary>
    /// Anchors an element to the top centre of its parent, so a line made taller by long text keeps
    /// its parts at the top. The position is assigned again after anchors and pivot, so that it
    /// holds for them.
    /// </summary>
    private static SceneObject Top(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2 pivot)
    {
        SceneObject obj = UiBuild.Element(parent, name, position, size);
        RectTransform rt = obj.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        return obj;
    }
}
