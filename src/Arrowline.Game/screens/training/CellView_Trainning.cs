using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One line of the training list.</summary>
public sealed class CellView_Trainning : Component
{
    public RowCell_Trainning?[] rowCellViews = Array.Empty<RowCell_Trainning?>();

    public void SetData(List<Data_Trainning> rows, int start, Action<Data_Trainning>? callback)
    {
        ArgumentNullException.ThrowIfNull(rows);
        for (int k = 0; k < rowCellViews.Length; k++)
        {
            int index = start + k;
            rowCellViews[k]?.SetData(index, index < rows.Count ? rows[index] : null, callback);
        }
    }
}
