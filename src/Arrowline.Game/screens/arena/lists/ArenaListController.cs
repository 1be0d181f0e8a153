using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The shape both arena lists share: one display-only row per line, 160 high, rows read from the canvas at each load.</summary>
public abstract class ArenaListController<TData> : Component, IUiListSource
    where TData : class
{
    public const float LineSize = 160f;

    public UIArena? parent;
    public UiRecyclingList? scroller;
    public int numberOfCellsPerRow = 1;
    public float cellViewSize = LineSize;

    protected List<TData> _data = [];

    private bool _registered;

    public IReadOnlyList<TData> Rows => _data;

    public int ItemCount => _data.Count;

    public float GetLineSize(int line) => cellViewSize;

    public abstract RectTransform CreateView(RectTransform content);

    public abstract void BindView(RectTransform view, int item);

    /// <summary>The rows this list shows, read from the canvas.</summary>
    protected abstract void Collect(List<TData> into);

    public void LoadData()
    {
        var rows = new List<TData>();
        if (parent is not null)
        {
            Collect(rows);
        }
        _data = rows;
        if (scroller is null)
        {
            return;
        }
        if (!_registered)
        {
            _registered = true;
            scroller.CellsPerLine = numberOfCellsPerRow;
            scroller.FixedLineSize = cellViewSize;
            scroller.SetSource(this);
        }
        else
        {
            scroller.Reload();
        }
    }

    public void JumpToIndex(int index) => scroller?.JumpToLine(index, 1f, EaseKind.OutSine);
}
