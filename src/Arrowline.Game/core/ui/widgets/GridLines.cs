using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>A cell of a grid list: shows one row model, or hides with none.</summary>
public interface IGridCell<TRow>
    where TRow : class
{
    void SetData(int dataIndex, TRow? row, Action<TRow>? callback);
}

/// <summary>One line of a grid list: its cells side by side, cell k showing row start + k.</summary>
public abstract class GridLineView<TRow, TCell> : Component
    where TRow : class
    where TCell : Component, IGridCell<TRow>
{
    public TCell?[] rowCellViews = Array.Empty<TCell?>();

    /// <summary>Cells past the end of the rows hide.</summary>
    public void SetData(List<TRow> rows, int start, Action<TRow>? callback)
    {
        ArgumentNullException.ThrowIfNull(rows);
        for (int k = 0; k < rowCellViews.Length; k++)
        {
            int index = start + k;
            rowCellViews[k]?.SetData(index, index < rows.Count ? rows[index] : null, callback);
        }
    }
}

/// <summary>
/// What every grid list shares: lines of a fixed number of cells, their names ("Cell 5 to 9") made when rows load so
/// that binding a line while scrolling makes no strings, and the one-time registration of the list's data source.
/// </summary>
public sealed class GridLines
{
    private static readonly Color SelectionTint = new(0.96f, 0.76f, 0.25f, 0.25f);

    private string[] _names = Array.Empty<string>();
    private bool _registered;

    public bool IsRegistered => _registered;

    public static int LineCountOf(int rows, int cellsPerLine) => rows <= 0 ? 0 : (rows + cellsPerLine - 1) / Math.Max(1, cellsPerLine);

    /// <summary>A line of <paramref name="cells"/> slots, each filled by <paramref name="buildCell"/>, bound by its line view.</summary>
    public static SceneObject BuildLine<TView, TRow, TCell>(SceneObject parent, int cells, float lineSize, float margin, Func<SceneObject, TCell> buildCell)
        where TView : GridLineView<TRow, TCell>, new()
        where TRow : class
        where TCell : Component, IGridCell<TRow> =>
        BuildLine<TView, TRow, TCell>(parent, cells, lineSize, margin, margin, buildCell);

    /// <summary>The same with the slots inset by <paramref name="marginX"/> at the sides and <paramref name="marginY"/> above and below.</summary>
    public static SceneObject BuildLine<TView, TRow, TCell>(SceneObject parent, int cells, float lineSize, float marginX, float marginY, Func<SceneObject, TCell> buildCell)
        where TView : GridLineView<TRow, TCell>, new()
        where TRow : class
        where TCell : Component, IGridCell<TRow>
    {
        ArgumentNullException.ThrowIfNull(buildCell);
        SceneObject line = UiBuild.Element(parent, "Line", Vector2.Zero, new Vector2(0f, lineSize));
        TView view = line.AddComponent<TView>();
        view.rowCellViews = new TCell?[cells];
        for (int k = 0; k < cells; k++)
        {
            CellSlot(line, k, cells, marginX, marginY, out SceneObject slot);
            view.rowCellViews[k] = buildCell(slot);
        }
        return line;
    }

    /// <summary>The tap target of a cell: a slate card over its slot, shown only while the cell holds a row.</summary>
    public static SceneObject Card(SceneObject slot, Action onClick)
    {
        SceneObject card = UiBuild.Stretch(slot, "Card");
        UiBuild.Panel(card, UiStyle.Slate);
        card.AddComponent<QVButton>().Clicked += onClick;
        return card;
    }

    /// <summary>The slot of cell k of a line of <paramref name="cells"/>: its share of the line, inset by the margin.</summary>
    public static RectTransform CellSlot(SceneObject line, int k, int cells, float margin, out SceneObject slot) =>
        CellSlot(line, k, cells, margin, margin, out slot);

    public static RectTransform CellSlot(SceneObject line, int k, int cells, float marginX, float marginY, out SceneObject slot)
    {
        ArgumentNullException.ThrowIfNull(line);
        slot = new SceneObject("Cell" + k.ToString(CultureInfo.InvariantCulture), line);
        RectTransform rect = slot.AddComponent<RectTransform>();
        // Stretch first: it sets the anchors to the whole line, and the cell takes its share of it after.
        rect.Stretch(marginX, marginY, marginX, marginY);
        rect.AnchorMin = new Vector2((float)k / cells, 0f);
        rect.AnchorMax = new Vector2((float)(k + 1) / cells, 1f);
        return rect;
    }

    /// <summary>
    /// A row filling its slot that is tapped as a whole, in <paramref name="colour"/>, with the gold-tinted selection
    /// mark over it (the caller shows the mark).
    /// </summary>
    public static SceneObject SelectableRow(SceneObject slot, Color colour, Action onClick, out SceneObject select)
    {
        SceneObject row = UiBuild.Stretch(slot, "Row");
        UiBuild.Panel(row, colour);
        row.AddComponent<QVButton>().Clicked += onClick;
        select = UiBuild.Stretch(row, "Select");
        UiBuild.Panel(select, SelectionTint).RaycastTarget = false;
        return row;
    }

    public string NameOf(int line, int cellsPerLine) => line < _names.Length ? _names[line] : Name(line * cellsPerLine, cellsPerLine);

    /// <summary>Names the lines of <paramref name="rows"/> rows and shows the list from its start.</summary>
    public void Show(UiRecyclingList? scroller, IUiListSource source, int rows, int cellsPerLine)
    {
        int lines = LineCountOf(rows, cellsPerLine);
        if (_names.Length < lines)
        {
            Array.Resize(ref _names, lines);
        }
        for (int line = 0; line < lines; line++)
        {
            _names[line] ??= Name(line * cellsPerLine, cellsPerLine);
        }
        if (scroller is null)
        {
            return;
        }
        scroller.CellsPerLine = 1;
        scroller.FixedLineSize = -1f;
        if (!_registered)
        {
            _registered = true;
            scroller.SetSource(source);
        }
        else
        {
            scroller.Reload();
        }
    }

    private static string Name(int first, int cellsPerLine) =>
        "Cell " + first.ToString(CultureInfo.InvariantCulture) + " to " + (first + cellsPerLine - 1).ToString(CultureInfo.InvariantCulture);
}
