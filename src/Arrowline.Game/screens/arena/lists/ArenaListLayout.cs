/*
 * Builds the widget trees for one ranking line and one battle-log line in code, and hands each
 * widget to the row cell component it adds to the line. The list controllers call RankingLine and
 * RecordLine from CreateView, and the cells fill the widgets later, when a row is bound. Both
 * lines share Box for the background panel and Portrait for the framed hero icon.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The lines of the ranking and record lists (also the canvas's own ranking row).</summary>
public static class ArenaListLayout
{
    /// <summary>
    /// The column offsets in both lines are fixed numbers laid out for this width, so changing it
    /// does not move the columns.
    /// </summary>
    public const float Width = 1300f;

    /// <summary>
    /// The cell sits on the line while its container is the inner box, so hiding an empty row
    /// switches off the box and leaves the line itself active for reuse.
    /// </summary>
    public static SceneObject RankingLine(SceneObject parent)
    {
        SceneObject line = UiBuild.Element(parent, "RankingLine", Vector2.Zero, new Vector2(Width, ArenaListController<Data_ArenaRanking>.LineSize));
        RowCell_ArenaRanking cell = line.AddComponent<RowCell_ArenaRanking>();
        SceneObject box = Box(line, "RankingRow");
        cell.container = box;
        // The badge and both rank labels share one position because the cell shows either the
        // medal with the small rank or the large rank alone. RowCell_ArenaRanking fits the medal
        // into the same 116 x 123, so the two sizes have to change together.
        SceneObject badge = UiBuild.Element(box, "Badge", new Vector2(-570f, 0f), new Vector2(116f, 123f));
        cell.badgeIcon = badge.AddComponent<QVImage>();
        cell.badgeIcon.RaycastTarget = false;
        cell.rankText = UiBuild.Label(box, "Rank", new Vector2(-570f, 0f), new Vector2(116f, 80f), UiStyle.BodySize, UiStyle.Slate);
        cell.rankText2 = UiBuild.Label(box, "Rank2", new Vector2(-570f, 0f), new Vector2(140f, 80f), UiStyle.TitleSize, UiStyle.Text);
        cell.heroIcon = Portrait(box, new Vector2(-420f, 0f));
        cell.nameText = UiBuild.Label(box, "Name", new Vector2(-90f, 20f), new Vector2(460f, 60f), UiStyle.BodySize, UiStyle.Text);
        cell.levelText = UiBuild.Label(box, "Level", new Vector2(-90f, -36f), new Vector2(460f, 50f), UiStyle.SmallSize, UiStyle.TextDim);
        cell.scoreText = UiBuild.Label(box, "Score", new Vector2(480f, 0f), new Vector2(260f, 80f), UiStyle.TitleSize, UiStyle.Gold);
        return line;
    }

    /// <summary>
    /// Same nesting as RankingLine. Taken as centres, the change column spans 230 to 410 (320 ± 90)
    /// and the time column 410 to 630 (520 ± 110), so they touch without overlapping and neither
    /// can grow toward the other.
    /// </summary>
    public static SceneObject RecordLine(SceneObject parent)
    {
        SceneObject line = UiBuild.Element(parent, "RecordLine", Vector2.Zero, new Vector2(Width, ArenaListController<Data_ArenaRecord>.LineSize));
        RowCell_ArenaRecord cell = line.AddComponent<RowCell_ArenaRecord>();
        SceneObject box = Box(line, "RecordRow");
        cell.container = box;
        cell.heroIcon = Portrait(box, new Vector2(-540f, 0f));
        cell.nameText = UiBuild.Label(box, "Name", new Vector2(-230f, 20f), new Vector2(420f, 60f), UiStyle.BodySize, UiStyle.Text);
        cell.levelText = UiBuild.Label(box, "Level", new Vector2(-230f, -36f), new Vector2(420f, 50f), UiStyle.SmallSize, UiStyle.TextDim);
        cell.winText = UiBuild.Label(box, "Win", new Vector2(110f, 0f), new Vector2(220f, 70f), UiStyle.BodySize, UiStyle.Text);
        cell.addScoreText = UiBuild.Label(box, "AddScore", new Vector2(320f, 0f), new Vector2(180f, 70f), UiStyle.BodySize, UiStyle.Text);
        cell.timestampText = UiBuild.Label(box, "Time", new Vector2(520f, 0f), new Vector2(220f, 60f), UiStyle.SmallSize, UiStyle.TextDim);
        return line;
    }

    /// <summary>
    /// The panel takes no raycasts, like the images of the row, because the rows only display data
    /// and have nothing to click.
    /// </summary>
    private static SceneObject Box(SceneObject line, string name)
    {
        SceneObject box = UiBuild.Stretch(line, name);
        box.GetComponent<RectTransform>()!.Stretch(6f, 6f, 6f, 6f);
        UiBuild.Panel(box, UiStyle.PanelLight).RaycastTarget = false;
        return box;
    }

    private static QVImage Portrait(SceneObject box, Vector2 at)
    {
        // The 130 frame leaves a 5 unit border around the 120 icon. ArenaRowIcons fits sprites
        // into 120 x 120, so the icon size must stay in step with it.
        SceneObject frame = UiBuild.Element(box, "Portrait", at, new Vector2(130f, 130f));
        UiBuild.Panel(frame, UiStyle.Slate).RaycastTarget = false;
        SceneObject icon = UiBuild.Element(frame, "HeroIcon", Vector2.Zero, new Vector2(120f, 120f));
        QVImage image = icon.AddComponent<QVImage>();
        image.RaycastTarget = false;
        return image;
    }
}
