using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// A recycled list of rows that a screen reloads from its own data: the rows, the scroller's registration on the first
/// load and a reload after it. The screen's list supplies the line view and which rows it shows.
/// </summary>
public abstract class RecycledListController<TData> : Component, IUiListSource
    where TData : class
{
    public UiRecyclingList? scroller;
    public int numberOfCellsPerRow = 1;
    public float cellViewSize;

    protected readonly List<TData> _data;

    private bool _registered;

    protected RecycledListController(float lineSize, int capacity)
    {
        cellViewSize = lineSize;
        _data = new List<TData>(capacity);
    }

    public IReadOnlyList<TData> Rows => _data;

    public int ItemCount => _data.Count;

    public float GetLineSize(int line) => cellViewSize;

    /// <summary>The size every line is fixed at, or -1 when the scroller asks each line.</summary>
    protected virtual float FixedLineSize => -1f;

    public abstract RectTransform CreateView(RectTransform content);

    public abstract void BindView(RectTransform view, int item);

    /// <summary>Adds the rows this list shows, in the order it shows them.</summary>
    protected abstract void Collect(List<TData> into);

    public void LoadData()
    {
        _data.Clear();
        Collect(_data);
        if (scroller is null)
        {
            return;
        }
        scroller.CellsPerLine = numberOfCellsPerRow;
        scroller.FixedLineSize = FixedLineSize;
        if (!_registered)
        {
            _registered = true;
            scroller.SetSource(this);
        }
        else
        {
            scroller.Reload();
        }
    }

    public void JumpToIndex(int index, float seconds = 1f) => scroller?.JumpToLine(index, seconds, EaseKind.OutSine);
}
