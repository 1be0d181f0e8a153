using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One drawn row of a ladder list; a line past the last row hides its cell.</summary>
public abstract class LadderRowCell<TRow, TController> : Component
    where TRow : class
    where TController : class
{
    public SceneObject? container;

    protected TRow? _data;
    protected TController? _controller;

    public int DataIndex { get; private set; }

    public TRow? Data => _data;

    public TController? Controller => _controller;

    /// <summary>The row's name, which its container takes so that tests and taps find it.</summary>
    protected abstract string RowName(TRow row);

    /// <summary>Tells the row which cell draws it, so that a change to the row redraws the cell.</summary>
    protected abstract void Link(TRow row);

    public abstract void Refresh();

    public void SetData(int dataIndex, TRow? row, TController? controller)
    {
        container?.SetActive(row is not null);
        if (row is null)
        {
            _data = null;
            return;
        }
        if (container is not null)
        {
            container.Name = RowName(row);
        }
        DataIndex = dataIndex;
        _data = row;
        _controller = controller;
        Link(row);
        Refresh();
    }
}

/// <summary>One line of a ladder list: its cells side by side, cell k showing row start + k.</summary>
public abstract class LadderLineView<TRow, TCell, TController> : Component
    where TRow : class
    where TCell : LadderRowCell<TRow, TController>
    where TController : class
{
    public TCell?[] rowCellViews = Array.Empty<TCell?>();

    public void SetData(List<TRow> rows, int start, TController controller)
    {
        ArgumentNullException.ThrowIfNull(rows);
        for (int k = 0; k < rowCellViews.Length; k++)
        {
            int index = start + k;
            rowCellViews[k]?.SetData(index, index < rows.Count ? rows[index] : null, controller);
        }
    }
}
