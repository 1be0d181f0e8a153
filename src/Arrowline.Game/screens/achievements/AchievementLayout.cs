/*
 * Builds the scene objects for one line of the achievement grid and attaches the components that
 * fill them later. BuildLine makes the line and its view, then has BuildCell make one cell per
 * column and stores it in the view's array, so a cell's column is its index there.
 * Controller_Achievement uses this from CreateView. No achievement is read here; goal, progress
 * and reward arrive when a row is bound.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>The lines of the achievement list: cards of goal, progress, reward and claim button side by side.</summary>
public static class AchievementLayout
{
    public const float CellWidth = 450f;

    public static SceneObject BuildLine(SceneObject parent, int cells, float height)
    {
        SceneObject line = UiBuild.Element(parent, "Line", Vector2.Zero, new Vector2(cells * (CellWidth + 12f), height));
        CellView_Achievement view = line.AddComponent<CellView_Achievement>();
        view.rowCellViews = new RowCell_Achievement?[cells];
        for (int i = 0; i < cells; i++)
        {
            // Centres the cells on the line with a step of 462: three cells stand at -462, 0 and
            // 462. Dividing by 2f keeps the half step of an even count, so two cells stand at -231
            // and 231.
            float x = (i - ((cells - 1) / 2f)) * (CellWidth + 12f);
            view.rowCellViews[i] = BuildCell(line, i, new Vector2(x, 0f), new Vector2(CellWidth, height - 10f));
        }
        return line;
    }

    private static RowCell_Achievement BuildCell(SceneObject line, int index, Vector2 position, Vector2 size)
    {
        SceneObject slot = UiBuild.Element(line, "RowCell" + index.ToString(CultureInfo.InvariantCulture), position, size);
        RowCell_Achievement cell = slot.AddComponent<RowCell_Achievement>();
        SceneObject container = UiBuild.Stretch(slot, "Container");
        UiBuild.Panel(container, UiStyle.PanelLight);
        cell.container = container;
        cell.contents = UiBuild.Label(container, "Contents", new Vector2(-70f, 36f), new Vector2(size.X - 170f, 60f), UiStyle.MinimumSize + 6f, UiStyle.Text);
        cell.contents.Alignment = HorizontalAlignment.Left;
        cell.contents.Wrap = true;
        cell.progressSlider = BattlePopupTemplates.Gauge(container, "Progress", new Vector2(-70f, -22f), new Vector2(size.X - 170f, 26f), UiStyle.Gold);
        cell.progressText = UiBuild.Label(container, "ProgressText", new Vector2(-70f, -52f), new Vector2(size.X - 170f, 30f), UiStyle.MinimumSize, UiStyle.TextDim);

        // In a 450 wide cell this column is centred at 150 and starts at 85, while the texts and
        // bar end at 70, so the two do not overlap.
        cell.rewardGroup = UiBuild.Element(container, "Reward", new Vector2((size.X / 2f) - 75f, 28f), new Vector2(130f, 70f));
        SceneObject icon = UiBuild.Element(cell.rewardGroup, "RewardIcon", new Vector2(-34f, 0f), new Vector2(56f, 56f));
        cell.rewardIcon = icon.AddComponent<QVImage>();
        cell.rewardIcon.RaycastTarget = false;
        cell.rewardCount = UiBuild.Label(cell.rewardGroup, "RewardCount", new Vector2(30f, 0f), new Vector2(74f, 50f), UiStyle.MinimumSize + 6f, UiStyle.Text);

        cell.claimButton = UiBuild.Button(container, "ClaimButton", new Vector2((size.X / 2f) - 75f, -34f), new Vector2(130f, 60f), UiStyle.Confirm, out QVTextMeshUI caption);
        caption.FontSize = UiStyle.MinimumSize + 6f;
        cell.claimButton.disabledChildColor = true;
        cell.claimText = caption;
        // Attached once to the cell, not to a row, so a reused cell claims the row it holds when
        // clicked.
        cell.claimButton.Clicked += cell.OnClick;
        return cell;
    }
}
