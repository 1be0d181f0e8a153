/*
 * Hands one recycled line its slice of the shared day list: start 20 fills five cells with indexes
 * 20 to 24, and an index past the end passes null.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One line of five days of the 25-day bonus.</summary>
public sealed class CellView_Thousand : Component
{
    public RowCell_Thousand?[] rowCellViews = Array.Empty<RowCell_Thousand?>();

    public void SetData(List<Data_Thousand> rows, int start)
    {
        ArgumentNullException.ThrowIfNull(rows);
        for (int k = 0; k < rowCellViews.Length; k++)
        {
            int index = start + k;
            rowCellViews[k]?.SetData(index, index < rows.Count ? rows[index] : null);
        }
    }
}
