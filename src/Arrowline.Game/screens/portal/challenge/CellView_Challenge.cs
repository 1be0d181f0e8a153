using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One line of the challenge list.</summary>
public sealed class CellView_Challenge : Component
{
    public RowCell_Challenge?[] rowCellViews = Array.Empty<RowCell_Challenge?>();

    public void SetData(List<Data_Challenge> rows, int start, Controller_Challenge controller)
    {
        ArgumentNullException.ThrowIfNull(rows);
        for (int k = 0; k < rowCellViews.Length; k++)
        {
            int index = start + k;
            rowCellViews[k]?.SetData(index, index < rows.Count ? rows[index] : null, controller);
        }
    }
}
