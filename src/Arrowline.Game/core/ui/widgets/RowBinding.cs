using System.Diagnostics.CodeAnalysis;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>A row model that remembers the cell drawing it, so that a change to the row redraws that cell.</summary>
public interface IRowModel<TCell>
    where TCell : class
{
    TCell? Cell { get; set; }
}

/// <summary>
/// What a grid cell holds of its row: the row, its index, the click callback and the row's link back to the cell.
/// The cell keeps its own order of showing and hiding its container around it.
/// </summary>
public struct RowBinding<TRow, TCell>
    where TRow : class, IRowModel<TCell>
    where TCell : class
{
    private Action<TRow>? _onAction;

    public int DataIndex { get; private set; }

    public TRow? Data { get; private set; }

    /// <summary>
    /// Takes the row and links it to the cell; with none it hides <paramref name="container"/> when given and lets go
    /// of the row, keeping the index and callback.
    /// </summary>
    public bool Take(int dataIndex, [NotNullWhen(true)] TRow? row, Action<TRow>? callback, TCell cell, SceneObject? container = null)
    {
        if (row is null)
        {
            container?.SetActive(false);
            Data = null;
            return false;
        }
        DataIndex = dataIndex;
        Data = row;
        _onAction = callback;
        row.Cell = cell;
        return true;
    }

    /// <summary>
    /// Unlinks the row the cell held while it still points at the cell (a reused cell must not redraw for it), then
    /// takes the new row or none with its index and callback.
    /// </summary>
    public void Replace(int dataIndex, TRow? row, Action<TRow>? callback, TCell cell)
    {
        if (Data is { } previous && ReferenceEquals(previous.Cell, cell))
        {
            previous.Cell = null;
        }
        DataIndex = dataIndex;
        Data = row;
        _onAction = callback;
        if (row is not null)
        {
            row.Cell = cell;
        }
    }

    /// <summary>Runs the click callback with the row, when there is one.</summary>
    public readonly void Click()
    {
        if (Data is { } row)
        {
            _onAction?.Invoke(row);
        }
    }
}
