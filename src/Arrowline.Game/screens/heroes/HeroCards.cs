using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The blocks the hero screen and its popups share: the portrait, the grade with the name and a skill card; they light <see cref="StarImages"/> stars.</summary>
public static class HeroCards
{
    public const int StarImages = 10;

    /// <summary>The green of what a stat gains: the bonus beside it, its value after a promotion.</summary>
    public static readonly Color Gain = new(0.45f, 0.9f, 0.45f);

    /// <summary>
    /// A skill card's frame and where its pieces sit: the heading at <see cref="Heading"/>, the skill's name mirrored
    /// at the right, the text and the empty note below them, both 30 narrower than the card.
    /// </summary>
    public readonly record struct SkillLayout(Vector2 Size, Color Colour, Vector2 Heading, Vector2 HeadingSize, float NameWidth, float ContentsY,
        float ContentsHeight, float EmptyY);

    internal static QVImage Portrait(SceneObject parent, Vector2 at)
    {
        SceneObject obj = UiBuild.Element(parent, "Characters", at, HeroFigure.PortraitBox);
        QVImage image = obj.AddComponent<QVImage>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The grade badge and, 40 right of centre on the same line, the hero's name.</summary>
    internal static (QVImage Grade, QVTextMeshUI Name) GradeAndName(SceneObject parent, float gradeX, float y, float nameWidth)
    {
        SceneObject grade = UiBuild.Element(parent, "Grade", new Vector2(gradeX, y), new Vector2(90f, 54f));
        QVImage badge = grade.AddComponent<QVImage>();
        badge.RaycastTarget = false;
        QVTextMeshUI name = UiBuild.Label(parent, "HeroName", new Vector2(40f, y), new Vector2(nameWidth, 60f), UiStyle.BodySize, UiStyle.Text);
        return (badge, name);
    }

    /// <summary>A skill's card: its heading, the skill's name, its text and the note shown when the hero has none.</summary>
    internal static (QVTextMeshUI Name, QVTextMeshUI Contents, SceneObject Empty) SkillCard(SceneObject panel, string name, Vector2 at, in SkillLayout layout,
        eMessage heading)
    {
        SceneObject frame = UiBuild.Element(panel, name, at, layout.Size);
        UiBuild.Panel(frame, layout.Colour);
        QVTextMeshUI head = UiBuild.Label(frame, "Heading", layout.Heading, layout.HeadingSize, UiStyle.MinimumSize + 6f, UiStyle.TextDim,
            MessageText.Get(heading));
        head.Alignment = HorizontalAlignment.Left;
        QVTextMeshUI skillName = UiBuild.Label(frame, "Name", new Vector2(-layout.Heading.X, layout.Heading.Y), new Vector2(layout.NameWidth, layout.HeadingSize.Y),
            UiStyle.SmallSize, UiStyle.Gold);
        skillName.Alignment = HorizontalAlignment.Right;
        skillName.SetAutoSizing(UiStyle.SmallSize);
        float width = layout.Size.X - 30f;
        QVTextMeshUI contents = UiBuild.Label(frame, "Contents", new Vector2(0f, layout.ContentsY), new Vector2(width, layout.ContentsHeight), UiStyle.MinimumSize + 4f,
            UiStyle.Text);
        contents.Alignment = HorizontalAlignment.Left;
        SceneObject empty = UiBuild.Label(frame, "Empty", new Vector2(0f, layout.EmptyY), new Vector2(width, 60f), UiStyle.SmallSize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_hero_noexist)).SceneObject;
        empty.SetActive(false);
        return (skillName, contents, empty);
    }

    /// <summary>
    /// The left-aligned caption of stat row <paramref name="row"/>, the rows <paramref name="pitch"/> apart down from
    /// <paramref name="top"/>; gives the row's line and the suffix that names the labels beside the caption.
    /// </summary>
    internal static (float Y, string Key) StatCaption(SceneObject frame, int row, eMessage name, float top, float pitch, float x, Vector2 size)
    {
        float y = top - (row * pitch);
        string key = row.ToString(CultureInfo.InvariantCulture);
        QVTextMeshUI caption = UiBuild.Label(frame, "StatName" + key, new Vector2(x, y), size, UiStyle.SmallSize, UiStyle.TextDim, MessageText.Get(name));
        caption.Alignment = HorizontalAlignment.Left;
        caption.SetAutoSizing(UiStyle.SmallSize);
        return (y, key);
    }
}
