/*
 * Feeds the ranking list: Collect takes the rows from the arena canvas, CreateView builds a line,
 * and BindView hands a row to the line's cell.
 */
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The ranking list: the first 50 of the canvas's rows, highest score first.</summary>
public sealed class Controller_ArenaRanking : ArenaListController<Data_ArenaRanking>
{
    public override RectTransform CreateView(RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return ArenaListLayout.RankingLine(content.SceneObject).GetComponent<RectTransform>()!;
    }

    public override void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        // An index past the collected rows binds null, which makes the cell hide its box.
        view.GetComponent<RowCell_ArenaRanking>()?.SetData(item, item < _data.Count ? _data[item] : null, this);
    }

    protected override void Collect(List<Data_ArenaRanking> into)
    {
        if (parent is null)
        {
            return;
        }
        List<Data_ArenaRanking> rows = parent.GetRankingData();
        // The order is taken as delivered, with no sorting here, so the cut at Show_List_Max keeps
        // the top scores only if the canvas hands them over sorted.
        for (int i = 0; i < rows.Count && i < UIArena.Show_List_Max; i++)
        {
            into.Add(rows[i]);
        }
    }
}
