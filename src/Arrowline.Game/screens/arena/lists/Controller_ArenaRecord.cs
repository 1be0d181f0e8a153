/*
 * Feeds the battle-log list: Collect takes the canvas's records uncut and in the order given,
 * CreateView builds a line, and BindView hands a record to its cell.
 */
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The battle-log list: every row of the canvas, youngest first.</summary>
public sealed class Controller_ArenaRecord : ArenaListController<Data_ArenaRecord>
{
    public override RectTransform CreateView(RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return ArenaListLayout.RecordLine(content.SceneObject).GetComponent<RectTransform>()!;
    }

    public override void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        // Indexes beyond the collected records bind null, and the cell then hides its box.
        view.GetComponent<RowCell_ArenaRecord>()?.SetData(item, item < _data.Count ? _data[item] : null);
    }

    protected override void Collect(List<Data_ArenaRecord> into)
    {
        if (parent is not null)
        {
            into.AddRange(parent.GetRecordData());
        }
    }
}
