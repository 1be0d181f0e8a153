using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The line of the owned-hero list: cards side by side, each a framed portrait with level, grade, name and stars.</summary>
public static class HeroSelectLayout
{
    public const int StarMarks = 6;

    /// <summary>A hero name's size on a card, before a long name is made smaller to fit.</summary>
    public const float NameSize = UiStyle.MinimumSize + 4f;

    // The portrait is shown at its picture's own size, centred 62 in from the card's left edge; the name box starts
    // past it and ends inside the frame's border.
    private const float CardMargin = 6f;
    private const float PortraitSize = 128f;
    private const float PortraitLeft = -2f;
    private const float FrameBorder = 14f;
    private const float NameLeft = PortraitLeft + PortraitSize + 4f;
    private const float NameRight = FrameBorder + 2f;
    private const float NameWidth = 118f;
    private const float NarrowPortrait = 96f;
    private const float NarrowPortraitLeft = 4f;

    public static SceneObject BuildLine(SceneObject parent, int cells) => BuildLine(parent, cells, float.MaxValue);

    /// <summary>A line whose cards are <paramref name="cardWidth"/> wide, narrower than the lists' cards.</summary>
    public static SceneObject BuildLine(SceneObject parent, int cells, float cardWidth) =>
        GridLines.BuildLine<CellView_HeroSelect, Data_HeroSelect, RowCell_HeroSelect>(parent, cells, Controller_HeroSelect.LineSize, CardMargin,
            slot => BuildCard<RowCell_HeroSelect>(slot, cardWidth));

    /// <summary>The width of each of <paramref name="cells"/> cards side by side in <paramref name="lineWidth"/>; unbounded while the line has no width yet.</summary>
    public static float CardWidth(float lineWidth, int cells) => lineWidth > 0f && cells > 0 ? (lineWidth / cells) - (2f * CardMargin) : float.MaxValue;

    /// <summary>A hero card in its slot; the codex builds its own cells on the same card.</summary>
    internal static TCell BuildCard<TCell>(SceneObject slot, float cardWidth = float.MaxValue)
        where TCell : RowCell_HeroSelect, new()
    {
        TCell cell = slot.AddComponent<TCell>();

        SceneObject card = GridLines.Card(slot, cell.OnClick);
        cell.container = card;

        SceneObject glow = UiBuild.Stretch(card, "Glow");
        glow.GetComponent<RectTransform>()!.AnchorMax = new Vector2(1f, 0.32f);
        cell.bottomGlow = UiBuild.Panel(glow, UiStyle.Neutral);
        cell.bottomGlow.RaycastTarget = false;

        // A card too narrow for a name beside the full portrait (the arena team strip's) shows the portrait smaller.
        bool narrow = cardWidth < NameLeft + NameWidth + NameRight;
        float scale = narrow ? NarrowPortrait / PortraitSize : 1f;
        float portraitLeft = narrow ? NarrowPortraitLeft : PortraitLeft;
        SceneObject portrait = UiBuild.Element(card, "Character", Vector2.Zero, new Vector2(PortraitSize, PortraitSize));
        RectTransform portraitRect = portrait.GetComponent<RectTransform>()!;
        portraitRect.AnchorMin = portraitRect.AnchorMax = new Vector2(0f, 0.5f);
        portraitRect.AnchoredPosition = new Vector2(portraitLeft + (PortraitSize * scale / 2f), 6f);
        portrait.Transform.LocalScale = new Vector3(scale, scale, 1f);
        cell.character = portrait.AddComponent<QVImage>();
        cell.character.RaycastTarget = false;

        SceneObject frame = UiBuild.Stretch(card, "Frame");
        cell.frame = frame.AddComponent<QVImage>();
        cell.frame.Type = UiImageType.Sliced;
        cell.frame.SliceBorder = new Vector4(FrameBorder);
        cell.frame.RaycastTarget = false;

        SceneObject levelFrame = Corner(card, "LevelFrame", new Vector2(0f, 1f), new Vector2(34f, -22f), new Vector2(60f, 36f));
        cell.levelFrame = levelFrame.AddComponent<QVImage>();
        cell.levelFrame.RaycastTarget = false;
        cell.levelLabel = UiBuild.Label(levelFrame, "Level", Vector2.Zero, new Vector2(60f, 36f), UiStyle.SmallSize, UiStyle.Text);
        cell.levelLabel.Wrap = false;

        SceneObject badge = Corner(card, "Grade", new Vector2(1f, 1f), new Vector2(-52f, -24f), new Vector2(60f, 36f));
        cell.grade = badge.AddComponent<QVImage>();
        cell.grade.RaycastTarget = false;

        // Between the portrait and the frame's border, so a long name runs under neither.
        float nameLeft = portraitLeft + (PortraitSize * scale) + 4f;
        float nameWidth = MathF.Min(NameWidth, cardWidth - nameLeft - NameRight);
        SceneObject name = Corner(card, "Name", new Vector2(1f, 0.5f), new Vector2(-NameRight - (nameWidth / 2f), 0f), new Vector2(nameWidth, 52f));
        cell.nameLabel = name.AddComponent<QVTextMeshUI>();
        cell.nameLabel.Color = UiStyle.Text;
        cell.nameLabel.Alignment = HorizontalAlignment.Center;
        // No wrapping: a wrapped text is drawn in pieces made anew at each change, and cards change text as the list
        // scrolls; a name too long for one line is broken once by the auto-sizing.
        cell.nameLabel.Wrap = false;
        cell.nameLabel.SetAutoSizing(NameSize);

        cell.stars_on = new SceneObject?[StarMarks];
        for (int i = 0; i < StarMarks; i++)
        {
            SceneObject star = Corner(card, "Star" + i.ToString(CultureInfo.InvariantCulture), new Vector2(1f, 0f),
                new Vector2(-112f + (i * 20f), 20f), new Vector2(16f, 16f));
            QVImage mark = star.AddComponent<QVImage>();
            ItemTemplates.PaintStar(mark, lit: true);
            mark.RaycastTarget = false;
            cell.stars_on[i] = star;
        }

        cell.select = UiBuild.Stretch(card, "Select");
        UiBuild.Panel(cell.select, new Color(1f, 1f, 1f, 0.18f)).RaycastTarget = false;
        cell.select.SetActive(false);
        card.SetActive(false);
        return cell;
    }

    private static SceneObject Corner(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject obj = UiBuild.Element(parent, name, position, size);
        RectTransform rect = obj.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        return obj;
    }
}
