using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// A recycled list of rows that a screen reloads from its own data: the rows, <see cref="numberOfCellsPerRow"/> to a
/// line view, the lines' names, the scroller's registration on the first load and a reload after it. The screen's
/// list supplies the line view and which rows it shows.
/// </summary>
public abstract class RecycledListController<TData> : Component, IUiListSource
{
    public UiRecyclingList? scroller;
    public int numberOfCellsPerRow = 1;
    public float cellViewSize;

    protected readonly List<TData> _data;

    private readonly GridLines _lines = new();

    protected RecycledListController(float lineSize, int capacity)
    {
        cellViewSize = lineSize;
        _data = new List<TData>(capacity);
    }

    public IReadOnlyList<TData> Rows => _data;

    /// <summary>The line views: one per <see cref="numberOfCellsPerRow"/> rows.</summary>
    public int ItemCount => GridLines.LineCountOf(_data.Count, numberOfCellsPerRow);

    /// <summary>Whether the scroller has taken this list as its source.</summary>
    protected bool IsShown => _lines.IsRegistered;

    public virtual float GetLineSize(int line) => cellViewSize;

    public abstract RectTransform CreateView(RectTransform content);

    public abstract void BindView(RectTransform view, int item);

    /// <summary>Adds the rows this list shows, in the order it shows them.</summary>
    protected abstract void Collect(List<TData> into);

    /// <summary>Runs once the loaded rows are shown.</summary>
    protected virtual void OnLoaded()
    {
    }

    /// <summary>The rows collected again and shown from the top.</summary>
    public void LoadData()
    {
        _data.Clear();
        Collect(_data);
        ShowRows();
        OnLoaded();
    }

    /// <summary>Shows the rows as they stand now from the top: registers the list on the first call, reloads after.</summary>
    protected void ShowRows() => _lines.Show(scroller, this, _data.Count, numberOfCellsPerRow);

    /// <summary>The name of line view <paramref name="line"/> ("Cell 5 to 9"), made when the rows were shown.</summary>
    protected string LineName(int line) => _lines.NameOf(line, numberOfCellsPerRow);

    public void JumpToIndex(int index, float seconds = 1f) => scroller?.JumpToLine(index, seconds, EaseKind.OutSine);
}
